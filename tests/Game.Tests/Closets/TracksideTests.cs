/*
 * Runs her past a row of trackside detectors and checks what each does when it notices her. The
 * things are placed at rising z, and the second test waits for them in that same order as she runs
 * forward. Detectors that fire once are followed through their active flag, which turns false on
 * firing, while the spotlight is followed through targetFound.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>The trackside detectors of the level kinds, passed on a real run.</summary>
public sealed class TracksideTests : ClosetRun
{
    public TracksideTests() : base("""
        { "kind": "StraightLine", "at": [0, 0, 5] },
        { "kind": "Rope", "at": [0, 0, 12] },
        { "kind": "Arch", "at": [0, 0, 18] },
        { "kind": "Fan", "at": [2.6, 0, 24], "rotation": [0, -90, 0], "fields": { "type": "Office" } },
        { "kind": "Spotlight", "at": [-3.2, 0, 28], "rotation": [0, 90, 0] },
        { "kind": "PraiseSign", "at": [-2.6, 0, 30] },
        """, drawn: true) { }

    [Theory]
    [InlineData(CollectableItemsEnum.Agent, true)]
    [InlineData(CollectableItemsEnum.Disco, false)]
    [InlineData(CollectableItemsEnum.RedCarpet, false)]
    public void Past_the_straight_line_only_the_agent_can_still_steer(CollectableItemsEnum outfit, bool steers)
    {
        // The outfit goes on before the run starts, so she already wears it on reaching the line
        // at z = 5.
        Dresses.OnDressesChanged(outfit);
        StartRun();
        Until(() => Her.Transform.Position.Z > 8f);
        // The line has fired for every outfit, so steering kept by the agent is not a line that
        // missed her.
        Assert.False(W.FindObjectOfType<DisableMovement>()!.active);
        Assert.Equal(steers, MovementLimitation.CanSideMove);
        AssertNoFaults();
    }

    [Fact]
    public void The_rope_drops_the_arch_lights_up_the_fan_calls_out_and_the_spotlight_follows_her()
    {
        var rope = W.FindObjectOfType<InVisibleObjects>()!;
        var arch = W.FindObjectOfType<PlayAnimationClip>()!;
        var fan = W.FindObjectOfType<GuardEncouragingMessages>()!;
        var spot = W.FindObjectOfType<LookAtTarget>()!;
        StartRun();

        Until(() => !rope.active);
        Assert.All(rope.objectsToHide, o => Assert.False(o.ActiveSelf));

        // No delay: the arch's state plays on the delayed-call pass of the frame that noticed her.
        Until(() => !arch.active);
        Assert.Equal("Fade In", arch.animator!.CurrentStateName);

        Until(() => !fan.active);
        // The messages are keyed by outfit, and Office comes from the fan's "type" field in the
        // level above.
        Assert.Contains(fan.messageText!.Value, UIMessagesRepository.GuardEncouragingMessagesList[CollectableItemsEnum.Office]);
        Assert.Null(fan.animator!.Avatar);
        // The state name is read one frame after the fan fires, unlike the arch's, which is read
        // at once.
        Frames(1);
        Assert.Equal("Pop", fan.animator.CurrentStateName);

        Until(() => spot.targetFound);
        // She keeps running between the two checks, so an aim set once and then held would drift
        // off her.
        for (int check = 0; check < 2; check++)
        {
            Seconds(0.6);
            var toHer = Vector3.Normalize(Her.Transform.Position + spot.playerPositionOffset - spot.Transform.Position);
            // A dot product of 0.97 allows about 14 degrees between the beam and the line to her.
            Assert.True(Vector3.Dot(spot.Transform.Forward, toHer) > 0.97f, "the spotlight keeps facing her");
        }
        AssertNoFaults();
    }
}
