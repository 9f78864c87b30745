namespace RunwayAgent.Engine.Rendering;

/// <summary>Built-in meshes, centred on the origin of their object.</summary>
public enum PrimitiveMesh
{
    /// <summary>1 x 1 x 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 1 along y, capped.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along y (the shape of a default capsule collider: radius 0.5, height 2).</summary>
    Capsule,

    /// <summary>1 x 1 in the xz plane, facing +y; seen from above only.</summary>
    Plane,

    /// <summary>Base diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    Cone,

    /// <summary>1 x 1 in the xy plane, facing -z (towards a camera looking along +z); seen from the front only.</summary>
    Quad,
}
