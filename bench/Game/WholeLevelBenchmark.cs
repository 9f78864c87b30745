using System.Diagnostics;
using System.Globalization;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Bench.Game;

/// <summary>
/// The headless frame-time benchmark: the real game, driven by the built-in player, over whole levels
/// (start screen, the run, a guard, the swim, the boss fight, the end screens, the reload), at a fixed 60 Hz
/// step. It first plays levels until the JIT has settled, then times every frame of the next levels
/// and reports per phase the median, 99th percentile and worst logic time, the bytes allocated per
/// frame and the collections that ran; and the time of each reload while warming up (cold). The store
/// writes to a temporary folder, as in a real run, or with <c>--memory-store</c> keeps the values in
/// memory only, which separates the cost of saving from the game's own.
/// With <c>--alloc-sites</c> it also lists, per phase, what allocated in the measured levels (which hook,
/// delayed call, sequence or tween callback of which type), the probe's checks adding a little to every time.
/// <code>dotnet run -c Release --project bench -- --game [--warmup-levels N] [--levels N] [--seed N] [--memory-store] [--alloc-sites]</code>
/// With <c>--scaled K,K,...</c> it plays scaled copies of the last level instead (<see cref="ScaledLevelBenchmark"/>).
/// </summary>
public static class WholeLevelBenchmark
{
    private const float Step = 1f / 60f;
    private const int MaxFramesPerLevel = 60 * 60 * 3; // a level that takes longer is stuck

    public enum Phase { Start, Run, Guard, Swim, Boss, End, Reload }

