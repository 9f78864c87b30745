using RunwayAgent.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+z forward, +x right, +y up); raylib is right-handed. Mirroring z
/// maps one onto the other: engine (x, y, z) is raylib (x, y, -z). Meshes are mirrored on the way
/// in as well as on the way out (S * W * S), so their winding, and backface culling, stay right.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// The raylib model matrix of an engine world matrix. System.Numerics multiplies row vectors and
    /// raylib column vectors, so the mirrored matrix is also transposed.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 w)
    {
        // S * W * S with S = diag(1, 1, -1, 1) negates the entries with exactly one z index; then transpose.
        return new Matrix4x4(
            w.M11, w.M21, -w.M31, w.M41,
            w.M12, w.M22, -w.M32, w.M42,
            -w.M13, -w.M23, w.M33, -w.M43,
            w.M14, w.M24, -w.M34, w.M44);
    }

    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
