using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A taken bullet's moment: a glowing cartridge leaves the spot and flies into its slot on the bullet
/// bar (top left), shrinking, in a few tenths of a second. Only drawing: it watches the bullet's model
/// go and the bag's count rise, and moves its own part; a bullet that finds the bag full only bursts.
/// </summary>
[PictureOnly]
internal sealed class PickupFlight : Behaviour
{
    public const float Seconds = 0.45f;

    /// <summary>How far in front of the lens the cartridge ends, where the bar is drawn.</summary>
    private const float EndDepth = 3f;

    public SceneObject? model;

    private SceneObject? ghost;
    private BulletBag? bag;
    private RectTransform? bar;
    private bool wasShown = true;
    private int countBefore;
    private float flown = float.MaxValue;
    private Vector3 from;

    private static readonly Material Gleam = Glowing(Hex(0xFFD45A), new Color(0.9f, 0.6f, 0.1f), "Flying Bullet");

    protected override void Start()
    {
        ghost = new SceneObject("Bullet Flight", Transform.Root.SceneObject);
        Part(ghost, "Case", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Gleam, new Vector3(0, 0, 25));
        ghost.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (model == null || ghost == null) return;
        bag ??= FindObjectOfType<BulletBag>();
        bool shown = model.ActiveInHierarchy;
        int count = bag?.Count ?? 0;
        if (wasShown && !shown && count > countBefore)
        {
            from = model.Transform.Position;
            flown = 0f;
            ghost.SetActive(true);
        }
        wasShown = shown;
        countBefore = count;
        if (flown > Seconds) return;

        flown += Time.DeltaTime;
        float t = Math.Clamp(flown / Seconds, 0f, 1f);
        if (t >= 1f || Camera.Main is not { } camera)
        {
            ghost.SetActive(false);
            flown = float.MaxValue;
            return;
        }
        // In-quad: it lifts off gently and snaps into the slot.
        float e = t * t;
        ghost.Transform.Position = Vector3.Lerp(from, Slot(camera, count), e) + new Vector3(0, MathF.Sin(t * MathF.PI) * 0.6f, 0);
        ghost.Transform.LocalScale = new Vector3(1f - 0.55f * e);
        ghost.Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>The bar's slot of the newest bullet, as a world point in front of the lens.</summary>
    private Vector3 Slot(Camera camera, int count)
    {
        bar ??= SceneObject.World.FindObject("Bullets")?.GetComponent<RectTransform>();
        var screen = new Vector2(Screen.Width * 0.12f, Screen.Height * 0.9f);
        if (bar != null && bag != null)
        {
            var r = bar.GetScreenRect(Screen.Width, Screen.Height);
            float along = Math.Clamp((count - 0.5f) / Math.Max(1, bag.capacity), 0f, 1f);
            screen = new Vector2(r.X + r.Width * along, r.Y + r.Height * 0.5f);
        }
        return camera.ScreenToWorldPoint(new Vector3(screen, EndDepth));
    }
}
