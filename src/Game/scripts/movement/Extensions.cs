/*
 * Builds new vectors and leaves the argument unchanged: ChangeY((1, 2, 3), 9) gives (1, 9, 3).
 * These are plain static methods, not callable as v.ChangeY(9).
 */
using System.Numerics;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>Copies of a vector with one component replaced.</summary>
    public static class Extensions
    {
        public static Vector3 ChangeX(Vector3 vector, float x) => new(x, vector.Y, vector.Z);
        public static Vector3 ChangeY(Vector3 vector, float y) => new(vector.X, y, vector.Z);
        public static Vector3 ChangeZ(Vector3 vector, float z) => new(vector.X, vector.Y, z);
    }
}
