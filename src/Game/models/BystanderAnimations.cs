using RunwayAgent.Engine.Animation;

namespace RunwayAgent.Game.Content.Models;

/// <summary>The bystanders' state machine: a quiet "Idle" (breathing, shifting their weight) until they come to life, then a looping mood.</summary>
internal static class BystanderAnimations
{
    private const float Tau = MathF.PI * 2f;
    private const float BodyY = 0.84f;

    private static AnimationStateMachine? _machine;

    public static AnimationStateMachine StateMachine => _machine ??= Build();

    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();
        m.AddFloat(Pace, 1f);
        // Standing by: breathing, and the weight shifting slowly from one foot to the other.
        m.AddState("Idle", Clip("Idle", 4f,
            t => new Vector3(0.012f * MathF.Sin(t * Tau), BodyY + 0.006f * MathF.Sin(t * Tau * 3f), 0f),
            t => new Vector3(1.5f * MathF.Sin(t * Tau * 3f), 4f * MathF.Sin(t * Tau * 0.5f), -2f * MathF.Sin(t * Tau)),
            t => new Vector3(-4f - 3f * MathF.Sin(t * Tau), 0f, -5f - 2f * MathF.Sin(t * Tau * 3f)),
            t => new Vector3(-4f + 3f * MathF.Sin(t * Tau), 0f, 5f + 2f * MathF.Sin(t * Tau * 3f))), 1f, Pace);

        // Hands meet in front of the chest twice a second.
        m.AddState("Clap", Clip("Clap", 0.5f,
            t => new Vector3(0f, BodyY + 0.01f * MathF.Sin(t * Tau), 0f), t => new Vector3(2f * MathF.Sin(t * Tau), 0f, 0f),
            t => new Vector3(-75f, 0f, -12f - 22f * Clapping(t)), t => new Vector3(-75f, 0f, 12f + 22f * Clapping(t))), 1f, Pace);

        m.AddState("Wave", Clip("Wave", 1.2f,
            t => new Vector3(0f, BodyY + 0.005f * MathF.Sin(t * Tau * 2f), 0f), t => new Vector3(0f, 4f * MathF.Sin(t * Tau), 3f * MathF.Sin(t * Tau)),
            t => new Vector3(-3f * MathF.Sin(t * Tau), 0f, -5f), t => new Vector3(0f, 0f, 145f + 22f * MathF.Sin(t * Tau * 2f))), 1f, Pace);

        // Both arms up, bouncing on the toes, arms pumping out of step.
        m.AddState("Cheer", Clip("Cheer", 0.7f,
            t => new Vector3(0f, BodyY + 0.05f * MathF.Abs(MathF.Sin(t * MathF.PI)), 0f), t => new Vector3(-4f * MathF.Abs(MathF.Sin(t * MathF.PI)), 0f, 3f * MathF.Sin(t * Tau)),
            t => new Vector3(-10f * MathF.Sin(t * Tau), 0f, -150f + 16f * MathF.Sin(t * Tau)),
            t => new Vector3(10f * MathF.Sin(t * Tau), 0f, 150f - 16f * MathF.Sin(t * Tau + 1f))), 1f, Pace);

        m.AddState("Sway", Clip("Sway", 2.2f,
            t => new Vector3(0.02f * MathF.Sin(t * Tau), BodyY + 0.006f * MathF.Sin(t * Tau * 2f), 0f), t => new Vector3(0f, 5f * MathF.Sin(t * Tau), 7f * MathF.Sin(t * Tau)),
            t => new Vector3(-20f, 0f, -10f - 6f * MathF.Sin(t * Tau)), t => new Vector3(-20f, 0f, 10f - 6f * MathF.Sin(t * Tau))), 1f, Pace);

        m.DefaultState = "Idle";
        return m;
    }

    /// <summary>Each figure's own speed for every state, so a crowd never moves in step.</summary>
    public const string Pace = "Pace";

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
