using System.Text.Json;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.Storage;

/// <summary>
/// The world writes the player's progress to disk when the window loses focus and when it ends, with
/// what its own hooks stored on the way; each test looks at the file right after, with the writer
/// thread held back by an interval of an hour so that only those saves can have written it.
/// </summary>
public sealed class WorldSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-worldsave-" + Guid.NewGuid().ToString("N"));
    private readonly PreferenceStore _store;

    public WorldSaveTests()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        _store = new PreferenceStore(_dir) { WriteInterval = TimeSpan.FromHours(1) };
        PlayerPrefs.Store = _store;
        PlayerPrefs.SetInt("Money", 1);
        Assert.True(_store.Flush());
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _store.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private Dictionary<string, int> OnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_dir, PreferenceStore.FileName)))!;

    /// <summary>Stores a value from its pause and destroy hooks, as game code may.</summary>
    private sealed class Keeper : Behaviour
    {
        protected override void OnApplicationPause(bool paused)
        {
            if (paused) PlayerPrefs.SetInt("PausedAt", Time.FrameCount);
        }

        protected override void OnDestroy() => PlayerPrefs.SetInt("Ended", 1);
    }

    private static World GameWorld()
    {
        var w = new World(new FixedWorldServices());
        w.RegisterScene("Game", _ => new SceneObject("keeper").AddComponent<Keeper>());
        w.LoadScene("Game");
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f);
        return w;
    }

    [Fact]
    public void Losing_focus_writes_the_pending_progress_and_what_the_pause_hooks_stored()
    {
        using var w = GameWorld();
        PlayerPrefs.SetInt("Money", 2);
        Assert.Equal(1, OnDisk()["Money"]); // held back by the interval

        w.SetPaused(true);

        var disk = OnDisk();
        Assert.Equal(2, disk["Money"]);
        Assert.Equal(w.Clock.FrameCount, disk["PausedAt"]);
        Assert.False(_store.HasUnsavedChanges);
    }

    [Fact]
    public void The_worlds_end_writes_a_change_made_after_the_last_load_and_what_the_destroy_hooks_stored()
    {
        var w = GameWorld();
        PlayerPrefs.SetInt("Money", 3);
        w.Frame(1 / 60f);
        Assert.Equal(1, OnDisk()["Money"]);

        w.Dispose();

        var disk = OnDisk();
        Assert.Equal(3, disk["Money"]);
        Assert.Equal(1, disk["Ended"]);
        Assert.False(_store.HasUnsavedChanges);
    }
}
