namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>On a built level's root: the tip its template gives for the start card.</summary>
    public sealed class LevelTip : Behaviour
    {
        public string? tip;
    }
}
