using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;
using Phase = RunwayAgent.Bench.Game.WholeLevelBenchmark.Phase;

namespace RunwayAgent.Bench.Game;

/// <summary>
/// Whether a level's cost follows what is near her or the level's size: a designer's template with k times
/// the things of the last shipped level on a track k times as long (see <see cref="Scaled"/>), played by the built-in player in a world of its own for each k. Prints per k the logic
/// time per frame of the run and the level's load (the frame that builds it: cold, the first in its world;
/// warm, the reload after the first win), and each as a ratio to k = 1.
/// <code>dotnet run -c Release --project bench -- --game --scaled 1,4,12 [--rounds N] [--seed N]</code>
/// </summary>
public static class ScaledLevelBenchmark
{
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--scaled");
        var ks = (i + 1 < args.Length ? args[i + 1] : "1,4,12").Split(',').Select(k => int.Parse(k, CultureInfo.InvariantCulture)).ToArray();
        int seed = WholeLevelBenchmark.Option(args, "--seed", 1);
        Log.ConsoleOutput = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
        string last = Directory.GetFiles(shipped, "*.json").Order(StringComparer.Ordinal).Last();
        string template = File.ReadAllText(last);

        int rounds = WholeLevelBenchmark.Option(args, "--rounds", 3);
        // The first worlds pay for compiling the game and for its hot code being compiled again: a round
        // of every k first, not counted, leaves every k of the counted rounds the same start.
        foreach (int k in ks.Prepend(1).Distinct()) Play(Scaled(template, k, out _, out _), k, seed);
        Console.WriteLine($"Scaled copies of {Path.GetFileName(last)}, headless at 60 Hz; a world of its own for each k, the ks in turn, {rounds} rounds.");
        Console.WriteLine("Ratios are to k = 1 of the same round; the last row of each k is the median of its rounds.");
        Console.WriteLine($"{"k",3} {"round",5} {"things",7} {"track",6} {"run frames",10} {"median ms",10} {"p99 ms",8} {"x k=1",6} {"cold load ms",13} {"x k=1",6} {"warm load ms",13} {"GCs",4}");
        Console.WriteLine("GCs: collections while the levels played (not in the frame that loads the next).");
        var all = new Dictionary<int, List<(Result R, double RunRatio, double LoadRatio)>>();
        var sizes = new Dictionary<int, (int Things, float Length)>();
        for (int round = 1; round <= rounds; round++)
        {
            Result? anchor = null;
            foreach (int k in ks.Prepend(1).Distinct())
            {
                var level = Scaled(template, k, out int things, out float length);
                sizes[k] = (things, length);
                var r = Play(level, k, seed);
                anchor ??= r;
                double runRatio = r.RunMedian / anchor.Value.RunMedian, loadRatio = r.ColdLoad / anchor.Value.ColdLoad;
                (all.TryGetValue(k, out var list) ? list : all[k] = new()).Add((r, runRatio, loadRatio));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{k,3} {round,5} {things,7} {length,6:F0} {r.RunFrames,10} {r.RunMedian,10:F4} {r.RunP99,8:F4} {runRatio,6:F2} {r.ColdLoad,13:F2} {loadRatio,6:F2} {r.WarmLoad,13:F2} {r.Gcs,4}"));
            }
        }
        foreach (var (k, list) in all)
        {
            static double Median(IEnumerable<double> xs) { var a = xs.Order().ToArray(); return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{k,3} {"med",5} {sizes[k].Things,7} {sizes[k].Length,6:F0} {list[0].R.RunFrames,10} {Median(list.Select(x => x.R.RunMedian)),10:F4} {Median(list.Select(x => x.R.RunP99)),8:F4} {Median(list.Select(x => x.RunRatio)),6:F2} {Median(list.Select(x => x.R.ColdLoad)),13:F2} {Median(list.Select(x => x.LoadRatio)),6:F2} {Median(list.Select(x => x.R.WarmLoad)),13:F2} {list.Sum(x => x.R.Gcs),4}"));
        }
        return 0;
    }

    // A level's own limits (see the level parser): a track of at most 3000 units, water stretches of at most 100.
    private const float MaxTrack = 3000f;
    private const float MaxWater = 100f;

