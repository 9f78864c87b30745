/*
 * Runs the game as separate processes on a temporary data folder and compares what is left on disk
 * with the reports the runs write. The tests cover two copies sharing a folder, planted symbolic
 * links, a nearly full disk and the replay of a recording. Progress is compared through FakeLevel,
 * read from the report's prefs and from prefs.json. Several tests first assert that a level was
 * won, since equal zeros would prove nothing.
 */
using System.Diagnostics;
using System.Text.Json;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>What the game writes in its data folder, as a player's desktop meets it: links, a second copy.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests
{
    /// <summary>
    /// A missing key means that no level has been won yet and counts as 0.
    /// </summary>
    private static int FakeLevel(JsonElement prefs) => prefs.TryGetProperty("FakeLevel", out var f) ? f.GetInt32() : 0;

    private static JsonElement PrefsOnDisk(ProgramUnderTest program)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(program.PrefsPath));
        // The element belongs to the document, which is disposed on return; the clone stays
        // readable afterwards.
        return doc.RootElement.Clone();
    }

    [Fact]
    public async Task A_second_copy_on_the_folder_says_so_plays_on_and_never_writes_over_the_first_ones_won_levels()
    {
        using var program = new ProgramUnderTest();
        string ReportOf(string who) => Path.Combine(program.Root, who + ".json");
        // Each copy gets its own seed and report but the same data folder, so the results can be
        // told apart afterwards.
        Process Start(string who, int frames, int seed) =>
            program.Start(["--headless", "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(), "--data-dir", program.DataDir, "--report", ReportOf(who)]);

        // The first copy wins a few levels; the second starts while it plays and outlives it, so before
        // the lock its last write (its own start plus its own wins) took the first one's wins back.
        using var first = Start("first", 12000, 1);
        // Reading starts at once and runs alongside the game: a process whose output pipe fills up
        // would block and never exit.
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        // The recording appearing in the folder is the sign that the first copy is up and has
        // taken it. After 30 seconds the wait ends anyway and the later checks decide.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(program.DataDir, "last-run.input")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        // 30000 frames against the first copy's 12000 let this one play on after the other has
        // left.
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
        // The disk must hold exactly the first copy's count, although the second copy finished
        // later.
        Assert.Equal(won, FakeLevel(saved));
        Assert.Contains("Another copy of the game is using the data folder", secondOutput);
        // The recording is the first copy's alone, whole and replayable.
        string recording = File.ReadAllText(Path.Combine(program.DataDir, "last-run.input"));
        // The seeds differ, so seed 1 in the recording shows that the second copy, with seed 2,
        // did not replace it.
        Assert.Contains("--seed 1", recording);
        RunwayAgent.Engine.Input.ScriptInputSource.Parse(recording, "last-run.input");

        // Once the first has gone, the folder is the next copy's again.
        var (_, report) = program.Play(frames: 10);
        // Ten frames are too few to win a level, so the reported count is the one loaded from the
        // folder.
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
        // The names cover the different ways of writing: files replaced whole, a log that is
        // appended to, and the temporary file beside the settings.
        string[] planted = [GameHost.LastRunFile, "analytics.jsonl", StartupProfile.FileName(headless: true), "settings.json.tmp"];
        foreach (string name in planted)
        {
            string decoy = Path.Combine(decoys, name);
            File.WriteAllText(decoy, decoyText);
            File.SetUnixFileMode(decoy, decoyMode);
            // The link carries the name the game will write to and points at a decoy outside the
            // folder, so any write that followed it would show in the decoy's text or mode.
            File.CreateSymbolicLink(Path.Combine(program.DataDir, name), decoy);
        }
        string script = Path.Combine(program.Root, "mute.input");
        // Muting makes the game save its settings; without this key press the planted
        // settings.json.tmp would not be put to the test.
        File.WriteAllText(script, "0.5 key M\n");

        var run = program.Run(["--headless", "--frames", "200", "--input", script, "--data-dir", program.DataDir]);
        Assert.True(run.ExitCode == 0, run.Output);

        foreach (string name in planted)
        {
            Assert.Equal(decoyText, File.ReadAllText(Path.Combine(decoys, name)));
            // The mode is checked as well as the text, since a permission change made through the
            // link would leave the content as it was.
            Assert.Equal(decoyMode, File.GetUnixFileMode(Path.Combine(decoys, name)));
        }
        string In(string name) => Path.Combine(program.DataDir, name);
        // Whole files are replaced by the game's own; the log it appends to is refused and says so.
        Assert.Null(new FileInfo(In(GameHost.LastRunFile)).LinkTarget);
        Assert.Contains("--seed", File.ReadAllText(In(GameHost.LastRunFile)));
        Assert.Contains("symbolic link", run.Output);
        Assert.False(File.Exists(In("settings.json.tmp")) || new FileInfo(In("settings.json.tmp")).LinkTarget != null);
        Assert.Contains("\"muted\": true", File.ReadAllText(In("settings.json")));
        // The constant serves here as the mode expected of the game's own file: read and write for
        // the owner only.
        Assert.Equal(decoyMode, File.GetUnixFileMode(In("settings.json")));
    }

    [SkippableFact]
    public void On_a_nearly_full_disk_the_recording_gives_way_and_every_won_level_is_saved()
    {
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        // Lies beside the data folder and not in it, because the mount over that folder disappears
        // with the run.
        string keptPrefs = program.DataDir + ".prefs.json";
        // Tries the same kind of mount first, so a machine that forbids it skips the test instead
        // of failing it.
        Skip.IfNot(ProgramUnderTest.TryCommand("unshare", "-m", "sh", "-c", $"mount -t tmpfs -o size=512k tmpfs '{program.DataDir}'"),
            "no private mounts here");
        // A small file system of its own with about 100 KB left, in a mount namespace that ends with the
        // run; the progress is copied out before it goes.
        string[] wrapper =
        [
            "unshare", "-m", "sh", "-c",
            "kept=$1; shift; mount -t tmpfs -o size=512k tmpfs \"$0\" && head -c 400k /dev/zero > \"$0/filler\" && " +
            "\"$@\"; rc=$?; cp \"$0/prefs.json\" \"$kept\"; exit $rc",
            program.DataDir, keptPrefs,
        ];
        var (run, report) = program.Play(frames: 8000, wrapper: wrapper);

        int won = FakeLevel(report.GetProperty("prefs"));
        Assert.True(won > 0, "no level was won");
        using var saved = JsonDocument.Parse(File.ReadAllText(keptPrefs));
        Assert.Equal(won, FakeLevel(saved.RootElement));
        // The recording is what gives up its space, and the output says so, while no complaint
        // about saving progress may appear.
        Assert.Contains("not recorded", run.Output);
        Assert.DoesNotContain("Progress cannot be saved", run.Output);
    }

    [Fact]
    public void A_recording_replays_the_same_run_in_a_fresh_data_folder_and_leaves_its_progress_alone()
    {
        using var program = new ProgramUnderTest();
        // Some progress and a mute to start from.
        program.Play(frames: 3000);
        // Written after the first play and before the recorded run, so that run starts with both
        // earlier progress and a mute.
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), """{"muted": true}""");
        string recordedReport = Path.Combine(program.Root, "recorded.json"), replayedReport = Path.Combine(program.Root, "replayed.json");
        var run = program.Run(["--headless", "--frames", "1500", "--autoplay", "--data-dir", program.DataDir, "--report", recordedReport]);
        Assert.True(run.ExitCode == 0, run.Output);
        string recording = Path.Combine(program.Root, "run.input");
        File.Copy(Path.Combine(program.DataDir, GameHost.LastRunFile), recording);
        // The recording names its seed, which the replay is given on the command line to make the
        // same random choices.
        string seed = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(recording), @"--seed (\d+)").Groups[1].Value;

        string fresh = Path.Combine(program.Root, "fresh");
        run = program.Run(["--headless", "--frames", "1500", "--input", recording, "--seed", seed, "--data-dir", fresh, "--report", replayedReport]);
        Assert.True(run.ExitCode == 0, run.Output);

        using var recorded = JsonDocument.Parse(File.ReadAllText(recordedReport));
        Assert.True(FakeLevel(recorded.RootElement.GetProperty("prefs")) > 0, "the recorded run started from no progress");
        Assert.True(recorded.RootElement.GetProperty("audio").GetProperty("muted").GetBoolean());
        // The fresh folder holds neither progress nor settings, so equal reports mean that the
        // recording itself brought the starting progress and the mute along.
        Assert.Equal(File.ReadAllText(recordedReport), File.ReadAllText(replayedReport));
        // The replay had progress in memory, yet it must leave none of it, nor any settings, in
        // the folder it ran on.
        Assert.False(File.Exists(Path.Combine(fresh, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(fresh, "settings.json")));
    }

    [Fact]
    public void A_second_copy_whose_first_leaves_without_saving_takes_the_folder_over_and_keeps_its_wins()
    {
        using var program = new ProgramUnderTest();
        program.Play(frames: 10);
        string recording = Path.Combine(program.DataDir, "last-run.input");
        // The short run left a recording behind; with it deleted, the file's return shows that the
        // first copy has started.
        File.Delete(recording);
        // The first copy sits on the start screen and leaves; the second plays on and wins.
        using var first = program.Start(["--headless", "--frames", "6000", "--data-dir", program.DataDir]);
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(recording) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);

        // Play must outlast the first copy's 6000 frames, so the folder becomes free while this
        // one is still running.
        var (run, report) = program.Play(frames: 20000);
        Assert.True(first.WaitForExit(60_000), "the first copy hangs");

        Assert.Contains("Another copy of the game is using the data folder", run.Output);
        Assert.Contains("saved from now on", run.Output);
        int won = FakeLevel(report.GetProperty("prefs"));
        Assert.True(won > 0, "the second copy won no level");
        // The wins in the report must also be on disk, including those made before the folder was
        // taken over.
        Assert.Equal(won, FakeLevel(PrefsOnDisk(program)));
    }
}
