using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// Keeps the components a renderer reads (cameras, mesh renderers, lights, particle systems, shadows) in
/// creation order, so finding the main camera or drawing a frame never walks every component.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<BlobShadow> _shadows = new();
    private bool _dirty;

    public IReadOnlyList<Camera> Cameras { get { Compact(); return _cameras; } }
    public IReadOnlyList<MeshRenderer> MeshRenderers { get { Compact(); return _meshRenderers; } }
    public IReadOnlyList<Light> Lights { get { Compact(); return _lights; } }
    public IReadOnlyList<ParticleSystem> ParticleSystems { get { Compact(); return _particleSystems; } }
    public IReadOnlyList<BlobShadow> Shadows { get { Compact(); return _shadows; } }

    /// <summary>The registry of the current world, or none when no world runs.</summary>
    public static RenderRegistry? Current => World.Current?.GetSystem<RenderRegistry>();

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Camera c: _cameras.Add(c); break;
            case MeshRenderer r: _meshRenderers.Add(r); break;
            case Light l: _lights.Add(l); break;
            case ParticleSystem p: _particleSystems.Add(p); break;
            case BlobShadow b: _shadows.Add(b); break;
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Camera or MeshRenderer or Light or ParticleSystem or BlobShadow) _dirty = true;
    }

    // Removal is deferred to the next read: a scene unload removes thousands at once.
    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _cameras.RemoveAll(static c => !c.IsAlive());
        _meshRenderers.RemoveAll(static r => !r.IsAlive());
        _lights.RemoveAll(static l => !l.IsAlive());
        _particleSystems.RemoveAll(static p => !p.IsAlive());
        _shadows.RemoveAll(static b => !b.IsAlive());
    }

    /// <summary>The first enabled light on an active object: the sun.</summary>
    public Light? Sun
    {
        get
        {
            var lights = Lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].IsActiveAndEnabled && lights[i].IsAlive()) return lights[i];
            return null;
        }
    }
}
