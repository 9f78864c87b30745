using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured sprite (a plain rectangle when <see cref="Sprite"/> is none), optionally filled in part.
/// <see cref="FillOrigin"/>: horizontal 0 left, 1 right; vertical 0 bottom, 1 top;
/// radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>A camera's picture shown in place of the sprite (tinted by the colour), while set.</summary>
    public Rendering.RenderTexture? Texture { get; set; }

    public FillMethod FillMethod { get; set; }
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>
    /// The visible part of a horizontal or vertical fill of <paramref name="rect"/> (top-left origin,
    /// y down); the whole rectangle for the other methods.
    /// </summary>
    public static Rect FillRect(Rect rect, FillMethod method, float amount, int origin)
    {
        amount = Mathf.Clamp01(amount);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                return origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                // Origin 0 is the bottom edge, which is the high y when drawing.
                return origin == 1 ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
            }
            default:
                return rect;
        }
    }

    /// <summary>
    /// The pie of a radial fill in screen angles (degrees, 0 along +x, growing clockwise on a
    /// y-down screen): from <paramref name="start"/> through <paramref name="sweep"/> degrees (negative sweeps counter-clockwise).
    /// </summary>
    public static void RadialAngles(int origin, bool clockwise, float amount, out float start, out float sweep)
    {
        // Bottom, right, top, left on a y-down screen.
        start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float extent = 360f * Mathf.Clamp01(amount);
        sweep = clockwise ? extent : -extent;
    }
}
