using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Desktop;

/// <summary>The designer's commands of the command line: check and play levels, write the schema.</summary>
public static class DesignerCommands
{
    /// <summary>--check-levels [FILE...]: the given files, or the shipped folder and its rewards; 1 on any fault or level not won.</summary>
    public static int CheckLevels(IReadOnlyList<string> files, string? mapsFolder, TextWriter output, TextWriter error)
    {
        if (mapsFolder != null)
        {
            try
            {
                Directory.CreateDirectory(mapsFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{Program.CommandName}: --maps: cannot make the folder {mapsFolder}: {e.Message}");
                return Program.ExitUsage;
            }
        }
        int faults = files.Count == 0 ? LevelChecker.Run(output) : LevelChecker.RunFiles(output, files);
        int unwritten = 0;
        int played = LevelPlaytest.Run(output, files.Count == 0 ? null : files, mapsFolder == null ? null : row =>
        {
            if (!TryWrite(Path.Combine(mapsFolder, row.Level.Name + ".png"), LevelMap.Draw(row.Level.Level, row.Played), error)) unwritten++;
        });
        if (mapsFolder != null) output.WriteLine($"Maps of the levels played are in {mapsFolder}.");
        return Math.Max(Math.Max(faults, played), unwritten > 0 ? 1 : 0);
    }

    /// <summary>--level-map FILE --out PNG: the plan of one template with the built-in player's run over it.</summary>
    public static int DrawMap(string file, string png, TextWriter output, TextWriter error)
    {
        if (LevelFaults(file) is { Count: > 0 } faults)
        {
            foreach (var fault in faults) error.WriteLine(fault);
            error.WriteLine($"{Program.CommandName}: {Path.GetFileName(file)} does not load; no map drawn.");
            return 1;
        }
        var level = LevelPlaytest.Entries([file]).Single();
        var run = LevelPlaytest.Play(level);
        if (!TryWrite(png, LevelMap.Draw(level.Level, run), error)) return 1;
        output.WriteLine($"Drew the map of {Path.GetFileName(file)} ({run.Outcome}) to {png}.");
        return 0;
    }

    private static bool TryWrite(string path, MapImage image, TextWriter error)
    {
        try
        {
            File.WriteAllBytes(path, image.ToPng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Program.CommandName}: cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The faults of one template file; none when it loads.</summary>
    public static IReadOnlyList<LevelProblem> LevelFaults(string file) =>
        LevelLibrary.WithFile(file, () =>
        {
            LevelLibrary.LoadDefinitions(out var problems);
            return problems;
        });

    /// <summary>Why she cannot start a level at z (--from), or null when she can; a file that does not load is left to its own faults.</summary>
    public static string? WhyNotFrom(string file, float z)
    {
        var level = LevelLibrary.WithFile(file, () => LevelLibrary.LoadDefinitions(out _)).FirstOrDefault();
        if (level == null) return null;
        string Z(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var piece = level.Track.FirstOrDefault(p => z >= p.StartZ && z < p.EndZ);
        if (piece == null) return $"z {Z(z)} is off the track, which runs from z {Z(level.TrackStart)} to {Z(level.TrackEnd)}";
        if (piece.Kind == TrackKind.Water) return $"z {Z(z)} is in water; she starts on ground";
        if (level.Things.FirstOrDefault(t => t.Kind.Name == LevelKinds.Boss) is { } boss &&
            z > boss.Position.Z - LevelParser.BossStopDistance)
            return $"z {Z(z)} is past where she stops before the boss (z {Z(boss.Position.Z - LevelParser.BossStopDistance)})";
        return null;
    }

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
