using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Engine.Rendering.ShapeBuilder;
using S = RunwayAgent.Engine.Rendering.Section;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// Smooth body parts and clothes, lofted through cross-sections in their joint's own space (limbs hang along -y,
/// the front is +z). Each is a shared shape, made once when first drawn; figures only scale and place them.
/// </summary>
internal static class FigureShapes
{
    /// <summary>A loft in a full and a coarse version.</summary>
    public static MeshShape Loft(string name, S[] sections, int around = 16, int steps = 3, float domes = 0.9f,
        Func<float, float, float>? ripple = null) =>
        new(name, coarse => ShapeBuilder.Loft(sections, coarse ? Math.Max(6, around / 2) : around, coarse ? 1 : steps, domes, ripple, coarse ? 2 : 4));

    /// <summary>A shape for figures only ever seen from afar (the crowd): its coarse version, near and far.</summary>
    public static MeshShape Far(MeshShape shape) => new(shape.Name + " Far", _ => shape.CoarseGeometry);

    /// <summary>Shapes that always move together in one mesh (one draw for all of them), each shifted.</summary>
    public static MeshShape Combine(string name, params (MeshShape Shape, Vector3 Offset)[] parts) =>
        Combine(name, parts.Select(p => Piece(p.Shape, p.Offset)).ToArray());

    /// <summary>Shapes on one joint in one mesh, each placed as a part would be (position, Euler angles, scale).</summary>
    public static MeshShape Combine(string name, params (MeshShape Shape, Matrix4x4 Place)[] parts) => new(name, coarse =>
        Merge(parts.Select(p => Transformed(coarse ? p.Shape.CoarseGeometry : p.Shape.Geometry, p.Place)).ToArray()));

    /// <summary>Where a part with this position, rotation and scale would put a shape, as its transform does.</summary>
    public static (MeshShape, Matrix4x4) Piece(MeshShape shape, Vector3 position, Vector3? euler = null, Vector3? scale = null) =>
        (shape, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(VectorMath.FromEuler(euler ?? Vector3.Zero)) *
                Matrix4x4.CreateTranslation(position));

    /// <summary>A loft laid along z (from heel to toe, say): its sections' y runs along +z, Front reaches up, Back down.</summary>
    public static MeshGeometry LoftAlongZ(S[] sections, int around, int steps, float domes = 0.9f) =>
        Transformed(ShapeBuilder.Loft(sections, around, steps, domes), SwapYZ);

    private static readonly Matrix4x4 SwapYZ = new(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1);

    // ------------------------------------------------------------------ her body (1.7 tall)

    public static readonly MeshShape Pelvis = Loft("Her Pelvis",
    [
        new(0.11f, 0.105f, 0.07f, 0.072f), new(0.04f, 0.132f, 0.082f, 0.092f), new(-0.03f, 0.148f, 0.085f, 0.108f),
        new(-0.09f, 0.135f, 0.075f, 0.095f), new(-0.13f, 0.07f, 0.05f, 0.06f),
    ]);

    // A one-piece's high-cut legs: the pelvis narrows to a V at the front.
    public static readonly MeshShape SwimBrief = Loft("Swim Brief",
    [
        new(0.115f, 0.108f, 0.073f, 0.075f), new(0.04f, 0.135f, 0.085f, 0.095f), new(-0.03f, 0.14f, 0.088f, 0.111f),
        new(-0.1f, 0.06f, 0.07f, 0.098f), new(-0.135f, 0.035f, 0.05f, 0.06f),
    ]);

    public static readonly MeshShape Waist = Loft("Her Waist",
    [
        new(-0.03f, 0.108f, 0.072f, 0.074f), new(0.08f, 0.098f, 0.066f, 0.068f), new(0.2f, 0.115f, 0.074f, 0.074f), new(0.25f, 0.12f, 0.076f, 0.075f),
    ], domes: 0.5f);

    public static readonly MeshShape Chest = Loft("Her Chest",
    [
        new(-0.04f, 0.112f, 0.074f, 0.072f), new(0.04f, 0.125f, 0.1f, 0.076f), new(0.09f, 0.135f, 0.108f, 0.08f),
        new(0.15f, 0.145f, 0.085f, 0.078f), new(0.195f, 0.155f, 0.066f, 0.066f), new(0.225f, 0.09f, 0.05f, 0.05f),
    ], domes: 0.5f);

