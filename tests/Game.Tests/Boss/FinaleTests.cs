using Assets.Scripts.Cameras;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Physics;

namespace RunwayAgent.Game.Tests.Boss;

public sealed class FinaleTests
{
    private static FPSAim Aim(BossFixture f, out SceneObject marker)
    {
        var m = new SceneObject("Marker");
        marker = m;
        // Disabled as built, as in the scene: no enabling runs before the finale's.
        return f.World.Build(() =>
        {
            var aim = f.MainCamera.AddComponent<FPSAim>();
            aim.Enabled = false;
            aim.circleAim = m;
            aim.detectionLayers = RunwayAgent.Game.Content.GameLayers.Mask(RunwayAgent.Game.Content.GameLayers.Aimable);
            return aim;
        });
    }

    private static void Face(BossFixture f, Vector3 point) => f.MainCamera.Transform.LookAt(point);

    [Fact]
    public void The_aim_fires_0_67_s_after_resting_on_a_boss_widens_what_it_rests_on_and_lets_go_when_it_leaves()
    {
        using var f = new BossFixture(bullets: 5);
        var a = f.AddBoss(z: 10f, points: 3);
        var b = f.AddBoss(z: 10f, points: 3, x: 3f);
        a.active = b.active = false; // no fight here, only the aim
        var capsuleA = a.GetComponent<CapsuleCollider>()!;
        var capsuleB = b.GetComponent<CapsuleCollider>()!;
        var aim = Aim(f, out var marker);
        Face(f, new Vector3(0f, 2.6f, 10f));
        f.Start();
        f.Frames(1);

        aim.Enabled = true;
        f.Seconds(0.3f); // armed
        for (int i = 0; i < 5 && capsuleA.Radius < 0.5f; i++) f.Frames(1); // the loop has started and cast its first ray
        Assert.Equal(0.5f, capsuleA.Radius);
        Assert.True(marker.ActiveSelf);
        Assert.InRange(marker.Transform.LocalScale.X, 0.7f, 1f); // from 1, shrinking
        Assert.Equal(0.18f, capsuleB.Radius);
        f.Seconds(0.25f);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(0f, marker.Transform.LocalScale.X, 3);

        f.Seconds(0.3f); // about 0.6 s on him
        Assert.NotEqual("Shot", f.OutfitAnimator.CurrentStateName);
        f.Seconds(0.15f);
        Assert.Equal("Shot", f.OutfitAnimator.CurrentStateName);
        Assert.True(Bos.bossHelthFound);
        Assert.Same(a.GetComponent<BosHealth>(), FPSAim.selectedBossHealth);
        f.Seconds(0.15f); // the shot's moment in her animation
        Assert.Equal(4, f.Bullets.Count);
        Assert.Equal(2, a.GetComponent<BosHealth>()!.Count);

        // Straight on to the other boss: the marker comes back large, the first keeps its wide capsule.
        Face(f, new Vector3(3f, 2.6f, 10f));
        float largest = 0f;
        for (int i = 0; i < 50; i++)
        {
            f.Frames(1);
            largest = MathF.Max(largest, marker.Transform.LocalScale.X);
        }
        Assert.InRange(largest, 9f, 12f); // the first target of a loop starts the marker at 1
        Assert.Equal(0.5f, capsuleB.Radius);
        Assert.Equal(0.5f, capsuleA.Radius);

        // Off into the sky: the last target lets go and the pending shot is taken back.
        Face(f, new Vector3(3f, 60f, 10f));
        f.Seconds(0.8f); // the ray is cast again after the wait on the new target
        Assert.Equal(0.18f, capsuleB.Radius);
        Assert.Equal(0.5f, capsuleA.Radius);
        Assert.False(Bos.bossHelthFound);
        Assert.Null(FPSAim.selectedBossHealth);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(1f, marker.Transform.LocalScale.X);
    }

    [Fact]
    public void Three_landed_shots_kill_a_boss_of_three_points_and_put_her_back_where_the_finale_began()
    {
        using var f = new BossFixture(bullets: 5);
        var a = f.AddBoss(z: 10f, points: 3);
        a.active = false;
        var aim = Aim(f, out _);
        Face(f, new Vector3(0f, 2.6f, 10f));
        f.Start();
        f.Frames(1);
        aim.Enabled = true;
        f.Frames(2);
        var holder = new SceneObject("Player Parent");
        f.Her.Transform.SetParent(holder.Transform, true);
        f.Her.Transform.Position = new Vector3(0f, 0f, 0.5f); // nudged by the fight

        f.Seconds(3.5f);
        Assert.Equal(1, f.BosDeadRaised);
        Assert.Equal(2, f.Bullets.Count);
        Assert.Equal(Vector3.Zero, f.Her.Transform.Position);
        Assert.Null(f.Her.Transform.Parent);
        Assert.False(Bos.bossHelthFound);
    }

    // Each bullet is one landed shot, down to the last one; an empty bag fires nothing.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void The_aim_fires_as_many_shots_as_she_has_bullets(int bullets, int pointsLeft)
    {
        using var f = new BossFixture(bullets: bullets);
        var a = f.AddBoss(z: 10f, points: 3);
        a.active = false;
        var aim = Aim(f, out _);
        Face(f, new Vector3(0f, 2.6f, 10f));
        f.Start();
        f.Frames(1);
        aim.Enabled = true;

        f.Seconds(4f);

        Assert.Equal(0, f.Bullets.Count);
        Assert.Equal(pointsLeft, a.GetComponent<BosHealth>()!.Count);
        Assert.Equal(0, f.BosDeadRaised);
    }

    [Fact]
    public void A_shot_whose_aim_was_lost_spends_nothing()
    {
        using var f = new BossFixture(bullets: 2);
        Bos.bossHelthFound = false;
        f.Frames(1);
        f.Her.GetComponentInChildren<Assets.Scripts.Movement.PlayerAnimationsEvent>()!.Hit();
        Assert.Equal(2, f.Bullets.Count);
    }
}
