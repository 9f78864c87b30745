/*
 * Covers playing a single level file outside the campaign folder, inside a test world and through
 * the desktop program. The first test installs the watcher, then saves a broken and a good
 * template over the watched file, stepping frames after each save so that the change can be
 * noticed. The second starts separate processes and judges them by exit code, report and files
 * left on disk.
 */
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;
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

    public override void Dispose()
    {
        // This setting is static and would otherwise carry over to the next test, which would then
        // load this file instead of its own levels.
        LevelLibrary.SingleFile = null;
        base.Dispose();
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
