using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>One closet on her line: the dressing from door to new outfit, and what the correct tag adds.</summary>
public sealed class ClosetDressingTests : ClosetRun
{
    public ClosetDressingTests() : base("""
        { "kind": "Closet", "at": [0, 0, 8], "fields": { "type": "Gym", "correct": true } },
        { "kind": "Closet", "at": [0, 0, 40], "fields": { "type": "Office" } },
        """, drawn: true) { }

    [Theory]
    [InlineData(true, 0, 4)]   // the compliment and one health point back
    [InlineData(false, 0, 3)]  // no tag: neither
    [InlineData(true, 2, 5)]   // a full health bag: the compliment, but nothing to add
    public void She_is_put_at_the_door_walks_in_and_leaves_in_the_closets_outfit(bool correct, int extraHealth, int healthAfter)
    {
        var closet = ClosetOf(CollectableItemsEnum.Gym);
        if (!correct) closet.SceneObject.Tag = "Untagged";
        Health.Collect(extraHealth);
        StartRun();

        double taken = UntilTaken();
        string messageBefore = UIMessage.Instance!.text!.Value;
        // Put at the door at once, in the very frame she was taken; no walk there.
        Assert.Equal(closet.doorPosition!.Transform.Position, Her.Transform.Position);
        Assert.False(Game.Controller);
        Assert.Equal(1, BagCount(CollectableItemsEnum.Gym));
        Assert.Equal(ClosetAnimations.OpenThenClose, closet.GetComponent<Animator>()!.CurrentStateName);

        // The walk starts after the door wait and ends at the dressing point.
        Seconds(1.1);
        Assert.Equal(closet.doorPosition.Transform.Position, Her.Transform.Position);
        Seconds(1.0);
        Assert.True(Vector3.Distance(Her.Transform.Position, closet.dressingPosition!.Transform.Position) <= 0.1f);
        Assert.Equal(CollectableItemsEnum.Agent, Worn);
        // Between the camera and her, the booth she is in still shows (the view keeps only items clear).
        var renderers = new List<MeshRenderer>();
        closet.SceneObject.GetComponentsInChildren(renderers);
        Assert.All(renderers.Where(r => r.SceneObject.ActiveInHierarchy), r => Assert.True(r.Enabled));

        // 1.2 s door wait, the eased walk within 0.1 of the point (0.56 s), 3 s changing.
        Until(() => MovementLimitation.CanMove);
        Assert.InRange(Now - taken, 4.7, 4.85);
        Assert.Equal(CollectableItemsEnum.Gym, Worn);
        Assert.True(Game.Controller);
        Assert.Equal(0, BagCount(CollectableItemsEnum.Gym));
        Assert.Equal(healthAfter, Health.Count);
        string message = UIMessage.Instance.text!.Value;
        if (correct) Assert.Contains(message, UIMessagesRepository.CorrectClosetMessagesList);
        else Assert.Equal(messageBefore, message);

        // She runs on in the new outfit, and the booth folds away so the camera sees her.
        float z = Her.Transform.Position.Z;
        Seconds(1);
        Assert.True(Her.Transform.Position.Z > z + 1f);
        Assert.Equal(ClosetAnimations.Folded, closet.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(closet.Transform.Find(ClosetModel.Shell)!.Position.Y < -3f);
        // Its name goes with it: a label is drawn over the scene and would float at her hips.
        Assert.False(closet.Transform.Find(ClosetModel.Shell + "/Caption")!.SceneObject.ActiveInHierarchy);
        AssertNoFaults();
    }

    [Fact]
    public void The_gate_is_game_time_a_clock_set_back_an_hour_changes_nothing()
    {
        StartRun();
        UntilTaken();
        Services.Now -= TimeSpan.FromHours(1);
        Until(() => MovementLimitation.CanMove);

        // The next closet works as the first did.
        UntilTaken(limit: 20);
        Assert.Equal(ClosetOf(CollectableItemsEnum.Office).doorPosition!.Transform.Position, Her.Transform.Position);
        Until(() => MovementLimitation.CanMove);
        Assert.Equal(CollectableItemsEnum.Office, Worn);
        AssertNoFaults();
    }

    [Fact]
    public void A_dressing_cut_short_when_its_closet_goes_leaves_the_next_closets_dressing_whole()
    {
        StartRun();
        UntilTaken();
        Seconds(0.5);
        // The closet goes during the door wait: its dressing ends there, and she is let go by hand.
        ClosetOf(CollectableItemsEnum.Gym).SceneObject.SetActive(false);
        Frames(2);
        MovementLimitation.CanMove = true;
        Game.Controller = true;

        var office = ClosetOf(CollectableItemsEnum.Office);
        double taken = UntilTaken(limit: 20);
        Assert.Equal(office.doorPosition!.Transform.Position, Her.Transform.Position);
        Seconds(1.1);
        Assert.Equal(office.doorPosition.Transform.Position, Her.Transform.Position);
        Until(() => MovementLimitation.CanMove);
        Assert.InRange(Now - taken, 4.7, 4.85);
        Assert.Equal(CollectableItemsEnum.Office, Worn);
        AssertNoFaults();
    }
}
