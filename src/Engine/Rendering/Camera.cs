using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z), with +y up. Screen points are
/// pixels from the bottom-left corner of the screen; the aspect is <see cref="Screen"/>'s.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private Color? _background;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// Whom the camera is about: whatever stands between the lens and this point (<see cref="SubjectOffset"/>
    /// above the subject's origin) is drawn faded, and so is whatever the lens stands inside. Only the
    /// picture changes; none when unset.
    /// </summary>
    public Transform? Subject { get; set; }

    public Vector3 SubjectOffset { get; set; } = new(0, 1f, 0);

    /// <summary>The last stretch of the line to the subject that fades nothing: what she holds, wears or stands in.</summary>
    public float SubjectClearance { get; set; } = 1.7f;

    /// <summary>
    /// The view looks back over the track (a fight's aim, a finished run): whatever hides before the lens
    /// (<see cref="LensHiding"/>) is hidden up to the subject and a little beyond, not only right at the lens.
    /// </summary>
    public bool ClearsToSubject { get; set; }

    /// <summary>Draws into this picture, before the main camera draws the screen; never the main camera while set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What the frame is cleared to; the sky colour until set.</summary>
    public Color BackgroundColor
    {
        get => _background ?? RenderSettings.SkyColor;
        set => _background = value;
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in creation order.</summary>
    public static Camera? Main
    {
        get
        {
            var registry = RenderRegistry.Current;
            if (registry == null) return null;
            var cameras = registry.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsAlive() && c.IsActiveAndEnabled && c.TargetTexture == null && c.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>
    /// The world point at screen position (x, y) and <c>z</c> units in front of the camera
    /// (depth measured along the view direction, not along the ray).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 local = ViewDirection(screen.X, screen.Y) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point, its direction of unit length.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 local = ViewDirection(screen.X, screen.Y);
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Screen position in pixels (from the bottom-left) and depth along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-12f) depth = 1e-12f;
        float tanY = TanHalfFov;
        float ndcX = local.X / (depth * tanY * Aspect);
        float ndcY = local.Y / (depth * tanY);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    // Camera-space point at depth 1 seen at a screen position.
    private Vector3 ViewDirection(float x, float y)
    {
        float tanY = TanHalfFov;
        float ndcX = 2f * x / Screen.Width - 1f;
        float ndcY = 2f * y / Screen.Height - 1f;
        return new Vector3(ndcX * tanY * Aspect, ndcY * tanY, 1f);
    }
}
