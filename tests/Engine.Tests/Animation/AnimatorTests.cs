/*
 * Exercises the animator by building a small scene, stepping the world in fixed frames and reading
 * back the state name, joint transforms, event counts and log counts. Most tests go the same way:
 * fill an AnimationStateMachine with clips, hand it to Build for a Rig, then alternate between
 * setting triggers or floats and calling Frames. Nothing moves until Frames or World.Frame runs,
 * so the frame count before each assertion is part of what is being tested. The log and process
 * state are shared, which is why the constructor resets them before every test.
 */
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of frames are exact in floating point: 32 frames are 0.5 s and 16
    /// are 0.25 s, with no drift at an event or a clip's end.
    /// </summary>
    private const float Dt = 1 / 64f;

    public AnimatorTests()
    {
        // Assertions compare Log.WarningCount and Log.ExceptionCount with absolute numbers, so
        // counts carried over from an earlier test would break them.
        ProcessState.Reset();
        Log.ConsoleOutput = false;
    }

    public void Dispose() => Log.ConsoleOutput = true;

    private static World NewWorld() => new(new FixedWorldServices(), NoInputSource.Instance);

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Frame(Dt);
    }

    /// <summary>
    /// Counts calls made by clip events named "Hit". The method is private and has no caller here:
    /// the animator finds it by name, so renaming it would silently leave Hits at 0.
    /// </summary>
    private sealed class HitReceiver : Behaviour
    {
        public int Hits;
        private void Hit() => Hits++;
    }

    /// <summary>
    /// Throws from the same event name, to show that one receiver's failure stays its own.
    /// </summary>
    private sealed class FailingReceiver : Behaviour
    {
        public void Hit() => throw new InvalidOperationException("receiver failed");
    }

    private sealed record Rig(Animator Animator, HitReceiver Receiver, SceneObject Arm);

    /// <summary>
    /// Builds Guard/Body/Arm with the animator on Guard, so clip paths such as "Body/Arm" are
    /// relative to Guard. Renaming an object here detaches the tracks of the clips. The failing
    /// receiver is added after the counting one.
    /// </summary>
    private static Rig Build(World w, AnimationStateMachine machine, bool failingReceiverToo = false) => w.Build(() =>
    {
        var model = new SceneObject("Guard");
        var arm = new SceneObject("Arm", new SceneObject("Body", model));
        var animator = model.AddComponent<Animator>();
        animator.StateMachine = machine;
        var receiver = model.AddComponent<HitReceiver>();
        if (failingReceiverToo) model.AddComponent<FailingReceiver>();
        return new Rig(animator, receiver, arm);
    });

    /// <summary>
    /// Constant curves make the pose independent of the clip's time, so a test can expect exact
    /// positions whichever frame it looks at.
    /// </summary>
    private static AnimationClip Still(Vector3 armPosition, Vector3 armEuler, float length = 1f, bool loop = true) =>
        new AnimationClip(length, loop)
            .LocalPosition("Body/Arm", Curve.Constant(armPosition))
            .LocalEulerAngles("Body/Arm", Curve.Constant(armEuler));

    [Theory]
    // shooting clip loops?, seconds played after the trigger, Hit() calls expected (event at 0.25 s of a 0.5 s clip)
    [InlineData(true, 0.25f, 1)]
    [InlineData(true, 1.5f, 3)]
    [InlineData(false, 1.5f, 1)]
    [InlineData(true, 0.2f, 0)]
    public void TriggerMovesToTheStateWhoseEventCallsHitOncePerPass(bool loop, float seconds, int expectedHits)
    {
        // With the event at 0.25 s of a 0.5 s clip, 1.5 s of looping passes it at 0.25, 0.75 and
        // 1.25 s, hence 3 hits; without looping it is passed once.
        using var w = NewWorld();
        var machine = new AnimationStateMachine();
        machine.AddState("Idle", Still(Vector3.Zero, Vector3.Zero));
        machine.AddState("Shooting", new AnimationClip(0.5f, loop, "Shoot").AddEvent(0.25f, "Hit"));
        machine.AddAnyStateTransition("Shooting", "Shooting", crossFade: 0f);
        var rig = Build(w, machine, failingReceiverToo: true);

        // 40 frames are 0.625 s, longer than the shooting clip, so an event firing without its
        // trigger would already show as a hit.
        Frames(w, 40);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0, rig.Receiver.Hits);

        // Set by hash here and queried by name below: both must reach the same trigger.
        rig.Animator.SetTrigger(Animator.StringToHash("Shooting"));
        // The cast drops part frames: 0.2 s is 12.8 frames, so 12 run and stop at 0.1875 s, before
        // the event. 0.25 s is exactly 16 frames, so the event must fire when its time is just
        // reached, and the frame that takes the trigger must already advance the new state.
        Frames(w, (int)(seconds / Dt));

        Assert.Equal("Shooting", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Shooting")); // consumed by the transition
        Assert.Equal(expectedHits, rig.Receiver.Hits);
        // The failing receiver's exception is logged each time and does not stop the good one.
        Assert.Equal(expectedHits, Log.ExceptionCount);
    }

    [Fact]
    public void TriggerOnADisabledAnimatorIsHarmlessAndWaitsUntilEnabled()
    {
        using var w = NewWorld();
        var machine = new AnimationStateMachine();
        machine.AddState("Idle", Still(Vector3.Zero, Vector3.Zero));
        machine.AddState("Collect", Still(new Vector3(0, 3, 0), Vector3.Zero));
        machine.AddAnyStateTransition("Collect", "Collect", 0f);
        var rig = Build(w, machine);
        rig.Animator.Enabled = false;
        // A position that neither clip contains, so any evaluation while disabled would overwrite
        // it and be noticed.
        rig.Arm.Transform.LocalPosition = new Vector3(7, 7, 7);

        rig.Animator.SetTrigger("Collect");
        rig.Animator.SetFloat("Movement Factor", 0.5f);
        Frames(w, 20);

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(new Vector3(7, 7, 7), rig.Arm.Transform.LocalPosition); // nothing evaluated
        Assert.True(rig.Animator.IsTriggerSet("Collect"));
        Assert.Equal(0.5f, rig.Animator.GetFloat("Movement Factor"));

        rig.Animator.Enabled = true;
        // A single frame has to consume the waiting trigger and also write the new pose; the zero
        // cross-fade leaves no blend in between.
        w.Frame(Dt);
        Assert.Equal("Collect", rig.Animator.CurrentStateName);
        Assert.Equal(new Vector3(0, 3, 0), rig.Arm.Transform.LocalPosition);

        // A trigger reset before it is consumed does nothing.
        rig.Animator.Enabled = false;
        rig.Animator.SetTrigger("Collect");
        rig.Animator.ResetTrigger("Collect");
        rig.Animator.Enabled = true;
        Frames(w, 4);
        Assert.True(rig.Animator.CurrentStateTime > 3 * Dt); // not restarted
    }

    [Fact]
    public void CrossFadeBlendsTheTwoPosesOverItsTime()
    {
        using var w = NewWorld();
        var machine = new AnimationStateMachine();
        machine.AddState("Stand", Still(Vector3.Zero, Vector3.Zero));
        machine.AddState("Turn", Still(new Vector3(10, 0, 0), new Vector3(0, 90, 0)));
        machine.AddTransition("Stand", "Go", "Turn", crossFade: 0.25f);
        var rig = Build(w, machine);
        // Lets the animator settle in Stand first, since the "Go" transition starts from that
        // state only.
        Frames(w, 4);

        rig.Animator.SetTrigger("Go");
        // The 0.25 s fade is 16 frames, so 8 give a weight of 0.5: X is halfway from 0 to 10, and
        // the turn is 45 of 90 degrees.
        Frames(w, 8); // half of the cross-fade
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.X, 3);
        // Compared as the angle between two rotations, because one orientation can be written with
        // different quaternion signs or Euler angles.
        Assert.True(VectorMath.Angle(VectorMath.FromEuler(0, 45, 0), rig.Arm.Transform.LocalRotation) < 0.01f);

        // Frame 16 completes the fade, so the pose is now expected to equal the target's exactly,
        // not merely come near it.
        Frames(w, 8);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(new Vector3(10, 0, 0), rig.Arm.Transform.LocalPosition);
        Assert.Equal(90f, rig.Arm.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void ExitTransitionFollowsTheEndOfAClipAndPlayJumpsByName()
    {
        using var w = NewWorld();
        var machine = new AnimationStateMachine();
        machine.AddState("Closed", Still(Vector3.Zero, Vector3.Zero));
        // It must not loop: the exit transition depends on the clip coming to an end, which it
        // does at 0.5 s, or frame 32.
        machine.AddState("Open Then Close", Still(Vector3.Zero, new Vector3(0, 80, 0), length: 0.5f, loop: false));
        machine.AddExitTransition("Open Then Close", "Closed", 0.1f);
        var rig = Build(w, machine);

        rig.Animator.Play("Open Then Close");
        Frames(w, 30); // 0.47 s
        Assert.Equal("Open Then Close", rig.Animator.CurrentStateName);
        // Now 34 frames in, two past the clip's end, and no trigger was set: the end alone causes
        // the move.
        Frames(w, 4);
        Assert.Equal("Closed", rig.Animator.CurrentStateName);

        // An unknown name keeps the current state and costs one warning, not an exception.
        rig.Animator.Play("No Such State");
        Assert.Equal("Closed", rig.Animator.CurrentStateName);
        Assert.Equal(1, Log.WarningCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClearedRigSkipsTransformTracksButNotOtherTracks(bool clearRig)
    {
        using var w = NewWorld();
        // Start values that the tracks never produce, so a track that did not run cannot pass for
        // one that did.
        float alpha = -1f;
        var seen = Color.Clear;
        var clip = new AnimationClip(1f, loop: false)
            .LocalScale("Body", t => new Vector3(1 + t))
            .LocalPosition("Body/Arm", Curve.Linear(Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(0, 4, 0))))
            .FloatProperty("", (_, a) => alpha = a, t => t * 0.5f)
            .ColorProperty("Body/Arm", (_, c) => seen = c, Curve.Constant(Color.Red))
            .Active("Body/Arm", t => t < 0.5f);
        var machine = new AnimationStateMachine();
        machine.AddState("Fade In", clip);
        var rig = Build(w, machine);
        // Without an avatar, the position and scale tracks are left out, while the float, colour
        // and active tracks must still run.
        if (clearRig) rig.Animator.Avatar = null;

        // At t = 0.75 the tracks give 0.75 * 0.5 = 0.375 for the float, 1 + 0.75 = 1.75 for the
        // scale, 0.75 * 4 = 3 for the arm's Y, and inactive, since 0.75 is past 0.5.
        Frames(w, 48); // 0.75 s
        var body = rig.Arm.Transform.Parent!;

        Assert.Equal(0.375f, alpha, 4);
        Assert.Equal(Color.Red, seen);
        Assert.False(rig.Arm.ActiveSelf);
        if (clearRig)
        {
            // The values the objects were built with, untouched by the clip.
            Assert.Equal(Vector3.One, body.LocalScale);
            Assert.Equal(Vector3.Zero, rig.Arm.Transform.LocalPosition);
        }
        else
        {
            Assert.Equal(1.75f, body.LocalScale.X, 4);
            Assert.Equal(3f, rig.Arm.Transform.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void StateSpeedComesFromAFloatParameter()
    {
        using var w = NewWorld();
        var machine = new AnimationStateMachine().AddFloat("Movement Factor", 1f);
        // The playing rate is the fixed speed times the parameter: 2 * 1 at first, then 2 * 0.25 =
        // 0.5. The clip lasts 10 s so that its time never wraps during the test.
        machine.AddState("Running", new AnimationClip(10f, loop: true), speed: 2f, speedParameter: "Movement Factor");
        var rig = Build(w, machine);

        Frames(w, 32); // 0.5 s at the declared default factor 1: 1 s of clip
        Assert.Equal(1f, rig.Animator.CurrentStateTime, 4);
        rig.Animator.SetFloat("Movement Factor", 0.25f);
        Frames(w, 32); // 0.5 s at factor 0.25: 0.25 s of clip
        Assert.Equal(1.25f, rig.Animator.CurrentStateTime, 4);
    }

    /// <summary>
    /// Pins exact values because a hash may be kept by callers and passed to SetTrigger in place of
    /// the name. One built on string.GetHashCode would fail, as .NET varies that from process to
    /// process.
    /// </summary>
    [Theory]
    [InlineData("Hit", 1700614218)]
    [InlineData("Movement Factor", -168332421)]
    [InlineData("Open Then Close", -208610652)]
    [InlineData("", -2128831035)]
    public void StringToHashIsStable(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    /// <summary>
    /// The smooth row follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10. The
    /// step row keeps the first key's value right up to the next key.
    /// </summary>
    [Theory]
    // interpolation, time, expected value of a 0 -> 10 curve over 0..1 s
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)] // flat ends: eases in and out
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2f, 10f)]        // holds the last key past the end
    public void KeyframeCurvesInterpolateAsTold(CurveInterpolation mode, float time, float expected)
    {
        // The keys are given latest first on purpose of the check: the curve has to order them by
        // time itself.
        var curve = Curve.Keys(mode, CurveTime.Seconds, Keyframe.At(1f, 10f), Keyframe.At(0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    // The binding made when the scene is built is checked in the animator's first frame against the
    // hierarchy as it is then: a replaced joint is animated, a joint that came meanwhile is found,
    // and a joint still missing is reported then, once.
    [Theory]
    [InlineData("replace the arm", 0)]
    [InlineData("add the missing leg", 0)]
    [InlineData("leave the leg missing", 1)]
    public void AnAnimatorBoundAheadPlaysTheHierarchyOfItsFirstFrame(string change, int warnings)
    {
        using var w = NewWorld();
        var pose = new Vector3(1, 2, 3);
        var machine = new AnimationStateMachine();
        var clip = Still(pose, Vector3.Zero);
        // Adds a track for a joint that Build does not create, so the clip has a path with no
        // object behind it.
        if (change != "replace the arm") clip.LocalPosition("Body/Leg", Curve.Constant(pose));
        machine.AddState("Idle", clip);
        var rig = Build(w, machine);
        // Disabled before any frame has run, so the hierarchy can still change ahead of the
        // animator's first own frame.
        rig.Animator.Enabled = false;
        Frames(w, 2);

        var body = rig.Arm.Transform.Parent!.SceneObject;
        SceneObject? posed = null;
        if (change == "replace the arm")
        {
            Component.Destroy(rig.Arm);
            Frames(w, 1);
            // Same path, different object: a binding that held on to the old arm would leave this
            // one at the origin, and the pose check at the end would fail.
            posed = w.Build(() => new SceneObject("Arm", body));
        }
        else if (change == "add the missing leg") posed = w.Build(() => new SceneObject("Leg", body));
        // A missing leg must not be reported while the animator is still disabled, as it may yet
        // be added.
        Assert.Equal(0, Log.WarningCount);

        rig.Animator.Enabled = true;
        // Two frames, yet at most one warning is expected: the second frame must not report the
        // missing joint again.
        Frames(w, 2);
        Assert.Equal(warnings, Log.WarningCount);
        if (posed != null) Assert.Equal(pose, posed.Transform.LocalPosition);
    }

    // Used by this test alone: its event method is looked up nowhere else in the run.
    private sealed class FirstShotReceiver : Behaviour
    {
        public int Shots;
        private void Shoot() => Shots++;
    }

    [Fact]
    public void TheFirstTriggerFloatAndEventOfAnAnimatorInPlayAllocateNothing()
    {
        using var w = NewWorld();
        var machine = new AnimationStateMachine();
        machine.AddState("Idle", Still(Vector3.Zero, Vector3.Zero));
        machine.AddState("Aim", Still(Vector3.One, Vector3.Zero), speedParameter: "Aim Speed");
        machine.AddState("Shooting", new AnimationClip(0.25f, false, "Shoot").AddEvent(0.1f, "Shoot"));
        machine.AddTransition("Idle", "Aim", "Aim", crossFade: 0f);
        machine.AddAnyStateTransition("Shooting", "Shooting", crossFade: 0f);
        var receiver = w.Build(() =>
        {
            var model = new SceneObject("Guard");
            // Gives the "Body/Arm" tracks of the Still clips something to bind to.
            new SceneObject("Arm", new SceneObject("Body", model));
            model.AddComponent<Animator>().StateMachine = machine;
            return model.AddComponent<FirstShotReceiver>();
        });
        var animator = receiver.GetComponent<Animator>()!;
        // Startup work falls in these frames, outside the measurement. What is measured is the
        // first use of a float, a trigger and an event.
        Frames(w, 4);

        // Counts this thread's allocations only, so tests running beside this one do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetFloat("Aim Speed", 2f);
        animator.SetTrigger("Aim");
        Frames(w, 2);
        animator.SetTrigger("Shooting");
        // 12 frames are 0.1875 s: past the event at 0.1 s and short of the clip's end at 0.25 s.
        Frames(w, 12);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked before the byte count, since zero bytes would mean nothing had the event not
        // fired.
        Assert.Equal(1, receiver.Shots);
        Assert.Equal(0, bytes);
    }
}
