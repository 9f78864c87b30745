using Raylib_cs;
using EngineRenderTexture = RunwayAgent.Engine.Rendering.RenderTexture;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>The GPU pictures of the render textures cameras draw into, made on first use and kept while the program runs.</summary>
public sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public RenderTexture2D this[EngineRenderTexture texture]
    {
        get
        {
            if (_targets.TryGetValue(texture, out var t)) return t;
            t = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _targets.Add(texture, t);
            return t;
        }
    }

    /// <summary>The picture, if a camera has drawn it yet.</summary>
    public bool TryGet(EngineRenderTexture texture, out RenderTexture2D target) => _targets.TryGetValue(texture, out target);

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