    /// <summary>
    /// The template with every stretch of its track <paramref name="k"/> times as long (as far as a level's
    /// limits let it: at k = 12, 9 times, and water stretches at most 100 units), and every thing on a stretch
    /// repeated k times along it, as if the stretch were laid k times and squeezed into its new length (so each
    /// stands on ground of its kind); the boss and the pallet once, at the far end. Whole copies of the track
    /// end to end would pass the limit of stretches. <paramref name="length"/> is the track's new length.
    /// </summary>
    internal static string Scaled(string json, int k, out int things, out float length)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var track = root["track"]!.AsArray();
        float trackStart = root["trackStart"]?.GetValue<float>() ?? -10f;
        var lengths = track.Select(t => t!["length"]!.GetValue<float>()).ToArray();
        var water = track.Select(t => t!["kind"]!.GetValue<string>() == "Water").ToArray();
        float stretch = MathF.Min(k, MathF.Floor(MaxTrack / lengths.Sum()));
        var newLengths = lengths.Select((l, i) => water[i] ? MathF.Min(l * stretch, MaxWater) : l * stretch).ToArray();
        var starts = new float[lengths.Length];
        var newStarts = new float[lengths.Length];
        for (int i = 1; i < starts.Length; i++)
        {
            starts[i] = starts[i - 1] + lengths[i - 1];
            newStarts[i] = newStarts[i - 1] + newLengths[i - 1];
        }
        var newThings = new JsonArray();
        foreach (var thing in root["things"]!.AsArray())
        {
            string kind = thing!["kind"]!.GetValue<string>();
            float z = thing["at"]![2]!.GetValue<float>() - trackStart;
            int s = Math.Max(0, Array.FindLastIndex(starts, start => start <= z));
            float within = z - starts[s];
            float squeeze = newLengths[s] / (k * lengths[s]);
            bool once = kind is "Boss" or "MoneyPallet";
            for (int j = once ? k - 1 : 0; j < k; j++)
            {
                var copy = thing.DeepClone().AsObject();
                copy["at"]![2] = trackStart + newStarts[s] + (within + j * lengths[s]) * squeeze;
                // A row keeps its spacing only on a stretch as long as k copies of it.
                if (copy["step"] is JsonArray step && squeeze < 1f) step[2] = step[2]!.GetValue<float>() * squeeze;
                newThings.Add(copy);
            }
        }
        for (int i = 0; i < track.Count; i++) track[i]!["length"] = newLengths[i];
        root["things"] = newThings;
        things = newThings.Count;
        length = newLengths.Sum();
        return root.ToJsonString();
    }

    private readonly record struct Result(int RunFrames, double RunMedian, double RunP99, double ColdLoad, double WarmLoad, int Gcs);

    private static Result Play(string levelJson, int k, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "runway-agent-scaled-bench-" + Guid.NewGuid().ToString("N"));
        string levels = Path.Combine(dataDir, "Resources", "Levels");
        Directory.CreateDirectory(levels);
        // Three copies, so the level after each win is the same one again.
        for (int n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(levels, $"level_{n:00}.json"), levelJson);
        string resources = Resources.Root;
        Resources.Root = Path.Combine(dataDir, "Resources");
        Application.DataDirectory = dataDir;
        Application.IsPlaying = true;
        using var store = new PreferenceStore(dataDir);
        PlayerPrefs.Store = store;
        try
        {
            using var world = new World(new DefaultWorldServices(seed), new AutoplayInputSource());
            world.InputState.SetScreenSize(540, 960);
            GameScenes.Register(world);
            var run = new WholeLevelBenchmark.LevelRun(world, maxFrames: 60 * 60 * 3 * k);
            var samples = new List<(Phase Phase, long Ticks, long Bytes, int Gcs)>();
            // The built-in player can lose a crowded level and wait on the card: the frames of the run still count.
            try { run.PlayLevel(samples); }
            catch (InvalidOperationException e) { Console.WriteLine($"k = {k}: {e.Message}"); }
            double cold = run.FirstBuildTicks * 1000.0 / Stopwatch.Frequency;
            double warm = samples.Where(s => s.Phase == Phase.Reload).Select(s => s.Ticks * 1000.0 / Stopwatch.Frequency).DefaultIfEmpty(double.NaN).First();
            var ms = samples.Where(s => s.Phase == Phase.Run).Select(s => s.Ticks * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            if (Log.ExceptionCount > 0 || Log.ErrorCount > 0)
                Console.WriteLine($"warning: the run logged {Log.ExceptionCount} exceptions and {Log.ErrorCount} errors");
            // A load empties the young generation on purpose: only collections while the level plays count.
            return new Result(ms.Length, WholeLevelBenchmark.Percentile(ms, 0.5), WholeLevelBenchmark.Percentile(ms, 0.99), cold, warm,
                samples.Where(s => s.Phase != Phase.Reload).Sum(s => s.Gcs));
        }
        finally
        {
            Resources.Root = resources;
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
