using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Engine.Rendering.ShapeBuilder;
using S = RunwayAgent.Engine.Rendering.Section;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A man's smooth body parts, in a guard's sizes (about 1.75 tall before his model's scale), each in its joint's
/// space (limbs hang along -y, the front is +z). The boss and the men of the crowd scale the same shapes.
/// </summary>
internal static class ManShapes
{
    private static MeshShape Loft(string name, S[] sections, int around = 14, int steps = 2, float domes = 0.9f,
        Func<float, float, float>? ripple = null) => FigureShapes.Loft(name, sections, around, steps, domes, ripple);

    public static readonly MeshShape Thigh = Loft("Man Thigh",
        [new(0.05f, 0.085f, 0.088f, 0.09f), S.Round(-0.08f, 0.088f), S.Round(-0.3f, 0.072f), S.Round(-0.44f, 0.06f)]);

    // Trousers fall straight over the boot.
    public static readonly MeshShape Shin = Loft("Man Shin",
        [S.Round(0.03f, 0.062f), new(-0.1f, 0.064f, 0.06f, 0.068f), S.Round(-0.3f, 0.056f), S.Round(-0.39f, 0.06f)], domes: 0.4f);

    public static readonly MeshShape Pelvis = Loft("Man Pelvis",
        [new(0.1f, 0.17f, 0.11f, 0.11f), new(0f, 0.18f, 0.115f, 0.12f), new(-0.08f, 0.165f, 0.1f, 0.11f), new(-0.13f, 0.09f, 0.07f, 0.07f)]);

    /// <summary>From the belt to the base of the neck: a broad chest and shoulders.</summary>
    public static readonly MeshShape Torso = Loft("Man Torso",
    [
        new(-0.04f, 0.17f, 0.11f, 0.11f), new(0.12f, 0.172f, 0.115f, 0.108f), new(0.3f, 0.2f, 0.13f, 0.115f),
        new(0.43f, 0.215f, 0.12f, 0.11f), new(0.51f, 0.19f, 0.09f, 0.09f), new(0.56f, 0.09f, 0.065f, 0.065f),
    ], around: 18, steps: 2, domes: 0.4f);

    public static readonly MeshShape Neck = Loft("Man Neck", [S.Round(-0.03f, 0.062f), S.Round(0.06f, 0.056f), S.Round(0.12f, 0.058f)], around: 12, domes: 0.3f);

    /// <summary>A man's head, with a squarer jaw: chin at y = 0, crown at 0.28.</summary>
    public static readonly MeshShape Head = Loft("Man Head",
    [
        new(0f, 0.05f, 0.045f, 0.03f, 0.06f), new(0.04f, 0.088f, 0.075f, 0.07f, 0.03f), new(0.1f, 0.103f, 0.1f, 0.105f, 0.01f),
        new(0.16f, 0.108f, 0.105f, 0.11f), new(0.22f, 0.1f, 0.095f, 0.105f, -0.005f), new(0.25f, 0.075f, 0.07f, 0.08f, -0.01f),
    ], around: 16, domes: 0.45f);

    public static readonly MeshShape Nose = Loft("Man Nose",
        [new(0f, 0.006f, 0.006f, 0.005f), new(0.016f, 0.016f, 0.022f, 0.005f), new(0.05f, 0.009f, 0.01f, 0.005f)], around: 8, steps: 1, domes: 0.6f);

    public static readonly MeshShape Ear = Loft("Man Ear", [new(0f, 0.008f, 0.02f, 0.015f), new(0.05f, 0.008f, 0.022f, 0.016f)], around: 8, steps: 1);

    /// <summary>Short hair: a cap low at the back and the sides, clear of the forehead.</summary>
    public static readonly MeshShape ShortHair = new("Man Short Hair", coarse => Surface(coarse ? 10 : 18, coarse ? 6 : 12, (u, v) =>
    {
        float a = MathF.Tau * u, c = MathF.Cos(a), s = MathF.Sin(a);
        float edge = s >= 0 ? 95f + (55f - 95f) * s * s : 95f + (115f - 95f) * s * s;
        bool outer = v <= 0.5f;
        float t = outer ? v * 2f : (1f - v) * 2f, r = outer ? 1f : 0.85f, th = edge * t * Mathf.Deg2Rad;
        // Just outside the skull (its crown is at 0.28).
        return new Vector3(0f, 0.15f, -0.005f) + new Vector3(0.113f * r * MathF.Sin(th) * c, 0.142f * r * MathF.Cos(th),
            (s >= 0 ? 0.112f : 0.12f) * r * MathF.Sin(th) * s);
    }));

    // A short sleeve over the upper arm, and the bare arm below it.
    public static readonly MeshShape Sleeve = Loft("Man Sleeve",
        [new(0.0f, 0.07f, 0.072f, 0.072f), S.Round(-0.08f, 0.072f), S.Round(-0.19f, 0.066f)], around: 14, domes: 0.6f);

    public static readonly MeshShape UpperArm = Loft("Man Upper Arm",
        [S.Round(-0.05f, 0.058f), S.Round(-0.16f, 0.055f), S.Round(-0.3f, 0.045f)], around: 12);

    public static readonly MeshShape LongSleeve = Loft("Man Long Sleeve",
        [new(0.0f, 0.07f, 0.072f, 0.072f), S.Round(-0.12f, 0.066f), S.Round(-0.3f, 0.056f)], around: 14, domes: 0.6f);

    public static readonly MeshShape ForeArm = Loft("Man Forearm",
        [S.Round(0.01f, 0.046f), S.Round(-0.07f, 0.05f), new(-0.24f, 0.034f, 0.028f, 0.028f), new(-0.27f, 0.032f, 0.025f, 0.025f)], around: 12);

    public static readonly MeshShape Hand = FigureShapes.HandShape("Man Hand", 1.25f);

    public static readonly MeshShape Boot = FigureShapes.Shoe("Man Boot", 0.04f, 1.1f, 0f);

    // A peaked cap: the band round the head, the crown rising wider to a flat top.
    public static readonly MeshShape CapCrown = Loft("Cap Crown",
        [S.Round(-0.035f, 0.118f), S.Round(0f, 0.122f), new(0.045f, 0.15f, 0.165f, 0.14f, 0.012f), new(0.065f, 0.14f, 0.155f, 0.13f, 0.012f)],
        around: 20, domes: 0.15f);

    public static readonly MeshShape CapVisor = new("Cap Visor", coarse => Surface(coarse ? 8 : 14, coarse ? 2 : 4, (u, v) =>
    {
        // A thin curved plate in front of the band: round a half ring, out from the band and down.
        float a = MathF.PI * (0.15f + 0.7f * Mathf.Clamp01(v <= 0.5f ? v * 2f : (1f - v) * 2f));
        float reach = 0.12f + 0.075f * (0.5f + 0.5f * MathF.Cos(MathF.Tau * u));
        float y = 0.006f * MathF.Sin(MathF.Tau * u) - 0.02f * (reach - 0.12f) / 0.075f;
        return new Vector3(reach * MathF.Cos(a), y, reach * MathF.Sin(a));
    }));

    public static readonly MeshShape Holster = Loft("Holster",
        [new(0.06f, 0.03f, 0.05f, 0.05f), new(-0.05f, 0.032f, 0.055f, 0.05f), new(-0.14f, 0.024f, 0.035f, 0.035f)], around: 10, steps: 1, domes: 0.4f);

    /// <summary>The belt: a flat band round the waist.</summary>
    public static readonly MeshShape Belt = Loft("Man Belt", [new(0.035f, 0.178f, 0.118f, 0.12f), new(-0.035f, 0.182f, 0.12f, 0.123f)], around: 20, steps: 1, domes: 0f);

    // A jacket's skirt below the belt, open at the front.
    public static readonly MeshShape JacketHem = Loft("Man Jacket Hem",
        [new(0.06f, 0.178f, 0.118f, 0.12f), new(-0.06f, 0.185f, 0.12f, 0.126f), new(-0.16f, 0.19f, 0.12f, 0.128f)], around: 18, domes: 0f,
        ripple: (u, v) => 1f - 0.3f * v * MathF.Pow(MathF.Max(0f, MathF.Sin(u * MathF.Tau)), 10f));

    /// <summary>Head, nose and ears in one mesh.</summary>
    public static readonly MeshShape Face = FigureShapes.Combine("Man Face", FigureShapes.Piece(Head, Vector3.Zero),
        FigureShapes.Piece(Nose, new Vector3(0f, 0.1f, 0.1f), new Vector3(-20f, 0f, 0f)),
        FigureShapes.Piece(Ear, new Vector3(-0.103f, 0.12f, 0f)), FigureShapes.Piece(Ear, new Vector3(0.103f, 0.12f, 0f)));

    /// <summary>The guard's belt and his holster, leather both.</summary>
    public static readonly MeshShape BeltAndHolster = FigureShapes.Combine("Belt And Holster", FigureShapes.Piece(Belt, new Vector3(0f, 0.07f, 0f)),
        FigureShapes.Piece(Holster, new Vector3(0.2f, -0.02f, 0.03f), new Vector3(0f, 0f, 6f)));
}
