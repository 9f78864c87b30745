/*
 * Makes the state graph that moves the character's joints, built on the first read of StateMachine
 * and then shared. Build wraps a pose function into a looping or one-shot clip through Clip, links
 * each entry of Triggers to its state, and lets seven one-shot states move on by themselves. A
 * pose function takes a time from 0 to 1, sets joint angles in degrees and keeps no state, so the
 * same time gives the same pose. Longer moves blend between key poses with CharacterPose.Lerp,
 * timed by Span. The hip heights presume the limb lengths set in CharacterModel.
 */
using RunwayAgent.Engine.Animation;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The character's animation state machine: one state per trigger of her driver, with procedural
/// clips on the rig's joints. The four gaits play faster with "Movement Factor". Shared by every
/// outfit variant (they have the same rig).
/// </summary>
internal static class CharacterAnimations
{
    /// <summary>
    /// Key of the float that scales the gaits. Build registers it with 1, so they keep full pace
    /// until it is set, and whoever sets it must use this same text.
    /// </summary>
    public const string MovementFactor = "Movement Factor";
    private const float Tau = MathF.PI * 2f;
    /// <summary>
    /// Blend time for the changes a trigger starts; the exit transitions in Build carry their own
    /// times.
    /// </summary>
    private const float CrossFade = 0.15f;

    private static AnimationStateMachine? _machine;

    public static AnimationStateMachine StateMachine => _machine ??= Build();

    /// <summary>
    /// The result serves each outfit variant, so nothing that belongs to a single character may go
    /// in here.
    /// </summary>
    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();
        m.AddFloat(MovementFactor, 1f);

        // Gaits, looping; their speed follows the movement factor (0.5 to 1 while moving).
        m.AddState("Running", Clip("Running", 0.62f, true, Running), 1.6f, MovementFactor);
        m.AddState("Jogging", Clip("Jogging", 0.8f, true, Jogging), 1.7f, MovementFactor);
        // The slow gaits step quicker than they once did, as their grounds are walked faster.
        m.AddState("Cat Walking", Clip("Cat Walking", 0.95f, true, CatWalk), 1.8f, MovementFactor);
        m.AddState("Walking", Clip("Walking", 0.85f, true, Walk), 1.6f, MovementFactor);

        // From here on the states pass neither a speed nor the movement factor, so a change of
        // walking pace leaves them alone.
        m.AddState("Idle", Clip("Idle", 3f, true, Idle));
        m.AddState("Run To Dive", Clip("Run To Dive", 0.8f, false, Dive));
        m.AddState("Swimming", Clip("Swimming", 1.2f, true, t => Swim(t, 1f, 0f)));
        // Her root glides up to the bank's face: the body hangs back so she does not swim into it.
        m.AddState("Swimming To Edge", Clip("Swimming To Edge", 0.9f, true, t => Swim(t, 0.6f, -0.45f)));
        m.AddState("Climbing", Clip("Climbing", 1.2f, false, Climb));
        m.AddState("Open Door", Clip("Open Door", 0.9f, false, OpenDoor));
        // Game Over and Dead play once and have no exit transition below, so nothing in this graph
        // moves her on from their last pose but a new trigger.
        m.AddState("Game Over", Clip("Game Over", 1f, false, GameOver));
        m.AddState("Dead", Clip("Dead", 1.1f, false, Dead));
        m.AddState("Draw Gun", Clip("Draw Gun", 0.45f, false, DrawGun));
        m.AddState("Aim", Clip("Aim", 2f, true, Aim));
        m.AddState("Hit", Clip("Hit", 0.5f, false, Hit));
        // The "Hit" here is an event inside the clip, not the state or trigger of that name. Its
        // time is the same constant that starts the recoil in the Shot pose, so the event and the
        // kick stay together.
        m.AddState("Shot", Clip("Shot", 0.45f, false, Shot, ("Hit", ShotMoment)));
        // She lowers the gun and watches the boss fall before she cheers.
        m.AddState("Win", Clip("Win", 1.4f, false, WatchFall));
        // State and method names cross here: the state "Cheer" plays the Win pose, while the state
        // "Win" plays WatchFall, which leads into it.
        m.AddState("Cheer", Clip("Cheer", 1.1f, true, Win));
        m.DefaultState = "Idle";

