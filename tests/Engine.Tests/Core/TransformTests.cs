/*
 * Checks transform poses in a parent and child hierarchy, and the vector and rotation helpers,
 * against values worked out by hand. The first test builds objects in a World and reads one pose
 * from both the local and the world side. The others call VectorMath directly and need no world.
 */
namespace RunwayAgent.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldAndLocalValuesComposeThroughTheHierarchy()
    {
        using var w = new World();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        // Scaled by 2, turned to +x and added to the parent's 10, this offset must land at x = 12.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 about y turns forward (+z) to +x.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the turn about y leaves it alone and the
        // scale halves it to 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Re-parenting keeps the world pose by default.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        // The child's own scale was 1, so the parent's 2 has to move into it.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-10, -90, 5)]
    [InlineData(80, 270, 359)]
    public void EulerAnglesRoundTripIn0To360(float x, float y, float z)
    {
        var q = VectorMath.FromEuler(x, y, z);
        var e = VectorMath.ToEuler(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f);
        // Several Euler triples can name one rotation, so the rotations are compared by the angle
        // between them.
        Assert.True(VectorMath.Angle(q, VectorMath.FromEuler(e)) < 0.01f, $"{e}");
        Assert.True(Mathf.Approximately(VectorMath.Wrap360(y), e.Y) || MathF.Abs(VectorMath.Wrap360(y) - e.Y) < 0.01f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(90f)]
    [InlineData(179f)]
    public void AngleBetweenRotationsIsExactForSmallAndLargeTurns(float degrees)
    {
        var a = VectorMath.FromEuler(10, 20, 30);
        // At 0.05 degrees the cosine is so close to 1 that a float arccosine would lose the angle.
        var b = a * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), degrees * Mathf.Deg2Rad);
        Assert.InRange(VectorMath.Angle(a, b), degrees - 0.01f, degrees + 0.01f);
    }

    [Fact]
    public void MoveTowardsNeverOvershootsAndSmoothDampSettles()
    {
        Assert.Equal(new Vector3(0, 0, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1));
        // Only 0.5 is left to go, so a step of 1 must stop at 5.
        Assert.Equal(new Vector3(0, 0, 5), VectorMath.MoveTowards(new Vector3(0, 0, 4.5f), new Vector3(0, 0, 5), 1));

        var v = Vector3.Zero;
        var p = Vector3.Zero;
        var target = new Vector3(4, 0, 0);
        float prev = 0;
        // 600 steps of 1/60 make 10 simulated seconds, with v carrying the velocity between them.
        for (int i = 0; i < 600; i++)
        {
            p = VectorMath.SmoothDamp(p, target, ref v, 1f, 1 / 60f);
            Assert.True(p.X >= prev - 1e-5f && p.X <= 4f + 1e-5f);
            prev = p.X;
        }
        Near(target, p, 1e-2f);
    }
}
