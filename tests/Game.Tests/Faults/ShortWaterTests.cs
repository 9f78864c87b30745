using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Faults;

/// <summary>Water shorter than she swims while her sensing rests: she stops at the bank and climbs out.</summary>
public sealed class ShortWaterTests : WholeGameTest
{
    private const float WaterStart = 20f, WaterEnd = 26f;

    private const string Level = """
        {
          "trackStart": -10,
          "track": [
            { "kind": "Running", "length": 30 },
            { "kind": "Water", "length": 6, "depth": 8 },
            { "kind": "Running", "length": 60 }
          ],
          "things": [ { "kind": "Boss", "at": [0, 0, 80] } ]
        }
        """;

    public ShortWaterTests() : base(Level) { }

    [Fact]
    public void She_never_swims_into_the_bank_and_climbs_out_beyond_it()
    {
        var input = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        float deepest = 0f, furthestUnder = 0f;
        MovementController? her = null;
        while (w.Clock.GameTime < 30.0)
        {
            w.Frame(1 / 60f);
            her ??= Component.FindObjectOfType<MovementController>();
            if (her == null) continue;
            var p = her.Transform.Position;
            deepest = MathF.Min(deepest, p.Y);
            // Below the bank's top her front (the ground point, 0.6 ahead) reaches into it only as far as the
            // edge move takes it (her root to the edge point), never swimming on into it.
            if (p.Y < -0.5f) furthestUnder = MathF.Max(furthestUnder, p.Z + 0.6f);
        }

        Assert.True(deepest < -0.5f, $"she never dived: deepest {deepest}, z {her?.Transform.Position.Z}, errors {Log.ErrorCount}");
        Assert.True(furthestUnder <= WaterEnd + 0.8f, $"under the surface her front reached z {furthestUnder}, in the bank from {WaterEnd}");
        Assert.True(her!.Transform.Position.Z > WaterEnd + 2f, $"she never got out: z {her.Transform.Position.Z}");
        Assert.True(her.OnGround);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }
}
