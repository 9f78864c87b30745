namespace RunwayAgent.Engine.Tests.Core;

/// <summary>Class-wide state read through its world: the scene's is new with each scene, the world's outlives loads, worlds never share.</summary>
public class OwnedTests
{
    private sealed class Gate { public double Until = double.MinValue; public int Loads; }

    // What a scene's builder sees and leaves: the gate as the last scene left it, then shut.
    private sealed class SceneWatch : Behaviour
    {
        public static readonly List<double> Seen = new();

        protected override void Awake()
        {
            Seen.Add(Owned<Gate>.Scene.Until);
            Owned<Gate>.Scene.Until = 5;
            Owned<Gate>.Lasting.Loads++;
        }
    }

    [Fact]
    public void A_scene_load_starts_the_scene_state_afresh_while_the_world_state_lives_on()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        SceneWatch.Seen.Clear();
        using var w = new World(new FixedWorldServices());
        w.RegisterScene("Level", _ => new SceneObject("Watch").AddComponent<SceneWatch>());
        w.Frame(1 / 60f);
        Assert.Equal(5, Owned<Gate>.Scene.Until);
        w.LoadScene("Level");
        w.Frame(1 / 60f);

        // Each scene's builder saw the gate open, though the scene before shut it.
        Assert.Equal([double.MinValue, double.MinValue], SceneWatch.Seen);
        Assert.Equal(2, Owned<Gate>.Lasting.Loads);

        // Another world starts from defaults, and this one's state is untouched by it.
        using (var other = new World(new FixedWorldServices()))
        {
            Assert.Equal(double.MinValue, Owned<Gate>.Scene.Until);
            Assert.Equal(0, Owned<Gate>.Lasting.Loads);
            Owned<Gate>.Lasting.Loads = 99;
        }
        World.Current = w;
        Assert.Equal(2, Owned<Gate>.Lasting.Loads);
        Assert.Equal(5, Owned<Gate>.Scene.Until);
    }
}
