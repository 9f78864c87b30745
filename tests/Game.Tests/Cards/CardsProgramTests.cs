using System.Text.Json.Nodes;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Cards;

/// <summary>The program driven by an input script of pad and key lines through the start screen's cards, headless.</summary>
public class CardsProgramTests
{
    [Theory]
    // Pad: down to the start card's buttons, left to LEVELS, A opens it on tile 1, A plays it again.
    [InlineData("4.0 pad down\n4.2 pad down\n4.3 pad left\n4.4 pad south\n4.6 pad south\n", 0, null)]
    // Keys: down to SETTINGS, Return, Left twice on the music slider.
    [InlineData("4.0 key Down\n4.2 key Down\n4.4 key Return\n4.6 key Left\n4.7 key Left\n", 2, 0.8)]
    public void A_script_of_pad_or_key_presses_works_the_cards(string script, int level, double? music)
    {
        string dir = DesktopProcess.TempDir();
        string input = Path.Combine(dir, "cards.input"), report = Path.Combine(dir, "report.json");
        File.WriteAllText(input, script);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"CurrentLevel": 2, "FakeLevel": 2, "CurrentPlayingLevel": 2}""");

        var run = DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", dir, "--input", input, "--report", report]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(level, r["level"]!.GetValue<int>());
        // A replay changes no saved progress.
        foreach (var key in new[] { "CurrentLevel", "FakeLevel", "CurrentPlayingLevel" })
            Assert.Equal(2, r["prefs"]![key]!.GetValue<int>());
        if (music is { } m)
            Assert.Equal(m, JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!["musicVolume"]!.GetValue<double>(), 3);
    }
}
