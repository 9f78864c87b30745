using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The levels made after the campaign, kept in the data folder ("made-levels" beside the saved
    /// progress) so that a made level survives restarts and plays again from its file.
    /// </summary>
    public static class MadeLevels
    {
        public const string FolderName = "made-levels";

        /// <summary>The folder of the kept levels, in the data folder.</summary>
        public static string Folder => Path.Combine(Application.DataDirectory, FolderName);

        /// <summary>
        /// Makes the first fair level from a seed on, at a difficulty: the seed it was made from and its
        /// text, or null. Set by the host: proving a level plays it in worlds of its own, which the running
        /// game cannot host, so the desktop program runs the maker in a process of its own. Unset, no level is made.
        /// </summary>
        public static Func<int, int, (int Seed, string Text)?>? Maker
        {
            get => Hosted<Plug>.Current.Maker;
            set => Hosted<Plug>.Current.Maker = value;
        }

        /// <summary>Starts making the level of a seed and difficulty ahead, while another is played; set by the host with <see cref="Maker"/>.</summary>
        public static Action<int, int>? Prepare
        {
            get => Hosted<Plug>.Current.Prepare;
            set => Hosted<Plug>.Current.Prepare = value;
        }

        // The host's (the program's, a test's): see ProcessState.
        private sealed class Plug
        {
            public Func<int, int, (int Seed, string Text)?>? Maker;
            public Action<int, int>? Prepare;
        }

        /// <summary>The difficulty of the levels made after <paramref name="won"/> won levels: a step up every three.</summary>
        public static int DifficultyFor(int won) =>
            Math.Clamp((won - LevelUpContent.CampaignLength) / 3, 0, LevelMaker.MaxDifficulty);

        public static string PathFor(int seed, int difficulty) => Path.Combine(Folder, LevelForge.NameFor(seed, difficulty) + ".json");

        /// <summary>Makes a level with <see cref="Maker"/> and keeps it in the folder; its seed, or null when none was made or kept.</summary>
        public static int? MakeAndKeep(int seed, int difficulty)
        {
            if (Maker is not { } maker) return null;
            (int Seed, string Text)? made;
            try
            {
                made = maker(seed, difficulty);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Log.Warning($"No level made from seed {seed}: {e.Message}");
                return null;
            }
            if (made is not { } m) return null;
            try
            {
                Directory.CreateDirectory(Folder);
                SafeFile.Replace(PathFor(m.Seed, difficulty), m.Text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The level made from seed {m.Seed} is not kept: {e.Message}");
                return null;
            }
            return m.Seed;
        }

        /// <summary>The kept level of that seed and difficulty, read and checked again; null when missing or faulty.</summary>
        public static Template? Load(int seed, int difficulty)
        {
            string path = PathFor(seed, difficulty);
            if (!File.Exists(path)) return null;
            if (!DataFile.TryReadText(path, Resources.MaxFileBytes, out string text, out string reason))
            {
                Log.Warning($"Made level {path} cannot be read: {reason}");
                return null;
            }
            var problems = new List<LevelProblem>();
            var def = LevelParser.TryParse(LevelForge.NameFor(seed, difficulty), Path.GetFileName(path), text, problems);
            foreach (var p in problems) Log.Warning("Made level left out: " + p);
            return def == null ? null : LevelBuilder.ToTemplate(def);
        }

        /// <summary>The seed and difficulty of every level kept in the folder, in name order.</summary>
        public static List<(int Seed, int Difficulty)> Kept()
        {
            var kept = new List<(int, int)>();
            try
            {
                if (!Directory.Exists(Folder)) return kept;
                var names = Directory.EnumerateFiles(Folder, "made_d*_s*.json").Select(Path.GetFileNameWithoutExtension).ToList();
                names.Sort(StringComparer.Ordinal);
                foreach (var name in names)
                    if (TryParseName(name!, out int seed, out int d)) kept.Add((seed, d));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The made levels in {Folder} cannot be listed: {e.Message}");
            }
            return kept;
        }

        private static bool TryParseName(string name, out int seed, out int difficulty)
        {
            seed = difficulty = 0;
            int s = name.IndexOf("_s", StringComparison.Ordinal);
            return name.StartsWith("made_d", StringComparison.Ordinal) && s > 6 &&
                   int.TryParse(name.AsSpan(6, s - 6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out difficulty) &&
                   int.TryParse(name.AsSpan(s + 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out seed) &&
                   name == LevelForge.NameFor(seed, difficulty);
        }
    }
}
