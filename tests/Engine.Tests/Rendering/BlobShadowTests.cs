/*
 * Checks where a blob shadow lies, how large it is and how strongly it is drawn, over a table of
 * heights above and below the ground.
 */
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Theory]
    // height above the ground, expected opacity (0 = not drawn)
    [InlineData(0f, 0.5f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(3f, 0f)]
    [InlineData(-0.05f, 0.5f)]
    [InlineData(-0.8f, 0f)]
    public void TheShadowLiesOnTheGroundUnderItsObjectAndFadesAsItRises(float height, float opacity)
    {
        using var world = new World();
        var parent = new SceneObject("Parent");
        // The parent's scale of 2 reaches the shadow's radius, so 0.4 comes out as 0.8.
        parent.Transform.LocalScale = new Vector3(2f);
        var o = new SceneObject("Thing", parent);
        o.Transform.Position = new Vector3(1f, 0.2f + height, 5f);
        var shadow = BlobShadow.Attach(o, 0.4f, 0.5f);
        shadow.GroundHeight = 0.2f;

        bool shows = shadow.TryGetFootprint(out var centre, out float radius, out float drawn);

        Assert.Equal(opacity > 0f, shows);
        Assert.Equal(new Vector3(1f, 0.2f, 5f), centre);
        Assert.Equal(0.8f, radius, 4);
        // Centre and radius must be right even when nothing is drawn; only the opacity is left
        // unchecked then.
        if (shows) Assert.Equal(opacity, drawn, 3);
        Assert.Same(world.GetSystem<RenderRegistry>().Shadows.Single(), shadow);
    }
}
