using RunwayAgent.Engine.Animation;
using static RunwayAgent.Game.Content.Models.ManRig;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The boss's state machine, animated on the joints of <see cref="BossModel"/>. Idle moves only the
/// body and the head, so an arm raised by the draw stays up through shots and hits.
/// </summary>
public static class BossAnimations
{
    /// <summary>When in the shooting clip the bullet reaches her.</summary>
    public const float ShotMoment = 0.05f;

    private const float CrossFade = 0.1f;

    // Arm held straight out in front, the gun pointing at her.
    private static readonly Vector3 ArmAiming = new(-90f, 0f, 0f);
    private static readonly Vector3 ArmDown = new(0f, 0f, 8f);

    public static readonly AnimationStateMachine StateMachine = Build();

    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();

        var idle = new AnimationClip(2.4f, true, "Idle")
            .LocalEulerAngles(Spine, t => new Vector3(2f * MathF.Sin(t * MathF.Tau), 0f, 0f))
            .LocalEulerAngles(Head, t => new Vector3(0f, 6f * MathF.Sin(t * MathF.Tau), 0f));
        m.AddState("Idle", idle);

        var draw = new AnimationClip(0.4f, false, "Drawing Gun")
            .LocalEulerAngles(RightArm, t => Vector3.Lerp(ArmDown, ArmAiming, Smooth(t)))
            .LocalEulerAngles(RightForeArm, t => new Vector3(-20f * MathF.Sin(t * MathF.PI), 0f, 0f));
        m.AddState("Drawing Gun", draw);

        var shoot = new AnimationClip(0.35f, false, "Shooting")
            .LocalEulerAngles(RightArm, t => ArmAiming + new Vector3(-18f * Kick(t), 0f, 0f))
            .LocalEulerAngles(Spine, t => new Vector3(-4f * Kick(t), 0f, 0f));
        shoot.AddEvent(ShotMoment, "Hit");
        m.AddState("Shooting", shoot);

        var hit = new AnimationClip(0.4f, false, "Hit")
            .LocalEulerAngles(Spine, t => new Vector3(-14f * Kick(t), 0f, 6f * Kick(t)))
            .LocalEulerAngles(Head, t => new Vector3(-18f * Kick(t), 0f, 0f));
        m.AddState("Hit", hit);

        // Fists shaken above the head: she got away.
        var anger = new AnimationClip(1.2f, false, "Anger")
            .LocalEulerAngles(LeftArm, t => new Vector3(0f, 0f, -150f * Span(t) + 10f * MathF.Sin(t * 24f)))
            .LocalEulerAngles(RightArm, t => new Vector3(0f, 0f, 150f * Span(t) - 10f * MathF.Sin(t * 24f)))
            .LocalEulerAngles(LeftForeArm, t => new Vector3(0f, 0f, -30f * Span(t)))
            .LocalEulerAngles(RightForeArm, t => new Vector3(0f, 0f, 30f * Span(t)));
        m.AddState("Anger", anger);

        var dead = new AnimationClip(1f, false, "Dead")
            .LocalEulerAngles(Spine, t => new Vector3(-30f * Smooth(t), 0f, 0f))
            .LocalEulerAngles(Head, t => new Vector3(-20f * Smooth(t), 0f, 0f));
        m.AddState("Dead", dead);

        m.DefaultState = "Idle";
        foreach (var name in new[] { "Drawing Gun", "Shooting", "Anger", "Dead", "Hit" })
            m.AddAnyStateTransition(name, name, CrossFade);
        m.AddExitTransition("Drawing Gun", "Idle", CrossFade);
        m.AddExitTransition("Shooting", "Idle", CrossFade);
        m.AddExitTransition("Hit", "Idle", CrossFade);
        m.AddExitTransition("Anger", "Idle", 0.3f);
        return m;
    }

    private static float Smooth(float t) { t = Mathf.Clamp01(t); return t * t * (3f - 2f * t); }

    // Up fast, back slowly.
    private static float Kick(float t) => t < 0.2f ? Smooth(t / 0.2f) : 1f - Smooth((t - 0.2f) / 0.8f);

    // Up, held, and down at the end.
    private static float Span(float t) => Smooth(t / 0.25f) * (1f - Smooth((t - 0.8f) / 0.2f));
}
