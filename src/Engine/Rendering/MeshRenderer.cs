using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>Draws a primitive mesh with its object's world matrix and a material.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new(Color.White, "Default");
    private Material? _shared;
    private Material? _own;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>A made mesh drawn in place of <see cref="Mesh"/> when set.</summary>
    public MeshShape? Shape { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Drawn faded while it stands between the main camera and its subject (false for what she stands or swims on).</summary>
    public bool FadesBeforeLens { get; set; } = true;

    /// <summary>Whether it is left out of the picture while it stands before the lens; see <see cref="LensHiding"/>.</summary>
    public LensHiding HidesBeforeLens { get; set; }

    /// <summary>Where it is judged to stand before the lens: the thing it is part of (an item), so the whole thing goes at once; its own place when unset.</summary>
    public Transform? HidesWith { get; set; }

    /// <summary>Drawn into the sun's shadow map (false for flat ground and see-through water: they lie under everything).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => _shared ?? DefaultMaterial;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first read, so changes stay local.</summary>
    public Material Material
    {
        get => _own ??= SharedMaterial.Clone();
        set => _own = value;
    }

    /// <summary>What the renderer draws with, without making a copy.</summary>
    public Material DrawMaterial => _own ?? SharedMaterial;

    /// <summary>Enabled and on an active, living object.</summary>
    public bool IsVisible => Enabled && !Removed && SceneObject.ActiveInHierarchy;
}
