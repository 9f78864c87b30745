/*
 * Pins down when a range detector looks for her, using a hand-built scene of one collider and one
 * detector instead of a loaded level. The constructor places her 20 units away, outside the radius
 * of 2, and the tests move her in and out by setting her position. CountingDetector records the
 * physics step of each detection, so timing is compared in whole steps and not in seconds.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Character;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>A detector's once-only rule and its cadence, one physics step per frame.</summary>
public sealed class RangeDetectorTests : CharacterTest
{
    private sealed class CountingDetector : InRangeDetector
    {
        public readonly List<int> FiredAtStep = new();
        public HealthBag? Received;

        protected override void OnTargetDetected(HealthBag target)
        {
            Received = target;
            FiredAtStep.Add(SceneObject.World.Clock.FixedStepCount);
        }
    }

    private static readonly Vector3 Outside = new(0f, 0f, -20f);
    private SceneObject _her = null!;
    private HealthBag _bag = null!;
    private CountingDetector _detector = null!;

    public RangeDetectorTests()
    {
        W.Build(() =>
        {
            _her = new SceneObject("Her") { Layer = GameLayers.Player };
            _her.Transform.Position = Outside;
            _her.AddComponent<SphereCollider>().Radius = 0.3f;
            _bag = _her.AddComponent<HealthBag>();
            _detector = new SceneObject("Detector").AddComponent<CountingDetector>();
            _detector.radius = 2f;
            _detector.detectionLayers = GameLayers.Mask(GameLayers.Player);
        });
    }

    /// <summary>
    /// Each frame lasts exactly one fixed time step, which keeps frames and physics steps equal;
    /// another frame length would shift the expected step numbers.
    /// </summary>
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) W.Frame(Time.FixedDeltaTimeDefault);
    }

    /// <summary>
    /// Queries fall on steps 1, 11, 21 and so on. With 5 steps outside, the query on step 1 misses
    /// her and the one on step 11 finds her; with 13 outside, step 11 misses too and step 21 fires.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // inside from the start: the first step of the run queries
    [InlineData(1, 11)]  // just missed a query: the next one, 9 steps after she came in
    [InlineData(5, 11)]
    [InlineData(9, 11)]
    [InlineData(10, 11)] // came in right before a query
    [InlineData(13, 21)]
    public void It_queries_on_the_first_step_of_the_run_and_every_tenth_after(int stepsOutside, int firesOnStep)
    {
        StartRun();
        int start = W.Clock.FixedStepCount;
        Steps(stepsOutside);
        Assert.Equal(start + stepsOutside, W.Clock.FixedStepCount);
        _her.Transform.Position = Vector3.Zero;

        // 25 steps hold at least two queries in each row, so a detector that fired repeatedly
        // would fail the single-entry check.
        Steps(25);
        Assert.Equal(start + firesOnStep, Assert.Single(_detector.FiredAtStep));
        Assert.Same(_bag, _detector.Received);
    }

    [Fact]
    public void It_waits_for_the_run_and_fires_once_however_often_she_comes_back()
    {
        _her.Transform.Position = Vector3.Zero;
        // Three query periods pass with her inside, so silence here can only come from the run not
        // having started.
        Steps(30);
        Assert.Empty(_detector.FiredAtStep);
        Assert.True(_detector.active);

        StartRun();
        Steps(1);
        Assert.Single(_detector.FiredAtStep);
        Assert.False(_detector.active);

        for (int i = 0; i < 3; i++)
        {
            _her.Transform.Position = Outside;
            // 15 steps exceed the ten-step cadence, so every stay, inside or outside, would span a
            // query.
            Steps(15);
            _her.Transform.Position = Vector3.Zero;
            Steps(15);
        }
        Assert.Single(_detector.FiredAtStep);
    }
}
