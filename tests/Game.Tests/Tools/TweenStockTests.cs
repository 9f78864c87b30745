/*
 * Checks how a tween stock reuses finished tweens. Make follows the cycle a caller uses: ask for a
 * spare, build the tween on it, then hand the result back to be kept. Finish steps the world until
 * such tweens have ended.
 */
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Game.Tests.Tools;

public sealed class TweenStockTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly World _w;
    private readonly SceneObject _target;
    private float _value;

    public TweenStockTests()
    {
        Log.ConsoleOutput = false;
        _w = new World(new FixedWorldServices());
        _target = _w.Build(() => new SceneObject("Target"));
    }

    public void Dispose()
    {
        _w.Dispose();
        World.Current = null;
    }

    private Tweener Make(TweenStock stock)
    {
        // The spare is null when nothing is free, and Tween.To then makes a new tween. Keep gets
        // the same spare, so it can tell a reused tween from a new one.
        var spare = stock.Spare(_w);
        return stock.Keep(Tween.To(_target, () => _value, v => _value = v, 1f, 0.1f, spare), spare);
    }

    private void Finish()
    {
        // Twelve frames are 0.2 s, twice the tween's 0.1 s.
        for (int i = 0; i < 12; i++) _w.Frame(Dt);
    }

    [Fact]
    public void Only_finished_tweens_go_out_again_and_the_new_ones_join_the_stock()
    {
        var stock = new TweenStock();
        var a = Make(stock);
        var b = Make(stock);
        Assert.NotSame(a, b); // a runs: never handed out twice at once

        Finish();
        Assert.Same(a, Make(stock));
        Assert.Same(b, Make(stock));
        var c = Make(stock);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.True(a.IsActive && b.IsActive && c.IsActive);
    }

    [Fact]
    public void A_taken_tween_stays_out_until_given_back_and_a_stock_serves_one_world_at_a_time()
    {
        var stock = new TweenStock();
        var t = Make(stock);
        Finish();
        Assert.Same(t, stock.Take(_w));
        // Finished or not, a taken tween is out of the stock, so neither way of asking may return
        // it.
        Assert.Null(stock.Spare(_w));
        Assert.Null(stock.Take(_w));

        stock.Give(t, _w);
        Assert.Same(t, stock.Spare(_w));

        // Another world starts empty, and a tween of the first world given back then is not kept.
        using var other = new World(new FixedWorldServices());
        // Asking for the other world is what moves the stock over to it, so this must come before
        // the Give below.
        Assert.Null(stock.Spare(other));
        stock.Give(t, _w);
        Assert.Null(stock.Take(other));
    }
}
