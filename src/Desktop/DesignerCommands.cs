using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Desktop;

/// <summary>The designer's commands of the command line: check and play levels, write the schema.</summary>
public static class DesignerCommands
{
    /// <summary>--check-levels [FILE...]: the given files, or the shipped folder and its rewards; 1 on any fault or level not won.</summary>
    public static int CheckLevels(IReadOnlyList<string> files, TextWriter output)
    {
        if (files.Count == 0)
        {
            int faults = LevelChecker.Run(output);
            int played = LevelPlaytest.Run(output);
            return Math.Max(faults, played);
        }
        int fileFaults = LevelChecker.RunFiles(output, files);
        int filePlays = LevelPlaytest.Run(output, files);
        return Math.Max(fileFaults, filePlays);
    }

    /// <summary>The faults of one template file; none when it loads.</summary>
    public static IReadOnlyList<LevelProblem> LevelFaults(string file) =>
        LevelLibrary.WithFile(file, () =>
        {
            LevelLibrary.LoadDefinitions(out var problems);
            return problems;
        });

    /// <summary>--level-schema FILE: the JSON Schema of level templates.</summary>
    public static int WriteSchema(string file, TextWriter output, TextWriter error)
    {
        try
        {
            File.WriteAllText(file, LevelSchema.Text());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Program.CommandName}: cannot write {file}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote the level schema to {file}; name it in a template with \"$schema\": \"{file}\".");
        return 0;
    }
}
