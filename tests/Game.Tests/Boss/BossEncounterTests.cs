/*
 * Tests the boss encounter from the decision between fight and execution to the boss's death, and
 * the detector that hands control to the aim. Each test builds a BossFixture, adds its bosses,
 * calls Start and then steps frames, reading counts and animator states at moments just before and
 * after an expected change. Most timings are game time, stepped through Frames or Seconds. The hit
 * gate is the exception: its test moves only the wall clock and calls the receiver directly.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Tests.Boss;

public sealed class BossEncounterTests
{
    /// <summary>
    /// Each row breaks one condition for the fight: the outfit is not Agent, there are no bullets,
    /// or the tag is not Player.
    /// </summary>
    public static TheoryData<CollectableItemsEnum, int, string> Executions => new()
    {
        { CollectableItemsEnum.Disco, 3, "Player" },
        { CollectableItemsEnum.Agent, 0, "Player" },
        { CollectableItemsEnum.Agent, 3, "Untagged" },
    };

    [Theory]
    [MemberData(nameof(Executions))]
    public void Anything_but_an_agent_with_bullets_is_executed_with_one_drawn_shot_of_ten_points(CollectableItemsEnum outfit, int bullets, string tag)
    {
        using var f = new BossFixture(outfit, bullets, health: 12, tag: tag);
        // Without the shot's animation event, so only the execution itself takes health.
        var bos = f.AddBoss(z: 12f, animationEvent: false);
        f.Start();
        f.Frames(4);

        // No fight has begun: the controller is off and the delay panel stays hidden.
        Assert.False(f.Game.Controller);
        Assert.False(f.PanelObjects["Panel Bos Delay Progress"].ActiveSelf);
        Assert.Equal("Drawing Gun", bos.animator!.CurrentStateName);
        f.Seconds(0.15f);
        Assert.Equal("Shooting", bos.animator.CurrentStateName);
        // The shooting state has begun but the damage comes later, so health is still whole.
        Assert.Equal(12, f.Health.Count);
        f.Seconds(0.8f);
        // 12 - 10 = 2: one shot was taken. A second would have used up the rest.
        Assert.Equal(2, f.Health.Count);
        Assert.True(f.Game.GameStarted);
        Assert.False(Assets.Scripts.Movement.Core.MovementLimitation.CanSideMove);
    }

    // One bullet is enough for the fight; none is not. The bag's capacity is 10.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(10, true)]
    public void The_fight_needs_one_bullet_or_more(int bullets, bool fight)
    {
        using var f = new BossFixture(CollectableItemsEnum.Agent, bullets, health: 12);
        var bos = f.AddBoss(z: 12f);
        f.Start();
        f.Frames(4);

        Assert.Equal(fight, f.Game.Controller);
        Assert.Equal(fight, f.PanelObjects["Panel Bos Delay Progress"].ActiveSelf);
        // With a fight the boss still waits in Idle at this point; without one it is already
        // drawing.
        Assert.Equal(fight ? "Idle" : "Drawing Gun", bos.animator!.CurrentStateName);
    }

    [Fact]
    public void An_agent_with_bullets_gets_the_fight_whose_first_shot_comes_after_4_7_s_then_every_second()
    {
        using var f = new BossFixture(CollectableItemsEnum.Agent, bullets: 3, health: 12);
        var bos = f.AddBoss(z: 12f);
        f.Start();
        f.Frames(2); // the first physics step decides

        Assert.True(f.Game.Controller);
        Assert.True(f.PanelObjects["Panel Bos Delay Progress"].ActiveSelf);
        f.Seconds(3.6f);
        Assert.Equal("Drawing Gun", bos.animator!.CurrentStateName);
        f.Seconds(1.0f); // 4.6 s
        Assert.NotEqual("Shooting", bos.animator.CurrentStateName);
        Assert.Equal(12, f.Health.Count);
        f.Seconds(0.2f); // 4.8 s: the shot has landed through the animation event
        Assert.Equal("Shooting", bos.animator.CurrentStateName);
        Assert.Equal(11, f.Health.Count);
        f.Seconds(1f);
        // One second after the first hit exactly one more has landed, so the count goes from 11 to
        // 10.
        Assert.Equal(10, f.Health.Count);

        // With the boss's health gone no further shot comes.
        var health = bos.GetComponent<BosHealth>()!;
        while (health.CanUse()) health.Use();
        // A shot already under way may still land, so 9 is allowed as well as 10. The count taken
        // after these three seconds must then hold for three more.
        f.Seconds(3f);
        Assert.InRange(f.Health.Count, 9, 10);
        int left = f.Health.Count;
        f.Seconds(3f);
        Assert.Equal(left, f.Health.Count);
    }

    [Fact]
    public void Boss_health_shows_each_hit_0_4_s_after_its_use_and_the_third_of_three_kills_and_wins()
    {
        // The uses fall at 0, 0.1 and 0.2 s, so with the 0.4 s delay the bar drops at about 0.4,
        // 0.5 and 0.6 s. The checks stand halfway between, at 0.35, 0.45, 0.55 and 0.65 s, where
        // rounding to frames can't change the outcome.
        using var f = new BossFixture();
        var bos = f.AddBoss(z: 30f, points: 3);
        var health = bos.GetComponent<BosHealth>()!;
        var slider = health.healthSlider!;
        f.Start();
        f.Frames(1);
        Assert.Equal(3, slider.Count);

        health.Use();
        f.Seconds(0.1f);
        health.Use();
        f.Seconds(0.1f);
        health.Use();
        Assert.Equal(0, health.Count); // the collector's own count drops at once
        f.Seconds(0.15f); // 0.35 s after the first use
        Assert.Equal(3, slider.Count);

        f.Seconds(0.1f); // 0.45 s: the first hit is shown
        Assert.Equal(2, slider.Count);
        Assert.Equal("Hit", bos.animator!.CurrentStateName);
        f.Seconds(0.1f);
        Assert.Equal(1, slider.Count);
        // One point is left on the bar, so the boss must still be animated although its own count
        // is already 0.
        Assert.True(bos.animator.Enabled);
        Assert.Equal(0, f.BosDeadRaised);
        f.Seconds(0.1f);
        Assert.Equal(0, slider.Count);
        Assert.False(bos.animator.Enabled);
        // Death hands the body to physics: the animator is off and the rigidbodies are no longer
        // kinematic.
        Assert.All(bos.rigidbodies, b => Assert.False(b.IsKinematic));
        // The fixture put the boss on the Aimable layer; once dead it has left it.
        Assert.Equal(0, bos.SceneObject.Layer);
        Assert.Equal(1, f.BosDeadRaised);
        Assert.False(f.Game.GameStarted);
    }

    [Fact]
    public void A_boss_killed_while_another_still_stands_falls_but_the_level_goes_on()
    {
        using var f = new BossFixture();
        var first = f.AddBoss(z: 30f, points: 1);
        var second = f.AddBoss(z: 40f, points: 2, x: 3f);
        f.Start();
        f.Frames(1);
        Assert.All(first.rigidbodies, b => Assert.True(b.IsKinematic));

        first.GetComponent<BosHealth>()!.Use();
        // Half a second is enough for the 0.4 s delay of the only hit the first boss can take.
        f.Seconds(0.5f);
        Assert.All(first.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(second.rigidbodies, b => Assert.True(b.IsKinematic));
        // The event and the end of the game wait for the other boss, whose two points are
        // untouched.
        Assert.Equal(0, f.BosDeadRaised);
        Assert.True(f.Game.GameStarted);
    }

    [Fact]
    public void Boss_shots_count_once_per_tenth_of_a_second_of_wall_clock()
    {
        using var f = new BossFixture(health: 12);
        var bos = f.AddBoss(z: 30f);
        f.Start();
        f.Frames(1);
        var receiver = bos.GetComponentInChildren<BossAnimationsEvent>()!;
        int hits = 0;
        f.Hub.OnHit += () => hits++;

        // Only the wall clock moves here; no frame runs, so the animation can't add hits of its
        // own.
        f.Services.Advance(TimeSpan.FromMilliseconds(150));
        receiver.Hit();
        Assert.Equal(11, f.Health.Count);
        f.Services.Advance(TimeSpan.FromMilliseconds(50));
        // Only 50 ms after the counted hit, so it is dropped.
        receiver.Hit();
        Assert.Equal(11, f.Health.Count);
        f.Services.Advance(TimeSpan.FromMilliseconds(60));
        // 110 ms after the counted hit but 60 ms after the dropped one: it counts only because a
        // dropped hit doesn't restart the wait.
        receiver.Hit();
        Assert.Equal(10, f.Health.Count);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void The_detector_stops_her_with_bullets_flies_the_camera_and_hands_over_to_the_aim()
    {
        using var f = new BossFixture(bullets: 2);
        f.AddBoss(z: 30f);
        var view = new SceneObject("Bos Camera") { Tag = "Bos Camera" };
        view.Transform.Position = new Vector3(0f, 2.6f, -5f);
        view.Transform.EulerAngles = new Vector3(5f, 0f, 0f);
        var holder = new SceneObject("Player Parent");
        holder.Transform.Position = new Vector3(0f, 0f, 1f);
        var aim = f.MainCamera.AddComponent<FPSAim>();
        // Starts switched off, so that finding it enabled at the end proves the handover.
        aim.Enabled = false;
        aim.circleAim = new SceneObject("Marker");
        var detector = f.World.Build(() => new SceneObject("Bos Detector").AddComponent<BosDetector>());
        detector.detectionLayers = RunwayAgent.Game.Content.GameLayers.Mask(RunwayAgent.Game.Content.GameLayers.Player);
        // The detector and she both stand at the origin, so she is within reach from the first
        // frames.
        detector.radius = 2f;
        // Starts away from the view, so the camera has to travel to pass the position check below.
        f.MainCamera.Transform.Position = new Vector3(0f, 4f, -8f);
        f.Start();
        f.Frames(2);

        Assert.False(f.Game.Controller);
        Assert.False(Assets.Scripts.Movement.Core.MovementLimitation.CanMove);
        // Halfway through, the aim must still be off; by 1.1 s the camera has arrived and the aim
        // is on.
        f.Seconds(0.5f);
        Assert.False(aim.Enabled);
        f.Seconds(0.6f);
        // An exact comparison: the flight has to end on the view's position, not merely near it.
        Assert.Equal(view.Transform.Position, f.MainCamera.Transform.Position);
        Assert.Same(holder.Transform, f.Her.Transform.Parent);
        Assert.False(Assets.Scripts.Cameras.CameraFollower.Instance!.movementEnable);
        Assert.Equal(0, RunwayAgent.Engine.Diagnostics.Log.ExceptionCount + RunwayAgent.Engine.Diagnostics.Log.ErrorCount);
        Assert.True(aim.Enabled);
        Assert.True(f.PanelObjects["Aim"].ActiveSelf);
    }
}
