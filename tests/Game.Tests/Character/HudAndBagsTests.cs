/*
 * Runs the built character, canvas and display together and checks what the player would see after
 * a pickup, a payout or a loss of health. Items are dropped within her reach or events are raised
 * on the hub, then frames are stepped and the bags, stored preferences, panels and texts are
 * compared. Much of the display lags behind the bags by a fixed delay, so the tests look both
 * before and after it is due. Stored money is one more than the coins shown, and the expected
 * numbers allow for that.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Tests.Character;

/// <summary>The real character, canvas and heads-up display, with items dropped next to her.</summary>
public sealed class HudAndBagsTests : CharacterTest
{
    private readonly GameSceneContext _ctx;
    private readonly CharacterParts _parts;
    private readonly UIManager _ui;

    public HudAndBagsTests()
    {
        // The context gets the hub and game state the base class made, so events raised by a test
        // reach the built objects. The builders then share it, and the tests read the character
        // and the panels back from it.
        _ctx = new GameSceneContext(W) { Hub = Hub, GameManager = Game };
        W.Build(() =>
        {
            CanvasBuilder.Build(_ctx);
            CharacterBuilder.Build(_ctx);
            HudBuilder.Build(_ctx);
        });
        _parts = _ctx.Character!.GetComponent<CharacterParts>()!;
        _ui = W.FindObjectOfType<UIManager>()!;
    }

    /// <summary>
    /// The position is set before the item is built onto the object, so it starts in its place. The
    /// z is a world coordinate, not a distance from her.
    /// </summary>
    private T Drop<T>(Func<SceneObject, T> build, float z) => W.Build(() =>
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = new Vector3(0, 0, z);
        return build(o);
    });

    /// <summary>
    /// A bar shows its value by how many slices are enabled, so counting those reads it as the
    /// player does.
    /// </summary>
    private static int Visible(CountBar bar) => bar.slices.Count(s => s.Enabled);

    [Fact]
    public void Bullets_reach_the_bar_half_a_second_after_each_change()
    {
        StartRun();
        Frames(1);
        var taken = Drop(ItemModels.Bullet, 0.3f);
        Frames(3);
        Assert.Equal(1, _parts.BulletBag.Count);
        Assert.Equal(1, _ui.bulletCount);
        // Its shadow goes with it, or a dark spot stays on the track (the win view looks back at it).
        Assert.False(taken.GetComponent<BlobShadow>()!.IsActiveAndEnabled);
        // The bag and the display's own count have changed by now; only the drawn bar still waits.
        Assert.Equal(0, Visible(_ui.bulletBar!));

        Seconds(0.5f);
        Assert.Equal(1, Visible(_ui.bulletBar!));

        // A use and a collection within half a second: both calls show the latest count.
        _parts.BulletBag.Use();
        // Six frames put the collections 0.1 s after the use, so two delayed updates are pending
        // together.
        Frames(6);
        Drop(ItemModels.Bullet, 0.3f);
        Drop(ItemModels.Bullet, -0.3f);
        Frames(3);
        Assert.Equal(1, Visible(_ui.bulletBar!));
        // About 0.6 s have passed since the use, so its update has run. The bag went 1, 0, then 2;
        // had that update kept the count from its own moment, the bar would have dropped to 0.
        Seconds(0.45f);
        Assert.Equal(2, Visible(_ui.bulletBar!));
    }

    [Fact]
    public void A_full_bullet_bag_still_clears_the_bullet_off_the_track()
    {
        // Filling by number leaves no room, so the dropped bullet is refused while its hiding,
        // shadow and particles still have to work.
        _parts.BulletBag.Collect(CharacterBuilder.BulletCapacity);
        StartRun();
        var bullet = Drop(ItemModels.Bullet, 0.3f);
        Frames(3);

        Assert.Equal(CharacterBuilder.BulletCapacity, _parts.BulletBag.Count);
        Assert.False(bullet.objectToHide!.ActiveSelf);
        Assert.False(bullet.GetComponent<BlobShadow>()!.IsActiveAndEnabled);
        Assert.True(bullet.collectParticleSystem!.IsPlaying);
        Frames(30);
        Assert.Equal(CharacterBuilder.BulletCapacity, _parts.BulletBag.Count);

        // Room again, with her still on the spot: the refused bullet is gone for good.
        _parts.BulletBag.Use();
        // A plain refused item is offered again every step. A bullet is not, so half a second
        // beside her with one place free must not bring the count back up.
        Frames(30);
        Assert.Equal(CharacterBuilder.BulletCapacity - 1, _parts.BulletBag.Count);
        Assert.DoesNotContain(bullet, _parts.BulletBag.CollectableItems);
    }

    [Fact]
    public void Money_is_stored_one_ahead_and_the_counter_shows_the_coins()
    {
        var text = _ui.textCoins!;
        Frames(1);
        // An empty purse is stored as 1, and three coins below are stored as 4, while the counter
        // shows 0 and 3.
        Assert.Equal(1, PlayerPrefs.GetInt("Money"));
        Seconds(0.5f);
        Assert.Equal("0", text.Value);

        StartRun();
        var coins = new[] { Drop(ItemModels.Coin, 0.2f), Drop(ItemModels.Coin, 0.4f), Drop(ItemModels.Coin, 0.6f) };
        Frames(3);
        Assert.Equal(3, _parts.MoneyBag.Count);
        Assert.Equal(4, PlayerPrefs.GetInt("Money"));
        Assert.Equal("0", text.Value);

        Seconds(0.5f);
        Assert.Equal("3", text.Value);
        Assert.Equal(4, PlayerPrefs.GetInt("Money"));

        // Each coin flies to "Coins Position" and goes.
        var target = SceneObject.Find("Coins Position")!.Transform.Position;
        // Time enough for the flights to end. The coins are hidden on arrival but not destroyed,
        // so their final positions can still be read.
        Seconds(1.1f);
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(coins, c => Assert.True(Vector3.Distance(target, c.Transform.Position) < 0.01f));
    }

    // Every value the counter takes, with the game time it took it, over the next frames.
    private List<(float Time, string Value)> CounterOver(float seconds)
    {
        var seen = new List<(float, string)>();
        string last = _ui.textCoins!.Value;
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            Frames(1);
            // Only changes are kept: the same text set twice gives one entry. The assignment
            // inside the tuple moves the comparison on to the new value.
            if (_ui.textCoins.Value != last) seen.Add(((float)W.Clock.GameTime, last = _ui.textCoins.Value));
        }
        return seen;
    }

    [Fact]
    public void Each_coin_shows_the_count_it_was_announced_with_0_43_s_later_however_close_they_come()
    {
        Frames(1);
        StartRun();
        Seconds(0.5f);
        Assert.Equal("0", _ui.textCoins!.Value);

        // Two coins 0.1 s apart: the counter goes 1, then 2, each 0.43 s after its coin.
        Drop(ItemModels.Coin, _ctx.Character!.Transform.Position.Z + 0.2f);
        Frames(2);
        Assert.Equal(1, _parts.MoneyBag.Count);
        float first = (float)W.Clock.GameTime;
        // Four frames here and two after the drop make the 0.1 s between the coins, well inside
        // the first one's delay.
        Frames(4);
        Drop(ItemModels.Coin, _ctx.Character.Transform.Position.Z + 0.2f);
        Frames(2);
        Assert.Equal(2, _parts.MoneyBag.Count);
        float second = (float)W.Clock.GameTime;

        var seen = CounterOver(1f);
        // The bag already holds 2 when the first update falls due, yet "1" must appear: each
        // update carries the count of its own coin, unlike the bullet bar, which shows the latest.
        Assert.Equal(new[] { "1", "2" }, seen.Select(s => s.Value));
        Assert.InRange(seen[0].Time - first, 0.40f, 0.47f);
        Assert.InRange(seen[1].Time - second, 0.40f, 0.47f);
    }

    [Fact]
    public void A_pallet_payout_counts_up_piece_by_piece_to_the_coins_she_has()
    {
        Frames(1);
        var pallet = Drop(ItemModels.MoneyPallet, 5f);
        int pieces = pallet.moneys.Length;
        Frames(1);
        // Takes off the extra one in the store, to start from the coins she really has.
        int coins = PlayerPrefs.GetInt("Money") - 1;

        // Each piece adds two coins (the bag has room) and lands 0.1 s after the one before.
        Hub.RaiseOnBosDead();
        // Covers the 2 s wait, 0.1 s for each piece and 1.5 s for the last flight and the
        // counter's delay. From 0 coins the texts run 2, 4, 6 and so on, with no step left out or
        // merged.
        var seen = CounterOver(2f + pieces * 0.1f + 1.5f);
        Assert.Equal(Enumerable.Range(1, pieces).Select(i => (coins + 2 * i).ToString()), seen.Select(s => s.Value));
        Assert.Equal(PlayerPrefs.GetInt("Money") - 1, coins + 2 * pieces);
    }

    [Fact]
    public void The_pallet_pays_out_two_coins_per_piece_when_the_boss_dies()
    {
        Frames(1);
        var pallet = Drop(ItemModels.MoneyPallet, 5f);
        int pieces = pallet.moneys.Length;
        Frames(1);
        int before = PlayerPrefs.GetInt("Money");

        // The resting places are noted before the death, because a piece counts as flying as soon
        // as it differs from its own.
        var start = pallet.moneys.Select(m => m.Transform.Position).ToArray();
        bool Flying(int i) => pallet.moneys[i].Transform.Position != start[i];

        Hub.RaiseOnBosDead();
        // Halfway between departures: the pieces leave one by one, 2 s after the death and 0.1 s apart.
        Seconds(1.95f);
        Assert.False(Flying(0));
        for (int i = 0; i < 3; i++)
        {
            Seconds(0.1f);
            Assert.True(Flying(i), $"piece {i} still waits");
            Assert.False(Flying(i + 1), $"piece {i + 1} left early");
        }
        // The loop ended at 2.25 s, so this stops at 1.95 s plus 0.1 s a piece. With ten pieces
        // the last leaves at 2.9 s, the glow is still on at 2.95 s and is off by 3.05 s, one
        // interval after that departure.
        Seconds(pieces * 0.1f - 0.3f);
        Assert.True(pallet.glow!.ActiveSelf);
        Seconds(0.1f);
        Assert.False(pallet.glow.ActiveSelf);
        // The last flight, then the counter's delay.
        Seconds(1.5f);

        Assert.Equal(before + 2 * pieces, PlayerPrefs.GetInt("Money"));
        Assert.All(pallet.moneys, m => Assert.False(m.ActiveSelf));
        Assert.False(pallet.glow!.ActiveSelf);
        // The counter shows the coins she has: the store keeps one more.
        Assert.Equal((before + 2 * pieces - 1).ToString(), _ui.textCoins!.Value);
    }

    [Fact]
    public void Health_running_out_during_a_fight_ends_the_run_once_and_shows_the_retry()
    {
        // A boss with health left is what makes this a live fight; without one, running out of
        // health would not end the run.
        W.Build(() => new SceneObject("Boss").AddComponent<BosHealth>().initialValue = 3);
        int deaths = 0;
        Hub.OnDead += () => deaths++;
        // The fight's panels are switched on by hand, so that finding them off later proves the
        // death cleared them.
        _ctx.Panels["Panel Shooting"].SetActive(true);
        _ctx.Panels["Aim"].SetActive(true);
        StartRun();
        Frames(1);
        var health = _parts.HealthBag;
        var hearts = health.healthSlider!;

        health.Use();
        // The hearts follow at once, with no half-second delay like the bullets.
        Assert.Equal(CharacterBuilder.StartingHealth - 1, Visible(hearts));
        while (health.Count > 0) health.Use();

        Assert.Equal(1, deaths);
        Assert.Equal(0, Visible(hearts));
        Assert.True(health.IsDead);
        Assert.False(Game.GameStarted || Game.CanStartGame);
        Assert.True(_ctx.Panels["Panel Retry"].ActiveSelf);
        Assert.False(_ctx.Panels["Panel Shooting"].ActiveSelf);
        Assert.False(_ctx.Panels["Aim"].ActiveSelf);
        Assert.True(_parts.DressesManager.ActiveAnimatorControllers!.animator!.IsTriggerSet(AnimatorController.Dead));

        // This empties the bag a second time. The death must not be announced again, or the retry
        // would be triggered twice.
        health.Collect(1);
        health.Use();
        Assert.Equal(1, deaths);
    }

    // Before the first tap, with the boss down, or with no boss at all: points go, the bar and the run stay.
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    public void Health_spent_outside_a_live_fight_never_ends_the_run(bool runOn, int bossHealth)
    {
        // A value of -1 stands for no boss at all; 0 builds one that is already down.
        if (bossHealth >= 0) W.Build(() => new SceneObject("Boss").AddComponent<BosHealth>().initialValue = bossHealth);
        int deaths = 0;
        Hub.OnDead += () => deaths++;
        if (runOn) StartRun();
        Frames(1);
        var health = _parts.HealthBag;

        while (health.Count > 0) health.Use();

        Assert.Equal(0, health.Count);
        Assert.Equal(0, deaths);
        Assert.Equal(runOn, Game.GameStarted);
        Assert.False(_ctx.Panels["Panel Retry"].ActiveSelf);
        // The points are gone but the bar still shows the full starting number, since it follows
        // only in a live fight.
        Assert.Equal(CharacterBuilder.StartingHealth, Visible(health.healthSlider!));
    }

    [Fact]
    public void The_bosss_death_clears_the_aim_and_the_delay_bar_and_keeps_the_coins()
    {
        Frames(1);
        _ctx.Panels["Aim"].SetActive(true);
        _ctx.Panels["Panel Bos Delay Progress"].SetActive(true);
        // Lets the counter write its first text, so that the comparison after the death is with a
        // settled value.
        Seconds(0.5f);
        var coins = _ui.textCoins!.Value;

        Hub.RaiseOnBosDead();

        Assert.False(_ctx.Panels["Aim"].ActiveSelf);
        Assert.False(_ctx.Panels["Panel Bos Delay Progress"].ActiveSelf);
        Assert.False(_ctx.Panels["Panel Retry"].ActiveSelf);
        Assert.Equal(coins, _ui.textCoins.Value);
    }

    [Fact]
    public void Track_coins_start_spinning_at_random_moments_within_two_seconds()
    {
        // The run is not started, so she collects none of these while their animators are watched.
        var coins = Enumerable.Range(0, 6).Select(i => Drop(ItemModels.Coin, 10f + i)).ToArray();
        Frames(1);
        Assert.All(coins, c => Assert.False(c.animator!.Enabled));

        var started = new float?[coins.Length];
        // 130 frames are about 2.17 s, a little over the two seconds so that the latest start is
        // still seen.
        for (int frame = 1; frame <= 130; frame++)
        {
            Frames(1);
            for (int i = 0; i < coins.Length; i++)
                if (started[i] == null && coins[i].animator!.Enabled) started[i] = frame / 60f;
        }

        Assert.All(started, t => Assert.NotNull(t));
        // Two different start frames among the six are enough; exact moments cannot be expected
        // from random delays.
        Assert.True(started.Distinct().Count() > 1, "the coins start in step");
    }

    [Fact]
    public void The_level_label_counts_won_levels()
    {
        Frames(1);
        PlayerPrefs.SetInt("FakeLevel", 3);
        W.Build(() =>
        {
            var ui = new SceneObject("Second UI").AddComponent<UIManager>();
            ui.textLevel = new SceneObject("Label").AddComponent<Text>();
        });
        Frames(1);

        // The first label was written in the frame before the preference changed and keeps its
        // text. Only the display created afterwards reads 3 won levels and shows the next, 3 + 1 =
        // 4.
        Assert.Equal("LEVEL 1", _ui.textLevel!.Value);
        var second = W.FindObjectsOfType<UIManager>().Last();
        Assert.Equal("LEVEL 4", second.textLevel!.Value);
    }
}
