using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The designer's loop: plays one template file and, when it is saved, checks it and reloads the
    /// level; a fault is shown over the game (and logged) while the last good version plays on.
    /// Lives across scene loads; looks at the file's time and size four times a second of real time.
    /// </summary>
    public sealed class LevelWatcher : Behaviour
    {
        public const float PollSeconds = 0.25f;

        public string path = "";
        public bool watch;

        /// <summary>Where she stands when each load of the level starts (--from), the boss preview skipped; none for her own start.</summary>
        public float? startAt;

        private DateTime _stamp;
        private long _length = -1;
        private double _nextPoll;
        private readonly GUIStyle _style = new()
        {
            FontSize = 18, WordWrap = true, Padding = 10,
            Normal = new GUIStyleState { TextColor = Color.White, Background = Sprite.RoundedRect(12) },
        };

        /// <summary>The faults of the file as last saved, or null when it loads.</summary>
        public string? Fault { get; private set; }

        /// <summary>How many times a saved edit reloaded the level.</summary>
        public int Reloads { get; private set; }

        /// <summary>Puts the loop into a world: the template file replaces the shipped levels for this run.</summary>
        public static LevelWatcher Install(World world, string file, bool watch, float? startAt = null)
        {
            LevelLibrary.SingleFile = Path.GetFullPath(file);
            LevelLibrary.KeepLastGood = watch;
            var obj = new SceneObject("Level Watcher");
            world.DontDestroyOnLoad(obj);
            var w = obj.AddComponent<LevelWatcher>();
            w.path = LevelLibrary.SingleFile;
            w.watch = watch;
            w.startAt = startAt;
            w.Remember();
            w.Fault = w.Check();
            return w;
        }

        protected override void Update()
        {
            if (!watch || Time.RealTime < _nextPoll) return;
            _nextPoll = Time.RealTime + PollSeconds;
            if (!Changed()) return;
            Remember();
            Fault = Check();
            if (Fault != null)
            {
                Log.Error("The saved level does not load; the last good one plays on:\n" + Fault);
                return;
            }
            Reloads++;
            Log.Message($"Level {Path.GetFileName(path)} saved: reloading.");
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        private bool Changed()
        {
            try
            {
                var info = new FileInfo(path);
                return !info.Exists ? _length != -2 : info.LastWriteTimeUtc != _stamp || info.Length != _length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        private void Remember()
        {
            try
            {
                var info = new FileInfo(path);
                _stamp = info.Exists ? info.LastWriteTimeUtc : default;
                _length = info.Exists ? info.Length : -2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _length = -2;
            }
        }

        private string? Check()
        {
            LevelLibrary.LoadDefinitions(out var problems);
            return problems.Count == 0 ? null : string.Join("\n", problems);
        }

        protected override void OnGUI()
        {
            if (Fault == null) return;
            var input = SceneObject.World.InputState;
            float w = input.ScreenWidth - 20;
            GUI.ContentColor = Color.White;
            GUI.BackgroundColor = new Color(0.75f, 0.1f, 0.2f, 0.92f);
            string text = "Level fault (fix and save " + Path.GetFileName(path) + "):\n" + Fault;
            // Wrapped lines at about half the font size per character.
            int perLine = Math.Max(10, (int)((w - 2 * _style.Padding) / (_style.FontSize * 0.55f)));
            int lines = 0;
            foreach (var line in text.Split('\n')) lines += Math.Max(1, (line.Length + perLine - 1) / perLine);
            float h = Math.Min(input.ScreenHeight - 20, lines * _style.FontSize * 1.35f + 2 * _style.Padding);
            GUI.Box(new Rect(10, 10, w, h), text, _style);
            GUI.BackgroundColor = Color.White;
        }
    }
}
