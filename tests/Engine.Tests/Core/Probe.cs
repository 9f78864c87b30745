/*
 * Supplies the behaviours that the lifecycle, scene and scheduler tests attach to objects in order
 * to observe the engine. Probe writes down its hooks and can run a test's delegate from Start or
 * Update, while Timed offers methods to call by name and a coroutine, all writing to a log.
 */
using System.Collections;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal, as "name.Hook".</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Starts as a private list, so a probe works without a shared journal; tests that compare
    /// several probes replace it.
    /// </summary>
    public List<string> Journal = new();
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;

    private void Note(string hook) => Journal.Add(SceneObject.Name + "." + hook);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour with timed work for the scheduler tests.</summary>
internal class Timed : Behaviour
{
    public List<string> Log = new();
    public int Calls;

    public void Ping() { Calls++; Log.Add("Ping@" + Time.FrameCount); }
    public void First() => Log.Add("First");
    public void Second() => Log.Add("Second");
    public void Third() => Log.Add("Third");

    /// <summary>
    /// With count 3 it logs step0 to step2, then end and finally. If it is disposed while waiting
    /// at the yield, only finally is added, which tells a stopped run from a finished one.
    /// </summary>
    public IEnumerator Steps(object? wait, int count = 3)
    {
        try
        {
            for (int i = 0; i < count; i++)
            {
                Log.Add("step" + i + "@" + Time.FrameCount);
                yield return wait;
            }
            Log.Add("end@" + Time.FrameCount);
        }
        finally
        {
            Log.Add("finally");
        }
    }
}
