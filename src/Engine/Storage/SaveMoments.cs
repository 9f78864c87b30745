namespace RunwayAgent.Engine.Storage;

/// <summary>
/// The moments the progress goes to disk besides its coalesced writes, as the world meets them: the
/// world says when, the preference store writes.
/// </summary>
internal static class SaveMoments
{
    /// <summary>A scene ends: what was won in it is written now, off the game thread.</summary>
    public static void SceneEnds() => PlayerPrefs.Store.RequestSave();

    /// <summary>
    /// The application is paused (it may then be ended without another word) or the world ends: what
    /// is pending is written now, on the calling thread.
    /// </summary>
    public static void MayEnd() => PlayerPrefs.Save();
}
