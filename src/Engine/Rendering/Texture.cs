using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// An image a material is drawn with: RGBA pixels, 8 bits a channel, rows from the top. Made by the
/// program (no image files ship); never changes once made, so one texture may serve any number of
/// materials and worlds, and the renderer uploads it once. A texture made with a painter is painted
/// when its pixels are first read, by whatever draws: a run without a window never pays for it.
/// </summary>
public sealed class Texture
{
    private readonly Lazy<byte[]> _pixels;

    public Texture(string name, int width, int height, byte[] rgba) : this(name, width, height, Color.White)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Check(rgba);
        _pixels = new Lazy<byte[]>(rgba);
    }

    /// <param name="paint">Makes the pixels, once, on first need (from any thread).</param>
    /// <param name="flatColor">What it reads as from afar: drawn in its place when textures are off.</param>
    public Texture(string name, int width, int height, Func<byte[]> paint, Color flatColor) : this(name, width, height, flatColor)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _pixels = new Lazy<byte[]>(() => Check(paint()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private Texture(string name, int width, int height, Color flatColor)
    {
        FlatColor = flatColor;
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture is at least 1x1, not {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        _pixels = null!;
    }

    private byte[] Check(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"{Name}: {Width}x{Height} RGBA takes {Width * Height * 4} bytes, not {rgba.Length}");
        return rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The one colour drawn instead of the texture where textures are off (a low detail setting).</summary>
    public Color FlatColor { get; }

    /// <summary>The pixels, row by row from the top, four bytes each (red, green, blue, alpha).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels.Value;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>How a material's texture is laid on a mesh.</summary>
public enum TextureMapping
{
    /// <summary>The mesh's own texture coordinates, times the material's scale, plus its offset.</summary>
    Mesh,

    /// <summary>
    /// For long strips laid along world z, such as a track: across the object's width the texture spans
    /// once (u from 0 to 1), and along it follows world z (v = z times the scale), so the pattern runs on
    /// from one piece to the next and stays put under whoever moves over it.
    /// </summary>
    Strip,
}
