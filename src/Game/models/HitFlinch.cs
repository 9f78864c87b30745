using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A shot's moment on her: when a heart goes, the worn outfit jerks back and glows red for a few tenths
/// of a second, then settles. Only drawing: it watches her health bag's count fall, and moves and tints
/// only the worn outfit's model (its own copies of the materials, made at load).
/// </summary>
[PictureOnly]
internal sealed class HitFlinch : Behaviour
{
    public const float Seconds = 0.35f;

    /// <summary>How far back she is thrown, and how far she leans back, at the worst of it.</summary>
    private const float Recoil = 0.14f, LeanDegrees = 14f;

    private static readonly Color Flash = new(0.85f, 0.08f, 0.05f);

    public DressesManager? dresses;
    public HealthBag? health;

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Color[] emissions = Array.Empty<Color>();
    private SceneObject? flinching;
    private int countBefore = -1;
    private float time = float.MaxValue;

    protected override void Start()
    {
        if (dresses == null) return;
        var list = new List<MeshRenderer>();
        foreach (var c in dresses.animatorControllers) c.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        renderers = list.ToArray();
        emissions = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) emissions[i] = renderers[i].Material.EmissionColor;
    }

    protected override void LateUpdate()
    {
        int count = health != null && health.IsAlive() ? health.Count : -1;
        if (countBefore >= 0 && count >= 0 && count < countBefore) Begin();
        countBefore = count;
        if (time > Seconds) return;

        time += Time.DeltaTime;
        float t = Math.Clamp(time / Seconds, 0f, 1f);
        // A sharp jolt, then an out-quad settle.
        float k = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * (2f - (t - 0.15f) / 0.85f);
        if (flinching != null && flinching.IsAlive)
        {
            var local = flinching.Transform;
            local.LocalPosition = new Vector3(0f, 0f, -Recoil * k);
            local.LocalEulerAngles = local.LocalEulerAngles with { X = -LeanDegrees * k, Z = 0f };
        }
        for (int i = 0; i < renderers.Length; i++)
            renderers[i].Material.EmissionColor = Color.Lerp(emissions[i], Flash, 0.8f * k);
        if (t >= 1f) flinching = null;
    }

    private void Begin()
    {
        if (flinching != null && flinching.IsAlive) flinching.Transform.LocalPosition = Vector3.Zero;
        flinching = null;
        if (dresses != null)
            foreach (var c in dresses.animatorControllers)
                if (c.SceneObject.ActiveSelf) flinching = c.SceneObject;
        time = 0f;
    }
}
