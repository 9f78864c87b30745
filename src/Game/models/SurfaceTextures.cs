using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The grounds' materials, painted by the program when first drawn (a few milliseconds, once per
/// process; a run without a window never paints them): a running track with lanes and distance lines, a park lawn mown in bands across the path,
/// a runway carpet whose edges carry lit bulbs, and paving slabs. Each spans the track's width once
/// (u) and repeats along it (v); marks that cross the track are what tell her speed.
/// </summary>
public static class SurfaceTextures
{
    private const int Across = 512;

    /// <summary>Metres of track one repeat of each texture covers.</summary>
    public const float RunningRepeat = 4f, JoggingRepeat = 4f, CatWalkRepeat = 2f, WalkRepeat = 2f;

    // Track widths are 9.5 m and more: features are placed by metres from the middle of a 10 m track.
    private const float Width = 10f;

    public static Texture Running { get; } = Painted("Running Track", 256, RunningRepeat, RunningPixel, 0xD62F4B);
    public static Texture Jogging { get; } = Painted("Park Path", 256, JoggingRepeat, JoggingPixel, 0x43A047);
    public static Texture CatWalk { get; } = Painted("Runway Carpet", 128, CatWalkRepeat, CatWalkPixel, 0x7B3FA0);
    public static Texture Walk { get; } = Painted("Paving", 128, WalkRepeat, WalkPixel, 0x6B7F99);

    /// <summary>The four grounds' textures.</summary>
    public static IReadOnlyList<Texture> All { get; } = [Running, Jogging, CatWalk, Walk];

    /// <summary>Paints them all now (a window's start-up worker calls this, so the first drawn frame does not).</summary>
    public static void Prepare()
    {
        foreach (var t in All) _ = t.Pixels.Length;
    }

    private static Texture Painted(string name, int along, float repeat, Pixel pixel, uint flat) =>
        new(name, Across, along, () => Paint(along, repeat, pixel), Color.FromHex(flat));

    /// <summary>A colour and its glow (0: lit by the sun like the rest; 1: shines by itself).</summary>
    private readonly record struct Texel(Vector3 Rgb, float Glow = 0f);

    private delegate Texel Pixel(float x, float z);

