using System.Diagnostics;
using System.Text.Json;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>What the game writes in its data folder, as a player's desktop meets it: links, a second copy.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests
{
    private static int FakeLevel(JsonElement prefs) => prefs.TryGetProperty("FakeLevel", out var f) ? f.GetInt32() : 0;

    private static JsonElement PrefsOnDisk(ProgramUnderTest program)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(program.PrefsPath));
        return doc.RootElement.Clone();
    }

    [Fact]
    public async Task A_second_copy_on_the_folder_says_so_plays_on_and_never_writes_over_the_first_ones_won_levels()
    {
        using var program = new ProgramUnderTest();
        string ReportOf(string who) => Path.Combine(program.Root, who + ".json");
        Process Start(string who, int frames, int seed)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { program.AssemblyPath, "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(),
                                      "--data-dir", program.DataDir, "--report", ReportOf(who) })
                psi.ArgumentList.Add(a);
            return Process.Start(psi)!;
        }

        // The first copy wins a few levels; the second starts while it plays and outlives it, so before
        // the lock its last write (its own start plus its own wins) took the first one's wins back.
        using var first = Start("first", 12000, 1);
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(program.DataDir, "last-run.input")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        using var second = Start("second", 30000, 2);
        var secondOut = second.StandardOutput.ReadToEndAsync();
        var secondErr = second.StandardError.ReadToEndAsync();
        Assert.True(first.WaitForExit(120_000) && second.WaitForExit(120_000), "a copy hangs");
        Assert.True(first.ExitCode == 0, await firstErr);
        string secondOutput = await secondOut + await secondErr;
        Assert.True(second.ExitCode == 0, secondOutput);

        using var firstReport = JsonDocument.Parse(File.ReadAllText(ReportOf("first")));
        var saved = PrefsOnDisk(program);
        int won = FakeLevel(firstReport.RootElement.GetProperty("prefs"));
        Assert.True(won > 0, "the first copy won no level");
        Assert.Equal(won, FakeLevel(saved));
        Assert.Contains("Another copy of the game is using the data folder", secondOutput);
        // The recording is the first copy's alone, whole and replayable.
        string recording = File.ReadAllText(Path.Combine(program.DataDir, "last-run.input"));
        Assert.Contains("--seed 1", recording);
        RunwayAgent.Engine.Input.ScriptInputSource.Parse(recording, "last-run.input");

        // Once the first has gone, the folder is the next copy's again.
        var (_, report) = program.Play(frames: 10);
        Assert.Equal(won, FakeLevel(report.GetProperty("prefs")));
        Assert.DoesNotContain("Another copy", program.Run(["--headless", "--frames", "5", "--data-dir", program.DataDir]).Output);
    }

    [Fact]
    public void Links_planted_in_the_data_folder_are_never_written_through()
    {
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        string decoys = Path.Combine(program.Root, "decoys");
        Directory.CreateDirectory(decoys);
        const string decoyText = "{\"decoy\": 1}";
        const UnixFileMode decoyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string[] planted = [GameHost.LastRunFile, "analytics.jsonl", StartupProfile.FileName(headless: true), "settings.json.tmp"];
        foreach (string name in planted)
        {
            string decoy = Path.Combine(decoys, name);
            File.WriteAllText(decoy, decoyText);
            File.SetUnixFileMode(decoy, decoyMode);
            File.CreateSymbolicLink(Path.Combine(program.DataDir, name), decoy);
        }
        string script = Path.Combine(program.Root, "mute.input");
        File.WriteAllText(script, "0.5 key M\n");

        var run = program.Run(["--headless", "--frames", "200", "--input", script, "--data-dir", program.DataDir]);
        Assert.True(run.ExitCode == 0, run.Output);

        foreach (string name in planted)
        {
            Assert.Equal(decoyText, File.ReadAllText(Path.Combine(decoys, name)));
            Assert.Equal(decoyMode, File.GetUnixFileMode(Path.Combine(decoys, name)));
        }
        string In(string name) => Path.Combine(program.DataDir, name);
        // Whole files are replaced by the game's own; the log it appends to is refused and says so.
        Assert.Null(new FileInfo(In(GameHost.LastRunFile)).LinkTarget);
        Assert.Contains("--seed", File.ReadAllText(In(GameHost.LastRunFile)));
        Assert.Contains("symbolic link", run.Output);
        Assert.False(File.Exists(In("settings.json.tmp")) || new FileInfo(In("settings.json.tmp")).LinkTarget != null);
        Assert.Contains("\"muted\": true", File.ReadAllText(In("settings.json")));
        Assert.Equal(decoyMode, File.GetUnixFileMode(In("settings.json")));
    }
}
