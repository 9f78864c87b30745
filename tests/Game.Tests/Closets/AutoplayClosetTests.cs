/*
 * Lets the automatic input play a level with two closet pairs and checks that she ends each
 * dressing in the outfit of the closet marked correct.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>The built-in player on pairs whose correct closet is the one that would not take her from the middle.</summary>
public sealed class AutoplayClosetTests : ClosetRun
{
    /// <summary>
    /// The correct closet is on the right in the first pair and on the left in the second, so
    /// keeping to one side fails.
    /// </summary>
    public AutoplayClosetTests() : base("""
        { "kind": "Closet", "at": [-0.75, 0, 10], "fields": { "type": "Disco" } },
        { "kind": "Closet", "at": [0.75, 0, 10], "fields": { "type": "Gym", "correct": true } },
        { "kind": "Bullet", "at": [0.75, 0, 16] },
        { "kind": "Closet", "at": [-0.75, 0, 30], "fields": { "type": "Agent", "correct": true } },
        { "kind": "Closet", "at": [0.75, 0, 30], "fields": { "type": "Pool" } },
        """, new AutoplayInputSource()) { }

    [Fact]
    public void It_steers_into_the_correct_closet_of_each_pair()
    {
        // The input has to start the run itself.
        Until(() => GameManager.Instance!.GameStarted, limit: 20);
        UntilTaken();
        // Movement returns when the dressing ends, so the outfit is read only then.
        Until(() => MovementLimitation.CanMove);
        Assert.Equal(CollectableItemsEnum.Gym, Worn);

        UntilTaken(limit: 20);
        Until(() => MovementLimitation.CanMove);
        Assert.Equal(CollectableItemsEnum.Agent, Worn);
        // She starts with 3 and each correct closet adds one: 3 + 1 + 1.
        Assert.Equal(5, Health.Count);
        // The pattern also fails if the closet is null.
        Assert.True(ClosetOf(CollectableItemsEnum.Disco) is { used: false });
        Assert.True(ClosetOf(CollectableItemsEnum.Pool) is { used: false });
        AssertNoFaults();
    }
}
