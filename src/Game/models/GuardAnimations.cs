using RunwayAgent.Engine.Animation;
using static RunwayAgent.Game.Content.Models.ManRig;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The guard's state machine, on the joints of <see cref="GuardModel"/>: he stands watching; "Drawing
/// Gun" reaches to the holster and raises the arm over the 1.8 s the guard waits before his gun shows;
/// each "Shooting" kicks the arm back and lands its shot early in the clip (the event "Hit"); "Dead"
/// throws him on his back. Between shots he holds his aim.
/// </summary>
internal static class GuardAnimations
{
    /// <summary>When in the shooting clip the shot lands on her.</summary>
    public const float ShotMoment = 0.06f;

    /// <summary>Length of the draw; matches the guard's default wait before his gun shows.</summary>
    public const float DrawLength = 1.8f;

    private const float CrossFade = 0.12f;

    // Arm straight out in front, the gun pointing at her.
    private static readonly Vector3 ArmAiming = new(-88f, 0f, 0f);
    private static readonly Vector3 ArmDown = new(0f, 0f, 6f);
    private static readonly Vector3 ArmAtHolster = new(14f, 0f, 14f);

    public static readonly AnimationStateMachine StateMachine = Build();

    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();

        var idle = new AnimationClip(2.6f, true, "Idle")
            .LocalEulerAngles(Spine, t => new Vector3(1.5f * MathF.Sin(t * MathF.Tau), 0f, 0f))
            .LocalEulerAngles(Head, t => new Vector3(0f, 10f * MathF.Sin(t * MathF.Tau), 0f))
            .LocalEulerAngles(RightArm, _ => ArmDown)
            .LocalEulerAngles(LeftArm, _ => new Vector3(0f, 0f, -6f));
        m.AddState("Idle", idle);

        // Hand to the holster, a beat, then up to aim, the other hand coming up to steady it.
        var draw = new AnimationClip(DrawLength, false, "Drawing Gun")
            .LocalEulerAngles(RightArm, t =>
                t < 0.3f ? Vector3.Lerp(ArmDown, ArmAtHolster, Smooth(t / 0.3f)) :
                t < 0.55f ? ArmAtHolster :
                Vector3.Lerp(ArmAtHolster, ArmAiming, Smooth((t - 0.55f) / 0.45f)))
            .LocalEulerAngles(RightForeArm, t => new Vector3(t < 0.55f ? -35f * Smooth(t / 0.3f) : -35f * (1f - Smooth((t - 0.55f) / 0.45f)), 0f, 0f))
            .LocalEulerAngles(LeftArm, t => Vector3.Lerp(new Vector3(0f, 0f, -6f), new Vector3(-70f, -25f, 0f), Smooth((t - 0.6f) / 0.4f)))
            .LocalEulerAngles(Head, t => new Vector3(-4f * Smooth(t / 0.3f), 0f, 0f))
            .LocalEulerAngles(Spine, t => new Vector3(0f, 8f * Smooth((t - 0.5f) / 0.5f), 0f));
        m.AddState("Drawing Gun", draw);

        var aiming = new AnimationClip(1.6f, true, "Aiming")
            .LocalEulerAngles(RightArm, t => ArmAiming + new Vector3(1.5f * MathF.Sin(t * MathF.Tau), 0f, 0f))
            .LocalEulerAngles(RightForeArm, _ => Vector3.Zero)
            .LocalEulerAngles(LeftArm, _ => new Vector3(-70f, -25f, 0f))
            .LocalEulerAngles(Spine, _ => new Vector3(0f, 8f, 0f))
            .LocalEulerAngles(Head, _ => Vector3.Zero);
        m.AddState("Aiming", aiming);

        var shoot = new AnimationClip(0.4f, false, "Shooting")
            .LocalEulerAngles(RightArm, t => ArmAiming + new Vector3(-22f * Kick(t), 0f, 0f))
            .LocalEulerAngles(RightForeArm, _ => Vector3.Zero)
            .LocalEulerAngles(LeftArm, t => new Vector3(-70f - 14f * Kick(t), -25f, 0f))
            .LocalEulerAngles(Spine, t => new Vector3(-5f * Kick(t), 8f, 0f))
            .LocalEulerAngles(Head, t => new Vector3(-4f * Kick(t), 0f, 0f));
        shoot.AddEvent(ShotMoment, "Hit");
        m.AddState("Shooting", shoot);

        // Thrown on his back about his feet, arms flung out, and he stays down.
        var dead = new AnimationClip(1.1f, false, "Dead")
            .LocalEulerAngles("", t => new Vector3(-88f * Fall(t), 0f, 0f))
            .LocalPosition("", t => new Vector3(0f, 0.12f * Smooth(t), -0.35f * Smooth(t)))
            .LocalEulerAngles(Spine, t => new Vector3(-12f * MathF.Sin(MathF.PI * Mathf.Clamp01(t * 1.5f)), 0f, 0f))
            .LocalEulerAngles(Head, t => new Vector3(-25f * Smooth(t), 0f, 0f))
            .LocalEulerAngles(RightArm, t => Vector3.Lerp(ArmAiming, new Vector3(-160f, 0f, 40f), Smooth(t)))
            .LocalEulerAngles(LeftArm, t => Vector3.Lerp(new Vector3(-70f, -25f, 0f), new Vector3(-150f, 0f, -40f), Smooth(t)));
        m.AddState("Dead", dead);

        m.DefaultState = "Idle";
        m.AddAnyStateTransition("Drawing Gun", "Drawing Gun", CrossFade);
        m.AddAnyStateTransition("Shooting", "Shooting", 0.05f);
        m.AddAnyStateTransition("Dead", "Dead", CrossFade);
        m.AddExitTransition("Drawing Gun", "Aiming", CrossFade);
        m.AddExitTransition("Shooting", "Aiming", CrossFade);
        return m;
    }

    private static float Smooth(float t) { t = Mathf.Clamp01(t); return t * t * (3f - 2f * t); }

    // Falls faster and faster, like a body tipping over.
    private static float Fall(float t) { t = Mathf.Clamp01(t / 0.7f); return t * t; }

    // Up fast, back slowly.
    private static float Kick(float t) => t < 0.2f ? Smooth(t / 0.2f) : 1f - Smooth((t - 0.2f) / 0.8f);
}
