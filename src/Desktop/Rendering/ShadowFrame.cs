namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The square the sun's depth picture covers this frame, in engine space: a box looking along the sun,
/// centred a little ahead of her on the way the camera looks, so the texels are spent where the player
/// sees. The centre is snapped to whole texels across the sun, so the shadows' edges stand still while
/// she runs instead of crawling.
/// </summary>
public readonly struct ShadowFrame
{
    /// <summary>How far back along the sun the box begins, and how deep it is: roadside buildings and her both fit.</summary>
    public const float Reach = 80f, Depth = 160f;

    /// <summary>How much of the square lies behind her; the rest is the track ahead.</summary>
    public const float Behind = 8f;

    /// <summary>Past this fraction of the half side the map's shadows fade out, and blob shadows take over beyond it.</summary>
    public const float FadeFrom = 0.85f;

    public Vector3 Centre { get; }

    /// <summary>Which way the sunlight travels (unit length).</summary>
    public Vector3 Direction { get; }

    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public float Half { get; }
    public float Texel { get; }

    private ShadowFrame(Vector3 centre, Vector3 direction, Vector3 right, Vector3 up, float half, float texel)
    {
        Centre = centre;
        Direction = direction;
        Right = right;
        Up = up;
        Half = half;
        Texel = texel;
    }

    /// <param name="sunDirection">Which way the light travels.</param>
    /// <param name="anchor">What the view is about (her), or a point the camera looks at.</param>
    /// <param name="viewForward">The camera's forward; only its ground direction counts.</param>
    /// <param name="span">Side of the square in metres.</param>
    /// <param name="size">Texels along a side.</param>
    public static ShadowFrame Fit(Vector3 sunDirection, Vector3 anchor, Vector3 viewForward, float span, int size)
    {
        var d = Vector3.Normalize(sunDirection);
        // Any fixed axis across the sun will do, as long as it does not change from frame to frame.
        var reference = MathF.Abs(d.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var up = Vector3.Normalize(reference - d * Vector3.Dot(reference, d));
        var right = Vector3.Cross(up, d);

        float half = span * 0.5f;
        var flat = new Vector3(viewForward.X, 0f, viewForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = anchor + flat * (half - Behind);

        float texel = span / size;
        float a = Vector3.Dot(centre, right), b = Vector3.Dot(centre, up);
        centre += right * (MathF.Round(a / texel) * texel - a) + up * (MathF.Round(b / texel) * texel - b);
        return new ShadowFrame(centre, d, right, up, half, texel);
    }

    /// <summary>Where the box's eye stands, back along the sun.</summary>
    public Vector3 Eye => Centre - Direction * Reach;

    /// <summary>Whether a thing of this bounding sphere can throw a shadow into the square.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        var v = centre - Centre;
        if (MathF.Abs(Vector3.Dot(v, Right)) > Half + radius) return false;
        if (MathF.Abs(Vector3.Dot(v, Up)) > Half + radius) return false;
        float along = Vector3.Dot(v, Direction) + Reach;
        return along + radius > 0f && along - radius < Depth;
    }

    /// <summary>
    /// Whether a round ground shadow of this radius lies wholly where the map's shadows are at full
    /// strength: there the map draws the shadow, and a blob under it would darken the ground twice.
    /// </summary>
    public bool Covers(Vector3 groundPoint, float radius)
    {
        var v = groundPoint - Centre;
        float inner = Half * FadeFrom;
        return MathF.Abs(Vector3.Dot(v, Right)) + radius <= inner && MathF.Abs(Vector3.Dot(v, Up)) + radius <= inner;
    }
}
