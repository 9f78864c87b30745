/*
 * Builds one looping clip for each bystander state and keeps the finished machine for reuse. Clip
 * binds four functions of time to the body's position and turn and to both arms; each function
 * must give the same value at t = 0 and t = 1, or the loop would jump. No transitions are added,
 * so the machine rests in Idle until a caller asks for another state by name.
 */
using RunwayAgent.Engine.Animation;

namespace RunwayAgent.Game.Content.Models;

/// <summary>The bystanders' state machine: a still "Idle" until they come to life, then a looping mood.</summary>
internal static class BystanderAnimations
{
    private const float Tau = MathF.PI * 2f;
    /// <summary>
    /// The clips set the body's whole local position, not an offset, so this must match the height
    /// at which BystanderModel places Body.
    /// </summary>
    private const float BodyY = 0.84f;

    /// <summary>
    /// Built at first use and then shared by the figures, so it must not be altered for one of
    /// them.
    /// </summary>
    private static AnimationStateMachine? _machine;

    public static AnimationStateMachine StateMachine => _machine ??= Build();

    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();
        m.AddState("Idle", Clip("Idle", 3f,
            t => new Vector3(0f, BodyY + 0.008f * MathF.Sin(t * Tau), 0f), _ => Vector3.Zero,
            _ => new Vector3(0f, 0f, -4f), _ => new Vector3(0f, 0f, 4f)));

        // Hands meet in front of the chest twice a second.
        m.AddState("Clap", Clip("Clap", 0.5f,
            t => new Vector3(0f, BodyY + 0.01f * MathF.Sin(t * Tau), 0f), _ => Vector3.Zero,
            t => new Vector3(-75f, 0f, -12f - 22f * Clapping(t)), t => new Vector3(-75f, 0f, 12f + 22f * Clapping(t))));

        // The right arm stays near 145 degrees, almost overhead, and swings 22 to either side
        // twice per loop.
        m.AddState("Wave", Clip("Wave", 1.2f,
            _ => new Vector3(0f, BodyY, 0f), t => new Vector3(0f, 0f, 3f * MathF.Sin(t * Tau)),
            _ => new Vector3(0f, 0f, -5f), t => new Vector3(0f, 0f, 145f + 22f * MathF.Sin(t * Tau * 2f))));

        // Both arms up, bouncing.
        m.AddState("Cheer", Clip("Cheer", 0.7f,
            t => new Vector3(0f, BodyY + 0.05f * MathF.Abs(MathF.Sin(t * MathF.PI)), 0f), _ => Vector3.Zero,
            t => new Vector3(0f, 0f, -155f + 12f * MathF.Sin(t * Tau)), t => new Vector3(0f, 0f, 155f - 12f * MathF.Sin(t * Tau))));

        // Both arms take the same -6 term, so they swing in parallel, against the body's lean.
        m.AddState("Sway", Clip("Sway", 2.2f,
            _ => new Vector3(0f, BodyY, 0f), t => new Vector3(0f, 0f, 7f * MathF.Sin(t * Tau)),
            t => new Vector3(-20f, 0f, -10f - 6f * MathF.Sin(t * Tau)), t => new Vector3(-20f, 0f, 10f - 6f * MathF.Sin(t * Tau))));

        m.DefaultState = "Idle";
        return m;
    }

    // 0 with the hands apart, 1 when they meet.
    private static float Clapping(float t) => 0.5f - 0.5f * MathF.Cos(t * Tau);

    private static AnimationClip Clip(string name, float length, Func<float, Vector3> body, Func<float, Vector3> bodyTurn,
        Func<float, Vector3> leftArm, Func<float, Vector3> rightArm) =>
        new AnimationClip(length, true, name)
            .LocalPosition("Body", body)
            .LocalEulerAngles("Body", bodyTurn)
            .LocalEulerAngles("Body/LeftArm", leftArm)
            .LocalEulerAngles("Body/RightArm", rightArm);
}
