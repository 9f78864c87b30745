/*
 * Runs the game without a window through HeadlessRunner.Run and reads back the JSON report it
 * writes, then checks that Program.Main answers faulty arguments with its usage exit code.
 */
using System.Text.Json;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Runner;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps runs apart; xUnit builds one instance per test case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The command-line cases may leave no directory here, and Directory.Delete throws on a
        // path that does not exist.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheStartupSceneLoadsTheMainSceneAndTheReportSaysSo()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        string report = Path.Combine(_dir, "report.json");
        var options = new RunOptions { Headless = true, Frames = 30, DataDir = _dir, ReportFile = report, Seed = 1 };

        Assert.Equal(0, HeadlessRunner.Run(options, null));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("prefs").ValueKind);
    }

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--size", "12")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    public void BadCommandLinesExitWithUsageCode(params string[] args)
    {
        Assert.Equal(Program.ExitUsage, Program.Main(args));
    }
}
