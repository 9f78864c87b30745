/*
 * Turns an engine sprite, a rectangle and a colour into raylib calls made at once, and holds no
 * state between calls. Draw handles whole sprites and DrawRadial handles pies; a full sweep, or a
 * part-filled icon, goes back to Draw. Icons are built shape by shape from coordinates that run 0
 * to 1 with y up, so they follow the size of the rectangle and ignore the scale argument.
 * UiPainter uses the same colour, rounding and rectangle helpers for its own fills.
 */
using System.Numerics;
using Raylib_cs;
using RunwayAgent.Engine.UI;
using EngineColor = RunwayAgent.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace RunwayAgent.Desktop.Ui;

/// <summary>Draws the procedural sprites with raylib primitives, in screen pixels (top-left origin).</summary>
internal static class SpritePainter
{
    /// <summary>
    /// Pieces per ring or sector, whatever its angle, so a short arc gets finer steps than a full
    /// circle.
    /// </summary>
    private const int Segments = 32;

    /// <summary>
    /// Clamping first keeps the byte casts from overflowing on colours brighter than 1, and adding
    /// 0.5 before the cast rounds to nearest: a channel of 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    public static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// The whole sprite in <paramref name="rect"/>; <paramref name="scale"/> turns the sprite's
    /// reference-pixel sizes (corner radius, ring thickness) into pixels.
    /// </summary>
    public static void Draw(Sprite? sprite, Rect rect, EngineColor color, float scale)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = ToRaylib(color);
        // A missing sprite counts as Solid, which is why the other cases may use the sprite
        // without a null check.
        switch (sprite?.Kind ?? SpriteKind.Solid)
        {
            case SpriteKind.Solid:
                Raylib.DrawRectangleRec(ToRaylib(rect), c);
                break;
            case SpriteKind.RoundedRect:
                DrawRounded(rect, sprite!.Radius * scale, c);
                break;
            case SpriteKind.Circle:
                Raylib.DrawCircleV(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, c);
                break;
            case SpriteKind.Ring:
            {
                float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                // A ring thicker than its own radius has its inner radius held at 0 and becomes a
                // full disc.
                Raylib.DrawRing(rect.Center, MathF.Max(0, outer - sprite!.Thickness * scale), outer, 0, 360, Segments, c);
                break;
            }
            case SpriteKind.Icon:
                // The engine colour is passed on unconverted, because each shape of an icon may
                // multiply it by its own tint.
                DrawIcon(sprite!, rect, color);
                break;
            case SpriteKind.Frame:
            {
                float shorter = MathF.Min(rect.Width, rect.Height);
                // Roundness is the radius over half the shorter side: a 10 pixel radius on a 40
                // pixel side gives 0.5, and anything past 1 is held at fully round ends.
                float roundness = shorter > 0 ? Math.Clamp(2 * sprite!.Radius * scale / shorter, 0, 1) : 0;
                Raylib.DrawRectangleRoundedLinesEx(ToRaylib(rect), roundness, 8, MathF.Max(1, sprite!.Thickness * scale), c);
                break;
            }
        }
    }

    public static void DrawRounded(Rect rect, float radius, RlColor c)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // Square corners take the plain rectangle, which also keeps a zero side out of the
        // division below.
        if (radius <= 0 || shorter <= 0)
        {
            Raylib.DrawRectangleRec(ToRaylib(rect), c);
            return;
        }
        // raylib takes the radius as a fraction of half the shorter side.
        Raylib.DrawRectangleRounded(ToRaylib(rect), Math.Clamp(2 * radius / shorter, 0, 1), 8, c);
    }

    /// <summary>A pie of the sprite from <paramref name="start"/> through <paramref name="sweep"/> screen degrees (clockwise positive).</summary>
    public static void DrawRadial(Sprite? sprite, Rect rect, float start, float sweep, EngineColor color, float scale)
    {
        if (MathF.Abs(sweep) < 0.01f || color.A <= 0) return;
        if (MathF.Abs(sweep) >= 359.99f)
        {
            Draw(sprite, rect, color, scale);
            return;
        }
        // A negative sweep is turned round so that from is below to, as the step count of the fan
        // needs: start 270 with sweep -90 becomes 180 to 270.
        float from = sweep > 0 ? start : start + sweep, to = sweep > 0 ? start + sweep : start;
        var c = ToRaylib(color);
        var centre = rect.Center;
        switch (sprite?.Kind ?? SpriteKind.Solid)
        {
            case SpriteKind.Circle:
                Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) * 0.5f, from, to, Segments, c);
                break;
            case SpriteKind.Ring:
            {
                float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                Raylib.DrawRing(centre, MathF.Max(0, outer - sprite!.Thickness * scale), outer, from, to, Segments, c);
                break;
            }
            case SpriteKind.Icon:
                // Icons are not masked; a partly filled icon shows whole.
                Draw(sprite, rect, color, scale);
                break;
            default:
                // A fan from the centre to the rectangle's edge; rounded corners are drawn square.
                int steps = Math.Max(2, (int)MathF.Ceiling((to - from) / 6f));
                Vector2 prev = EdgePoint(rect, from);
                for (int i = 1; i <= steps; i++)
                {
                    Vector2 next = EdgePoint(rect, from + (to - from) * i / steps);
                    Triangle(centre, prev, next, c);
                    prev = next;
                }
                break;
        }
    }

    /// <summary>
    /// The point where a ray from the centre leaves the rectangle. Degrees start at the right and
    /// grow clockwise, since y points down.
    /// </summary>
    private static Vector2 EdgePoint(Rect rect, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Distances along the ray to the vertical and the horizontal sides; the nearer one is the
        // edge. In a 200 by 100 rectangle at 45 degrees they are about 141 and 71, so the ray ends
        // on the bottom side, 50 right of and 50 below the centre. A ray parallel to a pair of
        // sides never meets them, hence the huge value instead of a division by zero.
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>raylib wants counter-clockwise triangles as seen on screen; put any order right.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // With y down, a positive cross product means clockwise on screen, as for (0,0), (1,0),
        // (0,1); swapping two corners reverses it.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static void DrawIcon(Sprite sprite, Rect rect, EngineColor color)
    {
        // Icons keep their proportions: a centred square of the shorter side.
        float side = MathF.Min(rect.Width, rect.Height);
        float x0 = rect.X + (rect.Width - side) * 0.5f, y0 = rect.Y + (rect.Height - side) * 0.5f;
        // Flips y, so (0, 0) is the bottom left of the square and (0.5, 1) the middle of its top
        // edge.
        Vector2 Map(Vector2 uv) => new(x0 + uv.X * side, y0 + (1 - uv.Y) * side);

        var shapes = sprite.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var c = ToRaylib(s.Tint is EngineColor tint ? color * tint : color);
            switch (s.Kind)
            {
                case SpriteShapeKind.Rect:
                case SpriteShapeKind.RoundedRect:
                {
                    Vector2 a = Map(s.A), b = Map(s.B);
                    // The flip can put A below B, so the corners are sorted again before a
                    // rectangle is made of them.
                    var r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                    if (s.Kind == SpriteShapeKind.Rect) Raylib.DrawRectangleRec(ToRaylib(r), c);
                    else DrawRounded(r, s.Radius * side, c);
                    break;
                }
                case SpriteShapeKind.Circle:
                    Raylib.DrawCircleV(Map(s.A), s.Radius * side, c);
                    break;
                case SpriteShapeKind.Arc:
                {
                    // Radii and thicknesses inside an icon are fractions of the square's side.
                    float outer = s.Radius * side;
                    // Shape angles turn counter-clockwise with y up; on the y-down screen they are mirrored.
                    Raylib.DrawRing(Map(s.A), MathF.Max(0, outer - s.Thickness * side), outer, -s.EndAngle, -s.StartAngle, Segments, c);
                    break;
                }
                case SpriteShapeKind.Triangle:
                    Triangle(Map(s.A), Map(s.B), Map(s.C), c);
                    break;
            }
        }
    }
}
