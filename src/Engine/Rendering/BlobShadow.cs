using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object, so that a character or an item does not
/// look pasted onto the track. It lies flat at <see cref="GroundHeight"/> under the object's world
/// position, fades out as the object rises above the ground, and is not drawn once the object sinks
/// below it (a swimmer's shadow would float on the water).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the shadow in world units, before the object's own scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre when the object stands on the ground, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>World height of the ground the shadow falls on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 3f;

    /// <summary>Left out with its object's parts while they stand before the lens; see <see cref="LensHiding"/>.</summary>
    public LensHiding HidesBeforeLens { get; set; }

    /// <summary>Where the shadow's centre lies and how dark it is now; false when it does not show.</summary>
    public bool TryGetFootprint(out Vector3 centre, out float radius, out float opacity)
    {
        var p = Transform.Position;
        float above = p.Y - GroundHeight;
        centre = new Vector3(p.X, GroundHeight, p.Z);
        var s = Transform.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        opacity = Opacity * Mathf.Clamp01(1f - above / MathF.Max(0.01f, FadeHeight));
        return above > -0.1f && opacity > 0.01f && radius > 0f;
    }

    /// <summary>Puts a shadow of this radius under <paramref name="obj"/> (or retunes the one it has).</summary>
    public static BlobShadow Attach(SceneObject obj, float radius, float opacity = 0.45f)
    {
        var shadow = obj.GetComponent<BlobShadow>() ?? obj.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = opacity;
        return shadow;
    }
}
