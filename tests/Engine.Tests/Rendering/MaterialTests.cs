/*
 * Checks that materials hold colours by name and that copies do not share changes. One test works
 * on a material and its clone, the other on two renderers that start from one shared material.
 * Reading a renderer's Material gives it a private copy, while DrawMaterial shows which material
 * is in use.
 */
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedColoursAndClonesAreIndependent()
    {
        var m = new Material(Color.Red);
        m.SetColor("_EmissionColor", Color.Gray);
        m.SetColor("_RimColor", Color.Cyan);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(Color.Gray, m.EmissionColor);
        Assert.Equal(Color.Cyan, m.GetColor("_RimColor"));
        // A name that was never set reads as black instead of throwing.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));

        var c = m.Clone();
        c.Color = Color.Blue;
        c.SetColor("_RimColor", Color.Yellow);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Cyan, m.GetColor("_RimColor"));
        Assert.Equal(Color.Yellow, c.GetColor("_RimColor"));
        Assert.Equal(Color.Gray, c.EmissionColor);
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopyMadeOnFirstRead()
    {
        using var world = new World();
        var shared = new Material(Color.Green, "Shared");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Checked before Material is first read, since that read swaps in the copy.
        Assert.Same(shared, a.DrawMaterial);

        a.Material.Color = Color.Red;
        // Repeated reads must return the same copy, or a colour set through one would be lost.
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Red, a.DrawMaterial.Color);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(shared, b.DrawMaterial);

        // A new shared material replaces the copy.
        var other = new Material(Color.Blue);
        a.SharedMaterial = other;
        Assert.Same(other, a.DrawMaterial);
    }
}
