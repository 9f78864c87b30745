/*
 * Checks that a run can be repeated from the input it recorded. Each test plays the game once in a
 * child process, plays the recording again headless with the same seed, and compares the JSON
 * reports the two runs write. The first records an autoplayed headless level; the second records a
 * windowed run, whose frame times vary. The two runs get separate data directories, so nothing the
 * first one saves can reach the replay.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>Every run writes its input down; replaying that script with the run's seed is the same run.</summary>
public sealed class RecordedRunTests
{
    private static void SkipWithoutDisplay() => Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");

    private static JsonObject Report(string path)
    {
        var o = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        // The "frames" entry is left out of the comparison; everything else in the report has to
        // match.
        o.Remove("frames");
        return o;
    }

    private static int SeedOf(string script)
    {
        foreach (var line in File.ReadLines(script))
        {
            int at = line.IndexOf("--seed ", StringComparison.Ordinal);
            // Skips the 7 characters of "--seed " and reads up to the next space: "--seed 42 --x"
            // gives 42. The first line naming a seed wins.
            if (at >= 0) return int.Parse(line[(at + 7)..].Split(' ')[0]);
        }
        throw new InvalidOperationException("the recording names no seed");
    }

    private static void AssertSameRun(string first, string replay)
    {
        // Compared as text, so numbers must agree to the last printed digit and members must come
        // in the same order.
        string a = Report(first).ToJsonString(), b = Report(replay).ToJsonString();
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_whole_level_with_the_boss_fight_recorded_headless_replays_to_the_same_win()
    {
        string dir = DesktopProcess.TempDir();
        string record = Path.Combine(dir, "run.input");
        // No seed is passed here; the replay takes it from the recording through SeedOf.
        var first = DesktopProcess.Run(["--headless", "--frames", "3100", "--autoplay", "--record", record,
            "--data-dir", Path.Combine(dir, "a"), "--report", Path.Combine(dir, "a.json")]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var won = Report(Path.Combine(dir, "a.json"));
        // Makes sure the level was really won, as two runs that both failed early could also give
        // equal reports.
        Assert.Equal(1, (int)won["prefs"]!["FakeLevel"]!);

        // --autoplay is left out, so that the recorded input alone plays the level.
        var replay = DesktopProcess.Run(["--headless", "--frames", "3100", "--input", record, "--seed", SeedOf(record).ToString(),
            "--data-dir", Path.Combine(dir, "b"), "--report", Path.Combine(dir, "b.json")]);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        AssertSameRun(Path.Combine(dir, "a.json"), Path.Combine(dir, "b.json"));
    }

    [SkippableFact]
    public void A_windowed_run_at_the_real_frame_rate_replays_headless_to_the_last_digit()
    {
        SkipWithoutDisplay();
        string dir = DesktopProcess.TempDir();
        string script = Path.Combine(dir, "drag.input");
        // A tap to start the run, then a drag from x = 200 to 390 to steer.
        File.WriteAllText(script, """
            5.0 down 270 720
            5.1 up 270 720
            6.0 down 200 720
            6.5 move 330 700
            7.0 move 390 690
            7.6 up 390 690
            """);
        var window = DesktopProcess.Run(["--frames", "540", "--input", script, "--seed", "7",
            "--data-dir", Path.Combine(dir, "a"), "--report", Path.Combine(dir, "a.json")]);
        Assert.True(window.ExitCode == 0, window.Stderr);
        // The window run was given no --record; this is the recording it leaves in its data
        // directory anyway.
        string recording = Path.Combine(dir, "a", "last-run.input");
        // The window's own frame times are in the recording, not 1/60 s each.
        Assert.Contains(File.ReadLines(recording), l => l.Contains(" step ") && !l.EndsWith(" step 0.016666668"));

        var replay = DesktopProcess.Run(["--headless", "--frames", "540", "--input", recording, "--seed", "7",
            "--data-dir", Path.Combine(dir, "b"), "--report", Path.Combine(dir, "b.json")]);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        var a = Report(Path.Combine(dir, "a.json"));
        // If the drag had done nothing, matching reports would say little about replayed steering.
        Assert.NotEqual(0.0, (double)a["character"]!["x"]!); // the drag steered her
        AssertSameRun(Path.Combine(dir, "a.json"), Path.Combine(dir, "b.json"));
    }
}
