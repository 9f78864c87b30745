namespace RunwayAgent.Engine.Physics;

/// <summary>Layer masks are <c>int</c> bit sets: bit <c>n</c> stands for layer <c>n</c> (0 to 31).</summary>
public static class LayerMask
{
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is not 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
