using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The splash of her dive: a crown of white droplets thrown up and a low, wide spray of blue ones
/// falling back onto the water. Both burst as soon as the splash is placed.
/// </summary>
internal static class WaterSplash
{
    public static readonly Template Template = new("Water Splash", Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("Water Splash");
        var crown = root.AddComponent<ParticleSystem>();
        Droplets(crown, count: 46, speed: 4.6f, size: 0.11f, lifetime: 0.9f, spread: 28f,
            start: new Color(0.96f, 0.99f, 1f), end: new Color(0.62f, 0.84f, 1f, 0f));

        var spray = new SceneObject("Spray", root);
        Droplets(spray.AddComponent<ParticleSystem>(), count: 40, speed: 2.6f, size: 0.08f, lifetime: 0.7f, spread: 75f,
            start: new Color(0.55f, 0.8f, 1f), end: new Color(0.85f, 0.95f, 1f, 0f));
        return root;
    }

    private static void Droplets(ParticleSystem ps, int count, float speed, float size, float lifetime, float spread, Color start, Color end)
    {
        ps.PlayOnAwake = true;
        ps.BurstCount = count;
        ps.MaxParticles = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Lifetime = lifetime;
        ps.Spread = spread;
        ps.Gravity = 9.81f;
        ps.StartColor = start;
        ps.EndColor = end;
    }
}
