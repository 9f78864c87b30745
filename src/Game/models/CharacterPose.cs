namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The character's whole pose: local Euler angles of every joint (degrees) and the hips' position.
/// Clips are written as functions from time to a pose, so every clip sets every joint and a
/// cross-fade never leaves a joint where another clip put it.
/// </summary>
/// <remarks>
/// The rig faces +z with limbs hanging along -y, so a negative x angle swings an arm or a leg
/// forward, a positive x angle bends a knee back or leans the torso forward, and a z angle away
/// from the body lifts an arm sideways.
/// </remarks>
internal struct CharacterPose
{
    public static readonly Vector3 RestHips = new(0, 0.9f, 0);

    public Vector3 HipsPosition;
    public Vector3 Hips, Spine, Chest, Neck, Head;
    public Vector3 UpperArmL, ForeArmL, HandL, UpperArmR, ForeArmR, HandR;
    public Vector3 ThighL, ShinL, FootL, ThighR, ShinR, FootR;

    /// <summary>Standing straight, arms relaxed a little away from the body.</summary>
    public static CharacterPose Rest => new()
    {
        HipsPosition = RestHips,
        UpperArmL = new Vector3(0, 0, -7),
        UpperArmR = new Vector3(0, 0, 7),
        ForeArmL = new Vector3(-8, 0, 0),
        ForeArmR = new Vector3(-8, 0, 0),
    };

    /// <summary>Joint paths below the outfit variant's object, in the order of <see cref="Get"/>.</summary>
    public static readonly string[] Paths =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/UpperArm.L", "Hips/Spine/Chest/UpperArm.L/ForeArm.L", "Hips/Spine/Chest/UpperArm.L/ForeArm.L/Hand.L",
        "Hips/Spine/Chest/UpperArm.R", "Hips/Spine/Chest/UpperArm.R/ForeArm.R", "Hips/Spine/Chest/UpperArm.R/ForeArm.R/Hand.R",
        "Hips/Thigh.L", "Hips/Thigh.L/Shin.L", "Hips/Thigh.L/Shin.L/Foot.L",
        "Hips/Thigh.R", "Hips/Thigh.R/Shin.R", "Hips/Thigh.R/Shin.R/Foot.R",
    };

    public readonly Vector3 Get(int joint) => joint switch
    {
        0 => Hips, 1 => Spine, 2 => Chest, 3 => Neck, 4 => Head,
        5 => UpperArmL, 6 => ForeArmL, 7 => HandL, 8 => UpperArmR, 9 => ForeArmR, 10 => HandR,
        11 => ThighL, 12 => ShinL, 13 => FootL, 14 => ThighR, 15 => ShinR, 16 => FootR,
        _ => throw new ArgumentOutOfRangeException(nameof(joint)),
    };

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CharacterPose
        {
            HipsPosition = Vector3.Lerp(a.HipsPosition, b.HipsPosition, t),
            Hips = Vector3.Lerp(a.Hips, b.Hips, t), Spine = Vector3.Lerp(a.Spine, b.Spine, t),
            Chest = Vector3.Lerp(a.Chest, b.Chest, t), Neck = Vector3.Lerp(a.Neck, b.Neck, t), Head = Vector3.Lerp(a.Head, b.Head, t),
            UpperArmL = Vector3.Lerp(a.UpperArmL, b.UpperArmL, t), ForeArmL = Vector3.Lerp(a.ForeArmL, b.ForeArmL, t),
            HandL = Vector3.Lerp(a.HandL, b.HandL, t), UpperArmR = Vector3.Lerp(a.UpperArmR, b.UpperArmR, t),
            ForeArmR = Vector3.Lerp(a.ForeArmR, b.ForeArmR, t), HandR = Vector3.Lerp(a.HandR, b.HandR, t),
            ThighL = Vector3.Lerp(a.ThighL, b.ThighL, t), ShinL = Vector3.Lerp(a.ShinL, b.ShinL, t), FootL = Vector3.Lerp(a.FootL, b.FootL, t),
            ThighR = Vector3.Lerp(a.ThighR, b.ThighR, t), ShinR = Vector3.Lerp(a.ShinR, b.ShinR, t), FootR = Vector3.Lerp(a.FootR, b.FootR, t),
        };
    }
}
