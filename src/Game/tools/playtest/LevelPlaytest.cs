using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content.Levels.Kinds;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Plays every shipped level headless with the built-in player (the desktop program's --check-levels),
    /// from a fresh in-memory save, and prints one row per level. A level the built-in player cannot win
    /// is a fault: nobody should meet a level that its own designer's player loses.
    /// </summary>
    public static class LevelPlaytest
    {
        public const float Step = 1f / 60f;
        public const float MaxSeconds = 240f;

        /// <summary>Something that happened to her on the way, where it happened: for the level's map.</summary>
        public sealed record PlayEvent(PlayEventKind Kind, float X, float Z, string What);

        public enum PlayEventKind
        {
            HealthLost,
            BulletSpent,
            Dressed,
        }

        public sealed record Result(string Name, bool Won, bool Died, float Seconds, int BulletsFound, int BulletsSpent,
            int HealthLost, int Coins, int Closets, int GuardHealthLost = 0)
        {
            /// <summary>Exceptions logged while the level played: a level that throws is broken, won or not.</summary>
            public int Exceptions { get; init; }

            /// <summary>The first of them, as logged ("NullReferenceException: ..."), or null.</summary>
            public string? FirstException { get; init; }

            /// <summary>Why and where a level not won was lost ("out of health at the guard at z 140"), or where she stood still.</summary>
            public string? Cause { get; init; }

            /// <summary>Where she ran, every quarter of a second (x, z).</summary>
            public IReadOnlyList<Vector2> Path { get; init; } = [];

            public IReadOnlyList<PlayEvent> Events { get; init; } = [];

            public bool Passed => Won && Exceptions == 0;

            /// <summary>The result column: "won", "lost: no bullets at the boss", "stuck at z 88", "ERROR".</summary>
            public string Outcome => Exceptions > 0 ? "ERROR" : Won ? "won" : Died ? "lost: " + Cause : Cause ?? "stuck";
        }

        /// <summary>Plays level <paramref name="index"/> of the folder with <paramref name="input"/> (the built-in player when null).</summary>
        public static Result Play(int index, string name, IInputSource? input = null, int seed = 1)
        {
            var store = PlayerPrefs.Store;
            bool console = Log.ConsoleOutput;
            int exceptions = 0;
            string? firstException = null;
            int thread = Environment.CurrentManagedThreadId;
            // Only this thread's lines: the hook is process-wide and another world may be logging elsewhere.
            LogHandler onLog = (message, _, kind) =>
            {
                if (kind != LogKind.Exception || Environment.CurrentManagedThreadId != thread) return;
                exceptions++;
                firstException ??= message;
            };
            Log.MessageReceivedThreaded += onLog;
            try
            {
                Log.ConsoleOutput = false;
                PlayerPrefs.Store = new PreferenceStore();
                PlayerPrefs.SetInt("CurrentLevel", index);

                using var world = new World(new FixedWorldServices(seed), input ?? new AutoplayInputSource());
                // The wall clock follows the frames, as in a headless run: a fixed one would let the
                // boss, whose hits are a tenth of a second apart on it, land only his first.
                world.Services = new SteppedWorldServices(world.Clock, seed);
                world.InputState.SetScreenSize(540, 960);
                GameScenes.Register(world);
                world.StartupScene = "Game";

                var watch = new PlayWatch();
                FrameLoop.Run(world, watch);
                var her = watch.her;
                bool won = watch.won, died = watch.died, atBoss = watch.atBoss, agentAtBoss = watch.agentAtBoss;
                int bulletsAtBoss = watch.bulletsAtBoss;
                var hitBy = watch.hitBy;
                int found = watch.found, spent = watch.spent, lost = watch.lost, closets = watch.closets, toGuards = watch.toGuards;
                var path = watch.path;
                var events = watch.events;
                int coins = world.FindObjectOfType<MoneyBag>()?.Count ?? 0;
                string? cause = won ? null
                    : !died ? $"stuck at z {her.Z:0}"
                    : atBoss && !agentAtBoss ? "not the agent at the boss"
                    : atBoss && bulletsAtBoss == 0 ? "no bullets at the boss"
                    : atBoss ? "the boss shot first"
                    : hitBy != null ? $"out of health at the guard at z {hitBy.Transform.Position.Z:0}"
                    : $"out of health at z {her.Z:0}";
                return new Result(name, won, died, (float)world.Clock.GameTime, found, spent, lost, coins, closets, toGuards)
                {
                    Exceptions = exceptions,
                    FirstException = firstException,
                    Cause = cause,
                    Path = path,
                    Events = events,
                };
            }
            finally
            {
                Log.MessageReceivedThreaded -= onLog;
                PlayerPrefs.Store = store;
                Log.ConsoleOutput = console;
            }
        }

        // What the playtest watches frame by frame: her path, what she found, spent and lost, and how the level ended.
        private sealed class PlayWatch : IFrameHooks
        {
            public int found = 0, spent = 0, lost = 0, closets = 0, lastBullets = 0, lastHealth = -1;
            public int toGuards = 0;
            public ActionsManager? hub = null;
            public BulletBag? bullets = null;
            public HealthBag? health = null;
            public DressesManager? dresses = null;
            public SceneObject? boss = null;
            public Guard[] guards = [];
            public bool won = false, died = false;
            public readonly List<Vector2> path = new();
            public readonly List<PlayEvent> events = new();
            public double nextPoint = 0;
            // What she brought to the boss, taken as she comes within his reach (she halts a little before his
            // detector); and the last guard who hit her.
            public bool atBoss = false, agentAtBoss = false;
            public int bulletsAtBoss = 0;
            public Guard? hitBy = null;
            public Vector3 her = default;

            public bool KeepGoing(World world, int frame) => world.Clock.GameTime < MaxSeconds;

            public float NextStep(World world, int frame) => Step;

            public bool AfterFrame(World world, int frame)
            {
                // The bags are looked up once per scene, when its hub appears.
                if (ActionsManager.Instance is { } h && !ReferenceEquals(h, hub))
                {
                    hub = h;
                    hub.OnDressesChanged += c =>
                    {
                        closets++;
                        var at = c.Transform.Position;
                        events.Add(new PlayEvent(PlayEventKind.Dressed, at.X, at.Z, c.GetComponent<Models.ClosetBooth>()?.type.ToString() ?? "dressed"));
                    };
                    bullets = world.FindObjectOfType<BulletBag>();
                    health = world.FindObjectOfType<HealthBag>();
                    dresses = world.FindObjectOfType<DressesManager>();
                    guards = world.FindObjectsOfType<Guard>();
                    boss = world.FindObjectWithTag(BossKinds.BosTag);
                }
                if (health.IsAlive())
                {
                    her = health!.Transform.Position;
                    if (world.Clock.GameTime >= nextPoint)
                    {
                        path.Add(new Vector2(her.X, her.Z));
                        nextPoint = world.Clock.GameTime + 0.25;
                    }
                    if (!atBoss && boss.IsAlive() && her.Z >= boss!.Transform.Position.Z - BossKinds.DetectorDistance - BossKinds.DetectorRadius - 3f)
                    {
                        atBoss = true;
                        bulletsAtBoss = bullets.IsAlive() ? bullets!.Count : 0;
                        agentAtBoss = dresses?.ActiveAnimatorControllers?.GetComponent<Dresses>() is { type: CollectableItemsEnum.Agent };
                    }
                }
                if (bullets.IsAlive())
                {
                    int d = bullets!.Count - lastBullets;
                    if (d > 0) found += d; else spent -= d;
                    for (int k = 0; k < -d; k++) events.Add(new PlayEvent(PlayEventKind.BulletSpent, her.X, her.Z, "shot"));
                    lastBullets = bullets.Count;
                }
                if (health.IsAlive())
                {
                    if (lastHealth >= 0 && health!.Count < lastHealth)
                    {
                        lost += lastHealth - health.Count;
                        var guard = Engaging(guards, her);
                        if (guard != null)
                        {
                            toGuards += lastHealth - health.Count;
                            hitBy = guard;
                        }
                        events.Add(new PlayEvent(PlayEventKind.HealthLost, her.X, her.Z, $"-{lastHealth - health.Count}"));
                    }
                    lastHealth = health!.Count;
                    if (health.IsDead) { died = true; return false; }
                }
                if (PlayerPrefs.GetInt("FakeLevel", 0) > 0) { won = true; return false; }
                return true;
            }
        }

        // The guard engaging her nearest to her, if any.
        private static Guard? Engaging(Guard[] guards, Vector3 her)
        {
            Guard? best = null;
            foreach (var guard in guards)
                if (guard.IsAlive() && guard.Engaging &&
                    (best == null || Vector3.DistanceSquared(guard.Transform.Position, her) < Vector3.DistanceSquared(best.Transform.Position, her)))
                    best = guard;
            return best;
        }

        /// <summary>Most hearts a guard may take from a player who taps the moment "TAP TO SHOOT!" shows.</summary>
        public const int FairGuardHealth = 1;

        /// <summary>One level to play: from the folder (by its number) or a designer's file.</summary>
        public sealed record Entry(LevelDefinition Level, int Index, string? File)
        {
            public string Name => Level.Name;
            public string? Description => Level.Description;
        }

        /// <summary>The shipped folder's levels that load, or the given files that load.</summary>
        public static List<Entry> Entries(IReadOnlyList<string>? files)
        {
            if (files == null)
                return LevelLibrary.LoadDefinitions(out _).Select((d, i) => new Entry(d, i, null)).ToList();
            var entries = new List<Entry>();
            foreach (string file in files)
                if (LevelLibrary.WithFile(file, () => LevelLibrary.LoadDefinitions(out _)) is [var def])
                    entries.Add(new Entry(def, 0, Path.GetFullPath(file)));
            return entries;
        }

        public static Result Play(Entry entry, IInputSource? input = null) =>
            LevelLibrary.WithFile(entry.File, () => Play(entry.Index, entry.Name, input));

        /// <summary>The three plays of the table: the built-in player, the same without steering or shooting, and one who taps at once.</summary>
        public sealed record Row(Entry Level, Result Played, Result Unsteered, Result Quick)
        {
            public bool Fair => Quick.GuardHealthLost <= FairGuardHealth;
            public bool Passed => Played.Passed && Unsteered.Exceptions == 0 && Quick.Exceptions == 0;
        }

        public static Row PlayRow(Entry level) => new(level, Play(level),
            // Not a fault when lost: it shows where the campaign starts to ask for a steering finger.
            Play(level, new AutoplayInputSource(steers: false)),
            // The same player with no reaction time at a guard: the hearts the guards took from her.
            Play(level, new AutoplayInputSource(shotDelay: 0f)));

        /// <summary>Plays every level that loads and prints the table; 1 when the built-in player loses one.</summary>
        public static int Run(TextWriter output) => Run(output, null);

        /// <summary>Plays the given files (the folder when null) and prints the table; 1 when one is lost, unfair or throws.</summary>
        public static int Run(TextWriter output, IReadOnlyList<string>? files, Action<Row>? eachRow = null)
        {
            var levels = Entries(files);
            if (levels.Count == 0) return 0;
            var rows = new List<Row>();
            foreach (var level in levels)
            {
                var row = PlayRow(level);
                rows.Add(row);
                eachRow?.Invoke(row);
            }
            output.WriteLine();
            output.WriteLine("Played by the built-in player (\"unsteered\": the same player without steering, or shooting at guards; both aim at the boss):");
            Format(output, rows);
            int lost = rows.Count(r => !r.Passed), unfair = rows.Count(r => !r.Fair);
            output.WriteLine(lost == 0 ? $"All {rows.Count} level(s) won." : $"{lost} level(s) not won by the built-in player, or throwing while played.");
            if (unfair > 0) output.WriteLine($"{unfair} level(s) with a guard who takes more than {FairGuardHealth} heart(s) from a player who taps at once.");
            return lost == 0 && unfair == 0 ? 0 : 1;
        }

        /// <summary>The table: each column as wide as its widest cell, the level's idea last.</summary>
        public static void Format(TextWriter output, IReadOnlyList<Row> rows)
        {
            string[] head = ["level", "result", "time", "bullets", "spent", "hp lost", "coins", "closets", "unsteered", "taps at once", "idea"];
            // Numbers to the right; names and words to the left.
            bool[] right = [false, false, true, true, true, true, true, true, false, false, false];
            var cells = new List<string[]> { head };
            foreach (var row in rows)
            {
                var r = row.Played;
                cells.Add([
                    r.Name, r.Outcome, $"{r.Seconds:F1}s", $"{r.BulletsFound}", $"{r.BulletsSpent}", $"{r.HealthLost}", $"{r.Coins}", $"{r.Closets}",
                    row.Unsteered.Outcome.ToLowerInvariant(), row.Fair ? $"{row.Quick.GuardHealthLost} hp" : $"{row.Quick.GuardHealthLost} hp UNFAIR",
                    row.Level.Description ?? "",
                ]);
            }
            var widths = Enumerable.Range(0, head.Length).Select(c => cells.Max(line => line[c].Length)).ToArray();
            for (int n = 0; n < cells.Count; n++)
            {
                var line = cells[n];
                var text = new System.Text.StringBuilder();
                for (int c = 0; c < line.Length; c++)
                {
                    if (c > 0) text.Append(c == line.Length - 1 ? "  " : " ");
                    if (c == line.Length - 1) text.Append(line[c]);
                    else text.Append(right[c] ? line[c].PadLeft(widths[c]) : line[c].PadRight(widths[c]));
                }
                output.WriteLine(text.ToString());
                if (n == 0) continue;
                var row = rows[n - 1];
                foreach (var thrown in new[] { row.Played, row.Unsteered, row.Quick }.Where(x => x.Exceptions > 0).Select(x => x.FirstException).Distinct())
                    output.WriteLine($"{"".PadRight(widths[0])} it threw while played: {thrown}");
            }
        }
    }
}
