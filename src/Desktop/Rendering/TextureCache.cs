using Raylib_cs;
using EngineTexture = RunwayAgent.Engine.Rendering.Texture;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The GPU copies of the textures materials name, uploaded the first time one is drawn, with mipmaps
/// (a track's lines far ahead would shimmer without them), repeating, and filtered.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int MinFilter = 0x2801, LinearMipNearest = 0x2701;

    private readonly Dictionary<EngineTexture, Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D this[EngineTexture texture]
    {
        get
        {
            if (_uploaded.TryGetValue(texture, out var t)) return t;
            t = Upload(texture);
            _uploaded.Add(texture, t);
            return t;
        }
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        // The image's memory is raylib's, so UnloadImage frees it.
        byte* copy = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(copy, pixels.Length));
        var image = new Image
        {
            Data = copy,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Texture2D t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref t);
        // Linear within the nearest mip level: under a software rasteriser blending two levels costs
        // nearly twice as much per pixel, for a difference nobody sees on a moving ground.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Rlgl.TextureParameters(t.Id, MinFilter, LinearMipNearest);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        _uploaded.Clear();
    }
}
