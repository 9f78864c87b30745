namespace RunwayAgent.Engine.Core;

/// <summary>The one liveness test for engine objects: none and destroyed both count as gone.</summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? o) => o != null && !o.Destroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.Removed && !c.SceneObject.Destroyed;
}
