namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (<see cref="Camera.TargetTexture"/>), for a UI
/// image to show (<see cref="UI.Image.Texture"/>): a model turning on a card. The renderer keeps its
/// pixels; headless it is only its size.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "Render Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is at least 1x1, not {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
