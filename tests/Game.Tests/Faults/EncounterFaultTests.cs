/*
 * Covers two ways an encounter can be cut short: a detector whose reaction throws, and a boss who
 * executes her while the camera is still flying to the fight. Both tests build a small world with
 * BossFixture, let it run past the critical moment and then read the state left behind. The logged
 * exception and error counts are part of the result.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Boss;

namespace RunwayAgent.Game.Tests.Faults;

public sealed class EncounterFaultTests
{
    private sealed class FailingReaction : InRangeDetector
    {
        public int Runs;
        protected override void OnTargetDetected(HealthBag target)
        {
            // Counted before the throw, so a failed reaction still shows up in Runs.
            Runs++;
            throw new InvalidOperationException("the reaction fails");
        }
    }

    [Fact]
    public void A_detector_whose_reaction_fails_is_spent_and_never_runs_it_again()
    {
        using var f = new BossFixture();
        var detector = f.World.Build(() => new SceneObject("Detector").AddComponent<FailingReaction>());
        detector.detectionLayers = GameLayers.Mask(GameLayers.Player);
        detector.radius = 2f;
        f.Start();
        f.Seconds(3f); // 150 physics steps with her inside the sphere

        Assert.Equal(1, detector.Runs);
        Assert.False(detector.active);
        // The exception ends up in the log instead of reaching the test, and a single entry
        // confirms the single run.
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void Executed_during_the_camera_flight_she_gets_no_aim_and_no_fight_when_the_flight_ends()
    {
        // With bullets but not as an agent: the detector flies the camera (1 s) while the boss's own
        // range executes her (about 0.9 s).
        using var f = new BossFixture(outfit: CollectableItemsEnum.Disco, bullets: 2, health: 3);
        f.AddBoss(z: 12f);
        var view = new SceneObject("Bos Camera") { Tag = "Bos Camera" };
        view.Transform.Position = new Vector3(0f, 2.6f, -5f);
        new SceneObject("Player Parent");
        var aim = f.MainCamera.AddComponent<FPSAim>();
        // Off from the start, so finding it on at the end could only mean that the fight had
        // begun.
        aim.Enabled = false;
        aim.circleAim = new SceneObject("Marker");
        var detector = f.World.Build(() => new SceneObject("Bos Detector").AddComponent<BosDetector>());
        detector.detectionLayers = GameLayers.Mask(GameLayers.Player);
        detector.radius = 2f;
        int dead = 0;
        f.Hub.OnDead += () => dead++;
        f.Start();
        // Two seconds outlast both the execution at about 0.9 s and the 1 s flight, so a late
        // start of the fight would be seen.
        f.Seconds(2f);

        Assert.Equal(1, dead);
        Assert.False(f.Game.GameStarted);
        Assert.False(aim.Enabled);
        Assert.False(f.PanelObjects["Aim"].ActiveSelf);
        Assert.Null(f.Her.Transform.Parent);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }
}
