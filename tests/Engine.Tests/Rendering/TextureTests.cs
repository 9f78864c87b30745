/*
 * Checks that a texture given a painter calls it on the first read of its pixels and keeps the
 * result, and that a wrong byte count is refused with the texture's name.
 */
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void APainterRunsOnceWhenThePixelsAreFirstReadAndAWrongSizeIsNamed()
    {
        int painted = 0;
        var t = new Texture("Lawn", 2, 1, () => { painted++; return new byte[8]; }, Color.White);
        var m = new Material { MainTexture = t }.Clone();
        Assert.Equal(0, painted);
        Assert.Same(t, m.MainTexture);
        Assert.Equal(8, t.Pixels.Length);
        Assert.Equal(8, t.Pixels.Length);
        Assert.Equal(1, painted);

        // Two by two pixels at four bytes each need 16 bytes. The painter's 8 are refused only
        // when Pixels is read, while a ready array of 15 is refused in the constructor.
        var bad = new Texture("Carpet", 2, 2, () => new byte[8], Color.White);
        var e = Assert.Throws<ArgumentException>(() => bad.Pixels.ToArray());
        Assert.Contains("Carpet", e.Message);
        Assert.Throws<ArgumentException>(() => new Texture("Paving", 2, 2, new byte[15]));
    }
}
