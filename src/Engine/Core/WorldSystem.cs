namespace RunwayAgent.Engine.Core;

/// <summary>
/// A subsystem attached to a world (physics, tweens, UI, ...), created on first use through
/// <see cref="World.GetSystem{T}"/>. The frame loop calls it at fixed points.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>
    /// Frame step 1, once the input snapshot is taken: lets the UI take a press
    /// (<see cref="Input.InputState.PointerConsumed"/>) before any game code sees it.
    /// </summary>
    protected internal virtual void InputReady() { }

    /// <summary>Frame step 4, after the physics hooks and physics-step sequences.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Frame step 7.</summary>
    protected internal virtual void FrameStep(float dt, float unscaledDt) { }

    /// <summary>Before the physics hooks of each step, and before queries: follow moved objects.</summary>
    protected internal virtual void BeforePhysicsStep() { }

    /// <summary>A component joined an object.</summary>
    protected internal virtual void ComponentAdded(Component component) { }

    /// <summary>A component left (object destroyed or component removed).</summary>
    protected internal virtual void ComponentRemoved(Component component) { }

    /// <summary>An object changed layer, parent or activation.</summary>
    protected internal virtual void ObjectChanged(SceneObject obj) { }

    /// <summary>Frame step 10, after destroyed objects are removed.</summary>
    protected internal virtual void FrameEnd() { }
}
