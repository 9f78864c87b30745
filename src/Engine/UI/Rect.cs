namespace RunwayAgent.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in pixels. The immediate-mode GUI and drawing use it with a
/// top-left origin (y grows down); <see cref="RectTransform.GetScreenRect(int, int)"/> returns
/// one with a bottom-left origin, as the pointer reports positions.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static Rect Zero => default;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the low side, excluded on the high side, so neighbours never share a point.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public readonly bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>The common part of two rectangles; zero-sized when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    public readonly Rect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>
    /// How far to move this rectangle so it lies wholly inside <paramref name="bounds"/>; centred on an
    /// axis where it is larger than the bounds, so neither side is cut more than the other.
    /// </summary>
    public readonly System.Numerics.Vector2 ShiftInside(Rect bounds)
    {
        static float Along(float lo, float size, float boundLo, float boundSize)
        {
            if (size >= boundSize) return boundLo + (boundSize - size) * 0.5f - lo;
            if (lo < boundLo) return boundLo - lo;
            float over = lo + size - (boundLo + boundSize);
            return over > 0 ? -over : 0f;
        }
        return new System.Numerics.Vector2(Along(X, Width, bounds.X, bounds.Width), Along(Y, Height, bounds.Y, bounds.Height));
    }

    public readonly Rect Inset(float by) => new(X + by, Y + by, MathF.Max(0, Width - 2 * by), MathF.Max(0, Height - 2 * by));

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}
