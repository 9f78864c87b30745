namespace RunwayAgent.Engine.Core;

/// <summary>Game-facing scene loading: by name, taking effect after the current frame.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => World.Require().ActiveSceneName;
    public static void LoadScene(string name) => World.Require().LoadScene(name);
}