    /// <summary>Paints one repeat: x in metres from the middle (-5..5), z in metres along (0..repeat).</summary>
    private static byte[] Paint(int along, float repeat, Pixel pixel)
    {
        var rgba = new byte[Across * along * 4];
        for (int row = 0; row < along; row++)
        for (int col = 0; col < Across; col++)
        {
            // Rows run from the top of the image, which is the far end of the repeat.
            float x = ((col + 0.5f) / Across - 0.5f) * Width;
            float z = (1f - (row + 0.5f) / along) * repeat;
            var t = pixel(x, z);
            int i = (row * Across + col) * 4;
            rgba[i] = ToByte(t.Rgb.X);
            rgba[i + 1] = ToByte(t.Rgb.Y);
            rgba[i + 2] = ToByte(t.Rgb.Z);
            rgba[i + 3] = ToByte(1f - t.Glow);
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Vector3 Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    /// <summary>A repeatable value noise in 0..1 from a lattice of <paramref name="cell"/> metres.</summary>
    /// <remarks>The lattice wraps along z every <paramref name="repeat"/> metres, so the texture tiles without a seam.</remarks>
    private static float Grain(float x, float z, float cell, int seed, float repeat)
    {
        float gx = x / cell, gz = z / cell;
        int period = Math.Max(1, (int)MathF.Round(repeat / cell));
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        float fx = gx - ix, fz = gz - iz;
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        int z0 = ((iz % period) + period) % period, z1 = (z0 + 1) % period;
        float a = Hash(ix, z0, seed), b = Hash(ix + 1, z0, seed), c = Hash(ix, z1, seed), d = Hash(ix + 1, z1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static float Hash(int x, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Coverage of a band of <paramref name="half"/> width around 0, softened over a pixel or so.</summary>
    private static float Band(float d, float half, float soft = 0.02f) => Math.Clamp((half - MathF.Abs(d)) / soft + 0.5f, 0f, 1f);

    private static readonly float[] LaneLines = { -4.0f, -2.4f, 2.4f, 4.0f };
    private static readonly float[] StoneRows = { -2.2f, 2.2f };

    private static Texel RunningPixel(float x, float z)
    {
        var tartan = Rgb(0xD8344E);
        float g = Grain(x, z, 0.05f, 1, RunningRepeat) * 0.6f + Grain(x, z, 0.5f, 2, RunningRepeat) * 0.4f;
        var c = tartan * (0.86f + 0.2f * g);
        // Lanes 1.6 m wide either side of the middle one, and the edges of the track.
        float line = 0f;
        foreach (float lx in LaneLines) line = MathF.Max(line, Band(x - lx, 0.05f));
        // A distance line across every repeat, and a short dash down the middle every metre.
        line = MathF.Max(line, Band(z - 0.1f, 0.06f) * Band(x, 4.0f));
        line = MathF.Max(line, Band(x, 0.05f) * Band((z % 1f) - 0.5f, 0.25f));
        c = Vector3.Lerp(c, new Vector3(0.97f, 0.95f, 0.93f), line * (0.85f + 0.15f * g));
        return new Texel(c);
    }

    private static Texel JoggingPixel(float x, float z)
    {
        // Lawn mown in 2 m bands across the path, a worn sandy path down the middle.
        float band = Band((z % 2f) - 1f, 0.5f, 0.08f);
        var grass = Vector3.Lerp(Rgb(0x3E9A44), Rgb(0x56B652), band);
        float blades = Grain(x, z, 0.04f, 3, JoggingRepeat) * 0.7f + Grain(x, z, 0.25f, 4, JoggingRepeat) * 0.3f;
        grass *= 0.82f + 0.3f * blades;
        float wear = Band(x, 1.7f, 0.9f) * (0.75f + 0.25f * Grain(x, z, 0.5f, 5, JoggingRepeat));
        var sand = Rgb(0xC9B27C) * (0.85f + 0.25f * Grain(x, z, 0.032f, 6, JoggingRepeat));
        var c = Vector3.Lerp(grass, sand, wear * 0.55f);
        // Stepping stones along the path's edges, one a metre.
        foreach (float sx in StoneRows)
        {
            float dz = (z % 1f) - 0.5f, dx = x - sx;
            float stone = Math.Clamp((0.22f - MathF.Sqrt(dx * dx + dz * dz * 1.8f)) / 0.03f, 0f, 1f);
            c = Vector3.Lerp(c, Rgb(0xE4DED0) * (0.85f + 0.2f * Grain(x, z, 0.0625f, 7, JoggingRepeat)), stone);
        }
        return new Texel(c);
    }

    private static Texel CatWalkPixel(float x, float z)
    {
        var carpet = Rgb(0x8A46B2);
        float pile = Grain(x, z, 0.025f, 8, CatWalkRepeat) * 0.5f + Grain(x, z, 0.4f, 9, CatWalkRepeat) * 0.5f;
        // A soft sheen down the middle, darker towards the edges.
        var c = carpet * (0.8f + 0.18f * pile) * (0.85f + 0.25f * Band(x, 2.5f, 3f));
        // Gold edge strips, each with a bulb every metre.
        float strip = Band(MathF.Abs(x) - 4.3f, 0.22f);
        c = Vector3.Lerp(c, Rgb(0xE8B949) * (0.85f + 0.2f * pile), strip);
        float dz = (z % 1f) - 0.5f, bx = MathF.Abs(x) - 4.3f;
        float r = MathF.Sqrt(bx * bx + dz * dz);
        float bulb = Math.Clamp((0.13f - r) / 0.04f, 0f, 1f);
        float halo = Math.Clamp(1f - r / 0.45f, 0f, 1f) * strip;
        c = Vector3.Lerp(c, new Vector3(1f, 0.96f, 0.82f), MathF.Max(bulb, halo * 0.35f));
        return new Texel(c, MathF.Max(bulb, halo * 0.4f));
    }

    private static Texel WalkPixel(float x, float z)
    {
        // Slabs a metre square, each row shifted by half a slab; grout between them; a kerb at each edge.
        float row = MathF.Floor(z / 1f);
        float sx = x + 5f + (row % 2f) * 0.5f;
        int slab = (int)MathF.Floor(sx);
        float fx = sx - slab, fz = z - row;
        float grout = MathF.Max(Band(fx - 0f, 0.025f) + Band(fx - 1f, 0.025f), Band(fz, 0.025f) + Band(fz - 1f, 0.025f));
        float shade = 0.88f + 0.16f * Hash(slab, (int)row, 10);
        var stone = Rgb(0x7A8CA5) * shade * (0.9f + 0.14f * Grain(x, z, 0.05f, 11, WalkRepeat));
        var c = Vector3.Lerp(stone, Rgb(0x4A5566), Math.Clamp(grout, 0f, 1f));
        float kerb = Band(MathF.Abs(x) - 4.7f, 0.3f);
        c = Vector3.Lerp(c, Rgb(0xCBD5E1) * (0.9f + 0.1f * Grain(x, z, 0.05f, 12, WalkRepeat)), kerb);
        return new Texel(c);
    }
}
