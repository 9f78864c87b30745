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

        /// <summary>The next load of the scene replays the stored playing level. Never saved.</summary>
        public static bool levelReseted;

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

        /// <summary>The template placed in this load, or none.</summary>
        public SceneObject? PlacedLevel { get; private set; }

        /// <summary>The number of the template placed in this load, or none.</summary>
        public int? PlayingLevel { get; private set; }

        /// <summary>Whether this load's win moved the first pass on; none before a win.</summary>
        public bool? LastWinAdvanced { get; private set; }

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

        public void ResetLevel()
        {
            levelReseted = true;
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        public void NextLevel() => SceneManager.LoadScene(SceneManager.ActiveSceneName);

        public void LevelCompleted()
        {
            // The random choice avoids the level just won, so the same one never comes twice running.
            if (IsTemplate(CurrentPlayingLevel)) LastLevelPlayed = CurrentPlayingLevel;
            // Saturates: a long enough streak must not wrap to a negative level number.
            if (FakeLevel < MaxFakeLevel) FakeLevel += 1;
            CurrentPlayingLevel = -1;
            LastWinAdvanced = CurrentLevel < maxLevel;
            if (LastWinAdvanced.Value) CurrentLevel += 1;
        }

        public void OnBosDead() => Analytics?.SendLevelCompleteEvent(CurrentPlayingLevel);

        public void OnDead() => Analytics?.SendLevelFailedEvent(CurrentPlayingLevel);

        // None when the scene started without the start-up scene.
        private static AnalyticsManager? Analytics => AnalyticsManager.instance.IsAlive() ? AnalyticsManager.instance : null;
    }
}
