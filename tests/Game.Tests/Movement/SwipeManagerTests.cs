/*
 * Drives a SwipeManager with scripted pointer events in a fixture world and reads its public state
 * at chosen moments. Each test adds the manager through AddSwipeManager before the first f.Seconds
 * call, so the component sees the script from the press onwards.
 */
using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Tests.Movement;

public class SwipeManagerTests
{
    private static SwipeManager AddSwipeManager(MovementFixture f) => f.World.Build(() =>
    {
        var o = new SceneObject("Swipe Manager");
        var m = o.AddComponent<SwipeManager>();
        m.testTransform = new SceneObject("Destination Marker");
        return m;
    });

    [Fact]
    public void The_release_frame_scales_the_drag_by_the_pointer_share_of_the_screen_height()
    {
        // Pointer at 800 in the last held frame, released at 900 on a 1000 x 2000 screen.
        using var f = new MovementFixture("0.1 down 700 1000\n0.3 move 800 1000\n0.5 up 900 1000", width: 1000, height: 2000);
        var m = AddSwipeManager(f);
        f.Seconds(0.45f);
        // At 0.45 s the button is still held, and the press position has followed the pointer from
        // 700 to 800. The release is therefore measured from the last held frame.
        Assert.Equal(800f, m.mouseDownPosition.X);
        f.Seconds(0.1f);
        // The share is the release x over the screen height: 900 / 2000 = 0.45.
        Assert.Equal(0.45f, m.screenFactor, 5);
        Assert.Equal(2f, m.diff, 5);
        Assert.Equal(900f, m.mouseUpPosition.X);
        Assert.Equal(DateTime.MinValue, m.mouseDownTime);
    }

    [Fact]
    public void Dragging_far_right_holds_the_destination_at_two_and_reset_brings_it_back()
    {
        using var f = new MovementFixture("0.1 down 100 480\n0.2 move 300 480\n0.3 move 500 480\n0.4 move 530 480\n1.0 up 530 480");
        var m = AddSwipeManager(f);
        f.Character.Transform.Position = new Vector3(0.3f, 0f, 4f);
        f.Seconds(0.2f);
        Assert.InRange(m.DestinationPosition.X, 0.3f, 2f);
        // This reaches 0.7 s, before the release at 1.0, so the limit is read during the drag.
        f.Seconds(0.5f);
        Assert.Equal(2f, m.DestinationPosition.X);
        Assert.Equal(4f, m.testTransform!.Transform.Position.Z);

        m.ResetDirection();
        Assert.Equal(new Vector3(0.3f, 0f, 4f), m.DestinationPosition);
    }
}
