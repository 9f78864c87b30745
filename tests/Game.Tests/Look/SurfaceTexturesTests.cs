/*
 * Checks the painted ground textures from their raw RGBA bytes, with no world or camera. One test
 * compares rows to show that a texture can repeat along its height; the other averages the colours
 * and counts pixels by alpha. Both fetch their texture by ground name through Of.
 */
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Tests.Look;

public class SurfaceTexturesTests
{
    public static TheoryData<string> Grounds => new() { "Running", "Jogging", "CatWalk", "Walk" };

    /// <summary>
    /// Every name other than the first three gives Walk, so a new ground needs its own arm here
    /// besides its entries in Grounds and in the second test's array.
    /// </summary>
    private static Texture Of(string ground) => ground switch
    {
        "Running" => SurfaceTextures.Running,
        "Jogging" => SurfaceTextures.Jogging,
        "CatWalk" => SurfaceTextures.CatWalk,
        _ => SurfaceTextures.Walk,
    };

    /// <summary>One repeat follows the next along the track: its last row must run on into its first as any two rows do.</summary>
    [Theory]
    [MemberData(nameof(Grounds))]
    public void EachGroundRepeatsAlongTheTrackWithoutASeam(string ground)
    {
        var t = Of(ground);
        var pixels = t.Pixels.ToArray();
        // Mean absolute difference per colour channel between two rows. Every fourth byte is alpha
        // and is left out, hence the division by three channels.
        double RowDifference(int a, int b)
        {
            long sum = 0;
            for (int i = 0; i < t.Width * 4; i++)
                if (i % 4 != 3) sum += Math.Abs(pixels[a * t.Width * 4 + i] - pixels[b * t.Width * 4 + i]);
            return sum / (t.Width * 3.0);
        }
        var neighbours = Enumerable.Range(0, t.Height - 1).Select(r => RowDifference(r, r + 1)).Order().ToArray();
        // The median, so a few sharp painted lines do not loosen the limit. With a typical
        // difference of 1.5 the seam may reach 5.
        double typical = neighbours[neighbours.Length / 2];
        double seam = RowDifference(t.Height - 1, 0);
        Assert.True(seam <= 2 * typical + 2, $"{t}: the seam differs by {seam:F2} a channel, neighbouring rows by {typical:F2}");
    }

    [Fact]
    public void OnlyTheCarpetsBulbsGlowAndTheGroundsReadAsTheirColoursFromAfar()
    {
        foreach (var ground in new[] { "Running", "Jogging", "CatWalk", "Walk" })
        {
            var t = Of(ground);
            var p = t.Pixels;
            int glowing = 0;
            double r = 0, g = 0, b = 0;
            for (int i = 0; i < p.Length; i += 4)
            {
                // Alpha serves as the glow mark here: a pixel below 250 counts as glowing.
                if (p[i + 3] < 250) glowing++;
                r += p[i]; g += p[i + 1]; b += p[i + 2];
            }
            int n = p.Length / 4;
            Assert.True(ground == "CatWalk" ? glowing > 0 : glowing == 0, $"{t}: {glowing} glowing pixels");
            // The flat colour drawn at low detail is near the painted average, so a level reads the same either way.
            var flat = t.FlatColor;
            // The three channel errors are added on a 0 to 1 scale, so 0.09 in each passes at
            // 0.27.
            Assert.True(Math.Abs(r / n / 255 - flat.R) + Math.Abs(g / n / 255 - flat.G) + Math.Abs(b / n / 255 - flat.B) < 0.3,
                $"{t}: painted average ({r / n / 255:F2}, {g / n / 255:F2}, {b / n / 255:F2}), flat colour {flat}");
        }
    }
}
