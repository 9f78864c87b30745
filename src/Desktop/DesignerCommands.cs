/*
 * Carries out the designer's command-line work on level templates: checking, playing, mapping and
 * making them, and writing their schema. The commands return an exit code, with results going to
 * output and faults to error. DrawMap asks LevelFaults first and plays the template only when it
 * loads; it shares TryWrite with CheckLevels. LevelFaults and WhyNotFrom return no exit code: they
 * load one file through LevelLibrary.WithFile and hand back what stands against it.
 */
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Desktop;

/// <summary>The designer's commands of the command line: check and play levels, write the schema.</summary>
public static class DesignerCommands
{
    /// <summary>--check-levels [FILE...]: the given files, or the shipped folder and its rewards; 1 on any fault or level not won.</summary>
    public static int CheckLevels(IReadOnlyList<string> files, string? mapsFolder, TextWriter output, TextWriter error)
    {
        // Made before any level is checked or played, so a folder that cannot be made ends the
        // command at once with ExitUsage.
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
        // A null list stands for no files given, a null callback for no maps wanted. The callback
        // counts a map TryWrite could not write, so the other levels are still played.
        int played = LevelPlaytest.Run(output, files.Count == 0 ? null : files, mapsFolder == null ? null : row =>
        {
            if (!TryWrite(Path.Combine(mapsFolder, row.Level.Name + ".png"), LevelMap.Draw(row.Level.Level, row.Played), error)) unwritten++;
        });
        if (mapsFolder != null) output.WriteLine($"Maps of the levels played are in {mapsFolder}.");
        // The highest of the three results wins: faults 0, played 0 and two unwritten maps give
        // Max(Max(0, 0), 1) = 1.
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
        // Single throws unless exactly one entry comes back, so this stays after the fault check,
        // which turns away a file that does not load.
        var level = LevelPlaytest.Entries([file]).Single();
        var run = LevelPlaytest.Play(level);
        if (!TryWrite(png, LevelMap.Draw(level.Level, run), error)) return 1;
        output.WriteLine($"Drew the map of {Path.GetFileName(file)} ({run.Outcome}) to {png}.");
        return 0;
    }

    /// <summary>
    /// Only I/O and access failures become a message and false; other exceptions, also from ToPng,
    /// reach the caller.
    /// </summary>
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

    /// <summary>
    /// --make-levels N --seed S --out FOLDER [--difficulty D]: N fair levels, each from the first seed from S on
    /// whose level is fair, written as templates with their check table (check-table.txt); 1 when a level cannot be made.
    /// </summary>
    public static int MakeLevels(int count, int seed, int difficulty, string? folder, TextWriter output, TextWriter error)
    {
        // The arguments are checked before the folder is made, so a usage error leaves nothing on
        // disk.
        if (folder == null) { error.WriteLine($"{Program.CommandName}: --make-levels needs --out FOLDER"); return Program.ExitUsage; }
        if (count < 1) { error.WriteLine($"{Program.CommandName}: --make-levels: give 1 or more levels"); return Program.ExitUsage; }
        if (difficulty < 0 || difficulty > LevelMaker.MaxDifficulty)
        {
            error.WriteLine($"{Program.CommandName}: --difficulty: {difficulty} is not 0 to {LevelMaker.MaxDifficulty}");
            return Program.ExitUsage;
        }
        var rows = new List<LevelPlaytest.Row>();
        int firstTry = 0, next = seed;
        try
        {
            Directory.CreateDirectory(folder);
            for (int i = 0; i < count; i++)
            {
                var made = LevelForge.MakeFair(next, difficulty,
                    rejected: (s, why) => output.WriteLine($"{LevelForge.NameFor(s, difficulty)}: not fair ({why}), made again from the next seed"));
                if (made == null)
                {
                    // Both ends of the range count: from seed 5 with 10 tries it reads 5 to 14.
                    // Levels already written stay in the folder, but no table is written for them.
                    error.WriteLine($"{Program.CommandName}: no fair level from seeds {next} to {next + LevelForge.MaxTries - 1} at difficulty {difficulty}");
                    return 1;
                }
                if (made.Tries == 0) firstTry++;
                string name = LevelForge.NameFor(made.Seed, difficulty);
                // MadeLevelProcess finds this file by the pattern made_*.json and parses the seed
                // from the digits after the last "_s", so a change to the name or extension must
                // be matched there.
                Engine.Storage.SafeFile.Replace(Path.Combine(folder, name + ".json"), made.Text);
                rows.Add(made.Row);
                output.WriteLine($"{name}: fair{(made.Tries > 0 ? $" after {made.Tries} unfair seed(s)" : "")}");
                // Goes on after the seed that was used, so no seed is taken twice: a search from 5
                // that ends at 7 makes the next one start at 8.
                next = made.Seed + 1;
            }
            // Built in memory first, so the file and the console get the same text.
            var table = new StringWriter();
            LevelPlaytest.Format(table, rows);
            table.WriteLine($"{rows.Count} made level(s) at difficulty {difficulty} from seed {seed}; {firstTry} fair on their first seed.");
            Engine.Storage.SafeFile.Replace(Path.Combine(folder, "check-table.txt"), table.ToString());
            output.WriteLine();
            output.Write(table.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Program.CommandName}: cannot write to {folder}: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Why she cannot start a level at z (--from), or null when she can; a file that does not load is left to its own faults.</summary>
    public static string? WhyNotFrom(string file, float z)
    {
        var level = LevelLibrary.WithFile(file, () => LevelLibrary.LoadDefinitions(out _)).FirstOrDefault();
        if (level == null) return null;
        string Z(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A piece owns its start but not its end: with pieces 0 to 10 and 10 to 20, z 10 is on the
        // second and z 20 is off the track.
        var piece = level.Track.FirstOrDefault(p => z >= p.StartZ && z < p.EndZ);
        if (piece == null) return $"z {Z(z)} is off the track, which runs from z {Z(level.TrackStart)} to {Z(level.TrackEnd)}";
        if (piece.Kind == TrackKind.Water) return $"z {Z(z)} is in water; she starts on ground";
        // Starting exactly at the stopping point is allowed: with a boss at 200 and a stop
        // distance of 30, z 170 passes and 171 is refused.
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
