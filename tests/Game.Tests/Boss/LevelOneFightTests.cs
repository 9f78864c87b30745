using System.Text.Json;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Desktop;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Game.Tests.Boss;

/// <summary>The real game, headless, on the first level with the built-in player: she reaches the boss, drags the crosshair onto him and wins.</summary>
public sealed class LevelOneFightTests : IDisposable
{
    /// <summary>
    /// The new Guid gives every test instance a fresh folder, so no earlier save can move the
    /// starting level.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-boss-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void She_reaches_the_boss_with_her_bullets_aims_at_him_and_wins_the_level()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        string report = Path.Combine(_dir, "report.json");
        var input = new RunwayAgent.Game.Content.AutoplayInputSource();
        var options = new RunOptions { Headless = true, Frames = 34 * 60, DataDir = _dir, ReportFile = report, Seed = 1 };

        Assert.Equal(0, HeadlessRunner.Run(options, input));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var prefs = root.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("FakeLevel").GetInt32());
        Assert.Equal(1, prefs.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal("Agent", root.GetProperty("outfit").GetString());
        // Stopped just after the win (about 30 s in). She stood before him (z 118), the aim turned off the middle to where he stands.
        Assert.InRange(root.GetProperty("character").GetProperty("z").GetSingle(), 100f, 110f);
    }
}
