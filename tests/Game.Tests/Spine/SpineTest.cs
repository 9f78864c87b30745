using System.Text.Json;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Spine;

/// <summary>
/// Common ground of the spine's tests: a fresh data folder, an in-memory preference store, the
/// class-wide fields reset, and helpers for level templates and the service records.
/// </summary>
public abstract class SpineTest : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "ra-spine-" + Guid.NewGuid().ToString("N"));

    protected SpineTest()
    {
        // The game's console starts with the kept lines: only this test's (the reset clears them).
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(Dir);
        Application.DataDirectory = Dir;
    }

    public virtual void Dispose()
    {
        ProcessState.Reset();
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Points the resource folder "Levels" at a fresh folder holding these templates, in this order.</summary>
    protected string UseLevels(params string[] templates)
    {
        string root = Path.Combine(Dir, "Resources");
        string levels = Path.Combine(root, "Levels");
        if (Directory.Exists(levels)) Directory.Delete(levels, true);
        Directory.CreateDirectory(levels);
        for (int i = 0; i < templates.Length; i++) File.WriteAllText(Path.Combine(levels, $"level_{i:00}.json"), templates[i]);
        Resources.Root = root;
        return levels;
    }

    /// <summary>The smallest valid template: one stretch of running ground of this length, and its boss at the end.</summary>
    protected static string Track(float length = 20) =>
        $$"""{ "track": [ { "kind": "Running", "length": {{length}} } ], "things": [ { "kind": "Boss", "at": [0, 0, {{length - 12}}] } ] }""";

    protected static string[] Tracks(int count) => Enumerable.Range(0, count).Select(i => Track(20 + i)).ToArray();

    /// <summary>A world whose only scene, "Game", holds the managers object (hub, game state, levels).</summary>
    protected static World ManagersWorld(IWorldServices? services = null, RunwayAgent.Engine.Input.IInputSource? input = null)
    {
        var w = new World(services ?? new FixedWorldServices(), input);
        w.RegisterScene(GameScenes.Game, world => ManagersBuilder.Build(new GameSceneContext(world)));
        return w;
    }

    /// <summary>Every line of analytics.jsonl so far.</summary>
    protected List<JsonElement> Records()
    {
        string path = Path.Combine(Dir, ServiceRecordLog.FileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    protected List<JsonElement> Records(string client, string call) =>
        Records().Where(r => r.GetProperty("client").GetString() == client && r.GetProperty("call").GetString() == call).ToList();

    /// <summary>An analytics manager started as the start-up scene starts it, kept across loads.</summary>
    protected static AnalyticsManager StartAnalytics(bool verbose = true)
    {
        AnalyticsManager manager = null!;
        World.Current!.Build(() =>
        {
            manager = new SceneObject("Service Managers").AddComponent<AnalyticsManager>();
            manager.managerName = "Analytics";
            manager.verboseLogging = verbose;
        });
        manager.Init();
        return manager;
    }

    /// <summary>Collects log lines while alive.</summary>
    protected sealed class LogCapture : IDisposable
    {
        public List<(string Message, LogKind Kind)> Lines { get; } = new();

        public LogCapture() => Log.MessageReceivedThreaded += OnLog;

        private void OnLog(string message, string stackTrace, LogKind kind)
        {
            lock (Lines) Lines.Add((message, kind));
        }

        public IEnumerable<string> Messages => Lines.Select(l => l.Message);
        public IEnumerable<string> Errors => Lines.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Message);

        public void Dispose() => Log.MessageReceivedThreaded -= OnLog;
    }
}

/// <summary>Random numbers from a fixed list (then from a seeded generator), to force level draws.</summary>
public sealed class ScriptedServices(params double[] draws) : IWorldServices
{
    private readonly Queue<double> _draws = new(draws);
    private readonly System.Random _rest = new(7);

    public double NextDouble() => _draws.Count > 0 ? _draws.Dequeue() : _rest.NextDouble();
    public DateTime Now => new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
}
