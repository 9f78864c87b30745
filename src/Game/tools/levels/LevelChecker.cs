/*
 * Prints level template faults as text lines and boils them down to a result of 0 or 1. Run covers
 * the whole template set plus the reward rows, while RunFiles loads the named files one after
 * another. Both take their template faults from the list that LevelLibrary.LoadDefinitions hands
 * out. RewardProblems adds faults of the same type, so they print in the same form.
 */
using Assets.Scripts.UI;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>Checks every template of the resource folder "Levels" (the desktop program's --check-levels).</summary>
    public static class LevelChecker
    {
        /// <summary>
        /// Fills the File place of a LevelProblem about rewards, so a printed line reads "level-up
        /// rewards, rows 2 and 5: share the Id ...".
        /// </summary>
        public const string RewardsName = "level-up rewards";

        /// <summary>Writes one line per fault and a summary; 0 when every template loads, 1 otherwise.</summary>
        public static int Run(TextWriter output) => Run(output, LevelUpContent.RewardRows);

        /// <summary>Checks the given template files (not the folder); 0 when every one loads.</summary>
        public static int RunFiles(TextWriter output, IReadOnlyList<string> files)
        {
            int ok = 0, bad = 0;
            foreach (string file in files)
            {
                var faults = LevelLibrary.WithFile(file, () =>
                {
                    LevelLibrary.LoadDefinitions(out var problems);
                    return problems;
                });
                foreach (var p in faults) output.WriteLine(p);
                // Counts files, not faults: a file with three faults adds one to bad.
                if (faults.Count == 0) ok++; else bad++;
            }
            output.WriteLine($"{ok} level template(s) ok, {bad} with faults.");
            return bad == 0 ? 0 : 1;
        }

        public static int Run(TextWriter output, IReadOnlyList<UpgradeData> rewards)
        {
            var defs = LevelLibrary.LoadDefinitions(out var problems);
            foreach (var p in problems) output.WriteLine(p);
            // Several faults of one file count once here, so the summary compares files with
            // loaded templates.
            int bad = problems.Select(p => p.File).Distinct(StringComparer.Ordinal).Count();

            var rewardProblems = RewardProblems(rewards);
            foreach (var p in rewardProblems) output.WriteLine(p);

            // Finding nothing at all is a failure, otherwise an empty folder would pass as a clean
            // run.
            if (defs.Count + bad == 0)
            {
                output.WriteLine("No level templates found in the resource folder \"Levels\".");
                return 1;
            }
            output.WriteLine($"{defs.Count} level template(s) ok, {bad} with faults." +
                             (rewardProblems.Count > 0 ? $" {rewardProblems.Count} fault(s) in the {RewardsName}." : ""));
            // Duplicate reward rows fail the run even when every template loaded.
            return problems.Count == 0 && rewardProblems.Count == 0 ? 0 : 1;
        }

        /// <summary>Reward rows that share an Id: the level-up screen takes the first and never shows the others.</summary>
        public static List<LevelProblem> RewardProblems(IReadOnlyList<UpgradeData> rewards)
        {
            var problems = new List<LevelProblem>();
            // Rows are numbered from 1 before grouping, so the message gives positions in the
            // incoming list.
            foreach (var group in rewards.Select((r, i) => (r.Id, Row: i + 1)).GroupBy(r => r.Id).Where(g => g.Count() > 1))
            {
                var rows = group.Select(r => r.Row.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
                problems.Add(new LevelProblem(RewardsName, "rows " + string.Join(" and ", rows),
                    $"share the Id {group.Key}; only the first is ever shown, give each level template its own row"));
            }
            return problems;
        }
    }
}
