using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The pallet's payout as the player sees it: by then the camera has turned to her and the pallet is
/// behind it, so each stack's own flight would only show its last metre. Each stack that leaves the
/// pallet is drawn as a twin that flies across the screen, from the pallet where it shows (or from the
/// screen's edge on the pallet's side) up to the coin counter, in the stack's own second, gone when it
/// lands. Only drawing: it hides the stacks' renderers while they fly and moves its twins.
/// </summary>
[PictureOnly]
internal sealed class PayoutFlight : Behaviour
{
    /// <summary>As long as each stack's own flight (the pallet's), so the twin lands as the counter ticks.</summary>
    public const float Seconds = 1f;

    /// <summary>How far in front of the lens a twin ends, where the counter's point is.</summary>
    private const float EndDepth = 4f;

    public MoneyPallet? pallet;

    /// <summary>One twin per stack, in the pallet's order.</summary>
    public SceneObject[] twins = Array.Empty<SceneObject>();

    private Vector3[] rest = Array.Empty<Vector3>();
    private float[] flown = Array.Empty<float>();
    private Vector2[] from = Array.Empty<Vector2>();
    private float[] fromDepth = Array.Empty<float>();
    private Vector3[] twinScale = Array.Empty<Vector3>();
    private readonly List<MeshRenderer> scratch = new();
    private SceneObject? counter;

    /// <summary>
    /// Takes the pallet's stacks where they lie and their twins (hidden until they fly). Done as the level
    /// is built: a far pallet's behaviours may not have had their first frame yet when the stacks are placed.
    /// </summary>
    public void Setup(MoneyPallet stacks, SceneObject[] flying)
    {
        pallet = stacks;
        twins = flying;
        int n = Math.Min(stacks.moneys.Length, flying.Length);
        rest = new Vector3[n];
        flown = new float[n];
        from = new Vector2[n];
        fromDepth = new float[n];
        twinScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            rest[i] = stacks.moneys[i].Transform.LocalPosition;
            flown[i] = -1f;
            twinScale[i] = flying[i].Transform.LocalScale;
            flying[i].SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (pallet == null || Camera.Main is not { } camera) return;
        var moneys = pallet.moneys;
        for (int i = 0; i < twinScale.Length; i++)
        {
            var piece = moneys[i];
            if (flown[i] < 0f)
            {
                // A stack that has left its place on the pile has begun its flight.
                if (!piece.ActiveSelf || Vector3.DistanceSquared(piece.Transform.LocalPosition, rest[i]) < 1e-4f) continue;
                Begin(i, camera);
                flown[i] = 0f;
            }
            if (flown[i] > Seconds) continue;
            flown[i] += Time.DeltaTime;
            float t = Math.Clamp(flown[i] / Seconds, 0f, 1f);
            if (!piece.ActiveSelf || t >= 1f)
            {
                twins[i].SetActive(false);
                flown[i] = Seconds + 1f;
                continue;
            }
            Place(i, camera, t);
        }
    }

    private void Begin(int i, Camera camera)
    {
        var piece = pallet!.moneys[i];
        scratch.Clear();
        piece.GetComponentsInChildren(scratch);
        foreach (var r in scratch) r.Enabled = false;

        float w = Screen.Width, h = Screen.Height;
        var p = camera.WorldToScreenPoint(piece.Transform.Position);
        bool shows = p.Z > 0.5f && p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h;
        if (shows)
        {
            from[i] = new Vector2(p.X, p.Y);
            fromDepth[i] = Math.Clamp(p.Z, EndDepth, 12f);
        }
        else
        {
            // Off screen: come in over the edge on the pallet's side (a point behind the lens projects mirrored).
            var centre = new Vector2(w / 2, h / 2);
            var d = (new Vector2(p.X, p.Y) - centre) * (p.Z < 0 ? -1f : 1f);
            if (d.LengthSquared() < 1f) d = new Vector2(0, -1);
            float reach = MathF.Min(MathF.Abs(d.X) > 1e-3f ? w * 0.5f / MathF.Abs(d.X) : float.MaxValue,
                                    MathF.Abs(d.Y) > 1e-3f ? h * 0.5f / MathF.Abs(d.Y) : float.MaxValue);
            from[i] = centre + d * reach * 0.92f;
            fromDepth[i] = 6f;
        }
        twins[i].SetActive(true);
    }

    private void Place(int i, Camera camera, float t)
    {
        counter = counter.IsAlive() ? counter : SceneObject.Find("Coins Position End");
        float w = Screen.Width, h = Screen.Height;
        var end = counter != null ? camera.WorldToScreenPoint(counter.Transform.Position) : new Vector3(w * 0.85f, h * 0.95f, EndDepth);
        // In-out cubic, as the stack's own flight.
        float e = t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
        var a = from[i];
        var b = new Vector2(end.X, end.Y);
        var side = b - a;
        var bulge = side.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(-side.Y, side.X)) : Vector2.Zero;
        // Bowed towards the middle of the screen, never out over its edge.
        if (Vector2.Dot(bulge, new Vector2(w / 2, h / 2) - (a + b) / 2) < 0f) bulge = -bulge;
        // The stacks fan out a little, each on its own arc.
        var screen = Vector2.Lerp(a, b, e) + bulge * MathF.Sin(t * MathF.PI) * h * (0.06f + 0.012f * (i % 5));
        float depth = fromDepth[i] + (EndDepth - fromDepth[i]) * e;
        var twin = twins[i].Transform;
        twin.Position = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        twin.Rotation = camera.Transform.Rotation * VectorMath.FromEuler(-50f, 40f * i + 360f * t, 0f);
        twin.LocalScale = twinScale[i] * (1f - 0.55f * e);
    }
}
