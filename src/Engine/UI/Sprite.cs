using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

public enum SpriteKind
{
    Solid,
    RoundedRect,
    Circle,
    Ring,
    Icon,
    /// <summary>The outline of a rounded rectangle: <see cref="Sprite.Radius"/> corners, a band <see cref="Sprite.Thickness"/> wide.</summary>
    Frame,
}

/// <summary>
/// A picture for an <see cref="Image"/>, made procedurally so the game needs no image files:
/// a solid rectangle, a rounded rectangle, a circle, a ring, or a named icon built from a few shapes.
/// Sprites are shared and never change after creation.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> Icons = BuildIcons();

    private Sprite(SpriteKind kind, string name, float radius = 0, float thickness = 0, SpriteShape[]? shapes = null)
    {
        Kind = kind;
        Name = name;
        Radius = radius;
        Thickness = thickness;
        Shapes = shapes ?? [];
    }

    public SpriteKind Kind { get; }
    public string Name { get; }

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float Radius { get; }

    /// <summary>Width of a ring's band, in reference pixels.</summary>
    public float Thickness { get; }

    /// <summary>The primitives of an icon, drawn in order; empty for the other kinds.</summary>
    public IReadOnlyList<SpriteShape> Shapes { get; }

    public static Sprite Solid { get; } = new(SpriteKind.Solid, "Solid");
    public static Sprite Circle { get; } = new(SpriteKind.Circle, "Circle");

    public static Sprite RoundedRect(float radius) => new(SpriteKind.RoundedRect, "RoundedRect", radius: MathF.Max(0, radius));

    public static Sprite Ring(float thickness) => new(SpriteKind.Ring, "Ring", thickness: MathF.Max(0, thickness));

    public static Sprite Frame(float radius, float thickness) =>
        new(SpriteKind.Frame, "Frame", radius: MathF.Max(0, radius), thickness: MathF.Max(0, thickness));

    /// <summary>The icon of that name: "bullet", "coin", "heart", "play", "retry", "star", "skull", "lock", "check", "cross", "sound-off", "gear", "flag".</summary>
    public static Sprite Icon(string name)
    {
        if (Icons.TryGetValue(name, out var s)) return s;
        throw new ArgumentException($"No icon named \"{name}\" (known: {string.Join(", ", Icons.Keys)}).", nameof(name));
    }

    public static IEnumerable<string> IconNames => Icons.Keys;

    public override string ToString() => Name;

    private static Dictionary<string, Sprite> BuildIcons()
    {
        var dark = new Color(0, 0, 0, 0.55f);
        var icons = new Dictionary<string, SpriteShape[]>(StringComparer.Ordinal)
        {
            // A cartridge standing up: casing, rim and a round tip.
            ["bullet"] =
            [
                SpriteShape.Disc(0.5f, 0.64f, 0.2f),
                SpriteShape.Box(0.3f, 0.14f, 0.7f, 0.64f),
                SpriteShape.Box(0.3f, 0.3f, 0.7f, 0.36f, dark),
                SpriteShape.Box(0.26f, 0.04f, 0.74f, 0.16f),
            ],
            ["coin"] =
            [
                SpriteShape.Disc(0.5f, 0.5f, 0.48f),
                SpriteShape.ArcOf(0.5f, 0.5f, 0.38f, 0.06f, 0, 360, dark),
                SpriteShape.RoundedBox(0.44f, 0.28f, 0.56f, 0.72f, 0.05f, dark),
            ],
            // Two lobes over a point.
            ["heart"] =
            [
                SpriteShape.Disc(0.3f, 0.64f, 0.24f),
                SpriteShape.Disc(0.7f, 0.64f, 0.24f),
                SpriteShape.Tri(new(0.07f, 0.57f), new(0.93f, 0.57f), new(0.5f, 0.08f)),
                SpriteShape.Box(0.3f, 0.55f, 0.7f, 0.75f),
            ],
            ["play"] = [SpriteShape.Tri(new(0.22f, 0.1f), new(0.86f, 0.5f), new(0.22f, 0.9f))],
            // Most of a circle with an arrowhead where it opens.
            ["retry"] =
            [
                SpriteShape.ArcOf(0.5f, 0.5f, 0.4f, 0.12f, 60, 360),
                SpriteShape.Tri(new(0.58f, 0.98f), new(0.58f, 0.62f), new(0.86f, 0.8f)),
            ],
            ["star"] = Star(),
            ["skull"] =
            [
                SpriteShape.Disc(0.5f, 0.58f, 0.38f),
                SpriteShape.RoundedBox(0.3f, 0.08f, 0.7f, 0.4f, 0.06f),
                SpriteShape.Disc(0.36f, 0.56f, 0.1f, Color.Black),
                SpriteShape.Disc(0.64f, 0.56f, 0.1f, Color.Black),
                SpriteShape.Tri(new(0.5f, 0.44f), new(0.45f, 0.34f), new(0.55f, 0.34f), Color.Black),
            ],
            ["lock"] =
            [
                SpriteShape.ArcOf(0.5f, 0.58f, 0.25f, 0.09f, 0, 180),
                SpriteShape.Box(0.25f, 0.5f, 0.34f, 0.6f),
                SpriteShape.Box(0.66f, 0.5f, 0.75f, 0.6f),
                SpriteShape.RoundedBox(0.16f, 0.06f, 0.84f, 0.54f, 0.08f),
                SpriteShape.Disc(0.5f, 0.34f, 0.07f, dark),
                SpriteShape.Box(0.47f, 0.16f, 0.53f, 0.32f, dark),
            ],
            ["check"] =
            [
                SpriteShape.Tri(new(0.08f, 0.52f), new(0.22f, 0.64f), new(0.4f, 0.16f)),
                SpriteShape.Tri(new(0.22f, 0.64f), new(0.4f, 0.42f), new(0.4f, 0.16f)),
                SpriteShape.Tri(new(0.4f, 0.16f), new(0.4f, 0.42f), new(0.92f, 0.86f)),
                SpriteShape.Tri(new(0.4f, 0.16f), new(0.92f, 0.86f), new(0.8f, 0.96f)),
            ],
            ["cross"] =
            [
                SpriteShape.Tri(new(0.1f, 0.2f), new(0.2f, 0.1f), new(0.9f, 0.8f)),
                SpriteShape.Tri(new(0.1f, 0.2f), new(0.9f, 0.8f), new(0.8f, 0.9f)),
                SpriteShape.Tri(new(0.8f, 0.1f), new(0.9f, 0.2f), new(0.2f, 0.9f)),
                SpriteShape.Tri(new(0.8f, 0.1f), new(0.2f, 0.9f), new(0.1f, 0.8f)),
            ],
            // A speaker with a cross beside it: the sound is off.
            ["sound-off"] =
            [
                SpriteShape.Box(0.06f, 0.36f, 0.24f, 0.64f),
                SpriteShape.Tri(new(0.22f, 0.36f), new(0.5f, 0.1f), new(0.5f, 0.9f)),
                SpriteShape.Tri(new(0.22f, 0.36f), new(0.5f, 0.9f), new(0.22f, 0.64f)),
                SpriteShape.Tri(new(0.58f, 0.36f), new(0.66f, 0.26f), new(0.98f, 0.64f)),
                SpriteShape.Tri(new(0.58f, 0.36f), new(0.98f, 0.64f), new(0.9f, 0.74f)),
                SpriteShape.Tri(new(0.9f, 0.26f), new(0.98f, 0.36f), new(0.66f, 0.74f)),
                SpriteShape.Tri(new(0.9f, 0.26f), new(0.66f, 0.74f), new(0.58f, 0.64f)),
            ],
            ["gear"] = Gear(),
            // A pennant on a pole: the levels.
            ["flag"] =
            [
                SpriteShape.RoundedBox(0.16f, 0.04f, 0.26f, 0.96f, 0.04f),
                SpriteShape.Tri(new(0.26f, 0.94f), new(0.26f, 0.46f), new(0.92f, 0.7f)),
            ],
        };
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, shapes) in icons) result[name] = new Sprite(SpriteKind.Icon, name, shapes: shapes);
        return result;
    }

    // A wheel with a hole and eight square teeth, each tooth two triangles.
    private static SpriteShape[] Gear()
    {
        var c = new Vector2(0.5f, 0.5f);
        var shapes = new List<SpriteShape> { SpriteShape.ArcOf(0.5f, 0.5f, 0.34f, 0.18f, 0, 360) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45 * Mathf.Deg2Rad;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-along.Y, along.X) * 0.08f;
            Vector2 inner = c + along * 0.28f, outer = c + along * 0.48f;
            shapes.Add(SpriteShape.Tri(inner - side, outer - side, outer + side));
            shapes.Add(SpriteShape.Tri(inner - side, outer + side, inner + side));
        }
        return shapes.ToArray();
    }

    private static SpriteShape[] Star()
    {
        // A fan of ten triangles around the centre, alternating outer and inner points.
        var c = new Vector2(0.5f, 0.47f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            float a = (90 + i * 36) * Mathf.Deg2Rad;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var shapes = new SpriteShape[10];
        for (int i = 0; i < 10; i++) shapes[i] = SpriteShape.Tri(c, points[i], points[(i + 1) % 10]);
        return shapes;
    }
}
