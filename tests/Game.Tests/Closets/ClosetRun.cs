using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>
/// The real scene "Game" on a straight running track of the test's own things (a boss far ahead), with
/// a clock that only moves when told, loaded up to the level being in place, drawn or not. <see cref="StartRun"/>
/// waits for the boss preview and starts the run.
/// </summary>
public abstract class ClosetRun : WholeGameTest
{
    public const float Dt = 1f / 60f;

    protected readonly FixedWorldServices Services = new();
    protected readonly World W;

    /// <param name="drawn">The world counts as drawn, for tests of what the player sees (doors, lights, words).</param>
    protected ClosetRun(string things, IInputSource? input = null, bool drawn = false) : base(Level(things))
    {
        W = new World(Services, input) { Renderer = drawn ? Unseen.Renderer : null };
        W.InputState.SetScreenSize(540, 960);
        GameScenes.Register(W);
        for (int i = 0; i < 10 * 60 && !(GameManager.Instance is { GameReady: true }); i++) W.Frame(Dt);
        Assert.True(GameManager.Instance is { GameReady: true }, "the level never came");
    }

    public override void Dispose()
    {
        W.Dispose();
        base.Dispose();
    }

    private static string Level(string things) => $$"""
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 90 } ],
          "things": [
            {{things}}
            { "kind": "Boss", "at": [0, 0, 75] }
          ]
        }
        """;

    protected GameManager Game => GameManager.Instance!;
    protected MovementController Her => W.FindObjectOfType<MovementController>()!;
    protected DressesManager Dresses => W.FindObjectOfType<DressesManager>()!;
    protected HealthBag Health => W.FindObjectOfType<HealthBag>()!;
    protected CollectorsManager Registry => W.FindObjectOfType<CollectorsManager>()!;
    protected double Now => W.Clock.GameTime;

    protected CollectableItemsEnum Worn => Dresses.ActiveAnimatorControllers!.GetComponent<Dresses>()!.type;

    protected int BagCount(CollectableItemsEnum kind) => Registry.collectors.Single(c => c.type == kind).Count;

    /// <summary>The closet of that outfit kind (the first if several).</summary>
    protected Closet ClosetOf(CollectableItemsEnum kind) => W.FindObjectsOfType<Closet>().First(c => c.type == kind);

    /// <summary>Runs until the preview hands over, puts her at <paramref name="x"/> and starts the run.</summary>
    protected void StartRun(float x = 0f)
    {
        for (int i = 0; i < 20 * 60 && !(GameManager.Instance is { CanStartGame: true }); i++) W.Frame(Dt);
        Assert.True(Game.CanStartGame, "the boss preview never handed over");
        var p = Her.Transform.Position;
        Her.Transform.Position = new Vector3(x, p.Y, p.Z);
        Game.StartGame();
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) W.Frame(Dt);
    }

    protected void Seconds(double seconds)
    {
        double until = Now + seconds;
        while (Now < until - 1e-9) W.Frame(Dt);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    protected void Until(Func<bool> done, double limit = 15)
    {
        double until = Now + limit;
        while (!done())
        {
            Assert.True(Now < until, "timed out");
            W.Frame(Dt);
        }
    }

    /// <summary>Runs until a closet takes her (her movement locked) and returns the game time it happened.</summary>
    protected double UntilTaken(double limit = 15)
    {
        Until(() => !MovementLimitation.CanMove, limit);
        return Now;
    }

    protected void AssertNoFaults()
    {
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
