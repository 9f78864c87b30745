/*
 * Steps a guard's encounter with her through a fixture and checks its timetable: detection, the
 * first shot 1.8 s later, the shooting panel 1.6 s after that, and further shots one pause apart
 * until he or she dies. Most tests add a guard on her, call Start, advance by frames or seconds,
 * perhaps tap, and then read the guard, the bags, the event counters and the static movement flag.
 * The animator's state tells when a shot begins, while shotsLanded tells when it has hit, and the
 * two can differ for a few frames.
 */
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Tests.Guards;

public sealed class GuardEncounterTests
{
    /// <summary>
    /// The tolerances are counted in frames, because an event can be seen only after the frame in
    /// which it happens.
    /// </summary>
    private const float Frame = GuardFixture.Dt;

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    public void The_first_shot_comes_1_8_s_after_detection_the_panel_1_6_s_later_and_then_one_shot_per_pause(float pause)
    {
        using var f = new GuardFixture(bullets: 0, health: 10);
        var guard = f.AddGuardOnHer(pause);
        // Without damage she outlives all the shots, so the run cannot end before the timetable is
        // complete.
        guard.animator!.GetComponent<GuardAnimationsEvent>()!.damage = 0;
        f.Start();

        double? detected = null, panel = null;
        var shots = new List<double>();
        string last = "";
        // Leaves room for at least four shots at every pause. With 2.5 s the watch lasts 11.2 s
        // and shots begin near 1.8, 4.3, 6.8 and 9.3 s.
        float until = 1.8f + 1.6f + 3 * pause + 0.3f;
        while (f.World.Clock.GameTime < until)
        {
            f.Frame();
            double t = f.World.Clock.GameTime;
            if (detected == null && guard.Engaging) detected = t;
            string state = guard.animator.CurrentStateName;
            // Only the change into Shooting is recorded; the state lasts several frames and would
            // otherwise count as many shots.
            if (state == "Shooting" && last != "Shooting") shots.Add(t);
            last = state;
            if (panel == null && f.ShootingPanel.ActiveSelf) panel = t;
        }

        Assert.NotNull(detected);
        Assert.InRange(detected!.Value, 0, 2 * Frame); // her sphere holds her: the first physics step of the run
        Assert.InRange(shots[0] - detected.Value, 1.8, 1.8 + 3 * Frame);
        Assert.NotNull(panel);
        Assert.InRange(panel!.Value - shots[0], 1.6 - Frame, 1.6 + 2 * Frame);
        Assert.True(shots.Count >= 4, $"{shots.Count} shots");
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], pause, pause + 3 * Frame);
    }

    [Fact]
    public void The_pause_between_shots_is_counted_in_real_time()
    {
        using var f = new GuardFixture(bullets: 0, health: 10);
        var guard = f.AddGuardOnHer(delayBetweenEachShot: 1.5f);
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        while (shots.shotsLanded == 0) f.Frame();

        // Frames of 0.3 s of real time count only 0.1 s of game time each (the frame cap).
        double from = f.World.Clock.GameTime;
        int frames = 0;
        // The limit of 100 frames keeps a second shot that never comes from hanging the test.
        while (shots.shotsLanded == 1 && frames < 100) { f.Frame(0.3f); frames++; }
        Assert.Equal(2, shots.shotsLanded);
        // 1.5 s of real time is five frames of 0.3 s. Counted in game time, at 0.1 s a frame, the
        // pause would take about fifteen.
        Assert.InRange(frames, 5, 7);
        Assert.InRange(f.World.Clock.GameTime - from, 0.45, 0.75);
    }

    [Fact]
    public void A_tap_before_the_panel_does_nothing_one_after_it_spends_the_last_bullet_and_kills_and_a_second_does_nothing()
    {
        using var f = new GuardFixture(bullets: 1, health: 5);
        var guard = f.AddGuardOnHer();
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        f.Frames(2);
        Assert.NotEqual("", guard.messageText!.Value);
        Assert.Contains(guard.messageText.Value, Assets.Scripts.UI.UIMessagesRepository.GuardWarningMessagesList);

        // The clock is now near 2.6 s: past the first shot at 1.8 s and short of the panel, due at
        // 3.4 s.
        f.Seconds(2.6f); // shooting for 0.8 s, the panel not up yet
        Assert.Equal(GuardFixture.StartFieldOfView + 20f, f.Camera.FieldOfView, 3);
        Assert.Equal(1, shots.shotsLanded);
        Assert.False(MovementLimitation.CanMove);
        Assert.False(f.Game.Controller);
        // The one landed shot took one point of the five.
        Assert.Equal(4, f.Health.Count);
        Assert.Equal((1, 1), (f.Hits, f.ShowGuns));
        f.Tap();
        Assert.Equal(1, f.Bullets.Count);
        Assert.False(guard.isDead);

        // This brings the clock to about 3.6 s, just past the moment the panel is due.
        f.Seconds(1.0f);
        Assert.True(f.ShootingPanel.ActiveSelf);
        f.Tap();
        Assert.Equal(0, f.Bullets.Count);
        Assert.True(guard.isDead);
        Assert.False(f.ShootingPanel.ActiveSelf);
        Assert.Equal("", guard.messageText.Value);
        Assert.Equal("Shot", f.OutfitAnimator.CurrentStateName);
        // Kept to show at the end of the test that no shot lands after his death.
        int landed = shots.shotsLanded;

        f.Tap(); // no longer hittable: neither a shot nor "GUN EMPTY!"
        Assert.NotEqual("GUN EMPTY!", f.Message.text!.Value);
        f.Seconds(0.6f);
        Assert.Equal("Dead", guard.animator.CurrentStateName);
        Assert.Equal(GuardFixture.StartFieldOfView, f.Camera.FieldOfView, 3);
        // At 0.6 s after the kill the view is back to its width, but she stays held until 2.3 s.
        Assert.False(MovementLimitation.CanMove);

        // 0.6 s and 1.8 s make 2.4 s since the kill, just past the 2.3 s at which she is released.
        f.Seconds(1.8f); // 1.8 s after the shot, plus the camera's 0.5 s return
        Assert.True(MovementLimitation.CanMove);
        Assert.True(f.Game.Controller);
        Assert.Equal(1, f.HideGuns);
        f.Seconds(3f);
        Assert.Equal(landed, shots.shotsLanded);
                Assert.Equal(0, RunwayAgent.Engine.Diagnostics.Log.ExceptionCount);
        Assert.Equal(0, RunwayAgent.Engine.Diagnostics.Log.ErrorCount);
    }

    // Each step after the kill at its own moment, not only somewhere between two far-apart looks: he
    // falls and the camera shakes 0.5 s after the shot, the camera starts back 1.8 s after it and she
    // runs 0.5 s later.
    [Fact]
    public void After_the_kill_he_falls_and_the_camera_shakes_at_0_5_s_and_she_runs_again_at_2_3_s()
    {
        using var f = new GuardFixture(bullets: 1, health: 10);
        var guard = f.AddGuardOnHer();
        f.Start();
        f.Seconds(3.6f);
        Assert.True(f.ShootingPanel.ActiveSelf);
        // The tap is left pending and the frames are stepped singly, so that kill is the time of
        // the very frame in which he died.
        f.Taps.Pending = true;
        while (!guard.isDead) f.Frame();
        double kill = f.World.Clock.GameTime;
        var last = f.Camera.Transform.Rotation;
        double lastMove = 0;

        double? fell = null, shook = null, runs = null;
        // Stays at -1 if she never runs again, which no real count of HideGuns can match.
        int hideGunsWhenRunning = -1;
        while (f.World.Clock.GameTime - kill < 3.0)
        {
            f.Frame();
            double t = f.World.Clock.GameTime - kill;
            if (fell == null && guard.animator!.CurrentStateName == "Dead") fell = t;
            // The shake of his last shot at her has settled by then: the kill's is the first move after a still spell.
            var now = f.Camera.Transform.Rotation;
            // The four quaternion components are compared as a plain vector; the small threshold
            // keeps rounding noise from passing as movement.
            bool moved = Vector4.Distance(new(now.X, now.Y, now.Z, now.W), new(last.X, last.Y, last.Z, last.W)) > 1e-5f;
            // This must come before lastMove is updated, or the gap would be zero. A move at 0.50
            // s after one at 0.10 s counts, while one in the frame right after another does not.
            if (moved && shook == null && t - lastMove > 0.1) shook = t;
            if (moved) lastMove = t;
            last = now;
            if (runs == null && MovementLimitation.CanMove)
            {
                runs = t;
                // Read in the same frame in which she is released, so the gun must be put away by
                // then and not some time later.
                hideGunsWhenRunning = f.HideGuns;
            }
        }

        Assert.NotNull(fell);
        Assert.InRange(fell!.Value, 0.5 - Frame, 0.5 + 2 * Frame);
        Assert.NotNull(shook);
        Assert.InRange(shook!.Value, 0.5 - Frame, 0.5 + 2 * Frame);
        Assert.NotNull(runs);
        // 2.3 s is the 1.8 s wait before the camera starts back plus the 0.5 s its return takes.
        Assert.InRange(runs!.Value, 2.3 - Frame, 2.3 + 2 * Frame);
        Assert.Equal(1, hideGunsWhenRunning);
        Assert.True(f.Game.Controller);
    }

    [Fact]
    public void With_an_empty_bag_a_tap_shows_gun_empty_and_the_guard_goes_on_shooting()
    {
        using var f = new GuardFixture(bullets: 0, health: 10);
        var guard = f.AddGuardOnHer();
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        f.Seconds(3.6f);
        Assert.True(f.ShootingPanel.ActiveSelf);

        f.Tap();
        Assert.Equal("GUN EMPTY!", f.Message.text!.Value);
        Assert.Equal("Alert", f.Message.GetComponent<RunwayAgent.Engine.Animation.Animator>()!.CurrentStateName);
        int landed = shots.shotsLanded;
        // Slightly longer than one pause, so exactly one more shot is expected, the one that
        // begins at about 4.8 s.
        f.Seconds(1.6f);
        Assert.False(guard.isDead);
        Assert.True(f.ShootingPanel.ActiveSelf);
        Assert.Equal(landed + 1, shots.shotsLanded);
    }

    [Fact]
    public void With_damage_0_a_shot_only_freezes_her_and_shakes_the_camera()
    {
        using var f = new GuardFixture(bullets: 0, health: 3);
        var guard = f.AddGuardOnHer();
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        shots.damage = 0;
        var camera = f.Camera.Transform;
        // Taken before the run starts, so it is the camera's rotation with no shake in it.
        var rest = camera.Rotation;
        f.Start();
        while (shots.shotsLanded == 0) f.Frame();

        float shaken = 0f;
        for (int i = 0; i < 20; i++)
        {
            f.Frame();
            // The term is 0 when the camera is at rest and grows as it turns away. The absolute
            // value is needed because a quaternion and its negative are the same rotation.
            shaken = MathF.Max(shaken, 1f - MathF.Abs(Quaternion.Dot(rest, camera.Rotation)));
        }
        Assert.True(shaken > 0f, "the camera did not shake");
        Assert.Equal(3, f.Health.Count);
        Assert.False(MovementLimitation.CanMove);
        Assert.False(f.Game.Controller);
        Assert.True(f.Game.GameStarted);
    }

    [Fact]
    public void The_shot_that_takes_her_last_point_ends_the_run_without_hit_or_gun_and_the_guard_stops()
    {
        using var f = new GuardFixture(bullets: 1, health: 1);
        var guard = f.AddGuardOnHer();
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        // Enough for the first shot, which begins at 1.8 s, to land on her single point of health.
        f.Seconds(2.2f);

        Assert.Equal(1, shots.shotsLanded);
        Assert.Equal(0, f.Health.Count);
        // The fatal shot raises the death event once, and neither the hit nor the show-gun event.
        Assert.Equal((1, 0, 0), (f.Dead, f.Hits, f.ShowGuns));
        Assert.False(f.Game.GameStarted);
        // Runs on to about 6.2 s, past the panel's due time and the moments at which further shots
        // would have begun.
        f.Seconds(4f);
        Assert.Equal(1, shots.shotsLanded);
        // The panel that was due 1.6 s after the shot does not come up over her death.
        Assert.False(f.ShootingPanel.ActiveSelf);
        Assert.Equal(1, f.Dead);
    }

    // At 3.8 s the prompt is up; at 2.0 s the view is still widening from the first shot at 1.8 s.
    [Theory]
    [InlineData(3.8f)]
    [InlineData(2.0f)]
    public void Aim_kills_the_engaging_guard_once_and_it_ends_like_a_tap(float when)
    {
        using var f = new GuardFixture(bullets: 2, health: 5);
        // Found first by a scene search, but far ahead and not engaging her.
        var far = f.AddGuard(2.6f, 80f, new Vector3(-2.6f, 0f, -9f));
        var near = f.AddGuardOnHer();
        var shots = near.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        f.Seconds(when);
        // The panel is due at 1.8 + 1.6 = 3.4 s, so it is up in the 3.8 s case and not yet in the
        // 2.0 s case.
        Assert.Equal(when > 3.4f, f.ShootingPanel.ActiveSelf);
        Assert.True(f.Camera.FieldOfView > GuardFixture.StartFieldOfView);

        // The spot is added only now, under her, so that it is reached while the near guard is
        // already engaging her.
        var aim = f.AddAimOnHer();
        f.Frames(3);
        // Her shot plays once a hit she is still taking has faded.
        for (int i = 0; i < 30 && f.OutfitAnimator.CurrentStateName != "Shot"; i++) f.Frame();
        Assert.True(near.isDead);
        Assert.False(far.isDead);
        Assert.True(far.active);
        Assert.False(aim.active);
        Assert.Equal("Shot", f.OutfitAnimator.CurrentStateName);
        Assert.Equal(2, f.Bullets.Count); // her own shot at the spot costs no bullet
        Assert.False(f.ShootingPanel.ActiveSelf);
        int landed = shots.shotsLanded;

        f.Seconds(0.6f);
        Assert.Equal(GuardFixture.StartFieldOfView, f.Camera.FieldOfView, 3);
        // About 2.4 s after her shot she must be free again. In the 2.0 s case this wait also
        // passes 3.4 s, when the cancelled panel would have come up.
        f.Seconds(1.8f);
        Assert.False(f.ShootingPanel.ActiveSelf); // also the prompt that was still due
        Assert.Equal(GuardFixture.StartFieldOfView, f.Camera.FieldOfView, 3);
        Assert.True(MovementLimitation.CanMove);
        Assert.True(f.Game.Controller);
        Assert.Equal(1, f.HideGuns);
        Assert.Equal(landed, shots.shotsLanded);

        // Detected again, the spot does nothing: a third guard that engages her now stays alive.
        var third = f.AddGuardOnHer();
        // Gives the new guard time to detect her before the spot is switched on again.
        f.Frames(2);
        ((InRangeDetector)aim).active = true;
        // Long enough for the spot to act, yet shorter than the 1.8 s before the third guard's
        // first shot.
        f.Seconds(1f);
        Assert.True(third.Engaging);
        Assert.False(third.isDead);
    }

    [Fact]
    public void A_spot_reached_while_no_guard_engages_her_kills_nobody()
    {
        // She has a bullet in the bag, so an empty gun cannot be the reason why nobody is shot.
        using var f = new GuardFixture(bullets: 1, health: 5);
        var far = f.AddGuard(2.6f, 80f, new Vector3(-2.6f, 0f, -9f));
        f.AddAimOnHer();
        f.Start();
        f.Seconds(1f);
        Assert.False(far.isDead);
        Assert.True(far.active);
        Assert.NotEqual("Shot", f.OutfitAnimator.CurrentStateName);
    }

    [Fact]
    public void A_shot_still_in_its_animation_when_the_guard_falls_does_not_land()
    {
        using var f = new GuardFixture(bullets: 1, health: 5);
        var guard = f.AddGuardOnHer();
        var shots = guard.animator!.GetComponent<GuardAnimationsEvent>()!;
        f.Start();
        // The third shot's animation has begun (at about 4.8 s) and its bullet has not landed yet.
        while (shots.shotsLanded < 2) f.Frame();
        while (guard.animator.CurrentStateName == "Shooting") f.Frame();
        while (guard.animator.CurrentStateName != "Shooting") f.Frame();
        // Confirms that the third animation has begun without its hit, the only moment at which
        // this test means anything.
        Assert.Equal(2, shots.shotsLanded);
        f.Tap();
        Assert.True(guard.isDead);
        f.Seconds(1f);
        Assert.Equal(2, shots.shotsLanded);
        // Two landed shots took two of the five points, and the third took none.
        Assert.Equal(3, f.Health.Count);
    }

    [Fact]
    public void A_guard_that_died_before_she_came_never_shoots()
    {
        using var f = new GuardFixture(bullets: 1, health: 5);
        var guard = f.AddGuardOnHer();
        f.Frames(1);
        // Die is called directly, before Start, so he is dead before the run in which he would
        // detect her begins.
        guard.Die();
        f.Start();
        // Four seconds cover both the first shot at 1.8 s and the panel at 3.4 s that a living
        // guard would have brought.
        f.Seconds(4f);
        Assert.False(guard.Engaging);
        Assert.Equal(0, guard.animator!.GetComponent<GuardAnimationsEvent>()!.shotsLanded);
        Assert.False(f.ShootingPanel.ActiveSelf);
        Assert.Equal(GuardFixture.StartFieldOfView, f.Camera.FieldOfView, 3);
    }
}
