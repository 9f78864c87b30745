/*
 * Starts the game headless against a data folder holding one damaged JSON file, then judges it by
 * its exit code, its output and the JSON report it writes. The damage is either a lone surrogate
 * escape or a repeated key. Files are written before the run, because the game is a finished
 * process by the time anything is checked.
 */
using System.Text.Json;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>
/// JSON that parses but throws when read (a lone surrogate escape), and a key named twice, in each file
/// the game reads: one named fault each, and the game plays on.
/// </summary>
public sealed class BadJsonTests
{
    private const string LoneSurrogate = "lone surrogate";

    /// <summary>
    /// These names select the branch in both switches of the test below, so a new case needs its
    /// text in each.
    /// </summary>
    public static TheoryData<string> Files => ["prefs key", "settings", "level", "shipped level"];

    [Theory]
    [MemberData(nameof(Files))]
    public void A_lone_surrogate_is_a_named_fault_and_the_game_plays_on(string where)
    {
        // The shipped level case adds a file to the levels folder, so it works on a copy of its
        // own.
        using var program = new ProgramUnderTest(ownCopy: where == "shipped level");
        Directory.CreateDirectory(program.DataDir);
        string settings = Path.Combine(program.DataDir, "settings.json");
        string badSettings = "{\"muted\": true, \"analyticsApiKey\": \"key\\ud800\"}";
        string template = File.ReadAllText(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "*.json").Order().First());
        // The searched text is 16 characters long, so the escape lands right after the opening
        // quote of the description. The template has to contain exactly this spacing.
        string badTemplate = template.Insert(template.IndexOf("\"description\": \"", StringComparison.Ordinal) + 16, "\\udfff");
        var args = new List<string> { "--headless", "--frames", "300", "--autoplay", "--data-dir", program.DataDir };
        switch (where)
        {
            // Here the escape sits in a property name instead of a value, next to a key that is
            // readable.
            case "prefs key": File.WriteAllText(program.PrefsPath, "{\"CurrentLevel\": 1, \"Fake\\ud800Level\": 3}"); break;
            case "settings": File.WriteAllText(settings, badSettings); break;
            case "level":
                string level = Path.Combine(program.Root, "bad.json");
                File.WriteAllText(level, badTemplate);
                args.AddRange(["--level", level]);
                break;
            case "shipped level": File.WriteAllText(Path.Combine(program.LevelsDir!, "99-extra.json"), badTemplate); break;
        }
        string report = Path.Combine(program.Root, "report.json");
        args.AddRange(["--report", report]);

        var run = program.Run(args);

        Assert.Contains(LoneSurrogate, run.Output);
        // A headless run of the one level given has nothing to play: named, and no success.
        if (where == "level")
        {
            Assert.True(run.ExitCode == 1, run.Output);
            Assert.Contains("bad.json does not load, so there is nothing to play", run.Output);
            return;
        }
        Assert.True(run.ExitCode == 0, run.Output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        switch (where)
        {
            case "prefs key":
                // The unreadable file is set aside under a new name, and just once.
                Assert.Single(Directory.GetFiles(program.DataDir, "prefs.json.corrupt-*"));
                break;
            case "settings":
                // Neither read nor replaced: it may hold keys someone is editing.
                Assert.Equal(badSettings, File.ReadAllText(settings));
                // The file says true, so false shows that nothing from the damaged file was used,
                // not even its readable part.
                Assert.False(doc.RootElement.GetProperty("audio").GetProperty("muted").GetBoolean());
                break;
            case "shipped level":
                Assert.Contains("99-extra.json", run.Output);
                // A level number in the report shows that the game still got a level to play
                // beside the damaged one.
                Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("level").ValueKind);
                break;
        }
    }

    [Fact]
    public void A_key_named_twice_in_the_settings_is_named_with_its_line_and_the_last_one_counts()
    {
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), "{\n  \"muted\": false,\n  \"muted\": true\n}\n");
        string report = Path.Combine(program.Root, "report.json");

        var run = program.Run(["--headless", "--frames", "30", "--data-dir", program.DataDir, "--report", report]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("settings.json names \"muted\" (again on line 3) more than once; the last one counts", run.Output);
        // Named once, though the sound, the window and the service keys each read the file.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("more than once"));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("audio").GetProperty("muted").GetBoolean());
    }
}
