namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>Checks every template of the resource folder "Levels" (the desktop program's --check-levels).</summary>
    public static class LevelChecker
    {
        /// <summary>Writes one line per fault and a summary; 0 when every template loads, 1 otherwise.</summary>
        public static int Run(TextWriter output)
        {
            var defs = LevelLibrary.LoadDefinitions(out var problems);
            foreach (var p in problems) output.WriteLine(p);
            int bad = problems.Select(p => p.File).Distinct(StringComparer.Ordinal).Count();
            if (defs.Count + bad == 0)
            {
                output.WriteLine("No level templates found in the resource folder \"Levels\".");
                return 1;
            }
            output.WriteLine($"{defs.Count} level template(s) ok, {bad} with faults.");
            return problems.Count == 0 ? 0 : 1;
        }
    }
}