        // A trigger can cut into whatever state is playing. "Swimming", "Aim" and "Cheer" have no
        // entry in Triggers, so they are reached only through the exit transitions below.
        foreach (var (trigger, state) in Triggers) m.AddAnyStateTransition(trigger, state, CrossFade);

        // Each source state of these exits plays a clip that does not loop, so it has an end to
        // leave from. Keep that in mind before making one of them loop.
        m.AddExitTransition("Run To Dive", "Swimming", 0.2f);
        m.AddExitTransition("Climbing", "Idle", 0.2f);
        m.AddExitTransition("Open Door", "Walking", 0.25f);
        m.AddExitTransition("Draw Gun", "Aim", 0.1f);
        m.AddExitTransition("Shot", "Aim", 0.1f);
        m.AddExitTransition("Hit", "Idle", 0.2f);
        m.AddExitTransition("Win", "Cheer", 0.15f);
        return m;
    }

    /// <summary>Each of her driver's fifteen triggers and the state it starts.</summary>
    public static readonly (string Trigger, string State)[] Triggers =
    {
        ("Running", "Running"), ("Jogging", "Jogging"), ("Cat Walking", "Cat Walking"), ("Walking", "Walking"),
        ("Run To Dive", "Run To Dive"), ("Swimming To Edge", "Swimming To Edge"), ("Climbing", "Climbing"),
        ("Open Door", "Open Door"), ("Game Over", "Game Over"), ("Dead", "Dead"), ("Idle", "Idle"),
        ("Draw Gun", "Draw Gun"), ("Hit", "Hit"), ("Shot", "Shot"), ("Win", "Win"),
    };

    /// <summary>When in the shot clip the bullet leaves the gun.</summary>
    public const float ShotMoment = 0.1f;

    // ------------------------------------------------------------------ clips from poses

    private static AnimationClip Clip(string name, float length, bool loop, Func<float, CharacterPose> pose, (string Name, float Time)? animationEvent = null)
    {
        // One pose function feeds a rotation curve for each joint path and a position curve for
        // the hips. Each curve calls the whole function and keeps a single value, so pose
        // functions must be cheap and give the same answer for the same time.
        var clip = new AnimationClip(length, loop, name);
        for (int j = 0; j < CharacterPose.Paths.Length; j++)
        {
            // The copy matters: the lambdas would otherwise share the loop variable and, once the
            // loop is over, all read the value Paths.Length, one past the last joint.
            int joint = j;
            clip.LocalEulerAngles(CharacterPose.Paths[j], t => pose(t).Get(joint));
        }
        // The hips are the only joint that is moved as well as turned; the others keep the offsets
        // the model gave them, so the limbs hold their length.
        clip.LocalPosition("Hips", t => pose(t).HipsPosition);
        if (animationEvent is { } e) clip.AddEvent(e.Time, e.Name);
        return clip;
    }

    /// <summary>
    /// Eases in and out, flat at both ends: 0.25 gives 0.156, 0.5 gives 0.5 and 1 gives 1. The
    /// input must already lie in 0 to 1, which Span sees to.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * Mathf.Clamp01(t));

    /// <summary>
    /// Eased progress through one part of a clip: 0 up to "from", 1 from "to" onwards. Span(0.4,
    /// 0.2, 1) is a quarter of the way and gives 0.156. The two bounds must differ, as their
    /// difference is the divisor.
    /// </summary>
    private static float Span(float t, float from, float to) => Smooth(Mathf.Clamp01((t - from) / (to - from)));

    // ------------------------------------------------------------------ gaits (t runs 0..1 over one stride cycle)

    /// <summary>Fast running: long strides, big arm swings, leaning into it.</summary>
    private static CharacterPose Running(float t)
    {
        // The gaits build on whole turns of sine and cosine, so the pose at t 1 equals the one at
        // t 0 and the loop has no seam.
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        var p = CharacterPose.Rest;
        // The absolute value gives two rises per cycle, one for each step, between 0.86 and 0.915.
        p.HipsPosition = new Vector3(0, 0.86f + 0.055f * MathF.Abs(s), 0);
        p.Hips = new Vector3(6, 9 * s, 0);
        p.Spine = new Vector3(8, 0, 0);
        // The chest turns against the hips and the head takes up the rest: at s 1 the yaws are 9,
        // -16 and 6, which leaves her face within about a degree of straight ahead.
        p.Chest = new Vector3(4, -16 * s, 0);
        p.Head = new Vector3(-10, 6 * s, 0);
        // A negative x swings a limb forward. At t 0.25 s is 1, so the left thigh is at -56 and
        // the right at 40.
        p.ThighL = new Vector3(-48 * s - 8, 0, 0);
        p.ThighR = new Vector3(48 * s - 8, 0, 0);
        // Each knee bends further during one half of the cycle only: the left from t 0.25 to 0.75,
        // reaching 85 at t 0.5, the right during the other half. The floor of 25 keeps the legs
        // from locking straight.
        p.ShinL = new Vector3(25 + 60 * MathF.Max(0, -c), 0, 0);
        p.ShinR = new Vector3(25 + 60 * MathF.Max(0, c), 0, 0);
        p.FootL = new Vector3(-10 + 20 * s, 0, 0);
        p.FootR = new Vector3(-10 - 20 * s, 0, 0);
        // The arms take the opposite sign to the thigh on their side, so the left arm goes back as
        // the left leg goes forward.
        p.UpperArmL = new Vector3(58 * s, 0, -10);
        p.UpperArmR = new Vector3(-58 * s, 0, 10);
        p.ForeArmL = new Vector3(-85 - 10 * s, 0, 0);
        p.ForeArmR = new Vector3(-85 + 10 * s, 0, 0);
        return p;
    }

    /// <summary>Jogging: shorter strides with a springy bounce.</summary>
    private static CharacterPose Jogging(float t)
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        var p = CharacterPose.Rest;
        // A power below 1 lifts the small values, 0.5 becoming 0.66, so she springs off fast and
        // lingers near the top. The absolute value must come first, since a negative base with
        // this exponent gives NaN.
        float bounce = MathF.Pow(MathF.Abs(s), 0.6f);
        p.HipsPosition = new Vector3(0, 0.85f + 0.09f * bounce, 0);
        p.Hips = new Vector3(3, 6 * s, 0);
        p.Spine = new Vector3(4, 0, 0);
        p.Chest = new Vector3(0, -9 * s, 0);
        p.Head = new Vector3(-4, 0, 3 * s);
        p.ThighL = new Vector3(-30 * s - 6, 0, 0);
        p.ThighR = new Vector3(30 * s - 6, 0, 0);
        p.ShinL = new Vector3(20 + 45 * MathF.Max(0, -c), 0, 0);
        p.ShinR = new Vector3(20 + 45 * MathF.Max(0, c), 0, 0);
        p.UpperArmL = new Vector3(32 * s, 0, -12);
        p.UpperArmR = new Vector3(-32 * s, 0, 12);
        p.ForeArmL = new Vector3(-75, 0, 0);
        p.ForeArmR = new Vector3(-75, 0, 0);
        return p;
    }

    /// <summary>The cat walk: hips swaying, each foot crossing in front of the other, head steady.</summary>
    private static CharacterPose CatWalk(float t)
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        var p = CharacterPose.Rest;
        // The rise follows the cosine, unlike in the other gaits: the hips are highest as the legs
        // pass each other and lowest when they are furthest apart.
        p.HipsPosition = new Vector3(0.045f * s, 0.89f + 0.015f * MathF.Abs(c), 0);
        // What the hips sway, the joints above take back. At s 1 the yaws 12, -5, -6, -1 and the
        // rolls 9, -6, -4, 1 both add up to 0, which keeps the head steady. Change one and the
        // others must follow.
        p.Hips = new Vector3(0, 12 * s, 9 * s);
        p.Spine = new Vector3(-3, -5 * s, -6 * s);
        p.Chest = new Vector3(-3, -6 * s, -4 * s);
        p.Neck = new Vector3(0, 0, 0);
        p.Head = new Vector3(-4, -1 * s, 1 * s);
        // The -9 * s undoes the roll of the hips, and the constant 7, mirrored on the right, turns
        // each leg inwards so the feet cross.
        p.ThighL = new Vector3(-26 * s - 2, 0, 7 - 9 * s);
        p.ThighR = new Vector3(26 * s - 2, 0, -7 - 9 * s);
        p.ShinL = new Vector3(6 + 32 * MathF.Max(0, -c), 0, 0);
        p.ShinR = new Vector3(6 + 32 * MathF.Max(0, c), 0, 0);
        p.FootL = new Vector3(12 * MathF.Max(0, -c), 0, 0);
        p.FootR = new Vector3(12 * MathF.Max(0, c), 0, 0);
        p.UpperArmL = new Vector3(16 * s, 0, -12);
        p.UpperArmR = new Vector3(-16 * s, 0, 12);
        p.ForeArmL = new Vector3(-14, 0, -6);
        p.ForeArmR = new Vector3(-14, 0, 6);
        p.HandL = new Vector3(0, 0, -20);
        p.HandR = new Vector3(0, 0, 20);
        return p;
    }

    /// <summary>Walking, relaxed.</summary>
    private static CharacterPose Walk(float t)
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0, 0.885f + 0.02f * MathF.Abs(s), 0);
        p.Hips = new Vector3(0, 5 * s, 2 * c);
        p.Chest = new Vector3(0, -5 * s, 0);
        p.Head = new Vector3(0, 2 * s, 0);
        p.ThighL = new Vector3(-22 * s, 0, 0);
        p.ThighR = new Vector3(22 * s, 0, 0);
        p.ShinL = new Vector3(5 + 28 * MathF.Max(0, -c), 0, 0);
        p.ShinR = new Vector3(5 + 28 * MathF.Max(0, c), 0, 0);
        p.UpperArmL = new Vector3(20 * s, 0, -8);
        p.UpperArmR = new Vector3(-20 * s, 0, 8);
        p.ForeArmL = new Vector3(-15 - 8 * s, 0, 0);
        p.ForeArmR = new Vector3(-15 + 8 * s, 0, 0);
        return p;
    }

    // ------------------------------------------------------------------ the rest (t runs 0..1 over the clip)

    private static CharacterPose Idle(float t)
    {
        // The weight shifts once per loop while the breath, at twice the rate, comes and goes
        // twice.
        float s = MathF.Sin(t * Tau), s2 = MathF.Sin(t * Tau * 2);
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0.015f * s, 0.9f - 0.004f * s2, 0);
        // Spine and chest together take back the 2.5 of roll, and so does each thigh, so the
        // shoulders stay level and the legs upright while only the hips tilt.
        p.Hips = new Vector3(0, 0, 2.5f * s);
        p.Spine = new Vector3(1.5f * s2, 0, -1.5f * s);
        p.Chest = new Vector3(1.5f * s2, 0, -1f * s);
        p.Head = new Vector3(-2, 8 * MathF.Sin(t * Tau + 1f), 0);
        p.ThighL = new Vector3(0, 0, -2.5f * s);
        p.ThighR = new Vector3(0, 0, -2.5f * s);
        p.UpperArmL = new Vector3(2 * s2, 0, -8);
        p.UpperArmR = new Vector3(-2 * s2, 0, 8);
        return p;
    }

    /// <summary>
    /// Joint angles add up along the chain: under hips pitched by 25 the thighs stand at -45 and
    /// the shins at 35. With segments 0.41 long and the hips at 0.72, the ankles end about 0.06
    /// above the ground, close to the 0.04 of standing.
    /// </summary>
    private static CharacterPose Crouch()
    {
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0, 0.72f, 0);
        p.Hips = new Vector3(25, 0, 0);
        p.ThighL = new Vector3(-70, 0, 0);
        p.ThighR = new Vector3(-70, 0, 0);
        p.ShinL = new Vector3(80, 0, 0);
        p.ShinR = new Vector3(80, 0, 0);
        p.UpperArmL = new Vector3(45, 0, -10);
        p.UpperArmR = new Vector3(45, 0, 10);
        return p;
    }

    /// <summary>
    /// Face down and almost level, arms past the head, at the given hip height. The head bends back
    /// to look ahead, and the forearms are set to zero so the arms are straight whatever the rest
    /// pose holds.
    /// </summary>
    private static CharacterPose Stretched(float height)
    {
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0, height, 0.3f);
        p.Hips = new Vector3(85, 0, 0);
        p.Head = new Vector3(-25, 0, 0);
        p.UpperArmL = new Vector3(-175, 0, 6);
        p.UpperArmR = new Vector3(-175, 0, -6);
        p.ForeArmL = Vector3.Zero;
        p.ForeArmR = Vector3.Zero;
        return p;
    }

    /// <summary>A crouch, then a stretched dive forward onto the water.</summary>
    private static CharacterPose Dive(float t)
    {
        // Both halves meet in the crouch, where the first blend ends at 1 and the second starts at
        // 0, so there is no jump at 0.35.
        if (t < 0.35f) return CharacterPose.Lerp(CharacterPose.Rest, Crouch(), Span(t, 0f, 0.35f));
        return CharacterPose.Lerp(Crouch(), Stretched(0.42f), Span(t, 0.35f, 1f));
    }

    /// <summary>
    /// Front crawl; a smaller <paramref name="headUp"/> keeps the head higher, looking for the edge, and
    /// <paramref name="back"/> moves the body behind her root.
    /// </summary>
    private static CharacterPose Swim(float t, float headUp, float back)
    {
        // The legs kick twice for each full turn of the arms.
        float s = MathF.Sin(t * Tau * 2);
        var p = CharacterPose.Rest;
        // High enough that her back lies just under the surface and her head and strokes break it.
        p.HipsPosition = new Vector3(0, 0.62f + 0.02f * MathF.Sin(t * Tau), back);
        // Blends the pitch between 86, lying flat, and 5, almost upright: headUp 1 gives 86, and
        // the 0.6 used at the edge gives 53.6.
        p.Hips = new Vector3(86 * headUp + 5 * (1 - headUp), 0, 6 * MathF.Sin(t * Tau));
        p.Chest = new Vector3(0, 10 * MathF.Sin(t * Tau), 0);
        p.Head = new Vector3(-35 - 20 * (1 - headUp), 20 * MathF.Sin(t * Tau), 0);
        // One whole turn per clip, so the end at -360 is the same direction as the start and the
        // loop closes. The right arm runs half a turn apart, which makes the strokes alternate.
        p.UpperArmL = new Vector3(-360 * t, 0, -12);
        p.UpperArmR = new Vector3(-360 * t - 180, 0, 12);
        p.ForeArmL = new Vector3(-20, 0, 0);
        p.ForeArmR = new Vector3(-20, 0, 0);
        p.ThighL = new Vector3(12 * s, 0, 0);
        p.ThighR = new Vector3(-12 * s, 0, 0);
        p.ShinL = new Vector3(10 + 10 * s, 0, 0);
        p.ShinR = new Vector3(10 - 10 * s, 0, 0);
        p.FootL = new Vector3(50, 0, 0);
        p.FootR = new Vector3(50, 0, 0);
        return p;
    }

    /// <summary>Hands on the edge, pull up, a knee onto the side, stand.</summary>
    private static CharacterPose Climb(float t)
    {
        // Starts from the swimming pose at the edge so the legs, feet and head carry over; only
        // the hips and arms are replaced.
        var reach = Swim(0f, 0.6f, 0f);
        reach.HipsPosition = new Vector3(0, 0.35f, -0.1f);
        reach.Hips = new Vector3(10, 0, 0);
        reach.UpperArmL = new Vector3(-160, 0, -15);
        reach.UpperArmR = new Vector3(-160, 0, 15);
        reach.ForeArmL = new Vector3(-20, 0, 0);
        reach.ForeArmR = new Vector3(-20, 0, 0);

        // The middle of the climb is lopsided on purpose of the pose: the left thigh at -95 and
        // shin at 110 bring that knee up onto the side while the right leg trails.
        var pull = CharacterPose.Rest;
        pull.HipsPosition = new Vector3(0, 0.7f, 0.05f);
        pull.Hips = new Vector3(40, 0, 0);
        pull.UpperArmL = new Vector3(-20, 0, -20);
        pull.UpperArmR = new Vector3(-20, 0, 20);
        pull.ForeArmL = new Vector3(-30, 0, 0);
        pull.ForeArmR = new Vector3(-30, 0, 0);
        pull.ThighL = new Vector3(-95, 0, 0);
        pull.ShinL = new Vector3(110, 0, 0);
        pull.ThighR = new Vector3(-30, 0, 0);
        pull.ShinR = new Vector3(60, 0, 0);

        if (t < 0.5f) return CharacterPose.Lerp(reach, pull, Span(t, 0f, 0.5f));
        // Ends in the rest pose, from which the exit to "Idle" blends with little movement.
        return CharacterPose.Lerp(pull, CharacterPose.Rest, Span(t, 0.5f, 1f));
    }

    /// <summary>Reaches for the handle and swings the door open to her right.</summary>
    private static CharacterPose OpenDoor(float t)
    {
        var reach = CharacterPose.Rest;
        reach.UpperArmR = new Vector3(-75, -10, 5);
        reach.ForeArmR = new Vector3(-15, 0, 0);
        reach.Chest = new Vector3(5, -8, 0);

        // Needs assignment to copy the pose. With a shared reference, the edits below would change
        // reach as well, and the second half would have nothing to blend between.
        var pulled = reach;
        pulled.UpperArmR = new Vector3(-55, 0, 45);
        pulled.ForeArmR = new Vector3(-40, 0, 0);
        pulled.Chest = new Vector3(0, 14, 0);
        pulled.Head = new Vector3(0, 10, 0);

        if (t < 0.45f) return CharacterPose.Lerp(CharacterPose.Rest, reach, Span(t, 0f, 0.45f));
        return CharacterPose.Lerp(reach, pulled, Span(t, 0.45f, 1f));
    }

    /// <summary>Caught: she drops to her knees with her hands up.</summary>
    private static CharacterPose GameOver(float t)
    {
        var kneel = CharacterPose.Rest;
        kneel.HipsPosition = new Vector3(0, 0.5f, -0.05f);
        kneel.ThighL = new Vector3(-5, 0, -4);
        kneel.ThighR = new Vector3(-5, 0, 4);
        kneel.ShinL = new Vector3(95, 0, 0);
        kneel.ShinR = new Vector3(95, 0, 0);
        kneel.FootL = new Vector3(-30, 0, 0);
        kneel.FootR = new Vector3(-30, 0, 0);
        kneel.Spine = new Vector3(6, 0, 0);
        kneel.Head = new Vector3(18, 0, 0);
        kneel.UpperArmL = new Vector3(-150, 0, -35);
        kneel.UpperArmR = new Vector3(-150, 0, 35);
        kneel.ForeArmL = new Vector3(-45, 0, 0);
        kneel.ForeArmR = new Vector3(-45, 0, 0);
        // She is down at 0.7 of the clip; past that Span stays at 1 and holds the kneeling pose.
        // With the hips at 0.5 and thighs 0.41 long, the knees come to rest near the floor.
        return CharacterPose.Lerp(CharacterPose.Rest, kneel, Span(t, 0f, 0.7f));
    }

    /// <summary>Shot down: she falls on her back and stays there.</summary>
    private static CharacterPose Dead(float t)
    {
        var lying = CharacterPose.Rest;
        lying.HipsPosition = new Vector3(0, 0.12f, -0.45f);
        lying.Hips = new Vector3(-88, 0, 0);
        lying.Head = new Vector3(-10, 25, 0);
        lying.UpperArmL = new Vector3(-20, 0, -70);
        lying.UpperArmR = new Vector3(-30, 0, 60);
        lying.ForeArmL = new Vector3(-25, 0, 0);
        lying.ForeArmR = new Vector3(-10, 0, 0);
        lying.ThighL = new Vector3(-80, 0, -6);
        lying.ThighR = new Vector3(-92, 0, 8);
        lying.ShinL = new Vector3(25, 0, 0);
        lying.FootL = new Vector3(-20, 0, 0);
        lying.FootR = new Vector3(-20, 0, 0);

        // Staggers back first, then goes down.
        var stagger = CharacterPose.Rest;
        stagger.HipsPosition = new Vector3(0, 0.86f, -0.1f);
        stagger.Spine = new Vector3(-20, 0, 0);
        stagger.Head = new Vector3(-25, 0, 0);
        stagger.UpperArmL = new Vector3(-40, 0, -40);
        stagger.UpperArmR = new Vector3(-40, 0, 40);
        stagger.ThighR = new Vector3(20, 0, 0);
        stagger.ShinR = new Vector3(30, 0, 0);
        if (t < 0.25f) return CharacterPose.Lerp(CharacterPose.Rest, stagger, Span(t, 0f, 0.25f));
        // The power makes the fall start slowly and gain speed, with no easing at the end: halfway
        // through, at t 0.55, only a third of the way is done. She lies still from t 0.85 on.
        return CharacterPose.Lerp(stagger, lying, MathF.Pow(Mathf.Clamp01((t - 0.25f) / 0.6f), 1.6f));
    }

    /// <summary>Gun up in the right hand, left hand supporting, feet apart.</summary>
    private static CharacterPose AimPose()
    {
        // Shared by drawing, aiming, shooting and the start of the win, so the gun does not jump
        // between them. The hips turn by -12 and the chest back by 12, which sets the stance at an
        // angle but keeps the shoulders square. Upper arm and forearm add up to -89, so the hand
        // points straight ahead.
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0, 0.88f, 0);
        p.Hips = new Vector3(0, -12, 0);
        p.Chest = new Vector3(0, 12, 0);
        p.Head = new Vector3(0, 0, 0);
        p.UpperArmR = new Vector3(-85, 4, 0);
        p.ForeArmR = new Vector3(-4, 0, 0);
        p.UpperArmL = new Vector3(-72, 35, 0);
        p.ForeArmL = new Vector3(-30, 0, 0);
        p.ThighL = new Vector3(-10, 0, -6);
        p.ThighR = new Vector3(8, 0, 6);
        p.ShinL = new Vector3(10, 0, 0);
        p.ShinR = new Vector3(6, 0, 0);
        return p;
    }

    private static CharacterPose DrawGun(float t) => CharacterPose.Lerp(CharacterPose.Rest, AimPose(), Span(t, 0f, 1f));

    private static CharacterPose Aim(float t)
    {
        var p = AimPose();
        float s = MathF.Sin(t * Tau);
        p.Spine = new Vector3(0.8f * s, 0, 0);
        // Sine on one axis and cosine on the other let the muzzle drift in a small loop instead of
        // back and forth on a line.
        p.UpperArmR += new Vector3(0.8f * s, 0.6f * MathF.Cos(t * Tau), 0);
        return p;
    }

    /// <summary>The shot: the gun kicks up at the shot moment and settles back.</summary>
    private static CharacterPose Shot(float t)
    {
        var p = AimPose();
        // Turns the event time into a fraction of the clip, about 0.22. The 0.45 must stay equal
        // to the length given to the "Shot" clip in Build, or the kick and the event part.
        float moment = ShotMoment / 0.45f;
        // Rises over the first thirtieth of the clip after the shot, peaks at about 0.74 as the
        // decay is already running, and is below 0.001 at the end, so the clip finishes in the
        // aiming pose.
        float kick = t < moment ? 0f : MathF.Exp(-(t - moment) * 9f) * MathF.Min(1f, (t - moment) * 30f);
        p.UpperArmR += new Vector3(-16 * kick, 0, 0);
        p.ForeArmR += new Vector3(-10 * kick, 0, 0);
        p.UpperArmL += new Vector3(-10 * kick, 0, 0);
        p.Chest += new Vector3(-4 * kick, 0, 0);
        p.Head += new Vector3(-3 * kick, 0, 0);
        return p;
    }

    /// <summary>Hit: a jolt back, then recovering.</summary>
    private static CharacterPose Hit(float t)
    {
        var jolt = CharacterPose.Rest;
        jolt.HipsPosition = new Vector3(0, 0.88f, -0.06f);
        jolt.Spine = new Vector3(-14, 0, 4);
        jolt.Chest = new Vector3(-10, 10, 0);
        jolt.Head = new Vector3(-18, 0, 6);
        jolt.UpperArmL = new Vector3(-35, 0, -35);
        jolt.UpperArmR = new Vector3(-35, 0, 35);
        jolt.ForeArmL = new Vector3(-50, 0, 0);
        jolt.ForeArmR = new Vector3(-50, 0, 0);
        jolt.ThighR = new Vector3(14, 0, 0);
        // The jolt takes a fifth of the clip and the recovery the other four, so the blow reads as
        // sudden.
        if (t < 0.2f) return CharacterPose.Lerp(CharacterPose.Rest, jolt, Span(t, 0f, 0.2f));
        return CharacterPose.Lerp(jolt, CharacterPose.Rest, Span(t, 0.2f, 1f));
    }

    /// <summary>Won: little jumps of joy with both arms up in a V.</summary>
    private static CharacterPose WatchFall(float t) =>
        t < 0.7f ? CharacterPose.Lerp(AimPose(), CharacterPose.Rest, Span(t, 0f, 0.7f)) : CharacterPose.Lerp(CharacterPose.Rest, Win(0f), Span(t, 0.7f, 1f));

    /// <summary>
    /// At t 0 both waves are zero, and that is the pose WatchFall ends on, so the cheer picks up
    /// without a jump.
    /// </summary>
    private static CharacterPose Win(float t)
    {
        float hop = MathF.Abs(MathF.Sin(t * Tau));
        float wave = MathF.Sin(t * Tau * 2);
        var p = CharacterPose.Rest;
        p.HipsPosition = new Vector3(0, 0.86f + 0.12f * hop, 0);
        p.Spine = new Vector3(-6, 0, 0);
        p.Head = new Vector3(-15, 0, 5 * wave);
        p.UpperArmL = new Vector3(-10, 0, -150 + 10 * wave);
        p.UpperArmR = new Vector3(-10, 0, 150 - 10 * wave);
        p.ForeArmL = new Vector3(0, 0, -15);
        p.ForeArmR = new Vector3(0, 0, 15);
        // The knees work against the hop: thighs at -18 and shins at 35 when she is down, both
        // straight at the top of the jump.
        p.ThighL = new Vector3(-18 * (1 - hop), 0, -4);
        p.ThighR = new Vector3(-18 * (1 - hop), 0, 4);
        p.ShinL = new Vector3(35 * (1 - hop), 0, 0);
        p.ShinR = new Vector3(35 * (1 - hop), 0, 0);
        return p;
    }
}
