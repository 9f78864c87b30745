using Assets.Scripts.Managers;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>The designer's loop: one template file played directly, reloaded when saved.</summary>
public sealed class LevelWatcherTests : WholeGameTest
{
    private const string Short = """
        { "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 10], "count": 3, "step": [0, 0, 4] }, { "kind": "Boss", "at": [0, 0, 50] } ] }
        """;
    /// <summary>
    /// The boss stands at z = 110 here and at z = 50 in the short template, so its position tells
    /// which of them is loaded.
    /// </summary>
    private const string Long = """
        { "track": [ { "kind": "Running", "length": 80 }, { "kind": "Walk", "length": 40 } ], "things": [ { "kind": "Boss", "at": [0, 0, 110] } ] }
        """;

    private readonly string _file;

    public LevelWatcherTests() : base(Short)
    {
        _file = Path.Combine(Dir, "mine.json");
        File.WriteAllText(_file, Long);
    }

    /// <summary>
    /// The tag is spelled "Bos" in the lookup; a world without such an object makes this throw.
    /// </summary>
    private static float BossZ(World w) => w.FindObjectWithTag("Bos")!.Transform.Position.Z;

    [Fact]
    public void A_saved_edit_reloads_the_level_and_a_broken_edit_shows_its_fault_while_the_game_goes_on()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        // Installed before the first frame, so the very first load already takes the file and not
        // the folder's level_00.
        var watcher = LevelWatcher.Install(w, _file, watch: true);
        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        var first = w.FindObjectOfType<LevelsManager>()!;
        Assert.Single(first.levels); // the file, not the folder's level
        Assert.Null(watcher.Fault);
        Assert.Equal(110f, BossZ(w), 3);

        // A broken save: the fault is up, the level plays on untouched.
        File.WriteAllText(_file, """{ "track": [ { "kind": "Runing", "length": 60 } ] }""");
        // Taken before any frame runs, because the broken file is only noticed and logged while
        // frames are stepped.
        int errors = Log.ErrorCount;
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.NotNull(watcher.Fault);
        Assert.Contains("Runing", watcher.Fault);
        Assert.True(Log.ErrorCount > errors);
        // The same manager instance means that the scene was not rebuilt for the broken file.
        Assert.Same(first, w.FindObjectOfType<LevelsManager>());

        // A good save reloads with the new template.
        File.WriteAllText(_file, Short);
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.Null(watcher.Fault);
        // The count is 1 after two saves, since the broken one did not cause a reload.
        Assert.Equal(1, watcher.Reloads);
        var second = w.FindObjectOfType<LevelsManager>()!;
        Assert.NotSame(first, second);
        Assert.Equal(50f, BossZ(w), 3);
        Assert.Same(watcher, w.FindObjectOfType<LevelWatcher>()); // it outlives the reload
    }

    [Fact]
    public void A_broken_save_keeps_the_last_good_version_through_a_restart_and_the_levels_end()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        var watcher = LevelWatcher.Install(w, _file, watch: true);
        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        File.WriteAllText(_file, """{ "track": [ { "kind": "Runing", "length": 60 } ] }""");
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.NotNull(watcher.Fault);

        // R restarts the level, a win goes on to the next: both load the scene again, and both play the good version.
        Action<LevelsManager>[] reloads = [static l => l.ResetLevel(), static l => l.NextLevel()];
        foreach (var reload in reloads)
        {
            var before = w.FindObjectOfType<LevelsManager>()!;
            reload(before);
            for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
            var after = w.FindObjectOfType<LevelsManager>()!;
            Assert.NotSame(before, after);
            Assert.Single(after.levels);
            Assert.Equal(110f, BossZ(w), 3);
        }

        // A good save replaces it.
        File.WriteAllText(_file, Short);
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.Null(watcher.Fault);
        Assert.Equal(50f, BossZ(w), 3);
    }

    [Fact]
    public void From_starts_her_further_along_without_the_boss_preview()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        LevelWatcher.Install(w, _file, watch: false, startAt: 70f);
        // The preview alone takes about four seconds; the start is offered well before.
        for (int i = 0; i < 90 && GameManager.Instance is not { CanStartGame: true }; i++) w.Frame(1 / 60f);
        Assert.True(GameManager.Instance is { CanStartGame: true });
        var her = w.FindObjectWithTag("Player")!;
        Assert.Equal(70f, her.Transform.Position.Z, 3);
        // The camera stands behind her, not at the boss.
        var camera = Camera.Main!.Transform.Position;
        Assert.InRange(camera.Z, 55f, 70f);
    }

    [Theory]
    [InlineData("300", "--from: z 300 is off the track, which runs from z -10 to 110")]
    [InlineData("100", "--from: z 100 is past where she stops before the boss (z 98)")]
    public void From_is_refused_where_she_cannot_start(string z, string message)
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--level", _file, "--from", z]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [SkippableFact]
    public void Speed_plays_a_window_run_faster_in_game_time()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        (bool Won, int Steps) Play(params string[] extra)
        {
            string data = DesktopProcess.TempDir(), report = Path.Combine(data, "r.json"), record = Path.Combine(data, "run.input");
            var run = DesktopProcess.Run(["--frames", "240", "--autoplay", "--level", ShortFile(), "--data-dir", data, "--report", report,
                "--record", record, .. extra]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            bool won = doc.RootElement.GetProperty("prefs").TryGetProperty("FakeLevel", out var level) && level.GetInt32() >= 1;
            return (won, File.ReadLines(record).Count(l => l.Contains(" step ")));
        }
        // Each drawn frame plays eight frames of the rules, each its own step (how long a frame takes on
        // a busy machine changes the game time of both runs, never this count); four seconds of play at
        // 60 frames a second are not enough for the preview and the run, eight times as much is.
        var plain = Play();
        var fast = Play("--speed", "8");
        Assert.Equal(240, plain.Steps);
        Assert.Equal(8 * 240, fast.Steps);
        Assert.True(fast.Won);
    }

    private string ShortFile()
    {
        string path = Path.Combine(Dir, "short.json");
        File.WriteAllText(path, Short);
        return path;
    }

    [Fact]
    public void Level_plays_one_file_headless_without_saving_progress_and_watch_needs_level()
    {
        // A data directory of its own lets the test show that the win appears in the report while
        // no prefs.json is written.
        string data = DesktopProcess.TempDir();
        var run = DesktopProcess.Run(["--headless", "--frames", "2400", "--autoplay", "--level", ShortFile(), "--data-dir", data,
            "--report", Path.Combine(data, "r.json")]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "r.json")));
        Assert.True(report.RootElement.GetProperty("prefs").GetProperty("FakeLevel").GetInt32() >= 1); // won, in memory
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));

        // Exit code 2 marks unusable arguments: watching without a level, and a level file that
        // does not exist.
        Assert.Equal(2, DesktopProcess.Run(["--headless", "--frames", "1", "--watch"]).ExitCode);
        Assert.Equal(2, DesktopProcess.Run(["--headless", "--frames", "1", "--level", Path.Combine(data, "nope.json")]).ExitCode);
    }
}
