using Jitter2.LinearMath;

namespace RunwayAgent.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types (same layout and conventions).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
