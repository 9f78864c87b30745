using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

public class SteeringTests
{
    // With the fixture's camera (fov 60, looking along +z without yaw) the steering x is
    // pointer x * 1000 * tan(30°) / screen height / Sensitivity, plus a constant.
    private const float UnitsPerPixel = 1000f * 0.57735f / 960f / 108f;

    [Fact]
    public void A_tap_starts_the_run_only_once_the_start_is_offered()
    {
        using var f = new MovementFixture("0.2 down 270 480\n0.3 up 270 480\n0.6 down 270 480\n0.7 up 270 480");
        f.PanelObjects["Panel Start"].SetActive(true);
        f.Seconds(0.5f);
        Assert.False(f.Game.GameStarted);
        Assert.True(f.PanelObjects["Panel Start"].ActiveSelf);
        Assert.False(f.PanelObjects["Panel Game"].ActiveSelf);

        f.Game.CanStartGame = true;
        f.Seconds(0.5f);
        Assert.True(f.Game.GameStarted);
        Assert.False(f.PanelObjects["Panel Start"].ActiveSelf);
        Assert.True(f.PanelObjects["Panel Game"].ActiveSelf);
    }

    [Fact]
    public void Holding_still_keeps_her_x_and_dragging_moves_her_by_the_pointer_change()
    {
        using var f = new MovementFixture("1.0 down 400 480\n2.0 move 460 480\n3.0 up 460 480", steering: true);
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.Character.Transform.Position = new Vector3(0.5f, 0f, 0f);
        f.StartRun();
        f.Seconds(1.9f);
        // The press was far right of her on screen, yet she stays where she was.
        Assert.Equal(0.5f, f.Character.Transform.Position.X, 4);
        Assert.True(f.Steering.clicked);

        f.Seconds(0.5f);
        Assert.Equal(0.5f + 60f * UnitsPerPixel, f.Character.Transform.Position.X, 3);
        Assert.Equal(0f, f.Swipe.Direction); // reset at the end of every step
        Assert.True(f.Character.Transform.Position.Z > 5f); // forward movement untouched

        f.Seconds(1f);
        Assert.False(f.Steering.clicked);
    }

    [Fact]
    public void She_stops_at_the_edge_and_dragging_back_moves_her_back_at_once()
    {
        using var f = new MovementFixture(
            "0.5 down 100 480\n1.0 move 530 480\n2.0 move 480 480\n3.0 up 480 480", steering: true);
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        f.Seconds(1.9f);
        Assert.Equal(1.5f, f.Character.Transform.Position.X, 4); // 430 px would be 2.4 units

        // Back by the 50 px at once, less at most one step's overshoot past the edge; without
        // re-taking the offset at the edge she would still stand at 1.5 (the drag went 0.9 units beyond it).
        f.Seconds(0.5f);
        float back = 1.5f - 50f * UnitsPerPixel;
        Assert.InRange(f.Character.Transform.Position.X, back - 0.01f, back + 8 * 0.02f + 0.01f);
    }

    [Fact]
    public void Without_side_movement_she_is_neither_steered_nor_clamped()
    {
        using var f = new MovementFixture("0.5 down 100 480\n1.0 move 500 480\n2.0 up 500 480", steering: true);
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.Character.Transform.Position = new Vector3(2f, 0f, 0f);
        f.StartRun();
        MovementLimitation.CanSideMove = false;
        f.Seconds(1.5f);
        Assert.Equal(2f, f.Character.Transform.Position.X);
        Assert.False(f.Steering.clicked);
    }

    [Fact]
    public void A_finger_lifted_and_pressed_again_while_she_may_not_move_takes_a_new_grip()
    {
        // A drag to the right, held into a stop; lifted and pressed far left during it; held still after.
        using var f = new MovementFixture("0.5 down 270 480\n1.0 move 400 480\n1.6 up 400 480\n1.8 down 60 480", steering: true);
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        f.Seconds(1.2f);
        float before = f.Character.Transform.Position.X;
        Assert.True(before > 0.5f);

        MovementLimitation.CanMove = false;
        f.Seconds(1f);
        MovementLimitation.CanMove = true;
        f.Seconds(0.5f);
        // The old grip would pull her 340 px (about 1.9 units) to the left.
        Assert.Equal(before, f.Character.Transform.Position.X, 3);
    }

    [Fact]
    public void A_full_width_drag_on_a_portrait_screen_moves_her_about_three_units()
    {
        Assert.InRange(540f * UnitsPerPixel, 2.9f, 3.1f);
    }
}
