using System.Text.Json;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Desktop;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>
/// The real program, headless, on a level (the fixture beside this file) whose guard watches the middle and the
/// right-hand lane of the jogging stretch: the built-in player meets him on the bullets in the middle
/// and shoots him; a player who steers right (into the disco closet) and never taps dies at him.
/// </summary>
public sealed class LevelOneGuardRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-guard-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // The level these runs were written for, kept beside them: the campaign's own levels teach other things.
    private static string Fixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "GuardLevel.json");

    private JsonDocument Run(int frames, IInputSource input)
    {
        Log.ConsoleOutput = false;
        string report = Path.Combine(_dir, "report.json");
        var options = new RunOptions { Headless = true, Frames = frames, DataDir = _dir, ReportFile = report, Seed = 1, LevelFile = Fixture() };
        Assert.Equal(0, HeadlessRunner.Run(options, input));
        var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        return doc;
    }

    [Fact]
    public void The_built_in_player_shoots_the_guard_with_one_bullet_and_wins_the_level()
    {
        // Past the win and its reward, before the next level loads (at the current gait speeds).
        using var doc = Run(3100, new AutoplayInputSource());
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("prefs").GetProperty("FakeLevel").GetInt32());
        var guard = root.GetProperty("guards")[0];
        Assert.Equal("dead", guard.GetProperty("state").GetString());
        Assert.Equal(1, guard.GetProperty("bulletsTaken").GetInt32());
        // He got a shot or two in before the prompt came and the tap answered.
        Assert.InRange(guard.GetProperty("healthTaken").GetInt32(), 1, CharacterBuilder.StartingHealth - 1);
        // Each of the three correct closets gave a point back.
        Assert.Equal(CharacterBuilder.StartingHealth + 3 - guard.GetProperty("healthTaken").GetInt32(),
            root.GetProperty("bags").GetProperty("Health").GetInt32());
    }

    [Fact]
    public void Steered_into_his_lane_and_never_tapping_she_dies_at_the_guard_and_the_retry_panel_shows()
    {
        const string script = """
            5.0 down 270 720
            5.1 up 270 720
            6.0 down 200 720
            6.2 move 260 720
            6.4 move 320 720
            6.6 move 380 720
            6.8 move 430 720
            """;
        using var doc = Run(2400, new ScriptInputSource(ScriptInputSource.Parse(script, "steer right")));
        var root = doc.RootElement;
        var guard = root.GetProperty("guards")[0];
        Assert.Equal("engaging", guard.GetProperty("state").GetString());
        Assert.Equal(CharacterBuilder.StartingHealth, guard.GetProperty("healthTaken").GetInt32());
        Assert.Equal(0, root.GetProperty("bags").GetProperty("Health").GetInt32());
        Assert.False(root.GetProperty("state").GetProperty("GameStarted").GetBoolean());
        var panels = root.GetProperty("panels").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Contains("Panel Retry", panels);
        Assert.DoesNotContain("Panel Shooting", panels);
        // Stopped short of him, on his side of the track.
        Assert.InRange(root.GetProperty("character").GetProperty("x").GetSingle(), 0.5f, 1.5f);
        Assert.InRange(root.GetProperty("character").GetProperty("z").GetSingle(), 50f, 60f);
    }
}
