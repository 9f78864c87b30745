namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The look around a level's track, named by its template's "theme": the campaign moves from a
    /// pastel morning through the seaside, the park and the sunset to a night in town and the gala.
    /// </summary>
    public enum SceneryTheme
    {
        Pastel,
        Seaside,
        Garden,
        Sunset,
        Night,
        Gala,
    }
}
