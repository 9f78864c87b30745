/*
 * Checks the ActionsManager event hub and how the game state follows it. Most tests build a bare
 * world, add a hub on a scene object, subscribe handlers and raise an event, then compare the
 * recorded calls with the expected order. The later ones cover the static Instance lookups and the
 * GameManager, which reacts to the hub's end-of-run events. A world has to step a frame before the
 * managers' state is read.
 */
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class HubTests : SpineTest
{
    /// <summary>
    /// Its methods give handlers a fixed target, so the same method group makes an equal delegate
    /// again and can be unsubscribed. A lambda written twice would not match.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Calls { get; } = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
    }

    /// <summary>
    /// The frame lets the new hub start before it is used. The world is handed over undisposed, so
    /// the caller owns it and disposes it through its own using.
    /// </summary>
    private static (World, ActionsManager) HubWorld()
    {
        var w = new World(new FixedWorldServices());
        var hub = w.Build(() => new SceneObject("Hub").AddComponent<ActionsManager>());
        w.Frame(1 / 60f);
        return (w, hub);
    }

    [Fact]
    public void ARaiseCallsTheListAsItStoodWhenItBegan()
    {
        var (w, hub) = HubWorld();
        using var _ = w;
        var r = new Recorder();
        // A removes B and adds C during the raise: B is still called, C is not.
        hub.OnBosDead += () => { r.A(); hub.OnBosDead -= r.B; hub.OnBosDead += r.C; };
        hub.OnBosDead += r.B;

        hub.RaiseOnBosDead();
        Assert.Equal(["A", "B"], r.Calls);

        // The list is now the lambda and C. This raise records A, finds no B to remove and adds a
        // second C, which again waits for a later raise: A, C and not A, C, C.
        r.Calls.Clear();
        hub.RaiseOnBosDead();
        Assert.Equal(["A", "C"], r.Calls);
    }

    [Fact]
    public void TwiceSubscribedRunsTwiceAndUnsubscribeRemovesTheLastEqualEntry()
    {
        var (w, hub) = HubWorld();
        using var _ = w;
        var r = new Recorder();
        hub.OnDead += r.A;
        hub.OnDead += r.B;
        hub.OnDead += r.A;

        hub.RaiseOnDead();
        Assert.Equal(["A", "B", "A"], r.Calls);

        // From A, B, A the last A goes, which leaves A, B. Removing the first one would leave B,
        // A, so the order checked below tells the two apart.
        hub.OnDead -= r.A;
        r.Calls.Clear();
        hub.RaiseOnDead();
        Assert.Equal(["A", "B"], r.Calls);

        // A handler that is not in the list: nothing happens.
        hub.OnDead -= r.C;
        // Same method but another target object, so the delegates are not equal and the subscribed
        // A stays.
        hub.OnDead -= new Recorder().A;
        r.Calls.Clear();
        hub.RaiseOnDead();
        Assert.Equal(["A", "B"], r.Calls);
    }

    [Fact]
    public void ArgumentsReachHandlersAndRaisingWithoutHandlersDoesNothing()
    {
        var (w, hub) = HubWorld();
        using var _ = w;
        using var log = new LogCapture();

        hub.RaiseOnDead();
        hub.RaiseOnHit();
        hub.RaiseOnShowGun();
        hub.RaiseOnHideGun();
        hub.RaiseOnBosDead();
        hub.RaiseOnCoinChanged(null);
        Assert.Empty(log.Errors);

        // A null coin is a valid argument: the handler runs once and receives the null itself.
        var seen = new List<object?>();
        hub.OnCoinChanged += c => seen.Add(c);
        hub.RaiseOnCoinChanged(null);
        Assert.Equal([null], seen);
    }

    [Fact]
    public void InstanceIsLookedUpAgainOnceTheCachedHubIsGone()
    {
        using var w = new World(new FixedWorldServices());
        w.Frame(1 / 60f);
        // This lookup finds no hub, and its null must not stick: the next one has to find the hub
        // built afterwards.
        Assert.Null(ActionsManager.Instance);

        var first = w.Build(() => new SceneObject("Hub 1").AddComponent<ActionsManager>());
        Assert.Same(first, ActionsManager.Instance);

        // Instance has already cached the first hub, so this fails if the cache is returned
        // without checking that its object still exists.
        Component.Destroy(first.SceneObject);
        var second = w.Build(() => new SceneObject("Hub 2").AddComponent<ActionsManager>());
        w.Frame(1 / 60f);
        Assert.Same(second, ActionsManager.Instance);
    }

    [Fact]
    public void WithoutAHubTheGameStateSkipsItsSubscriptions()
    {
        using var w = new World(new FixedWorldServices());
        using var log = new LogCapture();
        var game = w.Build(() => new SceneObject("GameManager").AddComponent<GameManager>());
        w.Frame(1 / 60f);

        Assert.Same(game, GameManager.Instance);
        // The manager still sets itself up without a hub. It finds its controller and logs no
        // error, but it does not become ready.
        Assert.True(game.Controller);
        Assert.False(game.GameReady);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ATapStartsOnlyOnceTheGameMayStartAndEitherEndOfTheRunStopsIt()
    {
        // Each kind of ending needs its own world, since an ended run cannot be started again in
        // the same scene.
        foreach (bool boss in new[] { false, true })
        {
            using var w = ManagersWorld();
            UseLevels(Track());
            w.Frame(1 / 60f);
            var game = GameManager.Instance!;
            var hub = ActionsManager.Instance!;

            // CanStartGame is still false, so this call is ignored.
            game.StartGame();
            Assert.False(game.GameStarted);

            game.CanStartGame = true;
            game.StartGame();
            Assert.True(game.GameStarted);

            if (boss) hub.RaiseOnBosDead();
            else hub.RaiseOnDead();
            // Both flags must drop. With CanStartGame left true, the StartGame call below would
            // begin a second run.
            Assert.False(game.GameStarted);
            Assert.False(game.CanStartGame);

            // Final for this scene: a tap does not start another run.
            game.StartGame();
            Assert.False(game.GameStarted);
        }
    }
}
