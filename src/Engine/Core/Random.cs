namespace RunwayAgent.Engine.Core;

/// <summary>Game-facing random numbers drawn from the world's services.</summary>
public static class Random
{
    private static IWorldServices Services => World.Current?.Services ?? Fallback;
    private static readonly IWorldServices Fallback = new DefaultWorldServices();

    /// <summary>Uniform float in [min, max] (both ends may come up).</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps from 0 to 1, both ends included.
        const int Steps = 1 << 24;
        int u = (int)(Services.NextDouble() * (Steps + 1));
        return min + (max - min) * (u / (float)Steps);
    }

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(Services.NextDouble() * (maxExclusive - min));
    }

    public static float Value => (float)Services.NextDouble();
}
