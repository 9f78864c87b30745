/*
 * Checks two UI widgets in a world stepped by hand: a bar that shows a count by enabling images,
 * and a slider with two fill layers, a recolour and a glow trigger. Each test builds its widget
 * through World.Build, sets Count and reads the images or the animator back. The slider's delayed
 * effects follow game time, so its tests step frames with Run before reading them. The first Count
 * fixes the slider's scale, which makes the order of assignments matter.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class WidgetTests : SpineTest
{
    private const float Step = 1 / 60f;

    [Theory]
    [InlineData(3, new[] { true, true, true, false, false })]
    [InlineData(0, new[] { false, false, false, false, false })]
    [InlineData(-2, new[] { false, false, false, false, false })]
    [InlineData(9, new[] { true, true, true, true, true })]
    public void ACountBarDrawsItsFirstSegmentsAndKeepsEveryObjectActive(int value, bool[] drawn)
    {
        using var w = new World(new FixedWorldServices());
        var bar = w.Build(() =>
        {
            var b = new SceneObject("Bullet Bar").AddComponent<CountBar>();
            b.slices = Enumerable.Range(0, 5).Select(i => new SceneObject($"Slice {i}", b.SceneObject).AddComponent<Image>()).ToArray();
            return b;
        });
        // Starting from 4 tests both directions: 3 has to switch a lit slice off, and 9 has to
        // switch the last one on.
        bar.Count = 4;
        bar.Count = value;
        Assert.Equal(drawn, bar.slices.Select(s => s.Enabled));
        Assert.All(bar.slices, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    private static readonly Color[] Colors =
    [
        new(1, 0, 0), new(1, 0.5f, 0), new(1, 1, 0), new(0.5f, 1, 0), new(0, 1, 0),
    ];

    private static Slider NewSlider(World w, bool staticColor = false) => w.Build(() =>
    {
        var s = new SceneObject("Boss Bar").AddComponent<Slider>();
        s.bar = new SceneObject("Bar", s.SceneObject).AddComponent<Image>();
        s.barSlow = new SceneObject("Bar Slow", s.SceneObject).AddComponent<Image>();
        // The slow layer starts in the last colour, so finding Colors[4] again later shows that
        // staticColor kept it from being recoloured.
        s.barSlow.Color = Colors[4];
        s.borderAnimator = new SceneObject("Border", s.SceneObject).AddComponent<Animator>();
        s.colors = Colors;
        s.staticColor = staticColor;
        return s;
    });

    /// <summary>
    /// Steps whole frames until the given game time has passed. The 1e-6 margin keeps rounding in
    /// the summed steps from costing an extra frame.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        double end = w.Clock.GameTime + seconds;
        while (w.Clock.GameTime < end - 1e-6) w.Frame(Step);
    }

    [Fact]
    public void TheFirstValueOnlySetsTheScaleThenTheSlowLayerJumpsRecoloursAndGlowsAndTheBarCatchesUp()
    {
        using var w = new World(new FixedWorldServices());
        var s = NewSlider(w);
        w.Frame(Step);

        s.Count = 5;
        Assert.Equal(5, s.Count);
        Assert.Equal(1f, s.barSlow!.FillAmount);
        Assert.Equal(1f, s.bar!.FillAmount);
        Assert.False(s.borderAnimator!.IsTriggerSet(Slider.Glow));

        s.Count = 4;
        Assert.Equal(0.8f, s.barSlow.FillAmount, 4);
        Assert.True(s.borderAnimator.IsTriggerSet(Slider.Glow));
        Assert.Equal(4, s.Count);

        // The colour is colours[min(4, 5 - 1)] after its 0.5 s; the bar waits 0.5 s, then takes 0.5 s to 4/5.
        Run(w, 0.4f);
        Assert.Equal(1f, s.bar.FillAmount);
        Run(w, 0.2f);
        Assert.Equal(Colors[4], s.barSlow.Color);
        Run(w, 0.55f);
        Assert.Equal(0.8f, s.bar.FillAmount, 3);

        // 2, then 1 before the first catch-up ran: each pending call takes the latest value.
        s.Count = 2;
        Assert.Equal(0.4f, s.barSlow.FillAmount, 4);
        Run(w, 0.1f);
        s.Count = 1;
        Run(w, 1.2f);
        Assert.Equal(0.2f, s.bar.FillAmount, 3);
        // Colour index never passes the previous count minus 1: 1 -> colours[1].
        Assert.Equal(Colors[1], s.barSlow.Color);
    }

    [Fact]
    public void ARiseDoesNotGlowAStaticColourStaysAndZeroDeactivatesTheBarAfterSchedulingItsLastCatchUp()
    {
        using var w = new World(new FixedWorldServices());
        var s = NewSlider(w, staticColor: true);
        w.Frame(Step);
        s.Count = 5;
        s.Count = 3;
        // The drop from 5 to 3 has set Glow, so it is cleared here; otherwise the check after the
        // rise would see the old trigger.
        s.borderAnimator!.ResetTrigger(Slider.Glow);

        s.Count = 3;
        s.Count = 4;
        Assert.False(s.borderAnimator.IsTriggerSet(Slider.Glow));

        s.Count = 0;
        Assert.True(s.borderAnimator.IsTriggerSet(Slider.Glow));
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.barSlow!.FillAmount);
        // The object is already inactive, yet the bar still falls to 0: the scheduled catch-up
        // does not depend on the object being active.
        Run(w, 1.2f);
        Assert.Equal(Colors[4], s.barSlow.Color);
        Assert.Equal(0f, s.bar!.FillAmount, 3);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void AValueOutsideTheFirstRangeKeepsToTheEndColoursInsteadOfFailing(int value)
    {
        using var w = new World(new FixedWorldServices());
        var s = NewSlider(w);
        w.Frame(Step);
        s.Count = 5;
        s.Count = 7; // above the first value: the count grows past the colours
        // With the index min(count, previous - 1), 7 after 7 gives 6 and -2 gives -2. Both lie
        // outside 0 to 4 and end at the nearest colour.
        s.Count = value;
        Run(w, 0.6f);
        Assert.Equal(value < 0 ? Colors[0] : Colors[4], s.barSlow!.Color);
    }
}
