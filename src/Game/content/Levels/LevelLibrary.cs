using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>The level templates of the resource folder "Levels", ordered by file name.</summary>
    public static class LevelLibrary
    {
        public const string Folder = "Levels";

        /// <summary>A designer's template file played instead of the folder (the desktop program's --level); null for the folder.</summary>
        public static string? SingleFile { get; set; }

        /// <summary>Every template that loads; each one that does not is logged with its faults and left out.</summary>
        public static IReadOnlyList<Template> LoadTemplates()
        {
            var defs = LoadDefinitions(out var problems);
            var templates = new List<Template>(defs.Count);
            foreach (var def in defs) templates.Add(LevelBuilder.ToTemplate(def));
            foreach (var p in problems) Log.Error("Level template left out: " + p);
            return templates;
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
