/*
 * Checks how the sound settings are loaded from and saved to a JSON file that other settings
 * share. Each test works in its own temporary directory, writes a starting file where it needs
 * one, calls Save or Load, and compares the result or the file left behind. The last test goes
 * through the static Audio class instead, which saves in the background and so needs a Flush
 * before the file can be examined.
 */
using System.Text.Json;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Tests.Audio;

public sealed class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh GUID keeps their files apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-audio-" + Guid.NewGuid().ToString("N"));

    public AudioSettingsTests()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(_dir);
        // Audio is given no directory by the mute test, so this is what makes its saves land where
        // Load(_dir) looks.
        Application.DataDirectory = _dir;
    }

    public void Dispose()
    {
        // The directory was made the process's data directory, so that state is reset before the
        // files are deleted.
        ProcessState.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string SettingsPath => Path.Combine(_dir, AudioSettings.FileName);

    [Fact]
    public void Saving_merges_beside_the_keys_already_in_the_file_and_keeps_its_permissions()
    {
        File.WriteAllText(SettingsPath, """{"attributionDevKey": "dev-123", "analyticsApiKey": "api-456", "other": [1, 2]}""");
        // Owner-only access, likely narrower than a newly created file would get, so a save that
        // replaced the file without copying its mode would show. Windows has no such modes.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        AudioSettings.Save(_dir, new AudioSettings(0.25f, 0.75f, true));

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal("dev-123", root.GetProperty("attributionDevKey").GetString());
        Assert.Equal("api-456", root.GetProperty("analyticsApiKey").GetString());
        Assert.Equal(2, root.GetProperty("other").GetArrayLength());
        // Compares all three values at once; 0.25 and 0.75 are exact in binary, so the trip
        // through text cannot shift them.
        Assert.Equal(new AudioSettings(0.25f, 0.75f, true), AudioSettings.Load(_dir));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        // No temporary file may stay behind in the directory after a save.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Each value is judged on its own: 7 is brought down to 1 and -1 up to 0, while the missing
    /// "muted" becomes false. Content that is no JSON object gives every default, without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f, false)] // no file
    [InlineData("""{"musicVolume": 0.4, "effectsVolume": 0.9, "muted": true}""", 0.4f, 0.9f, true)]
    [InlineData("""{"musicVolume": 7, "effectsVolume": -1}""", 1f, 0f, false)] // clamped
    [InlineData("""{"musicVolume": "loud", "muted": "yes"}""", 1f, 1f, false)] // wrong kinds take the defaults
    [InlineData("""[1, 2]""", 1f, 1f, false)]
    [InlineData("""{ not json""", 1f, 1f, false)]
    public void Loading_takes_what_is_there_and_defaults_the_rest(string? content, float music, float effects, bool muted)
    {
        if (content != null) File.WriteAllText(SettingsPath, content);
        Assert.Equal(new AudioSettings(music, effects, muted), AudioSettings.Load(_dir));
    }

    // Half-typed, or JSON that holds no entries to keep beside the sound's: either way left as it is.
    [Theory]
    [InlineData("""{"attributionDevKey": "half-typed""")]
    [InlineData("""["attributionDevKey", "dev-123"]""")]
    [InlineData("""  "dev-123" """)]
    public void A_file_that_is_not_json_is_never_overwritten(string content)
    {
        // Saving merges into an existing object, and none of these contents offers one, so Save
        // has to give up with a warning and leave the text exactly as it was.
        File.WriteAllText(SettingsPath, content);
        AudioSettings.Save(_dir, new AudioSettings(0.5f, 0.5f, true));
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public async Task A_named_pipe_in_the_file_s_place_is_neither_waited_on_nor_replaced()
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes in the file system
        // Opening a pipe to read normally blocks until someone opens it to write, and nobody does
        // here, so a plain file read would hang.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", SettingsPath)) mk.WaitForExit();

        // Runs on another thread so that a hang fails the test after five seconds instead of
        // stopping the run.
        var work = Task.Run(() =>
        {
            var loaded = AudioSettings.Load(_dir);
            AudioSettings.Save(_dir, new AudioSettings(0.5f, 0.5f, true));
            return loaded;
        });
        Assert.Same(work, await Task.WhenAny(work, Task.Delay(5000))); // else it hung on the pipe
        Assert.Equal(new AudioSettings(), await work);
        // Still a pipe afterwards: Save did not put an ordinary file in its place.
        Assert.Equal(RunwayAgent.Engine.Storage.FileKind.NamedPipe, RunwayAgent.Engine.Storage.DataFile.KindOf(SettingsPath));
        // Read and then written, but the one fault is told once.
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void The_mute_toggle_is_kept_in_the_background_but_a_mute_for_this_run_is_not()
    {
        var mixer = new AudioMixer();
        RunwayAgent.Engine.Audio.Audio.Mixer = mixer;

        RunwayAgent.Engine.Audio.Audio.MuteForThisRun(true);
        Assert.True(mixer.Muted);
        // Flush would write out any pending save, so a file still absent afterwards proves that
        // none was requested.
        AudioSettings.Flush();
        Assert.False(File.Exists(SettingsPath));

        // Returns the new state: the mixer is muted from above, so the first toggle gives false
        // and the second true.
        Assert.False(RunwayAgent.Engine.Audio.Audio.ToggleMute());
        Assert.True(RunwayAgent.Engine.Audio.Audio.ToggleMute());
        // The effects volume of 2 is above the range and is expected back as 1, both in the mixer
        // and in the file.
        RunwayAgent.Engine.Audio.Audio.SetVolumes(0.3f, 2f);
        AudioSettings.Flush();

        Assert.True(mixer.Muted);
        Assert.Equal(0.3f, mixer.MusicVolume);
        Assert.Equal(1f, mixer.EffectsVolume);
        Assert.Equal(new AudioSettings(0.3f, 1f, true), AudioSettings.Load(_dir));
    }
}
