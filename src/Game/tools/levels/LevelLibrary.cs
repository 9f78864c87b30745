using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>The level templates of the resource folder "Levels", ordered by file name.</summary>
    public static class LevelLibrary
    {
        public const string Folder = "Levels";

        // The host's (the program's, a test's; see ProcessState): the designer's file, and what was read.
        private sealed class Shelf
        {
            public string? SingleFile;
            public bool KeepLastGood;
            public string? CachedKey;
            public IReadOnlyList<Template> CachedTemplates = Array.Empty<Template>();
            public IReadOnlyList<LevelDefinition> CachedDefinitions = Array.Empty<LevelDefinition>();
            public IReadOnlyList<LevelProblem> CachedProblems = Array.Empty<LevelProblem>();
            public IReadOnlyList<Template> LastGood = Array.Empty<Template>();
            public string? LastGoodFile;
            public bool PlayingLastGood;
        }

        private static Shelf Current => Hosted<Shelf>.Current;

        /// <summary>A designer's template file played instead of the folder (the desktop program's --level); null for the folder.</summary>
        public static string? SingleFile
        {
            get => Current.SingleFile;
            set => Current.SingleFile = value;
        }

        // Parsed once per host: every level load (a retry, R, the next level) only looks at the files'
        // names, times and sizes, and reads and parses them again when one changed (a designer's saved
        // --level file, a file added, edited or removed).

        /// <summary>
        /// While a designer watches her file (--watch): a save that does not load leaves the last good
        /// version in play, through restarts and the level's end, until a good save replaces it.
        /// </summary>
        public static bool KeepLastGood
        {
            get => Current.KeepLastGood;
            set => Current.KeepLastGood = value;
        }

        /// <summary>Every template that loads; each one that does not is logged with its faults and left out.</summary>
        public static IReadOnlyList<Template> LoadTemplates()
        {
            var shelf = Current;
            string? key = FilesKey();
            if (key == null || key != shelf.CachedKey)
            {
                var defs = LoadDefinitions(out var problems);
                var templates = new List<Template>(defs.Count);
                foreach (var def in defs) templates.Add(LevelBuilder.ToTemplate(def));
                shelf.PlayingLastGood = templates.Count == 0 && shelf.KeepLastGood && shelf.SingleFile != null && shelf.SingleFile == shelf.LastGoodFile && shelf.LastGood.Count > 0;
                shelf.CachedTemplates = shelf.PlayingLastGood ? shelf.LastGood : templates.AsReadOnly();
                if (!shelf.PlayingLastGood) shelf.CachedDefinitions = defs;
                if (templates.Count > 0 && shelf.SingleFile != null)
                {
                    shelf.LastGood = shelf.CachedTemplates;
                    shelf.LastGoodFile = shelf.SingleFile;
                }
                shelf.CachedProblems = problems;
                shelf.CachedKey = key;
            }
            string told = shelf.PlayingLastGood ? "The saved level does not load; the last good version plays on: " : "Level template left out: ";
            foreach (var p in shelf.CachedProblems) Log.Error(told + p);
            return shelf.CachedTemplates;
        }

        /// <summary>The definitions of the templates <see cref="LoadTemplates"/> last gave, in the same order (their names and looks).</summary>
        public static IReadOnlyList<LevelDefinition> Definitions => Current.CachedDefinitions;

        // What the templates were read from (the single file or the folder, and each entry's name, time and
        // size) and with which kinds; null when that cannot be told (then nothing is cached).
        private static string? FilesKey()
        {
            try
            {
                var key = new System.Text.StringBuilder();
                key.Append(LevelKinds.Version).Append('\n');
                if (SingleFile is string single)
                {
                    key.Append("file\n");
                    Stamp(key, single);
                    return key.ToString();
                }
                string dir = Path.Combine(Resources.Root, Folder);
                key.Append("folder\n").Append(dir).Append('\n');
                if (!Directory.Exists(dir)) return key.ToString();
                var paths = Directory.EnumerateFileSystemEntries(dir, "*.json").ToList();
                paths.Sort(StringComparer.Ordinal);
                foreach (string path in paths) Stamp(key, path);
                return key.ToString();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        private static void Stamp(System.Text.StringBuilder key, string path)
        {
            var info = new FileInfo(path);
            key.Append(path).Append('|');
            if (info.Exists) key.Append(info.LastWriteTimeUtc.Ticks).Append('|').Append(info.Length);
            else key.Append('-');
            key.Append('\n');
        }

        /// <summary>Runs <paramref name="work"/> with <see cref="SingleFile"/> set to <paramref name="file"/> (the folder when null), then puts it back.</summary>
        public static T WithFile<T>(string? file, Func<T> work)
        {
            string? saved = SingleFile;
            SingleFile = file == null ? null : Path.GetFullPath(file);
            try
            {
                return work();
            }
            finally
            {
                SingleFile = saved;
            }
        }

        /// <summary>Every template that loads, in folder order, and the faults of those that do not.</summary>
        public static IReadOnlyList<LevelDefinition> LoadDefinitions(out IReadOnlyList<LevelProblem> problems)
        {
            var defs = new List<LevelDefinition>();
            var all = new List<LevelProblem>();
            if (SingleFile is string single)
            {
                problems = all;
                string? text = null;
                // Only a regular file is opened: a pipe would wait for a writer forever.
                if (DataFile.TryReadText(single, Resources.MaxFileBytes, out string read, out string reason)) text = read;
                else all.Add(new LevelProblem(Path.GetFileName(single), "", "cannot be read: " + reason));
                if (text != null && LevelParser.TryParse(Path.GetFileNameWithoutExtension(single), Path.GetFileName(single), text, all) is { } one)
                    defs.Add(one);
                return defs;
            }
            var assets = Resources.LoadAll(Folder, ".json", out var unreadable);
            foreach (var u in unreadable) all.Add(new LevelProblem(Path.GetFileName(u.FilePath), "", "cannot be read: " + u.Reason));
            foreach (var asset in assets)
            {
                var def = LevelParser.TryParse(asset.Name, Path.GetFileName(asset.FilePath), asset.Text, all);
                if (def != null) defs.Add(def);
            }
            problems = all;
            return defs;
        }
    }
}
