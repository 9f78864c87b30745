using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>
/// The gate all closets share: a dressing shuts every other closet for 5 s of game time, a closet that
/// meets the shut gate does nothing and gives its bag entry back, and each level starts with it open.
/// </summary>
public sealed class ClosetGateTests : ClosetRun
{
    // Two closets in one place on her line at z = 8 (so she is still in the second's reach at the
    // first one's door), a pair across the track at z = 30, and one far ahead that the tests hand to
    // her registry themselves.
    public ClosetGateTests() : base("""
        { "kind": "Closet", "at": [0, 0, 8], "fields": { "type": "Disco" } },
        { "kind": "Closet", "at": [0, 0, 8], "fields": { "type": "Gym" } },
        { "kind": "Closet", "at": [-0.75, 0, 30], "fields": { "type": "RedCarpet" } },
        { "kind": "Closet", "at": [0.75, 0, 30], "fields": { "type": "Office" } },
        { "kind": "Closet", "at": [0, 0, 60], "fields": { "type": "Pool" } },
        """) { }

    [Fact]
    public void Two_closets_in_one_physics_step_the_first_dresses_her_the_second_is_spent_and_leaves_no_entry()
    {
        var disco = ClosetOf(CollectableItemsEnum.Disco);
        var gym = ClosetOf(CollectableItemsEnum.Gym);
        StartRun();

        UntilTaken();
        // Both were taken in the step that stopped her; the first routed put her at its door.
        Assert.True(disco.used);
        Assert.True(gym.used);
        Assert.Equal(disco.doorPosition!.Transform.Position, Her.Transform.Position);
        Assert.Equal(1, BagCount(CollectableItemsEnum.Disco));
        Assert.Equal(0, BagCount(CollectableItemsEnum.Gym));

        Until(() => MovementLimitation.CanMove);
        Seconds(3);
        Assert.Equal(CollectableItemsEnum.Disco, Worn);
        Assert.All(Registry.collectors.Where(c => c is ClothingBag), bag => Assert.Equal(0, bag.Count));
        AssertNoFaults();
    }

    [Fact]
    public void Of_a_pair_across_the_track_the_one_first_in_the_level_takes_her_from_the_middle_and_the_other_stays()
    {
        var left = ClosetOf(CollectableItemsEnum.RedCarpet);
        var right = ClosetOf(CollectableItemsEnum.Office);
        StartRun();
        Her.Transform.Position = new Vector3(0f, 0f, 20f);

        UntilTaken();
        Assert.Equal(left.doorPosition!.Transform.Position, Her.Transform.Position);
        Until(() => MovementLimitation.CanMove);
        Seconds(2);
        Assert.Equal(CollectableItemsEnum.RedCarpet, Worn);
        // Put at the left door she was out of the right one's reach at once: it is still on the track.
        Assert.False(right.used);
        Assert.Equal(0, BagCount(CollectableItemsEnum.Office));
        AssertNoFaults();
    }

    [Theory]
    [InlineData(4.0, false)]
    [InlineData(4.9, false)]
    [InlineData(5.0, true)]
    [InlineData(6.0, true)]
    public void A_closet_reached_within_5_s_of_another_does_nothing_and_from_5_s_on_it_dresses_her(double after, bool dresses)
    {
        var pool = ClosetOf(CollectableItemsEnum.Pool);
        StartRun(x: -1f); // past the two in the middle; the left one of the pair takes her
        double taken = UntilTaken();
        while (Now < taken + after - 1e-6) W.Frame(Dt);

        Registry.CollectThis(pool);

        Assert.True(pool.used);
        if (dresses)
        {
            Assert.Equal(pool.doorPosition!.Transform.Position, Her.Transform.Position);
            Assert.False(MovementLimitation.CanMove);
            Assert.Equal(1, BagCount(CollectableItemsEnum.Pool));
            Until(() => MovementLimitation.CanMove);
            Assert.Equal(CollectableItemsEnum.Pool, Worn);
        }
        else
        {
            Assert.NotEqual(pool.doorPosition!.Transform.Position, Her.Transform.Position);
            // Spent: its entry goes back at once, so the bag never fills with closets that did nothing.
            Assert.Equal(0, BagCount(CollectableItemsEnum.Pool));
            Until(() => MovementLimitation.CanMove);
            Seconds(1);
            Assert.Equal(CollectableItemsEnum.RedCarpet, Worn);
            Assert.Equal(0, BagCount(CollectableItemsEnum.Pool));
        }
        AssertNoFaults();
    }

    [Fact]
    public void A_new_level_starts_with_the_gate_open_even_right_after_a_closet()
    {
        StartRun(x: -1f);
        double taken = UntilTaken();
        var oldGame = Game;

        // R reloads the level at once, well inside the 5 s the closet shut the gate for.
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        Until(() => GameManager.Instance is { GameReady: true } g && g != oldGame);
        Frames(1);
        Assert.True(Now < taken + Closet.GateSeconds);
        Assert.Equal(double.MinValue, Closet.disableUntile);

        // And the new level's closet dresses her.
        var pool = ClosetOf(CollectableItemsEnum.Pool);
        Registry.CollectThis(pool);
        Assert.Equal(pool.doorPosition!.Transform.Position, Her.Transform.Position);
        AssertNoFaults();
    }
}
