namespace RunwayAgent.Game.Content.Models;

/// <summary>The joint paths the boss's and the guard's models share, for their clips.</summary>
internal static class ManRig
{
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Neck/Head";
    public const string RightArm = "Hips/Spine/RightArm";
    public const string RightForeArm = "Hips/Spine/RightArm/RightForeArm";
    public const string LeftArm = "Hips/Spine/LeftArm";
    public const string LeftForeArm = "Hips/Spine/LeftArm/LeftForeArm";
}
