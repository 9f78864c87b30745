using Raylib_cs;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>A soft white dot that particle billboards are tinted from; it fades to transparent white, not black, so edges do not darken.</summary>
public sealed class ParticleSprite : IDisposable
{
    public ParticleSprite()
    {
        Image image = Raylib.GenImageGradientRadial(32, 32, 0.3f, Color.White, new Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
