using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Swimming;

/// <summary>The whole game, headless, on a level of our own with one swim.</summary>
public sealed class SwimmingRunTests : IDisposable
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [
            { "kind": "Running", "length": 30 },
            { "kind": "Water", "length": 12 },
            { "kind": "Jogging", "length": 30 },
            { "kind": "Walk", "length": 30 }
          ],
          "things": [
            { "kind": "Boss", "at": [0, 0, 85] }
          ]
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-swim-run-" + Guid.NewGuid().ToString("N"));
    private readonly string _resourcesRoot = Resources.Root;
    private readonly string _dataDirectory = Application.DataDirectory;
    private readonly PreferenceStore _store = PlayerPrefs.Store;

    public SwimmingRunTests()
    {
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Levels"));
        File.WriteAllText(Path.Combine(_dir, "Resources", "Levels", "level_00.json"), Level);
        Resources.Root = Path.Combine(_dir, "Resources");
        Application.ResetForTests();
        Application.DataDirectory = _dir;
        PlayerPrefs.Store = new PreferenceStore();
        ActionsManager.Instance = null;
        PanelManager.Instance = null;
        GameManager.Instance = null;
        MovementLimitation.CanMove = true;
        MovementLimitation.CanSideMove = true;
    }

    public void Dispose()
    {
        Resources.Root = _resourcesRoot;
        Application.DataDirectory = _dataDirectory;
        PlayerPrefs.Store = _store;
        World.Current = null;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void She_dives_into_the_water_swims_across_and_climbs_out_onto_the_ground_beyond()
    {
        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap")));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        void Until(float seconds)
        {
            while (w.Clock.FrameCount < seconds * 60) w.Frame(1 / 60f);
        }

        Until(11f); // water from z 20 to 32: found near 8.4 s, in it since about 9.4 s
        var her = Component.FindObjectOfType<MovementController>()!;
        Assert.True(GameManager.Instance!.GameStarted);
        Assert.True(her.OnWater);
        Vector3 p = her.Transform.Position;
        Assert.InRange(p.Z, 22f, 31f);
        Assert.Equal(-MovementRigBuilder.SwimDepth, p.Y, 3); // swimming under the bank's top
        var splash = Assert.Single(Component.FindObjectsOfType<ParticleSystem>(), s => s.Name == "Water Splash");
        Assert.InRange(splash.Transform.Position.Z, 20f, 23f);

        Until(16f);
        p = her.Transform.Position;
        Assert.True(her.OnJoggingGround);
        Assert.True(GameManager.Instance.Controller);
        Assert.Equal(0f, p.Y, 4); // the climb ends on the bank's top
        Assert.True(p.Z > 33f, $"z {p.Z}");
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
