namespace RunwayAgent.Engine.Tweening;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way; never turns more than 180° per axis combined (a quaternion slerp).</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 0 to 720 turns twice.</summary>
    FastBeyond360,

    /// <summary>The angles are added to the start rotation, about the world (or parent) axes.</summary>
    WorldAxisAdd,

    /// <summary>The angles are added to the start rotation, about the object's own axes.</summary>
    LocalAxisAdd,
}
