/*
 * Runs the game's start-up from the first frame to the loaded Game scene. Two tests step a World
 * by hand to check the delayed load, what survives it, and that it also works with no service
 * managers. The last hands everything to HeadlessRunner as a phone and reads back the report file
 * and the service records, both written to the test's folder.
 */
using System.Text.Json;
using Assets.Scripts.Managers;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Desktop;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class StartupTests : SpineTest
{
    private const float Step = 1 / 60f;

    [Fact]
    public void TheStartupSceneLoadsGameAfterATenthOfASecondWithTheFirstTemplatePlaced()
    {
        using var w = new World(new FixedWorldServices());
        GameScenes.Register(w);
        w.Frame(Step);
        Assert.Equal(GameScenes.Startup, w.ActiveSceneName);
        Assert.Equal(60, Application.TargetFrameRate);
        var analytics = AnalyticsManager.instance;
        Assert.True(analytics.IsAlive());
        Assert.True(VibrationManager.instance.IsAlive());

        // 0.1 s after Initialize's first frame the load is asked for, and built at the start of the next frame.
        double started = w.Clock.GameTime;
        // At 1/60 s a step the wait is six frames. The small tolerance keeps rounding in the
        // summed time from costing a seventh, in which the scene would already have changed.
        while (w.Clock.GameTime < started + 0.1 - 1e-6)
        {
            Assert.Equal(GameScenes.Startup, w.ActiveSceneName);
            w.Frame(Step);
        }
        w.Frame(Step);
        Assert.Equal(GameScenes.Game, w.ActiveSceneName);
        // Initialize goes away with its scene, while the analytics manager must be the very same
        // object as before the load.
        Assert.Null(Component.FindObjectOfType<Initialize>());
        Assert.Same(analytics, AnalyticsManager.instance);
        Assert.True(analytics.IsAlive());

        var levels = Component.FindObjectOfType<LevelsManager>()!;
        Assert.Equal(0, levels.PlayingLevel);
        Assert.Equal(0, LevelsManager.CurrentPlayingLevel);
        Assert.True(GameManager.Instance!.GameReady);
        // Level numbers count from zero but the template names from one, so level 0 is placed from
        // level_01.
        Assert.Equal("Level level_01", levels.PlacedLevel!.Name);
        // Not a phone: nothing reported.
        Assert.Empty(Records("social", "appEvent"));
    }

    [Fact]
    public void WithNoManagersTheGameStillLoads()
    {
        using var w = new World(new FixedWorldServices());
        w.RegisterScene("Bare", _ => new SceneObject("Initialize").AddComponent<Initialize>());
        w.RegisterScene(GameScenes.Game, _ => new SceneObject("Game root"));
        // Ten frames are about 0.167 s, enough for the 0.1 s wait and the frame that builds the
        // scene.
        for (int i = 0; i < 10; i++) w.Frame(Step);
        Assert.Equal(GameScenes.Game, w.ActiveSceneName);
        Assert.Null(AnalyticsManager.instance);
        Assert.Empty(Records());
    }

    [Fact]
    public void AHeadlessPhoneRunReportsTheLevelStartAndTheReportShowsTheState()
    {
        string report = Path.Combine(Dir, "report.json");
        // Mobile is what makes the level start get reported; the desktop start above records no
        // event. DataDir is the test's folder so that Records finds the runner's output.
        var options = new RunOptions { Headless = true, Frames = 60, DataDir = Dir, ReportFile = report, Seed = 1, Mobile = true };

        Assert.Equal(0, HeadlessRunner.Run(options, null));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("level").GetInt32());
        var state = root.GetProperty("state");
        Assert.False(state.GetProperty("GameStarted").GetBoolean());
        Assert.True(state.GetProperty("Controller").GetBoolean());
        Assert.True(state.GetProperty("GameReady").GetBoolean());
        Assert.False(state.GetProperty("CanStartGame").GetBoolean());
        // The level is also stored as a preference, so it is checked there as well as in the
        // report's own "level".
        Assert.Equal(0, root.GetProperty("prefs").GetProperty("CurrentPlayingLevel").GetInt32());

        var start = Records("social", "appEvent").Single();
        Assert.Equal("Level Start", start.GetProperty("eventName").GetString());
        Assert.Equal(0, start.GetProperty("parameters").GetProperty("Level number").GetInt32());
        var progression = Records("gameAnalytics", "progression").Single();
        Assert.Equal("Start", progression.GetProperty("status").GetString());
        Assert.Equal("00000", progression.GetProperty("levels")[0].GetString());
        // No settings file exists in this folder, so the default key is the one to look for,
        // unless the environment supplies another.
        Assert.DoesNotContain(ServiceSettings.DefaultAnalyticsApiKey, File.ReadAllText(Path.Combine(Dir, ServiceRecordLog.FileName)));
    }
}
