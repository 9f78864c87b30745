using System.Text.Json;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Desktop;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>A level of three outfit choices (the fixture beside this file), headless as the program runs it: the built-in player's choices, and a wrong one.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-closet-run-" + Guid.NewGuid().ToString("N"));

    public ShippedLevelTests()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // The level these runs were written for, kept beside them: the campaign's own levels teach other things.
    private static string Fixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "ClosetLevel.json");

    private JsonElement Run(int frames, IInputSource input)
    {
        string report = Path.Combine(_dir, "report.json");
        var options = new RunOptions { Headless = true, Frames = frames, DataDir = _dir, ReportFile = report, Seed = 1, LevelFile = Fixture() };
        var errors = new List<string>();
        LogHandler onLog = (m, _, k) => { if (k is LogKind.Error or LogKind.Exception) lock (errors) errors.Add(m); };
        Log.MessageReceivedThreaded += onLog;
        try { Assert.Equal(0, HeadlessRunner.Run(options, input)); }
        finally { Log.MessageReceivedThreaded -= onLog; }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement.Clone();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        return root;
    }

    [Fact]
    public void The_built_in_player_takes_the_gym_closet_first_and_gets_a_health_point_back()
    {
        var root = Run(15 * 60, new AutoplayInputSource());
        Assert.Equal("Gym", root.GetProperty("outfit").GetString());
        var bags = root.GetProperty("bags");
        Assert.Equal(4, bags.GetProperty("Health").GetInt32());
        Assert.Equal(0, bags.GetProperty("Gym").GetInt32());
    }

    [Fact]
    public void Steering_into_the_pool_closet_before_the_boss_gets_her_executed()
    {
        // Down the middle the left closets come first and are the right ones; before the last pair she is steered right.
        var input = new ScriptInputSource(ScriptInputSource.Parse("""
            5.0 down 270 720
            5.1 up 270 720
            32.0 down 200 720
            32.4 move 320 720
            32.8 move 440 720
            33.0 move 500 720
            34.0 up 500 720
            """, "steer"));
        var root = Run(60 * 60, input);
        Assert.Equal("Pool", root.GetProperty("outfit").GetString());
        Assert.Equal(0, root.GetProperty("bags").GetProperty("Health").GetInt32());
        Assert.False(root.GetProperty("state").GetProperty("GameStarted").GetBoolean());
        Assert.False(root.GetProperty("prefs").TryGetProperty("FakeLevel", out _));
    }
}
