/*
 * Runs the desktop program on level files and option lists and checks its exit code and output: 0
 * when the level is won, 1 for a level that does not load, 2 for options it refuses. The
 * constructor writes one template that loads and one with an unknown kind into the test's folder,
 * and the tests name those files on the command line. The last test starts no process: it builds a
 * World in the test itself and reads the loading cover after two seconds of frames.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>A designer checks the one file she works on, and a broken file is never a quiet success.</summary>
public sealed class CheckOneFileTests : WholeGameTest
{
    private const string Good = """
        { "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 10], "count": 3, "step": [0, 0, 4] }, { "kind": "Boss", "at": [0, 0, 50] } ] }
        """;
    private const string Broken = """
        { "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Money", "at": [0, 0, 10] }, { "kind": "Boss", "at": [0, 0, 50] } ] }
        """;

    private readonly string _good, _broken;

    public CheckOneFileTests() : base(Good)
    {
        _good = Path.Combine(Dir, "good.json");
        // The space in the name shows whether the path stays whole, both as one argument and
        // inside the quotes of the command the cover suggests.
        _broken = Path.Combine(Dir, "my broken.json");
        File.WriteAllText(_good, Good);
        File.WriteAllText(_broken, Broken);
    }

    [Fact]
    public void Check_levels_checks_and_plays_the_files_it_is_given_and_fails_on_a_broken_one()
    {
        var both = DesktopProcess.Run(["--check-levels", _good, _broken]);
        Assert.Equal(1, both.ExitCode);
        Assert.Contains("my broken.json, line 2, thing 1, \"kind\": unknown kind \"Money\"", both.Stdout);
        Assert.Contains("1 level template(s) ok, 1 with faults.", both.Stdout);
        // Only the good file is played, not the shipped levels.
        var rows = both.Stdout.Split('\n').Where(l => l.StartsWith("good ") || l.StartsWith("level_")).ToArray();
        // The filter also lets level_ rows through, so a shipped level that was played would give
        // a second row and fail Assert.Single.
        Assert.Matches(@"^good\s+won\s", Assert.Single(rows));

        var one = DesktopProcess.Run(["--check-levels", "--level", _good]);
        Assert.True(one.ExitCode == 0, one.Stdout + one.Stderr);
        Assert.Contains("All 1 level(s) won.", one.Stdout);
    }

    [Theory]
    [InlineData(new[] { "--check-levels", "--frames", "3" }, "--check-levels runs by itself and does not take --frames")]
    [InlineData(new[] { "--check-levels", "--autoplay", "--watch" }, "does not take --autoplay, --watch")]
    [InlineData(new[] { "--level-schema", "s.json", "--headless" }, "--level-schema runs by itself and does not take --headless")]
    [InlineData(new[] { "--make-levels", "2", "--out", "x", "--autoplay" }, "--make-levels runs by itself and does not take --autoplay")]
    [InlineData(new[] { "--make-levels", "2" }, "--make-levels needs --out FOLDER")]
    [InlineData(new[] { "--difficulty", "2" }, "--difficulty needs --make-levels N")]
    [InlineData(new[] { "--level-map", "l.json" }, "--level-map needs --out FILE")]
    [InlineData(new[] { "--maps", "m" }, "--maps needs --check-levels")]
    [InlineData(new[] { "--frames", "1", "--speed", "9" }, "--speed must be from 1 to 8, not 9")]
    [InlineData(new[] { "--headless", "--frames", "1", "--speed", "2" }, "--speed is for a window run")]
    [InlineData(new[] { "--headless", "--frames", "1", "--from", "20" }, "--from needs --level FILE")]
    public void The_designers_commands_name_the_options_they_do_not_take(string[] args, string message)
    {
        // The message need only be a part of stderr, and 2 keeps a refused command line apart from
        // the 1 of a faulty level.
        var run = DesktopProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void A_headless_run_of_a_broken_level_exits_1_naming_its_faults()
    {
        // Here the fault is expected on stderr, while --check-levels prints it to stdout.
        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--level", _broken, "--data-dir", DesktopProcess.TempDir()]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("unknown kind \"Money\"", run.Stderr);
        Assert.Contains("does not load, so there is nothing to play", run.Stderr);
    }

    [Fact]
    public void With_a_broken_level_file_the_loading_cover_names_the_command_that_checks_that_file()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        w.StartupScene = GameScenes.Game;
        LevelWatcher.Install(w, _broken, watch: false);
        // 120 frames of 1/60 s give the game two seconds to try the file and put up the cover.
        for (int i = 0; i < 120; i++) w.Frame(1 / 60f);
        var fault = PanelManager.Instance!["Panel Loading"].Object!.Transform.Find("Fault Message")!.SceneObject;
        Assert.True(fault.ActiveInHierarchy);
        string text = fault.Transform.Find("Fault Text")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Contains($"--check-levels '{Path.GetFullPath(_broken)}'", text);
        Assert.Contains("my broken.json is faulty", text);
    }
}
