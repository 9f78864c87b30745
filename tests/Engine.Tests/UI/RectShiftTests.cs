/*
 * Checks the offset ShiftInside returns for a rect against one fixed set of bounds: each case
 * gives a rect and its expected shift, then Offset applies the returned shift to confirm that the
 * rect ends up inside.
 */
using System.Numerics;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class RectShiftTests
{
    // A 100x40 bubble kept inside a 10-pixel margin of a 540x960 window.
    private static readonly Rect Safe = new(10, 10, 520, 940);

    /// <summary>
    /// The bounds span x 10..530 and y 10..950. A 100-wide rect at x 480 ends at 580, hence -50;
    /// the 600-wide one has its middle at 400 against 270, hence -130.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        { "inside stays", 200, 300, 100, 40, 0, 0 },
        { "touching the margin stays", 10, 910, 100, 40, 0, 0 },
        { "past the left", -30, 300, 100, 40, 40, 0 },
        { "past the right", 480, 300, 100, 40, -50, 0 },
        { "past the top", 200, 2, 100, 40, 0, 8 },
        { "past the bottom", 200, 940, 100, 40, 0, -30 },
        { "past a corner", 500, -20, 100, 40, -70, 30 },
        // Wider than the window: centred, so both sides are cut the same.
        { "wider than the bounds", 100, 300, 600, 40, -130, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShiftInsideMovesOnlyWhatCrossesTheBounds(string name, float x, float y, float w, float h, float dx, float dy)
    {
        var shift = new Rect(x, y, w, h).ShiftInside(Safe);
        Assert.True(Math.Abs(shift.X - dx) < 1e-3f && Math.Abs(shift.Y - dy) < 1e-3f, $"{name}: {shift}");
        var moved = new Rect(x, y, w, h).Offset(shift.X, shift.Y);
        // An oversized axis cannot fit, so there only the expected shift is checked.
        if (w <= Safe.Width) Assert.True(moved.X >= Safe.X - 1e-3f && moved.XMax <= Safe.XMax + 1e-3f, name);
        if (h <= Safe.Height) Assert.True(moved.Y >= Safe.Y - 1e-3f && moved.YMax <= Safe.YMax + 1e-3f, name);
    }
}
