using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

public class StartupProfileTests
{
    // Each run leaves the list of methods its start compiled, for the next run to compile ahead. The
    // profile must be written where the next run looks, and neither a good one nor a damaged one (a torn
    // write, another build's) may change what the game does.
    [Fact]
    public void A_run_leaves_its_start_up_profile_and_plays_alike_with_it_or_with_a_damaged_one()
    {
        string first = DesktopProcess.TempDir(), replayed = DesktopProcess.TempDir(), damaged = DesktopProcess.TempDir();
        string name = StartupProfile.FileName(headless: true);
        string Report(string dir) => Path.Combine(dir, "report.json");
        DesktopProcess.Result Play(string dir) =>
            DesktopProcess.Run(["--headless", "--autoplay", "--frames", "200", "--seed", "3", "--data-dir", dir, "--report", Report(dir)]);

        var run = Play(first);
        Assert.True(run.ExitCode == 0, run.Stderr);
        byte[] profile = File.ReadAllBytes(Path.Combine(first, name));
        Assert.True(profile.Length > 1000, $"a start-up profile of {profile.Length} bytes");

        File.WriteAllBytes(Path.Combine(replayed, name), profile);
        byte[] torn = profile[..(profile.Length / 2)];
        for (int i = 16; i < torn.Length; i += 97) torn[i] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(damaged, name), torn);

        string expected = File.ReadAllText(Report(first));
        foreach (string dir in new[] { replayed, damaged })
        {
            run = Play(dir);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Equal(expected, File.ReadAllText(Report(dir)));
        }
    }
}