    // A strapless bodice or a swimsuit's top over the chest: from under the bust to above it, a little larger.
    public static readonly MeshShape Bodice = Loft("Bodice",
    [
        new(-0.045f, 0.116f, 0.078f, 0.076f), new(0.04f, 0.129f, 0.105f, 0.08f), new(0.09f, 0.139f, 0.113f, 0.084f),
        new(0.13f, 0.145f, 0.095f, 0.082f),
    ], domes: 0.25f);

    public static readonly MeshShape Neck = Loft("Her Neck",
        [S.Oval(-0.02f, 0.04f, 0.042f), S.Oval(0.05f, 0.034f, 0.036f, 0.005f), S.Oval(0.1f, 0.036f, 0.038f, 0.01f)], around: 12, domes: 0.3f);

    public static readonly MeshShape Head = Loft("Her Head",
    [
        new(-0.005f, 0.028f, 0.025f, 0.02f, 0.058f), new(0.03f, 0.062f, 0.05f, 0.055f, 0.035f), new(0.075f, 0.083f, 0.085f, 0.085f, 0.012f),
        new(0.125f, 0.094f, 0.095f, 0.1f, 0f), new(0.17f, 0.088f, 0.086f, 0.096f, -0.005f), new(0.2f, 0.065f, 0.062f, 0.072f, -0.01f),
    ], around: 18, domes: 0.6f);

    public static readonly MeshShape Nose = Loft("Her Nose",
        [new(0f, 0.004f, 0.004f, 0.004f), new(0.012f, 0.012f, 0.016f, 0.004f), new(0.04f, 0.007f, 0.008f, 0.004f)], around: 8, steps: 2, domes: 0.6f);

    public static readonly MeshShape HeadWithNose = Combine("Her Face", Piece(Head, Vector3.Zero), Piece(Nose, new Vector3(0, 0.072f, 0.1f), new Vector3(-20, 0, 0)));

    /// <summary>Hair as a cap over the skull: lower at the back and the sides than over the forehead.</summary>
    public static MeshShape HairCap(string name, float back, float side, float front, float puff = 1f, float waves = 0f) =>
        new(name, coarse => Surface(coarse ? 10 : 20, coarse ? 8 : 16, (u, v) =>
        {
            float a = MathF.Tau * u;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Polar edge by direction: s = 1 is the front.
            float edge = s >= 0 ? side + (front - side) * s * s : side + (back - side) * s * s;
            bool outer = v <= 0.5f;
            float t = outer ? v * 2f : (1f - v) * 2f;
            float theta = edge * t * Mathf.Deg2Rad;
            float r = outer ? 1f + waves * MathF.Sin(a * 7f) * t * t : 0.82f;
            // Just outside the skull everywhere (its crown is at 0.24).
            var centre = new Vector3(0f, 0.125f, -0.006f);
            return centre + new Vector3(0.103f * puff * r * MathF.Sin(theta) * c, 0.128f * puff * r * MathF.Cos(theta),
                (s >= 0 ? 0.106f : 0.113f) * puff * r * MathF.Sin(theta) * s);
        }));

    public static readonly MeshShape UpperArm = Loft("Her Upper Arm",
    [
        new(-0.005f, 0.046f, 0.05f, 0.05f), new(-0.04f, 0.049f, 0.05f, 0.048f), S.Round(-0.13f, 0.042f), S.Round(-0.25f, 0.034f), S.Round(-0.27f, 0.033f),
    ], around: 12, domes: 0.55f);

    public static readonly MeshShape ForeArm = Loft("Her Forearm",
        [S.Round(0.01f, 0.034f), S.Round(-0.06f, 0.037f), new(-0.2f, 0.026f, 0.021f, 0.021f), new(-0.235f, 0.024f, 0.018f, 0.018f)], around: 12);

    public static readonly MeshShape Hand = HandShape("Her Hand", 1f);

    /// <summary>A closed, mitten-like hand hanging along -y, palm towards the body, thumb forward.</summary>
    public static MeshShape HandShape(string name, float size) => new(name, coarse =>
    {
        int around = coarse ? 6 : 10, steps = coarse ? 1 : 2;
        var palm = ShapeBuilder.Loft(
        [
            new(0.005f * size, 0.016f * size, 0.024f * size, 0.024f * size), new(-0.04f * size, 0.017f * size, 0.03f * size, 0.028f * size),
            new(-0.085f * size, 0.013f * size, 0.024f * size, 0.022f * size),
        ], around, steps, 1f);
        var thumb = Transformed(ShapeBuilder.Loft([S.Round(0f, 0.01f * size), S.Round(-0.045f * size, 0.008f * size)], around, steps),
            Matrix4x4.CreateRotationX(0.6f) * Matrix4x4.CreateTranslation(0f, -0.02f * size, 0.02f * size));
        return Merge(palm, thumb);
    });

