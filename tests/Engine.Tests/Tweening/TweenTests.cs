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
        Assert.Equal(2f + 8f * (Dt / 0.5f), mover.LateX[1], 4);

        // Moved after it was made but before its first step: it starts from the moved value.
        var a = w.Build(() => new SceneObject("a"));
        a.Transform.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        a.Transform.Position = new Vector3(6, 0, 0);
        w.Frame(Dt);
        Assert.Equal(6f + 4f * (Dt / 0.5f), a.Transform.Position.X, 4);

        // With a delay the start value is read when the delay is over.
        var b = w.Build(() => new SceneObject("b"));
        b.Transform.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        Frames(w, 8);
        Assert.Equal(0f, b.Transform.Position.X);
        b.Transform.Position = new Vector3(-4, 0, 0);
        Frames(w, 8); // the delay ends exactly here, with no time left over
        Assert.Equal(-4f, b.Transform.Position.X, 4);
        w.Frame(Dt);
        Assert.Equal(-4f + 14f * (Dt / 0.5f), b.Transform.Position.X, 4);
    }

    [Fact]
    public void NewestTweenOnAPropertyWinsAndTheOlderOneRunsOn()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var older = o.Transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var newer = o.Transform.DOMove(new Vector3(-10, 0, 0), 0.5f).SetEase(Ease.Linear);

        // The newer one reads its start after the older one wrote in the same step.
        float start = 10f * Dt;
        for (int i = 1; i <= 32; i++)
        {
            w.Frame(Dt);
            Assert.Equal(start + (-10f - start) * (i * Dt / 0.5f), o.Transform.Position.X, 4);
        }
        Assert.True(newer.IsComplete);
        Assert.True(older.IsActive);

        // The older tween never stopped; it writes its own progress again.
        w.Frame(Dt);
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
        Assert.InRange(stood, 0.1f, 9.9f);

        t.Kill();
        t.Kill();
        Frames(w, 40);
        Assert.Equal(stood, o.Transform.Position.X);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completes);

        // Kill with complete: jumps to the end and completes once; then killing again is a no-op.
        var u = o.Transform.DOScale(3f, 0.5f).OnComplete(() => completes++);
        Frames(w, 3);
        u.Kill(complete: true);
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
        Assert.True(u.IsComplete);
        u.Kill(complete: true);
        Frames(w, 40);
        Assert.Equal(1, completes);

        // Killing a finished tween changes nothing.
        var f = o.Transform.DOMove(Vector3.Zero, 0.1f);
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
                if (++step == 3) throw new InvalidOperationException("boom");
            })
            .OnComplete(() => calls.Add("complete"));

        Frames(w, 20);

        Assert.Equal(9, calls.Count);
        Assert.All(calls.Take(8), c => Assert.StartsWith("update", c));
        Assert.Equal("update 1", calls[7]);
        Assert.Equal("complete", calls[8]);
        Assert.Equal(1f, value);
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
        var byComponent = Tween.To(holder, () => f, v => f = v, 5f, 1f).OnComplete(() => callbacks++);

        Frames(w, 5);
        Assert.Equal(5, callbacks);
        Component.Destroy(o);
        Component.Destroy(holder);
        float x = o.Transform.Position.X, fStood = f;
        Frames(w, 80);

        Assert.Equal(5, callbacks);
        Assert.Equal(x, o.Transform.Position.X);
        Assert.Equal(fStood, f);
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
        w.Frame(Dt);

        int completes = 0;
        var scened = inScene!.Transform.DOMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completes++);
        survivor.SetActive(false);
        var kept = survivor.Transform.DOMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completes++);
        w.LoadScene("Two");
        Frames(w, 40);

        Assert.False(scened.IsActive || scened.IsComplete);
        Assert.True(kept.IsComplete);
        Assert.Equal(new Vector3(5, 0, 0), survivor.Transform.Position);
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
        Vector3 restPos = o.Transform.LocalPosition;
        Quaternion restRot = o.Transform.LocalRotation;

        Tweener Shake() => rotation
            ? o.Transform.DOShakeRotation(0.5f, new Vector3(5, 5, 5), 10, 90)
            : o.Transform.DOShakePosition(0.5f, 0.5f, 10, 90);

        var first = Shake();
        float most = 0f;
        Tweener? second = null;
        for (int i = 0; i < 64; i++)
        {
            if (i == 10) second = Shake(); // starts while the first is shaking
            w.Frame(Dt);
            float off = rotation
                ? VectorMath.Angle(restRot, o.Transform.LocalRotation)
                : Vector3.Distance(restPos, o.Transform.LocalPosition);
            most = MathF.Max(most, off);
        }

        Assert.True(first.IsComplete && second!.IsComplete);
        Assert.True(most > (rotation ? 1f : 0.1f), $"the shake barely moved ({most})");
        if (rotation) Assert.True(VectorMath.Angle(restRot, o.Transform.LocalRotation) < 0.01f);
        else Assert.True(Vector3.Distance(restPos, o.Transform.LocalPosition) < 1e-4f);
    }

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
        Frames(w, (int)(fraction * 64));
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
        Frames(w, 1);
        float z = o.Transform.Position.Z;
        Frames(w, 63);
        Assert.Equal(20f, o.Transform.Position.Z, 3);
        Assert.True(z > 5f && z < 5.5f, $"one step after the restart: {z}");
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
        Assert.True(restarted.Restart(new Vector3(0, -25, 0), 0.3f));
        killed.Kill();
        b.Transform.DORotate(new Vector3(0, -25, 0), 0.3f);
        for (int i = 0; i < 30; i++)
        {
            Frames(w, 1);
            Assert.Equal(b.Transform.Rotation, a.Transform.Rotation);
        }
        Assert.Equal(335f, a.Transform.EulerAngles.Y, 3);
    }

    // A finished tween made afresh must behave as the new tween it replaces: from the value at its first
    // step, in the next frame when made during the tween step (even though its old place lies ahead in
    // this step's list), and last in creation order, so it wins over a tween made just before it.
    private static List<float> KilledThenMadeAgainInACallback(bool reuse, out bool sameHandle)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        float v = 0f, dummy = 0f;
        var seen = new List<float>();
        Tweener? again = null;
        var timer = Tween.To(o, () => dummy, x => dummy = x, 1f, 0.25f);
        var b = Tween.To(o, () => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        timer.OnComplete(() =>
        {
            Tween.To(o, () => v, x => v = x, -100f, 0.5f).SetEase(Ease.Linear);
            again = Tween.To(o, () => v, x => v = x, 50f, 0.25f, reuse ? b : null).SetEase(Ease.Linear);
        });
        for (int f = 0; f < 40; f++)
        {
            if (f == 15) b.Kill(); // killed between frames: still listed when the timer's callback runs
            w.Frame(Dt);
            seen.Add(v);
        }
        sameHandle = ReferenceEquals(again, b);
        return seen;
    }

    [Fact]
    public void AFinishedTweenMadeAfreshPlaysAsANewTweenWouldAndARunningOneIsLeftAlone()
    {
        var fresh = KilledThenMadeAgainInACallback(reuse: false, out _);
        var reused = KilledThenMadeAgainInACallback(reuse: true, out bool same);
        Assert.True(same);
        Assert.Equal(fresh, reused);
        Assert.Equal(50f, reused[31], 3); // its last step, written after the older tween's

        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        float a = 0f;
        var running = Tween.To(o, () => a, x => a = x, 1f, 1f);
        var other = Tween.To(o, () => a, x => a = x, 2f, 1f, running);
        Assert.NotSame(running, other);
        Frames(w, 2);
        Assert.True(running.IsActive && other.IsActive);
    }

    // Each factory, made thrice in a row on one object: fresh each time, or making the finished tween afresh.
    public static TheoryData<string> Factories() => new()
        { "move", "local move", "scale", "look at", "local rotate", "shake position", "shake rotation", "vector", "colour", "fade", "image colour", "fill", "field of view", "material colour" };

    private static (List<Vector4> Seen, long ThirdMakeBytes, bool Same) ThreeTimes(string kind, bool reuse)
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var group = o.AddComponent<RunwayAgent.Engine.UI.CanvasGroup>();
        var image = o.AddComponent<RunwayAgent.Engine.UI.Image>();
        var camera = o.AddComponent<RunwayAgent.Engine.Rendering.Camera>();
        var material = new RunwayAgent.Engine.Rendering.Material();
        Vector3 v = Vector3.Zero;
        Color c = Color.White;
        Func<Vector3> getV = () => v;
        Action<Vector3> setV = x => v = x;
        Func<Color> getC = () => c;
        Action<Color> setC = x => c = x;
        var tr = o.Transform;
        var seen = new List<Vector4>();
        Tweener? last = null;
        long bytes = 0;
        bool same = true;
        for (int round = 0; round < 3; round++)
        {
            float end = round + 2f;
            var reused = reuse ? last : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Tweener made = kind switch
            {
                "move" => tr.DOMove(new Vector3(end, 1, 0), 0.25f, false, reused),
                "local move" => tr.DOLocalMove(new Vector3(0, end, 1), 0.25f, false, reused),
                "scale" => tr.DOScale(end, 0.25f, reused),
                "look at" => tr.DOLookAt(new Vector3(end, 0, 3 - end), 0.25f, AxisConstraint.None, null, reused),
                "local rotate" => tr.DOLocalRotate(new Vector3(0, end * 20, 0), 0.25f, RotateMode.Fast, reused),
                // Shorter each round: a shake's path fits in the buffer a longer one left.
                "shake position" => tr.DOShakePosition(0.3f - 0.05f * round, end, 10, 90, false, true, reused),
                "shake rotation" => tr.DOShakeRotation(0.3f - 0.05f * round, end * 5, 10, 90, true, reused),
                "vector" => Tween.To(o, getV, setV, new Vector3(end), 0.25f, reused),
                "colour" => Tween.To(o, getC, setC, new Color(end / 4, 0, 0, 1), 0.25f, reused),
                "fade" => group.DOFade(end / 4, 0.25f, reused),
                "image colour" => image.DOColor(new Color(0, end / 4, 0, 1), 0.25f, reused),
                "fill" => image.DOFillAmount(end / 5, 0.25f, reused),
                "field of view" => camera.DOFieldOfView(40 + end, 0.25f, reused),
                _ => material.DOColor(new Color(0, 0, end / 4, 1), 0.25f, o, reused),
            };
            if (round == 2) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (last != null) same &= ReferenceEquals(made, last);
            last = made;
            for (int f = 0; f < 20; f++)
            {
                w.Frame(Dt);
                seen.Add(kind switch
                {
                    "vector" => new Vector4(v, 0),
                    "colour" => new Vector4(c.R, c.G, c.B, c.A),
                    "fade" => new Vector4(group.Alpha),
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
        }
        return (seen, bytes, same);
    }

    [Theory]
    [MemberData(nameof(Factories))]
    public void EveryFactoryMakesAFinishedTweenAfreshWithTheSameMotionAndNoAllocation(string kind)
    {
        var fresh = ThreeTimes(kind, reuse: false);
        var reused = ThreeTimes(kind, reuse: true);
        Assert.True(reused.Same, "the finished tween was not made afresh");
        Assert.Equal(fresh.Seen, reused.Seen);
        Assert.Contains(fresh.Seen, x => x != fresh.Seen[0]); // something really moved
        Assert.Equal(0, reused.ThirdMakeBytes);
    }

    [Fact]
    public void Recyclable_tweens_are_made_afresh_by_later_factories_and_a_held_finished_tween_never_is()
    {
        using var w = NewWorld();
        var o = w.Build(() => new SceneObject("o"));
        var system = w.GetSystem<TweenSystem>();
        var held = o.Transform.DOMove(new Vector3(1, 0, 0), 0.1f);
        var forgotten = o.Transform.DOShakeRotation(0.1f, 5f).SetRecyclable();
        Frames(w, 10);
        Assert.True(held.IsComplete);
        Assert.Equal(1, system.SpareCount);

        // Any kind may come from the spare; the held tween keeps its own state.
        float v = 0f;
        var fade = Tween.To(o, () => v, x => v = x, 4f, 0.1f).SetEase(Ease.Linear);
        Assert.Same(forgotten, fade);
        Assert.Equal(0, system.SpareCount);
        Frames(w, 10);
        Assert.Equal(4f, v);
        Assert.True(held.IsComplete && fade.IsComplete);
        Assert.NotSame(held, o.Transform.DOScale(2f, 0.1f));

        // A held tween let go of after it finished (its holder destroyed) is a spare at once.
        Frames(w, 10);
        held.SetRecyclable();
        Assert.Same(held, Tween.To(o, () => v, x => v = x, 1f, 0.1f));

        // Fire-and-forget shakes, one at a time: after the first, none allocates.
        Frames(w, 10);
        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            o.Transform.DOShakePosition(0.05f, 0.5f).SetRecyclable();
            if (i > 1) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Frames(w, 5);
        }
        Assert.Equal(0, bytes);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), o.Transform.LocalPosition) < 1e-4f); // every shake returned to rest

        // A spare keeps its shake buffer whatever it is made afresh as in between.
        var longShake = o.Transform.DOShakeRotation(0.5f, 5f).SetRecyclable();
        Frames(w, 40);
        Assert.Same(longShake, o.Transform.DOMove(new Vector3(1, 0, 0), 0.05f).SetRecyclable());
        Frames(w, 5);
        long shakeBytes = GC.GetAllocatedBytesForCurrentThread();
        var shortShake = o.Transform.DOShakeRotation(0.2f, 5f).SetRecyclable();
        shakeBytes = GC.GetAllocatedBytesForCurrentThread() - shakeBytes;
        Assert.Same(longShake, shortShake);
        Assert.Equal(0, shakeBytes);
        Frames(w, 20);

        // Killed ones are spares too, and a spare passed as a reuse is not made afresh twice.
        var killed = o.Transform.DOMove(Vector3.One, 1f).SetRecyclable();
        int spares = system.SpareCount;
        killed.Kill();
        Frames(w, 1); // no other tween finishes in this step
        Assert.Equal(spares + 1, system.SpareCount);
        var a = o.Transform.DOMove(Vector3.One, 0.1f, false, killed);
        Frames(w, 10);
        Assert.True(a.IsComplete);
        Assert.NotSame(a, o.Transform.DOMove(Vector3.One, 1f)); // a is its caller's again, not a spare
    }
}
