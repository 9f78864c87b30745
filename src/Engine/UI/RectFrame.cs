namespace RunwayAgent.Engine.UI;

/// <summary>
/// Where an element's rectangle lies in its canvas: a point (x, y) of the element's own unscaled
/// rectangle, measured from its bottom-left corner, sits at <c>Origin + Scale * (x, y)</c> in
/// canvas reference pixels. <see cref="Size"/> is the unscaled size.
/// </summary>
internal readonly record struct RectFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    /// <summary>Bottom-left corner and size in canvas units, scale applied, size never negative.</summary>
    public (Vector2 Min, Vector2 Size) Bounds()
    {
        Vector2 a = Origin, b = Origin + Scale * Size;
        return (Vector2.Min(a, b), Vector2.Abs(b - a));
    }
}
