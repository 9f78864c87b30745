/*
 * Pins down how angles and repeating ranges wrap, above all at half turns, below zero and at the
 * upper end.
 */
namespace RunwayAgent.Engine.Tests.Core;

public class AngleMathTests
{
    // current, target, shortest signed turn in (-180, 180]
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(10f, -10f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngleIsTheShortestTurnWithHalfTurnsPositive(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// Whole lengths are added or removed until the value lies in [0, length): -30 + 360 = 330, and
    /// 725 - 2 * 360 = 5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 360f, 330f)]
    [InlineData(-360f, 360f, 0f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void RepeatWrapsNegativesIntoTheRange(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 3);

    // A hair below zero rounds to 360 once 360 is added; read-back angles stay below 360.
    [Theory]
    [InlineData(-1e-5f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720.5f, 0.5f)]
    public void Wrap360StaysInZeroTo360(float degrees, float expected)
    {
        float r = VectorMath.Wrap360(degrees);
        // Floats near 360 lie about 0.00003 apart, so this bound still rejects 360 itself.
        Assert.InRange(r, 0f, 359.9999f);
        Assert.Equal(expected, r, 3);
    }
}
