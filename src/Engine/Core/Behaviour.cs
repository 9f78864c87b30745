using System.Collections;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// A component with an <see cref="Enabled"/> flag and lifecycle hooks, called by the frame loop:
/// <list type="bullet">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (even if disabled).</item>
/// <item><see cref="OnEnable"/>: after Awake, and each time the behaviour becomes enabled and active in the hierarchy.</item>
/// <item><see cref="OnDisable"/>: on the way out (disabled, deactivated, destroyed).</item>
/// <item><see cref="Start"/>: once, before the first physics step or frame update, only once enabled.</item>
/// <item><see cref="FixedUpdate"/> each physics step, <see cref="Update"/> each frame, <see cref="LateUpdate"/> after all updates,
/// <see cref="OnGUI"/> on the immediate-mode GUI pass, <see cref="OnApplicationPause"/> on pause and resume.</item>
/// </list>
/// Every hook runs inside a guard: an exception ends only that hook and is logged.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool EnabledFlag = true;
    internal bool Awoken;
    internal bool OnEnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal HookMask Hooks;

    // Its type's place in the world's frame order; -1 when the table does not list it.
    internal int OrderRank = -1;

    /// <summary>Its frame hooks serve only the picture (<see cref="PictureOnlyAttribute"/>).</summary>
    internal bool PictureOnly;

    /// <summary>Left out of the hook lists while far from the world's focus (see <see cref="SleepWhenFar"/>).</summary>
    internal bool Asleep;

    internal bool IsSleeper;

    /// <summary>
    /// Lets the frame loop leave out this behaviour's physics-step, frame and after-frame hooks (and its GUI
    /// pass) while its object stands farther than <paramref name="reach"/> from the world's focus
    /// (<see cref="World.Focus"/>, her in the game), so that what waits far ahead or behind costs nothing.
    /// The behaviour promises that its hooks change nothing while that far (an item that only watches for
    /// her within a radius); a margin covers what she travels in a frame. The place is the object's when
    /// it fell asleep: a sleeper that something else moves while asleep is woken where it was. Timed work,
    /// enabling and destruction go on as always.
    /// </summary>
    protected void SleepWhenFar(float reach) => SceneObject.World.AddSleeper(this, reach);

    /// <summary>The behaviour's own switch; hooks run only when it is on and the object is active.</summary>
    public bool Enabled
    {
        get => EnabledFlag;
        set
        {
            if (EnabledFlag == value) return;
            EnabledFlag = value;
            if (!IsAttached) return;
            SceneObject.World.LayoutVersion++;
            SceneObject.World.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledFlag && IsAttached && SceneObject.ActiveInHierarchy;

    /// <summary>Kept current on every state change so the frame loop reads one flag per behaviour.</summary>
    internal bool RunFlag;

    internal void UpdateRunFlag() => RunFlag = Started && OnEnableCalled && !Removed && IsAttached && !SceneObject.Destroyed && !Asleep;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnDestroy() { }

    // The frame loop calls the hooks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnDestroy() => OnDestroy();

    // Timed work hangs off its owner.

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="seconds"/> of game time. Runs while disabled; ends when the object is destroyed.
    /// </summary>
    public DelayedCall Invoke(string methodName, float seconds) =>
        SceneObject.World.Scheduler.Invoke(this, methodName, seconds);

    public void CancelInvoke(string methodName) => SceneObject.World.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => SceneObject.World.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => SceneObject.World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => SceneObject.World.Scheduler.Start(this, routine);

    /// <summary>Stops the sequence if it still runs; an ended or stale handle, or none, stops nothing.</summary>
    public void StopCoroutine(Sequence? sequence) { if (sequence is { } s) SceneObject.World.Scheduler.Stop(s); }
    public void StopAllCoroutines() => SceneObject.World.Scheduler.StopAll(this);
}

[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
    Pause = 16,
    PictureOnly = 32,
}
