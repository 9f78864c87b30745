/*
 * Steps a headless world frame by frame to check the scene helpers: the glow pulse, signs that
 * fade in, bystanders with moods, and the crowd and signs a level builder sets along its cat
 * walks. Each test builds its objects through the world, advances time with Frame or Seconds, then
 * reads materials, animator states or transforms. The class-wide state is reset before and after
 * each test, because it would otherwise leak from one to the next.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Tests.Tools;

public sealed class SceneUtilityTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly World _w;

    /// <summary>
    /// The reset comes before the world is built, so the world starts from clean class-wide fields.
    /// The unseen renderer makes the world count as drawn, which lets work that only serves the
    /// picture run here.
    /// </summary>
    public SceneUtilityTests()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        _w = new World(new FixedWorldServices()) { Renderer = Unseen.Renderer };
    }

    public void Dispose()
    {
        _w.Dispose();
        ProcessState.Reset();
    }

    /// <summary>
    /// Rounds to whole frames, since s / Dt can land just under a whole number and a plain cast
    /// would then drop a frame. For example, 0.15 s gives 9 frames.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) _w.Frame(Dt);
    }

    // amplitude, baseMult, frequency: the emission swings between low and high times the material's own.
    [Theory]
    [InlineData(1f, 0.75f, 1f, 0.75f, 2.25f)]
    [InlineData(2f, 0.75f, 1f, 3f, 9f)]
    [InlineData(1f, 0.75f, 3f, 0.75f, 2.25f)]
    [InlineData(0.5f, 1f, 2f, 0.25f, 0.75f)]
    public void The_glow_pulses_between_its_bounds_on_the_time_since_start_up(float amplitude, float baseMult, float frequency, float low, float high)
    {
        // The expected bounds follow from amplitude squared times baseMult for the low and three
        // times that for the high: amplitude 2 and baseMult 0.75 give 3 and 9. Frequency changes
        // only the timing.
        var original = new Color(0.2f, 0.4f, 0.1f, 1f);
        var shared = new Material(Color.White, "Shared") { EmissionColor = original };
        ChangeMaterialColor pulse = null!;
        MeshRenderer other = null!;
        _w.Build(() =>
        {
            var o = new SceneObject("Glow");
            o.AddComponent<MeshRenderer>().SharedMaterial = shared;
            pulse = o.AddComponent<ChangeMaterialColor>();
            pulse.amplitude = amplitude;
            pulse.baseMult = baseMult;
            pulse.frequency = frequency;
            other = new SceneObject("Other").AddComponent<MeshRenderer>();
            other.SharedMaterial = shared;
        });

        var factors = new List<(float T, float K)>();
        float period = 2 * MathF.PI / frequency;
        // 1.2 periods reach the low point at half a period but stop short of the next one at 1.5,
        // so the search for the time of the minimum has one dip to find. At frequency 1 that is
        // 452 frames.
        for (int i = 0; i < (int)(period * 1.2f / Dt); i++)
        {
            _w.Frame(Dt);
            var e = pulse.material!.GetColor(Material.EmissionColorProperty);
            // Dividing by the original colour recovers the factor, which needs non-zero channels
            // there. Green and alpha must give the same factor, so alpha is scaled along with the
            // colour.
            float k = e.R / original.R;
            Assert.Equal(k, e.G / original.G, 3);
            Assert.Equal(k, e.A / original.A, 3);
            factors.Add((Time.TimeSinceStartup, k));
        }

        // Near t = 0 the factor is 3 x amplitude on a base of baseMult x amplitude.
        Near(high, factors[0].K, 0.02f * high);
        // Frames sample the curve and may straddle its extremes, hence a small tolerance in
        // proportion to the high bound.
        Near(low, factors.Min(f => f.K), 0.002f * high);
        Near(high, factors.Max(f => f.K), 0.002f * high);
        // The low point comes half a swing in.
        Near(MathF.PI / frequency, factors.MinBy(f => f.K).T, 0.02f);
        // The pulse is on the object's own copy.
        Assert.Equal(original, shared.EmissionColor);
        // A second renderer with the same material must still draw with the shared one, so the
        // pulse cannot spread to other objects.
        Assert.Same(shared, other.DrawMaterial);
        Assert.NotSame(shared, pulse.material);
    }

    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{actual} is not within {tolerance} of {expected}");

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_sign_stays_hidden_for_its_delay_then_fades_in(float delay)
    {
        PlayAnimationClipInStart play = null!;
        _w.Build(() => play = SignModel.Build(new SceneObject("Sign Root"), "CATWALK", Color.Blue, delay));
        var group = play.SceneObject.GetComponentInChildren<CanvasGroup>()!;
        var animator = play.animator!;

        _w.Frame(Dt);
        if (delay > 0)
        {
            // For a delay of 1.5 s this stops at frame 85 of 90, still hidden. The 9 frames that
            // follow reach frame 94, just past the delay. With no delay this block is skipped and
            // the fade must have begun within the first 10 frames.
            Seconds(delay - 0.1f);
            Assert.Equal("Hidden", animator.CurrentStateName);
            Assert.Equal(0f, group.Alpha);
        }
        Seconds(0.15f);
        Assert.Equal(SignModel.FadeIn, animator.CurrentStateName);
        Seconds(1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_bystander_plays_its_mood_from_its_first_frame()
    {
        // Taken before the models are built, so that a warning from building them or from their
        // first frame changes the count.
        int warnings = Log.WarningCount;
        // The seeds are 0, 512, 1024 and so on, and the first four must yield the moods in the
        // order of the Moods list.
        var npcs = _w.Build(() => Enumerable.Range(0, 8).Select(i => BystanderModel.Build(new SceneObject("Bystander " + i), (uint)i << 9)).ToArray());
        var animators = npcs.Select(n => n.GetComponent<Animator>()!).ToArray();
        // The default state is Idle, so finding the mood as current state after one frame shows
        // that it was started on purpose.
        Assert.All(animators, a => Assert.Equal("Idle", a.StateMachine!.DefaultState));

        _w.Frame(Dt);

        Assert.Equal(npcs.Select(n => n.animationClip), animators.Select(a => a.CurrentStateName));
        Assert.Equal(BystanderModel.Moods, npcs.Take(4).Select(n => n.animationClip));
        // Every joint the clips turn is on the model.
        Assert.Equal(warnings, Log.WarningCount);
    }

    [Fact]
    public void A_crowd_moves_out_of_step_and_only_while_the_camera_is_near()
    {
        var (camera, crowd, pair) = _w.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 3f, -300f);
            var level = new SceneObject("Level");
            Scenery.CatWalkCrowd(level, [new TrackPiece(TrackKind.CatWalk, 0f, 40f, 4f, 0.2f, "")]);
            // The same mood, at two paces.
            var a = BystanderModel.Build(new SceneObject("A"), 0u);
            // This seed differs from A's but must give the same mood, which is asserted below;
            // otherwise the comparison of their arms would say nothing about pace.
            var b = BystanderModel.Build(new SceneObject("B"), 9u << 21);
            return (cam, level, new[] { a, b });
        });
        var animators = All<NPCAnimator>(crowd).Select(n => n.GetComponent<Animator>()!).ToArray();
        // Assert.All passes on an empty collection, so without this check a level with no crowd
        // would satisfy the tests below.
        Assert.NotEmpty(animators);
        // The left arm's angles stand for the whole pose: the same angles after a while mean a
        // still figure.
        Vector3 Arm(Component c) => c.Transform.Find("Body/LeftArm")!.LocalEulerAngles;
        Vector3[] Pose() => animators.Select(Arm).ToArray();

        // Far behind the stretch: they stand still.
        Seconds(0.5f);
        Assert.All(animators, a => Assert.False(a.Enabled));
        var resting = Pose();
        Seconds(0.5f);
        Assert.Equal(resting, Pose());

        // Close to the start of the stretch, the same animators must switch back on and leave the
        // resting pose.
        camera.Transform.Position = new Vector3(0f, 3f, -10f);
        Seconds(2f);
        Assert.All(animators, a => Assert.True(a.Enabled));
        Assert.NotEqual(resting, Pose());
        Assert.Equal(pair[0].animationClip, pair[1].animationClip);
        Assert.True(Vector3.Distance(Arm(pair[0]), Arm(pair[1])) > 1f, $"two of one mood move in step: {Arm(pair[0])} and {Arm(pair[1])}");

        // Left far behind.
        camera.Transform.Position = new Vector3(0f, 3f, 200f);
        Seconds(0.2f);
        Assert.All(animators, a => Assert.False(a.Enabled));
    }

    /// <summary>
    /// Copies the matches into an array, so the result is a snapshot that does not follow later
    /// changes to the hierarchy.
    /// </summary>
    private static T[] All<T>(SceneObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list.ToArray();
    }

    [Fact]
    public void A_level_puts_bystanders_and_signs_along_its_cat_walks_only_and_its_pallet_glows()
    {
        const string json = """
            { "track": [ { "kind": "Running", "length": 20 }, { "kind": "CatWalk", "length": 24 },
                         { "kind": "Walk", "length": 10 }, { "kind": "CatWalk", "length": 12 } ],
              "things": [ { "kind": "MoneyPallet", "at": [-3, 0, 52] }, { "kind": "Boss", "at": [0, 0, 54] } ] }
            """;
        var def = LevelParser.Parse("crowd", "crowd.json", json);
        var level = _w.Build(() => LevelBuilder.Build(def));
        _w.Frame(Dt);

        var catWalks = def.Track.Where(p => p.Kind == TrackKind.CatWalk).ToArray();
        var npcs = All<NPCAnimator>(level);
        // The lower bound also keeps the loop below from passing with no bystanders to look at.
        Assert.True(npcs.Length >= 14, $"{npcs.Length} bystanders");
        foreach (var npc in npcs)
        {
            var p = npc.Transform.Position;
            // The stretches come from the parsed track, so a bystander beside the Running or Walk
            // piece fails here.
            Assert.Contains(catWalks, c => p.Z >= c.StartZ && p.Z <= c.EndZ);
            // On the plazas beside the runway, never on it.
            Assert.True(MathF.Abs(p.X) > catWalks[0].Width / 2 + 1f, $"bystander at {p}");
            Assert.Equal(npc.animationClip, npc.GetComponent<Animator>()!.CurrentStateName);
        }
        // Two signs for each cat walk, four with this track; the other pieces must add none.
        Assert.Equal(2 * catWalks.Length, All<PlayAnimationClipInStart>(level).Length);

        var pallet = level.GetComponentInChildren<MoneyPallet>()!;
        Assert.Equal(5, All<ChangeMaterialColor>(pallet.glow!).Length);
    }
}
