namespace RunwayAgent.Engine.Tests.Core;

/// <summary>A stepped world reads the same times and numbers however long its frames really take.</summary>
public class DeterminismTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update() => Seen.Add($"{Clock.Now:O} {RunwayAgent.Engine.Core.Random.Range(0, 1000)} {RunwayAgent.Engine.Core.Random.Range(0f, 1f)}");
    }

    private static List<string> Run(int seed, bool slow)
    {
        using var w = new World();
        w.Services = new SteppedWorldServices(w.Clock, seed);
        Recorder rec = null!;
        w.RegisterScene("s", _ => rec = new SceneObject("r").AddComponent<Recorder>());
        for (int i = 0; i < 30; i++)
        {
            w.Frame(1f / 60f);
            if (slow && i % 10 == 0) Thread.Sleep(40);
        }
        ProcessState.Reset();
        return rec.Seen;
    }

    [Fact]
    public void Same_seed_same_frames_give_the_same_clock_and_numbers_on_a_slow_machine()
    {
        var quiet = Run(7, slow: false);
        var loaded = Run(7, slow: true);
        Assert.Equal(30, quiet.Count);
        Assert.Equal(quiet, loaded);
        Assert.NotEqual(quiet, Run(8, slow: false));
        // The seeded clock starts at its epoch and moves by the frame step.
        Assert.StartsWith(SteppedWorldServices.SeededEpoch.AddSeconds(1.0 / 60).ToString("O")[..19], quiet[0]);
    }
}
