using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Boss;

/// <summary>
/// A boss off the middle of the track is off the aim when the fight begins: a player who does not drag
/// never hits him, one who drags the crosshair onto him wins.
/// </summary>
public sealed class OffCentreBossTests : WholeGameTest
{
    private const string Level = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 80 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 4], "count": 5, "step": [0, 0, 2] }, { "kind": "Boss", "at": [-1.4, 0, 70], "rotation": [0, 20, 0] } ] }
        """;

    public OffCentreBossTests() : base(Level) { }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_drag_puts_the_crosshair_on_him(bool aims)
    {
        // The built-in player collects nothing off her line here: both arrive with five bullets.
        IInputSource input = aims ? new AutoplayInputSource() : new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        w.Services = new SteppedWorldServices(w.Clock, 1);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);

        BosHealth? boss = null;
        HealthBag? her = null;
        bool fought = false;
        while (w.Clock.FrameCount < 80 * 60 && PlayerPrefs.GetInt("FakeLevel", 0) == 0 && !(her.IsAlive() && her!.IsDead))
        {
            w.Frame(1 / 60f);
            boss ??= w.FindObjectOfType<BosHealth>();
            her ??= w.FindObjectOfType<HealthBag>();
            fought |= w.FindObjectOfType<FPSAim>() is { Enabled: true };
        }
        Assert.True(fought, "the fight never began");
        if (aims)
        {
            Assert.Equal(1, PlayerPrefs.GetInt("FakeLevel", 0));
            Assert.Equal(0, boss!.Count);
        }
        else
        {
            Assert.True(her!.IsDead);
            Assert.Equal(RunwayAgent.Game.Content.Levels.Kinds.BossKinds.HealthPoints, boss!.Count);
            Assert.Equal(5, w.FindObjectOfType<BulletBag>()!.Count);
        }
    }
}
