using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>The level templates of the resource folder "Levels", ordered by file name.</summary>
    public static class LevelLibrary
    {
        public const string Folder = "Levels";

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
