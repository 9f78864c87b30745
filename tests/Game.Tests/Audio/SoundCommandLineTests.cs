/*
 * Runs the desktop program through Program.Main with real arguments and checks its exit code and
 * the files it leaves. Each test works in its own temporary directory, removed afterwards.
 */
using System.Text.Json;
using RunwayAgent.Desktop;
using RunwayAgent.Engine.Audio;

namespace RunwayAgent.Game.Tests.Audio;

public sealed class SoundCommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances from sharing settings, recordings or reports.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-sound-cli-" + Guid.NewGuid().ToString("N"));

    public SoundCommandLineTests() => RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;

    public void Dispose()
    {
        // The directory may not exist, as when the run is refused for its arguments.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Audio_out_needs_a_headless_run()
    {
        Assert.Equal(Program.ExitUsage, Program.Main(["--frames", "1", "--audio-out", Path.Combine(_dir, "x.wav")]));
        Assert.False(File.Exists(Path.Combine(_dir, "x.wav")));
    }

    [Fact]
    public void Mute_silences_the_whole_run_without_changing_the_saved_settings()
    {
        string wav = Path.Combine(_dir, "muted.wav");
        string report = Path.Combine(_dir, "report.json");
        Assert.Equal(0, Program.Main(["--headless", "--frames", "600", "--autoplay", "--seed", "1", "--data-dir", _dir,
            "--mute", "--audio-out", wav, "--report", report]));

        var samples = AudioOutRunTests.ReadWav(wav);
        // 600 frames at 60 a second are ten seconds of samples: silence is still written at full
        // length.
        Assert.Equal(600 * AudioMixer.SampleRate / 60, samples.Length);
        Assert.All(samples, x => Assert.Equal(0f, x));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var audio = doc.RootElement.GetProperty("audio");
        Assert.True(audio.GetProperty("muted").GetBoolean());
        Assert.Equal(10.0, audio.GetProperty("secondsMixed").GetDouble());
        Assert.True(audio.GetProperty("cues").GetProperty("start").GetInt32() > 0, "the game asked for sound all the same");
        // A settings file here would mean that the switch had been saved as the player's own
        // choice.
        Assert.False(File.Exists(Path.Combine(_dir, AudioSettings.FileName)));
    }
}