    public static readonly MeshShape Thigh = Loft("Her Thigh",
    [
        new(0.04f, 0.072f, 0.075f, 0.08f), new(-0.05f, 0.078f, 0.074f, 0.08f), new(-0.2f, 0.064f, 0.066f, 0.064f),
        S.Round(-0.37f, 0.047f), S.Round(-0.42f, 0.044f),
    ], around: 14);

    public static readonly MeshShape Shin = Loft("Her Shin",
    [
        S.Round(0.03f, 0.045f), new(-0.1f, 0.047f, 0.044f, 0.055f), new(-0.28f, 0.033f, 0.032f, 0.034f), S.Round(-0.39f, 0.027f),
    ], around: 14);

    // Bell-bottoms: the shin flares out to the floor.
    public static readonly MeshShape FlaredShin = Loft("Flared Shin",
    [
        S.Round(0.03f, 0.05f), new(-0.1f, 0.052f, 0.05f, 0.058f), S.Round(-0.25f, 0.05f), S.Round(-0.39f, 0.085f), S.Round(-0.41f, 0.086f),
    ], around: 14, domes: 0.2f);

    /// <summary>A shoe under the ankle: heel at z = -0.05, toe at +0.16, the sole on the floor (y = -0.04).</summary>
    public static MeshShape Shoe(string name, float toeHeight, float width, float pointed) => new(name, coarse =>
    {
        int around = coarse ? 6 : 12, steps = coarse ? 1 : 2;
        // Along the foot: y of each section is its z; Front reaches up from the sole line, Back down to it.
        var g = LoftAlongZ(
        [
            new(-0.055f, 0.03f * width, 0.055f, 0.03f), new(-0.02f, 0.036f * width, 0.07f, 0.035f), new(0.06f, 0.042f * width, 0.045f, 0.035f),
            new(0.13f, 0.036f * width * (1f - 0.3f * pointed), toeHeight, 0.034f), new(0.165f + 0.02f * pointed, 0.02f * width * (1f - 0.6f * pointed), toeHeight * 0.6f, 0.03f),
        ], around, steps, 0.6f);
        return Transformed(g, Matrix4x4.CreateTranslation(0f, -0.005f, 0f));
    });

    public static readonly MeshShape FlatShoe = Shoe("Flat Shoe", 0.03f, 1f, 0.3f);
    public static readonly MeshShape Sneaker = Shoe("Sneaker", 0.038f, 1.1f, 0f);
    public static readonly MeshShape Pump = Shoe("Pump", 0.022f, 0.9f, 1f);

    // ------------------------------------------------------------------ clothes

    // The gown falls from the waist and flares to the floor, longer at the back (a train), in soft folds.
    public static readonly MeshShape GownSkirt = Loft("Gown Skirt",
    [
        new(0.12f, 0.108f, 0.074f, 0.077f), new(0.02f, 0.148f, 0.094f, 0.11f), new(-0.2f, 0.17f, 0.13f, 0.15f),
        new(-0.5f, 0.24f, 0.21f, 0.26f, -0.02f), new(-0.78f, 0.33f, 0.3f, 0.42f, -0.06f), new(-0.885f, 0.36f, 0.33f, 0.55f, -0.1f),
        new(-0.895f, 0.02f, 0.02f, 0.02f, -0.1f),
    ], around: 28, steps: 3, domes: 0f, ripple: (u, v) => 1f + 0.06f * MathF.Sin(u * MathF.Tau * 9f) * v * v);

    // A pencil skirt to the knee.
    public static readonly MeshShape PencilSkirt = Loft("Pencil Skirt",
    [
        new(0.12f, 0.11f, 0.075f, 0.078f), new(0.02f, 0.15f, 0.09f, 0.112f), new(-0.15f, 0.155f, 0.1f, 0.115f),
        new(-0.42f, 0.13f, 0.09f, 0.09f), new(-0.43f, 0.01f, 0.01f, 0.01f),
    ], around: 18, domes: 0f);

