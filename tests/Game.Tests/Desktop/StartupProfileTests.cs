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

    // The seal is SHA-256 without the system's crypto library: the same digest at every length around the
    // padding's edges (55, 56, 63, 64 bytes) and over many blocks, so a profile sealed before still opens.
    [Fact]
    public void The_seal_is_the_standard_sha_256()
    {
        var random = new System.Random(7);
        foreach (int length in new[] { 0, 1, 3, 55, 56, 57, 63, 64, 65, 119, 120, 127, 128, 129, 1000, 65_537 })
        {
            var data = new byte[length];
            random.NextBytes(data);
            var ours = new byte[Sha256.DigestBytes];
            Sha256.HashData(data, ours);
            Assert.True(System.Security.Cryptography.SHA256.HashData(data).AsSpan().SequenceEqual(ours), $"{length} bytes");
        }
        var sealed_ = StartupProfile.Seal("profile"u8);
        Assert.Equal("profile"u8.ToArray(), StartupProfile.Unseal(sealed_));
        sealed_[^1] ^= 1;
        Assert.Null(StartupProfile.Unseal(sealed_));
    }
}
