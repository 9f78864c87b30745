using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;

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

        public sealed record Result(string Name, bool Won, bool Died, float Seconds, int BulletsFound, int BulletsSpent,
            int HealthLost, int Coins, int Closets, int GuardHealthLost = 0)
        {
            /// <summary>Exceptions logged while the level played: a level that throws is broken, won or not.</summary>
            public int Exceptions { get; init; }

            /// <summary>The first of them, as logged ("NullReferenceException: ..."), or null.</summary>
            public string? FirstException { get; init; }

            public bool Passed => Won && Exceptions == 0;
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
                ActionsManager.Instance = null;
                PanelManager.Instance = null;
                GameManager.Instance = null;
                MovementLimitation.CanMove = true;
                MovementLimitation.CanSideMove = true;
                LevelsManager.levelReseted = false;

                using var world = new World(new FixedWorldServices(seed), input ?? new AutoplayInputSource());
                // The wall clock follows the frames, as in a headless run: a fixed one would let the
                // boss, whose hits are a tenth of a second apart on it, land only his first.
                world.Services = new SteppedWorldServices(world.Clock, seed);
                world.InputState.SetScreenSize(540, 960);
                GameScenes.Register(world);
                world.StartupScene = "Game";

                int found = 0, spent = 0, lost = 0, closets = 0, lastBullets = 0, lastHealth = -1;
                int toGuards = 0;
                ActionsManager? hub = null;
                BulletBag? bullets = null;
                HealthBag? health = null;
                Assets.Scripts.Encounters.Guard[] guards = [];
                bool won = false, died = false;
                while (world.Clock.GameTime < MaxSeconds)
                {
                    world.Frame(Step);
                    // The bags are looked up once per scene, when its hub appears.
                    if (ActionsManager.Instance is { } h && !ReferenceEquals(h, hub))
                    {
                        hub = h;
                        hub.OnDressesChanged += _ => closets++;
                        bullets = world.FindObjectOfType<BulletBag>();
                        health = world.FindObjectOfType<HealthBag>();
                        guards = world.FindObjectsOfType<Assets.Scripts.Encounters.Guard>();
                    }
                    if (bullets.IsAlive())
                    {
                        int d = bullets!.Count - lastBullets;
                        if (d > 0) found += d; else spent -= d;
                        lastBullets = bullets.Count;
                    }
                    if (health.IsAlive())
                    {
                        if (lastHealth >= 0 && health!.Count < lastHealth)
                        {
                            lost += lastHealth - health.Count;
                            if (AnyEngaging(guards)) toGuards += lastHealth - health.Count;
                        }
                        lastHealth = health!.Count;
                        if (health.IsDead) { died = true; break; }
                    }
                    if (PlayerPrefs.GetInt("FakeLevel", 0) > 0) { won = true; break; }
                }
                int coins = world.FindObjectOfType<MoneyBag>()?.Count ?? 0;
                return new Result(name, won, died, (float)world.Clock.GameTime, found, spent, lost, coins, closets, toGuards)
                {
                    Exceptions = exceptions,
                    FirstException = firstException,
                };
            }
            finally
            {
                Log.MessageReceivedThreaded -= onLog;
                PlayerPrefs.Store = store;
                Log.ConsoleOutput = console;
                World.Current = null;
            }
        }

        private static bool AnyEngaging(Assets.Scripts.Encounters.Guard[] guards)
        {
            foreach (var guard in guards)
                if (guard.IsAlive() && guard.Engaging) return true;
            return false;
        }

        /// <summary>Most hearts a guard may take from a player who taps the moment "TAP TO SHOOT!" shows.</summary>
        public const int FairGuardHealth = 1;

        private static string Outcome(Result r) => r.Exceptions > 0 ? "ERROR" : r.Won ? "won" : r.Died ? "LOST" : "STUCK";

        /// <summary>Plays every level that loads and prints the table; 1 when the built-in player loses one.</summary>
        public static int Run(TextWriter output)
        {
            var defs = LevelLibrary.LoadDefinitions(out _);
            if (defs.Count == 0) return 0;
            output.WriteLine();
            output.WriteLine("Played by the built-in player (\"unsteered\": the same player without steering, or shooting at guards; both aim at the boss):");
            output.WriteLine($"{"level",-14} {"result",-7} {"time",7} {"bullets",8} {"spent",6} {"hp lost",7} {"coins",6} {"closets",8} {"unsteered",-9} {"taps at once",-12}  idea");
            int lost = 0, unfair = 0;
            for (int i = 0; i < defs.Count; i++)
            {
                var r = Play(i, defs[i].Name);
                // Not a fault when lost: it shows where the campaign starts to ask for a steering finger.
                var unsteered = Play(i, defs[i].Name, new AutoplayInputSource(steers: false));
                // The same player with no reaction time at a guard: the hearts the guards took from her.
                var quick = Play(i, defs[i].Name, new AutoplayInputSource(shotDelay: 0f));
                if (!r.Passed || unsteered.Exceptions > 0 || quick.Exceptions > 0) lost++;
                string fair = quick.GuardHealthLost <= FairGuardHealth ? $"{quick.GuardHealthLost} hp" : $"{quick.GuardHealthLost} hp UNFAIR";
                if (quick.GuardHealthLost > FairGuardHealth) unfair++;
                output.WriteLine($"{r.Name,-14} {Outcome(r),-7} {r.Seconds,6:F1}s {r.BulletsFound,8} {r.BulletsSpent,6} {r.HealthLost,7} {r.Coins,6} {r.Closets,8} " +
                                 $"{Outcome(unsteered).ToLowerInvariant(),-9} {fair,-12}  {defs[i].Description}");
                foreach (var thrown in new[] { r, unsteered, quick }.Where(x => x.Exceptions > 0).Select(x => x.FirstException).Distinct())
                    output.WriteLine($"{"",-14} {"",-7} it threw while played: {thrown}");
            }
            output.WriteLine(lost == 0 ? $"All {defs.Count} level(s) won." : $"{lost} level(s) not won by the built-in player, or throwing while played.");
            if (unfair > 0) output.WriteLine($"{unfair} level(s) with a guard who takes more than {FairGuardHealth} heart(s) from a player who taps at once.");
            return lost == 0 && unfair == 0 ? 0 : 1;
        }
    }
}
