/*
 * Steps a world by hand, 1/64 s a frame, and checks what tweens write, in what order, and when
 * they end. Most tests build an object, start tweens through its Transform or Tween.To, advance
 * some frames and compare the value with one worked out from the frame count. A tween reads its
 * start value at its first step, and of several tweens on one property the last made or restarted
 * writes last. Later tests cover entries: a finished or killed tween's entry returns to the
 * TweenSystem and serves the next tween, while old handles must stay without effect.
 */
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    // A binary fraction, so elapsed times add up exactly.
    private const float Dt = 1 / 64f;

    public TweenTests()
    {
        // Log.ExceptionCount is compared with 0 and 1 below, so each test has to begin without
        // what an earlier one left in process-wide state.
        ProcessState.Reset();
        Log.ConsoleOutput = false;
    }

    public void Dispose() => Log.ConsoleOutput = true;

    private static World NewWorld() => new(new FixedWorldServices(), NoInputSource.Instance);

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Frame(Dt);
    }

    /// <summary>Moves its object and starts a tween in its Update of frame 2; LateUpdate records the x it sees.</summary>
    private sealed class StartsTweenInUpdate : Behaviour
    {
        public readonly List<float> LateX = new();

        protected override void Update()
        {
            // Acts once, in the second frame, so that the first LateUpdate records the untouched
            // position and the second records the result of the first tween step.
            if (Time.FrameCount != 2) return;
            Transform.Position = new Vector3(2, 0, 0);
            Transform.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        }

        protected override void LateUpdate() => LateX.Add(Transform.Position.X);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenFirstAdvances()
    {
        using var w = NewWorld();

        // Made in an Update: read and advanced in the same frame's tween step, before LateUpdate.
        var mover = w.Build(() => new SceneObject("mover").AddComponent<StartsTweenInUpdate>());
        Frames(w, 2);
        Assert.Equal(0f, mover.LateX[0]);
        // One step is 1/32 of the half second, so x is 2 + 8/32 = 2.25. A start read before the
        // move to 2 would give 10/32 instead.
        Assert.Equal(2f + 8f * (Dt / 0.5f), mover.LateX[1], 4);

        // Moved after it was made but before its first step: it starts from the moved value.
        var a = w.Build(() => new SceneObject("a"));
        a.Transform.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        // The tween was made at x = 0, but its first step reads 6, so it lands on 6 + 4/32 =
        // 6.125.
        a.Transform.Position = new Vector3(6, 0, 0);
        w.Frame(Dt);
        Assert.Equal(6f + 4f * (Dt / 0.5f), a.Transform.Position.X, 4);

        // With a delay the start value is read when the delay is over.
        var b = w.Build(() => new SceneObject("b"));
        b.Transform.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        // Eight frames are 0.125 s, half of the delay, so nothing may have been written yet.
        Frames(w, 8);
        Assert.Equal(0f, b.Transform.Position.X);
        b.Transform.Position = new Vector3(-4, 0, 0);
        Frames(w, 8); // the delay ends exactly here, with no time left over
        Assert.Equal(-4f, b.Transform.Position.X, 4);
        w.Frame(Dt);
        // The first step after the delay covers 1/32 of the 14 units from -4 to 10, giving
        // -3.5625.
        Assert.Equal(-4f + 14f * (Dt / 0.5f), b.Transform.Position.X, 4);
    }

    [Fact]
    public void NewestTweenOnAPropertyWinsAndTheOlderOneRunsOn()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var older = o.Transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Both tweens stay active on the same property. They step in the order they were made, so
        // this one overwrites what the older one wrote in each frame.
        var newer = o.Transform.DOMove(new Vector3(-10, 0, 0), 0.5f).SetEase(Ease.Linear);

        // The newer one reads its start after the older one wrote in the same step.
        float start = 10f * Dt;
        // The older tween's first step leaves 10/64 = 0.15625, which the newer one takes as its
        // start. Its half second is 32 frames, the length of this loop.
        for (int i = 1; i <= 32; i++)
        {
            w.Frame(Dt);
            Assert.Equal(start + (-10f - start) * (i * Dt / 0.5f), o.Transform.Position.X, 4);
        }
        Assert.True(newer.IsComplete);
        Assert.True(older.IsActive);

        // The older tween never stopped; it writes its own progress again.
        w.Frame(Dt);
        // After 33 of its 64 frames the older tween writes 5.15625, a jump from the -10 the newer
        // one ended on, because it never took the newer one's values into account.
        Assert.Equal(10f * (33 * Dt / 1f), o.Transform.Position.X, 4);
    }

    [Fact]
    public void KillLeavesTheValueAndIsSafeToRepeat()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        int completes = 0;
        var t = o.Transform.DOMove(new Vector3(10, 0, 0), 0.5f).OnComplete(() => completes++);
        Frames(w, 10);
        float stood = o.Transform.Position.X;
        // Ten of 32 frames have run, so the tween is plainly under way; without this check, a
        // tween that never moved would pass the test too.
        Assert.InRange(stood, 0.1f, 9.9f);

        t.Kill();
        t.Kill();
        // Forty frames go past the end the tween would have had at 32, so a kill that only paused
        // it or delayed its completion would show.
        Frames(w, 40);
        Assert.Equal(stood, o.Transform.Position.X);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completes);

        // Kill with complete: jumps to the end and completes once; then killing again is a no-op.
        var u = o.Transform.DOScale(3f, 0.5f).OnComplete(() => completes++);
        Frames(w, 3);
        // The end value and the completion must be there at once, without another frame.
        u.Kill(complete: true);
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
        Assert.True(u.IsComplete);
        u.Kill(complete: true);
        Frames(w, 40);
        Assert.Equal(1, completes);

        // Killing a finished tween changes nothing.
        var f = o.Transform.DOMove(Vector3.Zero, 0.1f);
        // A tenth of a second is 6.4 frames, so the tween has ended by the seventh and the kill
        // below meets a finished one.
        Frames(w, 10);
        Assert.True(f.IsComplete);
        f.Kill();
        Assert.True(f.IsComplete);
    }

    [Fact]
    public void CallbacksRunUpdatesThenCompleteOnceAndAFailingCallbackEndsOnlyItself()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var calls = new List<string>();
        float value = 0f;
        int step = 0;
        Tween.To(o, () => value, v => value = v, 1f, 0.125f) // 8 steps
            .OnUpdate(() =>
            {
                calls.Add("update " + value.ToString("0.###"));
                // The call is recorded before the throw, so the failing third update still counts
                // among the eight.
                if (++step == 3) throw new InvalidOperationException("boom");
            })
            .OnComplete(() => calls.Add("complete"));

        // Twenty frames are well past the eight steps, so a second completion or a further update
        // would raise the count.
        Frames(w, 20);

        Assert.Equal(9, calls.Count);
        Assert.All(calls.Take(8), c => Assert.StartsWith("update", c));
        Assert.Equal("update 1", calls[7]);
        Assert.Equal("complete", calls[8]);
        Assert.Equal(1f, value);
        // The one exception is logged rather than thrown out of Frame, and the callback runs again
        // at the next step.
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void TweenEndsSilentlyWhenItsTargetIsDestroyed()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var holder = w.Build(() => new SceneObject("holder").AddComponent<StartsTweenInUpdate>());
        int callbacks = 0;
        var move = o.Transform.DOMove(new Vector3(10, 0, 0), 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        float f = 0f;
        // The target here is a component rather than a scene object, so destroying the component
        // must end the tween as well.
        var byComponent = Tween.To(holder, () => f, v => f = v, 5f, 1f).OnComplete(() => callbacks++);

        Frames(w, 5);
        // Only the update callback of the move has run, once in each of the five frames.
        Assert.Equal(5, callbacks);
        Component.Destroy(o);
        Component.Destroy(holder);
        float x = o.Transform.Position.X, fStood = f;
        // Eighty frames outlast the 64 of both one-second tweens, so a survivor would have moved
        // its value or completed.
        Frames(w, 80);

        Assert.Equal(5, callbacks);
        Assert.Equal(x, o.Transform.Position.X);
        Assert.Equal(fStood, f);
        // A tween whose target is gone is neither active nor complete, which tells this end apart
        // from a normal one.
        Assert.False(move.IsActive || move.IsComplete);
        Assert.False(byComponent.IsActive || byComponent.IsComplete);
        Assert.Equal(0, w.GetSystem<TweenSystem>().ActiveCount);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void SceneUnloadEndsTheSceneTweensButTweensRunOnInactiveObjects()
    {
        using var w = NewWorld();
        SceneObject? inScene = null;
        w.RegisterScene("One", _ => inScene = new SceneObject("in scene"));
        w.RegisterScene("Two", _ => { });
        var survivor = w.Build(() => new SceneObject("survivor"));
        Component.DontDestroyOnLoad(survivor);
        // Nothing asks for scene One by name; inScene is used below and relies on the scene having
        // been built by the end of this frame.
        w.Frame(Dt);

        int completes = 0;
        var scened = inScene!.Transform.DOMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completes++);
        // Made inactive before its tween exists, so neither starting nor stepping may depend on
        // the object being active.
        survivor.SetActive(false);
        var kept = survivor.Transform.DOMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completes++);
        w.LoadScene("Two");
        Frames(w, 40);

        Assert.False(scened.IsActive || scened.IsComplete);
        Assert.True(kept.IsComplete);
        Assert.Equal(new Vector3(5, 0, 0), survivor.Transform.Position);
        // The single completion belongs to the survivor; the tween of the unloaded scene must not
        // report one.
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlappingShakesMoveAndReturnToRest(bool rotation)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        // The rest pose is noted before any shake. The second shake begins while the object is
        // displaced, so taking the pose it finds as its rest would leave the object off this one
        // at the end.
        Vector3 restPos = o.Transform.LocalPosition;
        Quaternion restRot = o.Transform.LocalRotation;

        Tweener Shake() => rotation
            ? o.Transform.DOShakeRotation(0.5f, new Vector3(5, 5, 5), 10, 90)
            : o.Transform.DOShakePosition(0.5f, 0.5f, 10, 90);

        var first = Shake();
        float most = 0f;
        Tweener second = default;
        // The first shake ends after 32 frames and the second, begun ten frames later, after 42,
        // so 64 frames leave time to settle.
        for (int i = 0; i < 64; i++)
        {
            if (i == 10) second = Shake(); // starts while the first is shaking
            w.Frame(Dt);
            float off = rotation
                ? VectorMath.Angle(restRot, o.Transform.LocalRotation)
                : Vector3.Distance(restPos, o.Transform.LocalPosition);
            // The largest offset is kept because the end pose alone could not tell a shake from a
            // tween that did nothing.
            most = MathF.Max(most, off);
        }

        Assert.True(first.IsComplete && second.IsComplete);
        // The limits differ because a rotation is measured in degrees and a position in world
        // units.
        Assert.True(most > (rotation ? 1f : 0.1f), $"the shake barely moved ({most})");
        if (rotation) Assert.True(VectorMath.Angle(restRot, o.Transform.LocalRotation) < 0.01f);
        else Assert.True(Vector3.Distance(restPos, o.Transform.LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// The comparisons have no tolerance, so the last step has to give the end value itself, where
    /// start + (end - start) could be off by a rounding error. OutBack also overshoots on its way
    /// and must come back.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseEndsExactlyOnTheEndValue(Ease ease)
    {
        using var w = NewWorld();
        float v = 0.1f;
        var c = Color.Clear;
        // With a null target no object's end can stop the tween, so it runs its 0.3 s, 19.2
        // frames, within the 30 below.
        Tween.To(null, () => v, x => v = x, 0.7f, 0.3f).SetEase(ease);
        Tween.To(null, () => c, x => c = x, new Color(0.3f, 0.6f, 0.9f, 0.7f), 0.3f).SetEase(ease);
        Frames(w, 30);
        Assert.Equal(0.7f, v);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0.7f), c);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var w = NewWorld();
        float v = 0f;
        var t = Tween.To(null, () => v, x => v = x, 1f, 0.5f);
        Frames(w, 16);
        Assert.Equal(Ease.OutQuad, t.EaseType);
        // Sixteen frames are half of the tween: 1 - (1 - 0.5)² = 0.75, where a linear ease would
        // give 0.5.
        Assert.Equal(0.75f, v, 5);
    }

    [Theory]
    // start yaw, end yaw, mode, fraction of the tween, yaw expected then
    [InlineData(350f, 10f, RotateMode.Fast, 0.5f, 0f)]          // through 0, not the long way round
    [InlineData(10f, 350f, RotateMode.Fast, 0.25f, 5f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 0.375f, 270f)] // Euler values themselves: two turns
    [InlineData(90f, 90f, RotateMode.LocalAxisAdd, 0.5f, 135f)]     // adds 90 to the start
    [InlineData(90f, 90f, RotateMode.WorldAxisAdd, 1f, 180f)]
    public void RotationFollowsItsMode(float startYaw, float endYaw, RotateMode mode, float fraction, float expectedYaw)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        o.Transform.EulerAngles = new Vector3(0, startYaw, 0);
        o.Transform.DORotate(new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        // The tween takes 64 frames and each fraction gives a whole number of them, such as 0.375
        // x 64 = 24. For the turn from 10 to 350 degrees, a quarter of the short way of -20 is -5,
        // hence the expected 5.
        Frames(w, (int)(fraction * 64));
        // Rotations are compared by the angle between them, because one rotation can be read as
        // different Euler values, such as 0 and 360.
        Assert.True(VectorMath.Angle(VectorMath.FromEuler(0, expectedYaw, 0), o.Transform.Rotation) < 0.05f,
            $"yaw {o.Transform.EulerAngles.Y}, expected {expectedYaw}");
    }

    [Theory]
    [InlineData(AxisConstraint.None, 1f, 1f, 0f)]
    [InlineData(AxisConstraint.Y, 1f, 0f, 0f)] // only turns about y: the height of the target is ignored
    public void LookAtEndsFacingTheTarget(AxisConstraint axis, float fx, float fy, float fz)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        // The target lies along (1, 1, 0). The Y constraint drops its height, which leaves (1, 0,
        // 0).
        o.Transform.DOLookAt(new Vector3(10, 10, 0), 0.25f, axis);
        Frames(w, 20);
        var expected = Vector3.Normalize(new Vector3(fx, fy, fz));
        Assert.True(Vector3.Distance(expected, o.Transform.Forward) < 1e-3f, $"forward {o.Transform.Forward}");
    }

    [Fact]
    public void ARestartedTweenRunsAgainFromWhereItStandsAndWinsOverOlderTweens()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var restarted = o.Transform.DOMove(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Frames(w, 32); // half way
        var other = o.Transform.DOMove(new Vector3(0, 0, -10), 1f).SetEase(Ease.Linear);

        // Restarted after the other tween was made: it now writes last, from the value at its next step.
        Assert.True(restarted.Restart(new Vector3(0, 0, 20)));
        // The other tween steps first and takes z from 5 to about 4.77. The restarted one then
        // reads that as its start and covers 1/64 of the way to 20, about 5.004. In the opposite
        // order z would end below 5.
        Frames(w, 1);
        float z = o.Transform.Position.Z;
        Frames(w, 63);
        Assert.Equal(20f, o.Transform.Position.Z, 3);
        Assert.True(z > 5f && z < 5.5f, $"one step after the restart: {z}");
        // It has had exactly its 64 frames, so either state is accepted; what matters is that the
        // restart did not kill it.
        Assert.True(other.IsActive || other.IsComplete);

        // A finished tween cannot be restarted; a new one has to be made.
        Frames(w, 5);
        Assert.False(restarted.IsActive);
        Assert.False(restarted.Restart(Vector3.Zero));
        Assert.Equal(20f, o.Transform.Position.Z, 3);
    }

    [Fact]
    public void ARestartedLookAtTurnsFromWhereItStandsToTheNewPoint()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var turn = o.Transform.DOLookAt(new Vector3(10, 0, 0), 0.5f);
        Frames(w, 10);
        // No duration is given here, and the 40 frames that follow are enough for another full
        // half second.
        Assert.True(turn.Restart(new Vector3(-10, 0, 0)));
        Frames(w, 40);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), o.Transform.Forward) < 1e-3f, $"forward {o.Transform.Forward}");
    }

    [Fact]
    public void A_restarted_rotation_with_a_new_duration_turns_exactly_as_a_fresh_tween_made_then()
    {
        using var w = NewWorld();
        var a = w.Build(() => new SceneObject("a"));
        var b = w.Build(() => new SceneObject("b"));
        var restarted = a.Transform.DORotate(new Vector3(0, 40, 0), 0.5f);
        var killed = b.Transform.DORotate(new Vector3(0, 40, 0), 0.5f);
        Frames(w, 10);
        // Both objects stand in the same pose after ten equal frames. One tween is restarted and
        // the other is killed and made anew, so any progress, start or duration kept by the
        // restart would make the rotations differ.
        Assert.True(restarted.Restart(new Vector3(0, -25, 0), 0.3f));
        killed.Kill();
        b.Transform.DORotate(new Vector3(0, -25, 0), 0.3f);
        for (int i = 0; i < 30; i++)
        {
            Frames(w, 1);
            Assert.Equal(b.Transform.Rotation, a.Transform.Rotation);
        }
        // A yaw of -25 degrees is read back as 335.
        Assert.Equal(335f, a.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_tween_made_in_a_callback_from_a_kept_entry_plays_as_a_new_tween_would()
    {
        // b is killed between frames; the timer's callback then makes two tweens, the second of them
        // from b's kept entry: it first steps in the next frame and, made last, wins.
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        float v = 0f, dummy = 0f;
        var seen = new List<float>();
        // This tween only serves as a clock: its quarter second ends in frame 16, which is f = 15
        // in the loop.
        var timer = Tween.To(o, () => dummy, x => dummy = x, 1f, 0.25f);
        var b = Tween.To(o, () => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        timer.OnComplete(() =>
        {
            Tween.To(o, () => v, x => v = x, -100f, 0.5f).SetEase(Ease.Linear);
            Tween.To(o, () => v, x => v = x, 50f, 0.25f).SetEase(Ease.Linear);
        });
        for (int f = 0; f < 40; f++)
        {
            // Killed just before the frame in which the timer completes, so the entry is already
            // free to reuse when the callback makes its tweens.
            if (f == 15) b.Kill();
            w.Frame(Dt);
            seen.Add(v);
        }
        Assert.Equal(10f * 15 * Dt, seen[15], 3); // b stands where it was killed: the new tweens have not stepped yet
        Assert.Equal(50f, seen[31], 3); // its last step, written after the older tween's
        // After 24 of 32 frames the tween is three quarters of the way from 2.34 to -100, about
        // -74.4.
        Assert.Equal(-100f * 24 * Dt / 0.5f + 10f * 15 * Dt * (1 - 24 * Dt / 0.5f), seen[39], 3); // the older one runs on
    }

    // Each factory, made thrice in a row on one object, each after the last one finished.
    public static TheoryData<string> Factories() => new()
        { "move", "local move", "chase", "scale", "look at", "local rotate", "shake position", "shake rotation", "vector", "colour", "fade", "image colour", "fill", "field of view", "material colour", "float of a state" };

    [Theory]
    [MemberData(nameof(Factories))]
    public void Every_factory_makes_its_tween_from_a_finished_ones_entry_without_allocating(string kind)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var group = o.AddComponent<RunwayAgent.Engine.UI.CanvasGroup>();
        var image = o.AddComponent<RunwayAgent.Engine.UI.Image>();
        var camera = o.AddComponent<RunwayAgent.Engine.Rendering.Camera>();
        var material = new RunwayAgent.Engine.Rendering.Material();
        Vector3 v = Vector3.Zero;
        Color c = Color.White;
        // The delegates capture locals, so they are made once out here; written at the call, they
        // would allocate inside the measured span.
        Func<Vector3> getV = () => v;
        Action<Vector3> setV = x => v = x;
        Func<Color> getC = () => c;
        Action<Color> setC = x => c = x;
        var tr = o.Transform;
        var chased = w.Build(() => new SceneObject("chased")).Transform;
        var seen = new List<Vector4>();
        var system = w.GetSystem<TweenSystem>();
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            // The end values change with each round, so a tween after the first still has some way
            // to go.
            float end = round + 2f;
            // The counter covers only this thread, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Tweener made = kind switch
            {
                "move" => tr.DOMove(new Vector3(end, 1, 0), 0.25f),
                "chase" => tr.DOMove(chased, 0.25f),
                "local move" => tr.DOLocalMove(new Vector3(0, end, 1), 0.25f),
                "scale" => tr.DOScale(end, 0.25f),
                "look at" => tr.DOLookAt(new Vector3(end, 0, 3 - end), 0.25f),
                "local rotate" => tr.DOLocalRotate(new Vector3(0, end * 20, 0), 0.25f),
                // Shorter each round: a shake's path fits in the buffer a longer one left.
                "shake position" => tr.DOShakePosition(0.3f - 0.05f * round, end),
                "shake rotation" => tr.DOShakeRotation(0.3f - 0.05f * round, end * 5),
                "vector" => Tween.To(o, getV, setV, new Vector3(end), 0.25f),
                "colour" => Tween.To(o, getC, setC, new Color(end / 4, 0, 0, 1), 0.25f),
                "fade" => group.DOFade(end / 4, 0.25f),
                "image colour" => image.DOColor(new Color(0, end / 4, 0, 1), 0.25f),
                "fill" => image.DOFillAmount(end / 5, 0.25f),
                "field of view" => camera.DOFieldOfView(40 + end, 0.25f),
                "material colour" => material.DOColor(new Color(0, 0, end / 4, 1), 0.25f, o),
                _ => Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, end / 4, 0.25f)
                    .OnComplete(image, static i => i.FillAmount = 0.5f),
            };
            // Only the third round is measured; the earlier ones pay for the first entry, cached
            // delegates and other first-use costs.
            if (round == 2) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int f = 0; f < 20; f++)
            {
                // The goal keeps moving for the chase; the other kinds ignore it.
                chased.Position += new Vector3(0, 0, 0.1f);
                w.Frame(Dt);
                // Packs whatever property the kind changes into four floats, so one list and one
                // comparison serve them all.
                seen.Add(kind switch
                {
                    "vector" => new Vector4(v, 0),
                    "colour" => new Vector4(c.R, c.G, c.B, c.A),
                    "fade" => new Vector4(group.Alpha),
                    "float of a state" => new Vector4(group.Alpha, image.FillAmount, 0, 0),
                    "image colour" => new Vector4(image.Color.R, image.Color.G, image.Color.B, image.Color.A),
                    "fill" => new Vector4(image.FillAmount),
                    "field of view" => new Vector4(camera.FieldOfView),
                    "material colour" => new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A),
                    "scale" => new Vector4(tr.LocalScale, 0),
                    "look at" or "local rotate" or "shake rotation" => new Vector4(tr.Rotation.X, tr.Rotation.Y, tr.Rotation.Z, tr.Rotation.W),
                    _ => new Vector4(tr.LocalPosition, 0),
                });
            }
            Assert.False(made.IsActive);
            // One free entry in each round means the same one was reused; a second entry would
            // make the count two.
            Assert.Equal(1, system.FreeCount); // the world took the finished tween back
        }
        Assert.Contains(seen, x => x != seen[0]); // something really moved
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_stale_handle_never_acts_on_the_tween_that_took_its_entry()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        int oldCalls = 0;
        var old = o.Transform.DOMove(new Vector3(1, 0, 0), 0.1f).OnComplete(() => oldCalls++);
        Frames(w, 10);
        Assert.True(old.IsComplete); // finished and taken back, not yet handed out again: it still reads as it ended

        float v = 0f;
        var now = Tween.To(o, () => v, x => v = x, 4f, 0.25f).SetEase(Ease.Linear);
        Assert.Equal(0, w.GetSystem<TweenSystem>().FreeCount); // now serves in old's entry
        Assert.NotEqual(old, now);

        // Everything through the old handle does nothing to the new tween, and reads as ended.
        old.SetEase(Ease.InQuad).SetDelay(5f).OnUpdate(() => oldCalls++).OnComplete(() => oldCalls++);
        // The old handle refers to an earlier use of the entry, so the restart is refused although
        // the entry itself is active again.
        Assert.False(old.Restart(new Vector3(9, 9, 9)));
        old.Kill(complete: true);
        old.Kill();
        // Completion could be read through the handle until the entry was handed out again; from
        // then on it is false as well.
        Assert.False(old.IsActive || old.IsComplete || old.IsPlaying);
        Assert.Null(old.Target);
        Assert.True(now.IsActive);
        Assert.Equal(Ease.Linear, now.EaseType);
        Assert.Equal(0f, now.Delay);

        Frames(w, 8);
        // Half of the 16 frames give 2. With InQuad the value would be 1, and with the five-second
        // delay still 0.
        Assert.Equal(4f * 8 * Dt / 0.25f, v, 4); // linear, undelayed: the old handle's ease and delay never reached it
        Frames(w, 8);
        Assert.Equal(4f, v);
        Assert.True(now.IsComplete);
        // The one call came from the old tween's own end; callbacks added through the stale handle
        // were dropped.
        Assert.Equal(1, oldCalls);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.Position);

        // The default handle names no tween.
        Tweener none = default;
        none.Kill();
        Assert.False(none.IsActive || none.Restart(Vector3.One));
    }

    [Fact]
    public void Finished_tweens_are_taken_back_by_the_world_and_shakes_keep_their_path_buffer()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        var system = w.GetSystem<TweenSystem>();

        // Fire-and-forget shakes, one at a time: after the first, none allocates.
        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            o.Transform.DOShakePosition(0.05f, 0.5f);
            // The first two rounds are left out, as they may create the entry, its buffer and
            // other first-use data.
            if (i > 1) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Frames(w, 5);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(1, system.FreeCount);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), o.Transform.LocalPosition) < 1e-4f); // every shake returned to rest

        // A long shake's buffer serves a shorter shake later, whatever its entry served in between.
        o.Transform.DOShakeRotation(0.5f, 5f);
        Frames(w, 40);
        // The move takes over the entry that last served the long shake, so the buffer has to
        // survive a use that does not need it.
        o.Transform.DOMove(new Vector3(1, 0, 0), 0.05f);
        Frames(w, 5);
        long shakeBytes = GC.GetAllocatedBytesForCurrentThread();
        o.Transform.DOShakeRotation(0.2f, 5f);
        shakeBytes = GC.GetAllocatedBytesForCurrentThread() - shakeBytes;
        Assert.Equal(0, shakeBytes);
        Frames(w, 20);

        // Killed tweens are taken back too, at the end of the next tween step; the handle stays safe.
        int free = system.FreeCount;
        var killed = o.Transform.DOMove(Vector3.One, 1f);
        // Making a tween takes an entry from the free ones at once, whereas a kill gives it back
        // only in the next step.
        Assert.Equal(free - 1, system.FreeCount);
        killed.Kill();
        Frames(w, 1);
        Assert.Equal(free, system.FreeCount);
        // The entry is already back among the free ones, and a repeated kill through the old
        // handle must still be harmless.
        killed.Kill();
        Assert.False(killed.IsActive);
    }

    [Fact]
    public void A_move_to_a_transform_arrives_on_it_as_it_moves_and_stays_put_once_it_is_gone()
    {
        using var w = NewWorld();
        var mover = w.Build(() => new SceneObject("mover")).Transform;
        var goal = w.Build(() => new SceneObject("goal")).Transform;
        goal.Position = new Vector3(0, 0, 10);
        int arrived = 0;
        mover.DOMove(goal, 0.5f).SetEase(Ease.Linear).OnComplete(mover.SceneObject, _ => arrived++);
        for (int i = 1; i <= 32; i++)
        {
            // Moved before the frame, so the tween sees the new place in the same step. At i = 16
            // the goal is at 26 and the mover at half of that, 13.
            goal.Position += new Vector3(0, 0, 1); // runs ahead, as the counter rides with the camera
            w.Frame(Dt);
            Assert.Equal(goal.Position.Z * i / 32f, mover.Position.Z, 3); // the share of the way to where it is now
        }
        Assert.Equal(goal.Position, mover.Position);
        Assert.Equal(1, arrived);

        // The goal destroyed half way: the mover stops where it stood and still arrives.
        goal.Position += new Vector3(0, 0, 5);
        mover.DOMove(goal, 0.5f).OnComplete(mover.SceneObject, _ => arrived++);
        Frames(w, 16);
        // The goal has gone from 42 to 47. Half of the time with the default OutQuad covers 0.75
        // of the five units, so z is about 45.75.
        Assert.InRange(mover.Position.Z, 43f, 46f);
        Component.Destroy(goal.SceneObject);
        Frames(w, 1);
        var stood = mover.Position;
        Frames(w, 20);
        Assert.Equal(stood, mover.Position);
        // The tween belongs to the mover, so losing the goal does not end it: it runs out its time
        // and still calls its completion.
        Assert.Equal(2, arrived);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