    public static int Run(string[] args)
    {
        if (args.Contains("--scaled")) return ScaledLevelBenchmark.Run(args);
        int warmup = Option(args, "--warmup-levels", 4);
        int levels = Option(args, "--levels", 3);
        int seed = Option(args, "--seed", 1);
        bool memoryStore = args.Contains("--memory-store");
        bool allocSites = args.Contains("--alloc-sites");

        Log.ConsoleOutput = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "runway-agent-level-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        Application.DataDirectory = dataDir;
        Application.IsPlaying = true;
        var store = memoryStore ? new PreferenceStore() : new PreferenceStore(dataDir);
        PlayerPrefs.Store = store;
        try
        {
            using var world = new World(new DefaultWorldServices(seed), new AutoplayInputSource());
            world.InputState.SetScreenSize(540, 960);
            GameScenes.Register(world);

            var samples = new List<(Phase Phase, long Ticks, long Bytes, int Gcs)>();
            var cold = new List<(Phase Phase, long Ticks, long Bytes, int Gcs)>();
            var run = new LevelRun(world);
            for (int i = 0; i < warmup; i++) run.PlayLevel(cold);
            var sites = new Dictionary<Phase, Dictionary<AllocationProbe.Site, long>>();
            if (allocSites)
            {
                AllocationProbe.Enabled = true;
                AllocationProbe.Drain(new());
                run.Sites = sites;
            }
            for (int i = 0; i < levels; i++) run.PlayLevel(samples);
            AllocationProbe.Enabled = false;
            if (Log.ExceptionCount > 0 || Log.ErrorCount > 0)
                Console.WriteLine($"warning: the run logged {Log.ExceptionCount} exceptions and {Log.ErrorCount} errors");
            Console.WriteLine(memoryStore ? "Store: in memory." : "Store: prefs.json in a temporary folder.");
            Print(samples, warmup, levels);
            if (allocSites) PrintSites(sites, levels);
            Console.WriteLine("Reloads while warming up (cold), ms: " + string.Join(", ",
                cold.Where(s => s.Phase == Phase.Reload).Select(s => (s.Ticks * 1000.0 / Stopwatch.Frequency).ToString("F2", CultureInfo.InvariantCulture))));
            return 0;
        }
        finally
        {
            store.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Plays from one reload to the next, the reload frame included.</summary>
    internal sealed class LevelRun(World world, int maxFrames = MaxFramesPerLevel) : IFrameHooks
    {
        private MovementController? _movement;
        private readonly List<Guard> _guards = new();
        private GameManager? _game;
        private bool _started;

        /// <summary>The frame that built the world's first level (the start-up scene's hand-over to "Game").</summary>
        public long FirstBuildTicks { get; private set; }

        /// <summary>When set, each frame's allocations by site are added up here under the frame's phase.</summary>
        public Dictionary<Phase, Dictionary<AllocationProbe.Site, long>>? Sites { get; set; }

        private void ChargeSites(Phase phase)
        {
            if (Sites == null) return;
            if (!Sites.TryGetValue(phase, out var into)) Sites[phase] = into = new();
            AllocationProbe.Drain(into);
        }

        private List<(Phase, long, long, int)>? _samples;
        private bool _levelDone;
        private int _gcs;
        private long _bytes, _t0;

        public void PlayLevel(List<(Phase, long, long, int)>? samples)
        {
            _samples = samples;
            _levelDone = false;
            FrameLoop.Run(world, this);
            if (_levelDone) return;
            string where = _movement is { } her && her.IsAlive() ? $" at z {her.Transform.Position.Z:F1}" : "";
            string stuckIn = _game != null ? PhaseNow().ToString() : "before the game";
            throw new InvalidOperationException($"A level took more than {maxFrames} frames; the built-in player is stuck ({stuckIn}{where}).");
        }

        public bool KeepGoing(World w, int frame) => frame < maxFrames;

        public float NextStep(World w, int frame) => Step;

        // Each frame is timed from here to the end of its last step.
        public void BeforeFrame(World w, int frame, float step)
        {
            _gcs = GC.CollectionCount(0);
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _t0 = Stopwatch.GetTimestamp();
        }

        public bool AfterFrame(World w, int frame)
        {
            long ticks = Stopwatch.GetTimestamp() - _t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
            int gcs = GC.CollectionCount(0) - _gcs;

            // A world made after another may still see the last one's manager, gone with it.
            var manager = GameManager.Instance is { } m && m.IsAlive() ? m : null;
            bool reloaded = !ReferenceEquals(manager, _game);
            if (reloaded)
            {
                bool first = _game == null && world.ActiveSceneName == GameScenes.Game;
                if (first) FirstBuildTicks = ticks;
                _game = manager;
                _movement = world.FindObjectOfType<MovementController>();
                _guards.Clear();
                world.FindObjectsOfType(_guards);
                _started = false;
                // The start-up scene's hand-over to "Game" is not a level's reload.
                if (_game != null && !first)
                {
                    ChargeSites(Phase.Reload);
                    _samples?.Add((Phase.Reload, ticks, bytes, gcs));
                    _levelDone = true;
                    return false;
                }
                return true;
            }
            if (_game == null) return true;
            var phase = PhaseNow();
            ChargeSites(phase);
            _samples?.Add((phase, ticks, bytes, gcs));
            return true;
        }

        private Phase PhaseNow()
        {
            var game = _game!;
            if (game.GameStarted) _started = true;
            else return _started ? Phase.End : Phase.Start;
            foreach (var guard in _guards)
                if (guard.IsAlive() && guard.Engaging) return Phase.Guard;
            if (!MovementLimitation.CanMove) return Phase.Boss;
            return _movement is { OnWater: true } ? Phase.Swim : Phase.Run;
        }
    }

    private static void Print(List<(Phase Phase, long Ticks, long Bytes, int Gcs)> samples, int warmup, int levels)
    {
        Console.WriteLine($"Whole levels, headless at 60 Hz: {levels} levels measured after {warmup} to warm up; logic time per frame.");
        // Bytes: the mean per frame, the share of frames that allocate at all (events such as a pick-up
        // or a new tween), and the most one frame allocated.
        Console.WriteLine($"{"phase",-8} {"frames",7} {"median ms",10} {"p99 ms",8} {"worst ms",9} {"B/frame",9} {"allocating",10} {"worst B",9} {"GCs",4}");
        foreach (var phase in Enum.GetValues<Phase>())
        {
            var rows = samples.Where(s => s.Phase == phase).ToList();
            if (rows.Count == 0) continue;
            var ms = rows.Select(r => r.Ticks * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            double bytes = rows.Average(r => (double)r.Bytes);
            double allocating = rows.Count(r => r.Bytes > 0) * 100.0 / rows.Count;
            long worstBytes = rows.Max(r => r.Bytes);
            int gcs = rows.Sum(r => r.Gcs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{phase,-8} {rows.Count,7} {Percentile(ms, 0.5),10:F3} {Percentile(ms, 0.99),8:F3} {ms[^1],9:F3} {bytes,9:F0} {allocating,9:F1}% {worstBytes,9} {gcs,4}"));
        }
    }

    private static void PrintSites(Dictionary<Phase, Dictionary<AllocationProbe.Site, long>> sites, int levels)
    {
        Console.WriteLine($"What allocated, bytes per level (mean of {levels}), most first:");
        foreach (var (phase, bySite) in sites.OrderBy(p => p.Key))
        {
            if (bySite.Count == 0) continue;
            Console.WriteLine($"  {phase}:");
            foreach (var (site, bytes) in bySite.OrderByDescending(p => p.Value).Take(phase == Phase.Reload ? 8 : 25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {bytes / (double)levels,10:F0}  {site}"));
        }
    }

    internal static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    internal static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
