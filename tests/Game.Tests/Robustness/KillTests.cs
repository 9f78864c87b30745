using System.Diagnostics;
using System.Text.Json;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>Killing the program while it plays never leaves a torn or a wrongly typed preference file.</summary>
public sealed class KillTests
{
    [Fact]
    public void KillsDuringPlayLeaveAWholeFileOfWholeNumbersAndTheirLeftoversGoAtTheNextStart()
    {
        using var program = new ProgramUnderTest();
        var random = new System.Random(7);
        int fakeLevel = 0;
        for (int kill = 0; kill < 6; kill++)
        {
            using var p = program.Start(["--headless", "--frames", "100000000", "--autoplay", "--data-dir", program.DataDir]);
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // Each kill comes once the run has written the file anew (the first once a win is on disk,
            // so that later kills meet wins being saved), at a point of the next quarter-second write
            // cycle the seeded numbers pick: wins, coins and loads are all in flight.
            string before = Read(program.PrefsPath);
            WaitFor(() => fakeLevel == 0 ? WonLevels(Read(program.PrefsPath)) > 0 : Read(program.PrefsPath) != before, p);
            Thread.Sleep(random.Next(250));
            p.Kill();
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(program.PrefsPath));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            foreach (var v in doc.RootElement.EnumerateObject())
                Assert.True(v.Value.TryGetInt32(out _), $"\"{v.Name}\" is {v.Value.GetRawText()} after kill {kill + 1}");
            // Progress only grows: a kill never takes back what an earlier run saved.
            int now = doc.RootElement.TryGetProperty("FakeLevel", out var f) ? f.GetInt32() : 0;
            Assert.True(now >= fakeLevel, $"won levels went back from {fakeLevel} to {now}");
            fakeLevel = now;
        }
        Assert.True(fakeLevel > 0, "no level was won, so the kills never met a win being saved");

        program.Play(frames: 10);
        Assert.Empty(Directory.GetFiles(program.DataDir, "prefs.json.tmp-*"));
        Assert.Empty(Directory.GetFiles(program.DataDir, "prefs.json.corrupt-*"));
    }

    private static string Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; } // not there yet (a rename swaps it whole)
    }

    private static int WonLevels(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty("FakeLevel", out var f) && f.TryGetInt32(out int n) ? n : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    // Waits on the program's own progress; the time limit only catches a run that hangs or died.
    private static void WaitFor(Func<bool> condition, Process p)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(p.HasExited, "the program ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the program wrote nothing new for two minutes");
            Thread.Sleep(5);
        }
    }
}

/// <summary>Killing the program while it writes the settings never leaves the service keys readable by others.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsKillTests
{
    [Fact]
    public void KillsDuringSettingsWritesNeverLeaveTheKeysInAFileOthersMayReadAndLeftoversGoAtTheNextStart()
    {
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        const string key = "KEY-ONLY-THE-OWNER-READS";
        string settings = Path.Combine(program.DataDir, "settings.json");
        File.WriteAllText(settings, $"{{\"analyticsApiKey\": \"{key}\", \"muted\": false}}");
        File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // M every few frames for ten minutes of game time: a settings write is nearly always in flight.
        string script = Path.Combine(program.Root, "mute.input");
        File.WriteAllLines(script, Enumerable.Range(1, 60000).Select(i => $"{i * 0.01:0.00} key M"));
        const UnixFileMode othersRead = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

        var random = new System.Random(11);
        for (int kill = 0; kill < 8; kill++)
        {
            using var p = program.Start(["--headless", "--frames", "100000000", "--input", script, "--data-dir", program.DataDir]);
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            Thread.Sleep(400 + random.Next(1200));
            p.Kill();
            p.WaitForExit();

            foreach (string file in Directory.GetFiles(program.DataDir))
            {
                if (!File.ReadAllText(file).Contains(key)) continue;
                Assert.True((File.GetUnixFileMode(file) & othersRead) == 0, $"{Path.GetFileName(file)} holds the key and others may read it (kill {kill + 1})");
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(key, doc.RootElement.GetProperty("analyticsApiKey").GetString());
        }

        program.Play(frames: 10);
        Assert.Empty(Directory.GetFiles(program.DataDir, "settings.json.tmp*"));
    }
}
