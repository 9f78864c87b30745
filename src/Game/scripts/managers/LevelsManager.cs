using Assets.Scripts.UI;
using Quillfern.Managers;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content.Levels;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// Chooses the level template for this load of "Game", places it, marks the game ready and reports
    /// the start; advances the saved progress when the boss dies and reports completion and failure.
    /// The first pass plays the templates in order; after that each level is a random one.
    /// </summary>
    public class LevelsManager : Behaviour
    {
        public List<Template> levels = new();
        public int maxLevel;

        // The world's: it is set just before a scene load and read by the next scene.
        private sealed class Retry
        {
            public bool LevelReseted;
            public int ReplayLevel = -1;
        }

        /// <summary>The next load of the scene replays the stored playing level. Never saved.</summary>
        public static bool levelReseted
        {
            get => Owned<Retry>.Lasting.LevelReseted;
            set => Owned<Retry>.Lasting.LevelReseted = value;
        }

        /// <summary>
        /// A won level chosen on the levels card, played again until the player goes on from its win: its
        /// loads (retries, restarts) place it, and it moves no saved progress. -1 for none. Never saved.
        /// </summary>
        public static int ReplayLevel
        {
            get => Owned<Retry>.Lasting.ReplayLevel;
            set => Owned<Retry>.Lasting.ReplayLevel = value;
        }

        // Saved progress. Every read goes to the store, every write stores at once. A stored value out
        // of its range (a hand-edited or damaged file) is repaired to the nearest valid one when read.
        public static int CurrentLevel
        {
            get => Repaired("CurrentLevel", 0, 0, int.MaxValue);
            set => PlayerPrefs.SetInt("CurrentLevel", value);
        }

        public static int CurrentPlayingLevel
        {
            get => Repaired("CurrentPlayingLevel", -1, -1, int.MaxValue);
            set => PlayerPrefs.SetInt("CurrentPlayingLevel", value);
        }

        /// <summary>Won levels; the display shows one more, so it stops one short of the largest integer.</summary>
        public static int FakeLevel
        {
            get => Repaired("FakeLevel", 0, 0, MaxFakeLevel);
            set => PlayerPrefs.SetInt("FakeLevel", Math.Clamp(value, 0, MaxFakeLevel));
        }

        public const int MaxFakeLevel = int.MaxValue - 1;

        private static int Repaired(string key, int defaultValue, int min, int max)
        {
            int stored = PlayerPrefs.GetInt(key, defaultValue);
            int value = Math.Clamp(stored, min, max);
            if (value != stored)
            {
                Log.Warning($"Saved \"{key}\" was {stored}, outside {min} to {max}; repaired to {value}.");
                PlayerPrefs.SetInt(key, value);
            }
            return value;
        }

        public static bool AllLevelCompleted
        {
            get => PlayerPrefs.GetInt("AllLevelCompleted", 0) == 1;
            set => PlayerPrefs.SetInt("AllLevelCompleted", value ? 1 : 0);
        }

        private static int LastLevelPlayed
        {
            get => PlayerPrefs.GetInt("LastLevelPlayed", 0);
            set => PlayerPrefs.SetInt("LastLevelPlayed", value);
        }

        // The made level being played (its seed, 0 for none, and difficulty), and the seed the next one is
        // made from (0 until the campaign's end draws the first from the world's random numbers).
        public static int MadeSeed
        {
            get => Repaired("MadeSeed", 0, 0, int.MaxValue);
            set => PlayerPrefs.SetInt("MadeSeed", value);
        }

        public static int MadeDifficulty
        {
            get => Repaired("MadeDifficulty", 0, 0, LevelMaker.MaxDifficulty);
            set => PlayerPrefs.SetInt("MadeDifficulty", value);
        }

        private static int NextMadeSeed
        {
            get => Repaired("NextMadeSeed", 0, 0, int.MaxValue - LevelForge.MaxTries);
            set => PlayerPrefs.SetInt("NextMadeSeed", Math.Clamp(value, 0, int.MaxValue - LevelForge.MaxTries));
        }

        /// <summary>The seed of the made level placed in this load, or none.</summary>
        public int? PlayingMadeSeed { get; private set; }

        /// <summary>The template placed in this load, or none.</summary>
        public SceneObject? PlacedLevel { get; private set; }

        /// <summary>The number of the template placed in this load, or none.</summary>
        public int? PlayingLevel { get; private set; }

        /// <summary>Whether this load's win moved the first pass on; none before a win.</summary>
        public bool? LastWinAdvanced { get; private set; }

        /// <summary>Whether this load plays a won level again from the levels card.</summary>
        public bool IsReplay { get; private set; }

        /// <summary>The level number the heads-up display shows: a replayed level's own, else one more than the won levels.</summary>
        public static int ShownLevelNumber => ReplayLevel >= 0 ? ReplayLevel + 1 : FakeLevel + 1;

        /// <summary>Whether template <paramref name="level"/> has been won in the first pass (so the levels card offers it).</summary>
        public static bool IsWon(int level) => level >= 0 && level < CurrentLevel;

        protected override void OnEnable()
        {
            if (!Application.IsMobilePlatform) return;
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnDead += OnDead;
            hub.OnBosDead += OnBosDead;
        }

        protected override void OnDisable()
        {
            if (!Application.IsMobilePlatform) return;
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnDead -= OnDead;
            hub.OnBosDead -= OnBosDead;
        }

        protected override void Start()
        {
            // Subscribed after the reporting handler of OnEnable, so the completion report still
            // reads the played level before this resets it. Kept for the scene's life.
            var hub = ActionsManager.Instance;
            if (hub != null) hub.OnBosDead += LevelCompleted;

            levels = new List<Template>(LevelLibrary.LoadTemplates());
            maxLevel = levels.Count;
            LoadLevel();
        }

        private void LoadLevel()
        {
            if (maxLevel == 0)
            {
                // Said on screen too: otherwise the player sits before "LOADING..." for ever.
                string? file = LevelLibrary.SingleFile;
                string hint = NoLevelHintFor(file);
                Log.Error((file != null ? $"The level file {file} does not load; nothing to play. "
                                        : "No level templates in the resource folder \"Levels\"; nothing to play. ") + hint);
                if (PanelManager.Instance?["Panel Loading"].Object is { } loading)
                    RunwayAgent.Game.Content.PanelContent.LoadingPanelContent.ShowFault(loading,
                        (file != null ? $"{Path.GetFileName(file)} is faulty, so there is nothing to play. "
                                      : "Every level template is missing or faulty, so there is nothing to play. ") + hint);
                levelReseted = false;
                return;
            }

            // A won level played again: placed on every load until the player goes on from its win, with
            // nothing stored changed.
            if (ReplayLevel >= 0)
            {
                if (IsTemplate(ReplayLevel) && IsWon(ReplayLevel))
                {
                    PlacedLevel = Instantiate(levels[ReplayLevel], Vector3.Zero, Quaternion.Identity, Transform);
                    PlayingLevel = ReplayLevel;
                    IsReplay = true;
                    if (GameManager.Instance is { } replaying) replaying.GameReady = true;
                    levelReseted = false;
                    if (Application.IsMobilePlatform && Analytics is { } replayAnalytics) replayAnalytics.SendLevelStartEvent(ReplayLevel);
                    return;
                }
                ReplayLevel = -1;
            }

            // A made level being played comes back on a retry and after a restart, from its kept file.
            if (CurrentLevel >= maxLevel && MadeLevelToPlay() is { } made)
            {
                CurrentPlayingLevel = -1;
                PlacedLevel = Instantiate(made, Vector3.Zero, Quaternion.Identity, Transform);
                PlayingMadeSeed = MadeSeed;
                // The next one is made while this one is played, at the difficulty of one more win.
                MadeLevels.Prepare?.Invoke(NextMadeSeed, MadeLevels.DifficultyFor(FakeLevel + 1));
                if (GameManager.Instance is { } ready) ready.GameReady = true;
                levelReseted = false;
                if (Application.IsMobilePlatform && Analytics is { } madeAnalytics) madeAnalytics.SendLevelStartEvent(CurrentPlayingLevel);
                return;
            }

            int level;
            if (levelReseted && IsTemplate(CurrentPlayingLevel))
            {
                // A retry: the stored level again, nothing stored changes.
                level = CurrentPlayingLevel;
            }
            else
            {
                // A retry whose stored level names no template (after a win, or with templates
                // removed since) is treated as a normal load.
                int current = CurrentLevel;
                if (current > maxLevel)
                {
                    // Fewer templates than the store counts (some were removed): all of them are done.
                    Log.Warning($"Saved \"CurrentLevel\" was {current}, beyond the {maxLevel} templates; repaired to {maxLevel}.");
                    CurrentLevel = current = maxLevel;
                }
                if (current < maxLevel)
                {
                    CurrentPlayingLevel = current;
                }
                else if (!IsTemplate(CurrentPlayingLevel))
                {
                    CurrentPlayingLevel = DrawRandomLevel();
                }
                level = CurrentPlayingLevel;
            }

            PlacedLevel = Instantiate(levels[level], Vector3.Zero, Quaternion.Identity, Transform);
            PlayingLevel = level;
            // The campaign's last level: the first made level is made while it is played.
            if (level == maxLevel - 1 && CurrentLevel == level && MadeLevels.Prepare is { } prepare && MadeLevels.Maker != null)
            {
                if (NextMadeSeed == 0) NextMadeSeed = RunwayAgent.Engine.Core.Random.Range(1, 1_000_000);
                prepare(NextMadeSeed, MadeLevels.DifficultyFor(FakeLevel + 1));
            }
            if (GameManager.Instance is { } game) game.GameReady = true;
            levelReseted = false;

            if (Application.IsMobilePlatform && Analytics is { } analytics) analytics.SendLevelStartEvent(CurrentPlayingLevel);
        }

        public const string NoLevelHint = "Run the game with --check-levels to see each fault.";

        /// <summary>The command that checks what is being played: the designer's file, or the shipped folder.</summary>
        public static string NoLevelHintFor(string? file) =>
            file == null ? NoLevelHint : $"Run the game with --check-levels {Quoted(file)} to see each fault.";

        private static string Quoted(string path) => path.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '$' or '\\') ? $"'{path.Replace("'", "'\\''")}'" : path;

        private bool IsTemplate(int level) => level >= 0 && level < maxLevel;

        /// <summary>Template 0 is never drawn first; a draw equal to "LastLevelPlayed" is drawn again from all.</summary>
        private int DrawRandomLevel()
        {
            // With one template there is nothing else to draw.
            if (maxLevel < 2) return 0;
            int draw = RunwayAgent.Engine.Core.Random.Range(1, maxLevel);
            int last = LastLevelPlayed;
            while (draw == last) draw = RunwayAgent.Engine.Core.Random.Range(0, maxLevel);
            return draw;
        }

        // The kept level being played, else a new one drawn; a kept file that no longer loads is passed over.
        private Template? MadeLevelToPlay()
        {
            if (MadeSeed > 0 && MadeLevels.Load(MadeSeed, MadeDifficulty) is { } kept) return kept;
            MadeSeed = 0;
            if (!DrawMadeLevel()) return null;
            var drawn = MadeLevels.Load(MadeSeed, MadeDifficulty);
            if (drawn == null) MadeSeed = 0;
            return drawn;
        }

        /// <summary>
        /// After the campaign, when no level is being played: a new level made at the difficulty of the
        /// won count from the next seed, else one of those kept, drawn among the shipped ones.
        /// </summary>
        private bool DrawMadeLevel()
        {
            if (IsTemplate(CurrentPlayingLevel)) return false;
            int difficulty = MadeLevels.DifficultyFor(FakeLevel);
            int next = NextMadeSeed;
            // Drawn only when a level can be made: without a maker the draw of the shipped levels is as it was.
            if (next == 0 && MadeLevels.Maker != null) next = RunwayAgent.Engine.Core.Random.Range(1, 1_000_000);
            if (MadeLevels.Maker != null && MadeLevels.MakeAndKeep(next, difficulty) is int seed)
            {
                MadeSeed = seed;
                MadeDifficulty = difficulty;
                NextMadeSeed = seed + 1;
                return true;
            }
            var kept = MadeLevels.Kept();
            if (kept.Count == 0) return false;
            int draw = RunwayAgent.Engine.Core.Random.Range(0, kept.Count + maxLevel);
            if (draw >= kept.Count) return false;
            (MadeSeed, MadeDifficulty) = kept[draw];
            return true;
        }

        public void ResetLevel()
        {
            levelReseted = true;
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        public void NextLevel()
        {
            // Going on from a replay goes back to the campaign where it stands.
            ReplayLevel = -1;
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        /// <summary>Plays won level <paramref name="level"/> again (the levels card); nothing saved moves. False for a level not won.</summary>
        public bool Replay(int level)
        {
            if (!IsTemplate(level) || !IsWon(level)) return false;
            ReplayLevel = level;
            levelReseted = false;
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
            return true;
        }

        public void LevelCompleted()
        {
            // A replay's win pays its coins into the wallet (the wallet's own handler) and moves nothing else:
            // neither the campaign, nor the won count the rewards and the level number follow.
            if (IsReplay)
            {
                LastWinAdvanced = false;
                return;
            }
            // The random choice avoids the level just won, so the same one never comes twice running.
            if (IsTemplate(CurrentPlayingLevel)) LastLevelPlayed = CurrentPlayingLevel;
            MadeSeed = 0;
            // Saturates: a long enough streak must not wrap to a negative level number.
            if (FakeLevel < MaxFakeLevel) FakeLevel += 1;
            CurrentPlayingLevel = -1;
            LastWinAdvanced = CurrentLevel < maxLevel;
            if (LastWinAdvanced.Value) CurrentLevel += 1;
        }

        public void OnBosDead() => Analytics?.SendLevelCompleteEvent(IsReplay ? ReplayLevel : CurrentPlayingLevel);

        public void OnDead() => Analytics?.SendLevelFailedEvent(IsReplay ? ReplayLevel : CurrentPlayingLevel);

        // None when the scene started without the start-up scene.
        private static AnalyticsManager? Analytics => AnalyticsManager.instance.IsAlive() ? AnalyticsManager.instance : null;
    }
}
