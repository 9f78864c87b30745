using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Tests.Character;

/// <summary>
/// Common ground of the character's tests: an in-memory preference store, the class-wide fields
/// reset, a world with the hub and the game state, and a log capture.
/// </summary>
public abstract class CharacterTest : IDisposable
{
    protected readonly World W;
    protected readonly LogCapture Logged;
    protected ActionsManager Hub = null!;
    protected GameManager Game = null!;

    protected CharacterTest()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        // Made after the reset: the log's hooks are the host's.
        Logged = new LogCapture();
        W = new World(new FixedWorldServices());
        W.Build(() =>
        {
            var managers = new SceneObject("Managers");
            Hub = new SceneObject("ActionsManager", managers).AddComponent<ActionsManager>();
            Game = new SceneObject("GameManager", managers).AddComponent<GameManager>();
        });
    }

    public virtual void Dispose()
    {
        Logged.Dispose();
        W.Dispose();
        ProcessState.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A run in progress, as after the first tap.</summary>
    protected void StartRun()
    {
        Game.CanStartGame = true;
        Game.StartGame();
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) W.Frame(1 / 60f);
    }

    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    protected sealed class LogCapture : IDisposable
    {
        public List<(string Message, LogKind Kind)> Lines { get; } = new();

        public LogCapture() => Log.MessageReceivedThreaded += OnLog;

        private void OnLog(string message, string stackTrace, LogKind kind)
        {
            lock (Lines) Lines.Add((message, kind));
        }

        public IEnumerable<string> Errors => Lines.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Message);

        public void Dispose() => Log.MessageReceivedThreaded -= OnLog;
    }
}

/// <summary>A collector that counts its hooks.</summary>
public sealed class CountingCollector : Collector
{
    public readonly List<Collectable?> Collected = new();
    public readonly List<Collectable?> Used = new();

    public override void OnCollected(Collectable? item) => Collected.Add(item);
    public override void OnUsed(Collectable? item) => Used.Add(item);
}

/// <summary>An item that counts its hooks.</summary>
public sealed class CountingItem : Collectable
{
    public int UsedCalls, UnCollectableCalls, OutOfWeightCalls;

    public bool IsUsed => used;
    public bool IsWaiting => waitFor;

    protected override void ItemUsed() => UsedCalls++;
    protected override void ItemUnCollectable() => UnCollectableCalls++;
    protected override void ItemOutOfWeight() => OutOfWeightCalls++;
}
