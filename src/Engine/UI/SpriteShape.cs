using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

public enum SpriteShapeKind
{
    Rect,
    RoundedRect,
    Circle,

    /// <summary>A ring sector from <see cref="SpriteShape.StartAngle"/> to <see cref="SpriteShape.EndAngle"/>.</summary>
    Arc,
    Triangle,
}

/// <summary>
/// One primitive of an icon, in the unit square of the sprite's rectangle: (0, 0) bottom-left,
/// (1, 1) top-right. Lengths (radius, thickness) are fractions of the rectangle's smaller side.
/// Angles are degrees counter-clockwise from +x. <see cref="Tint"/> multiplies the graphic's colour.
/// </summary>
public readonly record struct SpriteShape(
    SpriteShapeKind Kind,
    Vector2 A,
    Vector2 B,
    Vector2 C = default,
    float Radius = 0,
    float Thickness = 0,
    float StartAngle = 0,
    float EndAngle = 360,
    Color? Tint = null)
{
    public static SpriteShape Box(float x0, float y0, float x1, float y1, Color? tint = null) =>
        new(SpriteShapeKind.Rect, new(x0, y0), new(x1, y1), Tint: tint);

    public static SpriteShape RoundedBox(float x0, float y0, float x1, float y1, float radius, Color? tint = null) =>
        new(SpriteShapeKind.RoundedRect, new(x0, y0), new(x1, y1), Radius: radius, Tint: tint);

    public static SpriteShape Disc(float cx, float cy, float radius, Color? tint = null) =>
        new(SpriteShapeKind.Circle, new(cx, cy), default, Radius: radius, Tint: tint);

    public static SpriteShape ArcOf(float cx, float cy, float radius, float thickness, float start, float end, Color? tint = null) =>
        new(SpriteShapeKind.Arc, new(cx, cy), default, Radius: radius, Thickness: thickness, StartAngle: start, EndAngle: end, Tint: tint);

    public static SpriteShape Tri(Vector2 a, Vector2 b, Vector2 c, Color? tint = null) =>
        new(SpriteShapeKind.Triangle, a, b, c, Tint: tint);
}
