using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A new look's moment: when she comes out of a closet in another outfit, she spins once on the spot
/// and a ring of sparkles rises round her. Only drawing: it watches which outfit is worn, turns the worn
/// outfit's model about its own axis and back to where it was, and moves its own sparkles.
/// </summary>
[PictureOnly]
internal sealed class OutfitReveal : Behaviour
{
    public const float SpinSeconds = 0.6f;
    public const float SparkleSeconds = 0.9f;
    private const int Sparkles = 10;

    public DressesManager? dresses;

    private SceneObject? ring;
    private readonly SceneObject[] sparkles = new SceneObject[Sparkles];
    private SceneObject? worn, spinning;
    private float time = float.MaxValue;

    private static readonly Material Sparkle = Glowing(Hex(0xFFF3B0), new Color(1.3f, 1.1f, 0.6f), "Sparkle");

    protected override void Start()
    {
        ring = Node(SceneObject, "Reveal Sparkles", Vector3.Zero);
        for (int i = 0; i < Sparkles; i++)
            sparkles[i] = Part(ring, "Sparkle " + (i + 1), PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.09f), Sparkle, new Vector3(45, 0, 45));
        ring.SetActive(false);
        worn = Worn();
    }

    protected override void LateUpdate()
    {
        var now = Worn();
        if (now != worn)
        {
            // The outfit a level starts in is no change of clothes: only one during the run counts.
            if (worn != null && now != null && Assets.Scripts.Managers.GameManager.Instance is { GameStarted: true }) Begin(now);
            worn = now;
        }
        if (time > SparkleSeconds) return;
        time += Time.DeltaTime;

        if (spinning != null && spinning.IsAlive)
        {
            float s = Math.Clamp(time / SpinSeconds, 0f, 1f);
            // Out-cubic: quick at first, settling facing ahead again.
            float e = 1f - (1f - s) * (1f - s) * (1f - s);
            spinning.Transform.LocalEulerAngles = new Vector3(0f, s >= 1f ? 0f : 360f * e, 0f);
            if (s >= 1f) spinning = null;
        }

        float t = Math.Clamp(time / SparkleSeconds, 0f, 1f);
        for (int i = 0; i < Sparkles; i++)
        {
            float a = i * MathF.Tau / Sparkles + t * 5f;
            float r = 0.45f + 0.15f * MathF.Sin(t * MathF.PI);
            float y = 0.1f + 1.8f * t + 0.12f * MathF.Sin(i * 1.7f);
            sparkles[i].Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            sparkles[i].Transform.LocalScale = new Vector3(0.09f * (1f - t * t));
        }
        if (t >= 1f) ring!.SetActive(false);
    }

    private void Begin(SceneObject outfit)
    {
        if (spinning != null && spinning != outfit && spinning.IsAlive) spinning.Transform.LocalEulerAngles = Vector3.Zero;
        spinning = outfit;
        time = 0f;
        ring?.SetActive(true);
    }

    private SceneObject? Worn()
    {
        if (dresses == null) return null;
        foreach (var c in dresses.animatorControllers)
            if (c.SceneObject.ActiveSelf) return c.SceneObject;
        return null;
    }
}
