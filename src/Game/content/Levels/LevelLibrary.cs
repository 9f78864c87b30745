using RunwayAgent.Engine.Content;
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
                try
                {
                    text = File.ReadAllText(single);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    all.Add(new LevelProblem(Path.GetFileName(single), "the file", "cannot be read: " + e.Message));
                }
                if (text != null && LevelParser.TryParse(Path.GetFileNameWithoutExtension(single), Path.GetFileName(single), text, all) is { } one)
                    defs.Add(one);
                return defs;
            }
            foreach (var asset in Resources.LoadAll(Folder))
            {
                var def = LevelParser.TryParse(asset.Name, Path.GetFileName(asset.FilePath), asset.Text, all);
                if (def != null) defs.Add(def);
            }
            problems = all;
            return defs;
        }
    }
}
