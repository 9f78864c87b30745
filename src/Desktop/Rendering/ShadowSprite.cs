using Raylib_cs;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>A soft dark disc that fades to transparent black at its rim: the ground shadows are drawn with it.</summary>
public sealed class ShadowSprite : IDisposable
{
    public ShadowSprite()
    {
        Image image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
