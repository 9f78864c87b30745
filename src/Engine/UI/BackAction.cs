using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>What Escape or the pad's east button does while this object is up: the topmost one runs (a card's "back").</summary>
public sealed class BackAction : Behaviour
{
    // Only the order of one world's actions matters; worlds on other threads take numbers too.
    private static long _shown;

    public List<Action> OnBack { get; } = new();

    /// <summary>When it last came up; the latest one is on top.</summary>
    internal long ShownAt { get; private set; }

    protected override void OnEnable()
    {
        ShownAt = Interlocked.Increment(ref _shown);
        SceneObject.World.GetSystem<UiSystem>().Focus.Register(this);
    }

    protected override void OnDisable() => SceneObject.World.GetSystem<UiSystem>().Focus.Unregister(this);

    internal void Run()
    {
        int n = OnBack.Count;
        for (int i = 0; i < n && i < OnBack.Count; i++)
        {
            try { OnBack[i](); }
            catch (Exception e) { Diagnostics.Log.Exception(e); }
        }
    }
}