    // A jacket's skirt over the hips, opening a little at the front.
    public static readonly MeshShape JacketHem = Loft("Jacket Hem",
    [
        new(0.12f, 0.112f, 0.077f, 0.078f), new(0.02f, 0.145f, 0.091f, 0.106f), new(-0.09f, 0.155f, 0.09f, 0.11f), new(-0.1f, 0.01f, 0.01f, 0.01f),
    ], around: 18, domes: 0f, ripple: (u, v) => 1f - 0.25f * v * MathF.Pow(MathF.Max(0f, MathF.Sin(u * MathF.Tau)), 8f));

    /// <summary>A flat, tapering strip (a lapel, a tie, a strap) hanging along -y: width at top and bottom, thickness.</summary>
    public static MeshShape Strip(string name, float length, float top, float bottom, float thickness) =>
        Loft(name, [new(0f, top / 2, thickness, thickness), new(-length, bottom / 2, thickness, thickness)], around: 8, steps: 1, domes: 0.3f);

    public static readonly MeshShape Lapel = Strip("Lapel", 0.17f, 0.05f, 0.008f, 0.006f);
    public static readonly MeshShape ShirtFront = Strip("Shirt Front", 0.15f, 0.085f, 0.004f, 0.005f);
    public static readonly MeshShape Tie = Strip("Tie", 0.14f, 0.018f, 0.03f, 0.004f);
    public static readonly MeshShape Strap = Strip("Strap", 0.12f, 0.018f, 0.018f, 0.004f);

    public static readonly MeshShape Ponytail = Loft("Ponytail",
        [S.Round(0f, 0.03f), S.Round(-0.04f, 0.038f), S.Round(-0.14f, 0.03f), S.Round(-0.2f, 0.012f)], around: 10,
        ripple: (u, v) => 1f + 0.1f * MathF.Sin(u * MathF.Tau * 5f) * v);

    public static readonly MeshShape LongHair = Loft("Long Hair",
    [
        new(0.14f, 0.095f, 0.03f, 0.05f), new(0.02f, 0.1f, 0.03f, 0.055f), new(-0.1f, 0.105f, 0.02f, 0.045f), new(-0.16f, 0.1f, 0.012f, 0.03f),
    ], around: 16, domes: 0.4f, ripple: (u, v) => 1f + 0.06f * MathF.Sin(u * MathF.Tau * 11f) * v);

    public static readonly MeshShape Bun = Loft("Bun", [S.Round(0f, 0.045f), S.Round(0.035f, 0.045f)], around: 12,
        ripple: (u, v) => 1f + 0.06f * MathF.Sin(u * MathF.Tau * 6f));

    public static readonly MeshShape HatCrown = Loft("Hat Crown",
        [S.Round(0f, 0.112f), S.Round(0.06f, 0.1f), S.Round(0.085f, 0.085f)], around: 18, domes: 0.3f);

    public static readonly MeshShape Curls = HairCap("Curls", 125f, 110f, 70f, puff: 1.35f, waves: 0.07f);

    private static readonly MeshShape Cap = HairCap("Her Hair", 118f, 98f, 62f);

    // Each outfit's hairdo, the cap and what hangs from it in one mesh.
    public static readonly MeshShape AgentHair = Combine("Agent Hair", Piece(Cap, Vector3.Zero), Piece(Ponytail, new Vector3(0, 0.15f, -0.105f), new Vector3(25, 0, 0)));
    public static readonly MeshShape GymHair = Combine("Gym Hair", Piece(Cap, Vector3.Zero), Piece(Ponytail, new Vector3(0, 0.22f, -0.09f), new Vector3(55, 0, 0)));
    public static readonly MeshShape OfficeHair = Combine("Office Hair", Piece(Cap, Vector3.Zero), Piece(Bun, new Vector3(0, 0.17f, -0.1f), new Vector3(-60, 0, 0)));
    public static readonly MeshShape PoolHair = Combine("Pool Hair", Piece(Cap, Vector3.Zero), Piece(LongHair, new Vector3(0, 0, -0.03f)));
    public static readonly MeshShape GownHair = Combine("Gown Hair", Piece(Cap, Vector3.Zero),
        Piece(LongHair, new Vector3(0, 0, -0.03f), scale: new Vector3(1.05f, 1.1f, 1.1f)));

    // The one-piece's top on its two straps.
    public static readonly MeshShape SwimTop = Combine("Swimsuit Top", Piece(Bodice, Vector3.Zero),
        Piece(Strap, new Vector3(-0.07f, 0.21f, 0.03f), new Vector3(-30, 0, 0)), Piece(Strap, new Vector3(0.07f, 0.21f, 0.03f), new Vector3(-30, 0, 0)));
}
