using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// The world's running tweens. In frame step 7 every tween advances once, in creation order, so of two
/// tweens on one property the newer writes last and wins; a new tween never kills an older one.
/// Tweens made during the step (in a callback) first advance in the next frame.
/// Tweens run on inactive objects too; one whose target is destroyed (or unloaded with its scene) ends silently.
/// A tween without a target runs until it ends or is killed, across scene loads.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenEntry> _tweens = new(256);

    /// <summary>Tweens not yet complete or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive) n++;
            return n;
        }
    }

    private readonly List<TweenEntry> _requeued = new();

    // Finished tweens' entries, taken back when they leave the running list and handed to the next tweens
    // made; those that once shook keep their path's buffer and wait apart, for the next shake.
    private readonly Stack<TweenEntry> _free = new();
    private readonly Stack<TweenEntry> _freeShakes = new();

    /// <summary>Finished tweens' entries waiting to serve new ones.</summary>
    public int FreeCount => _free.Count + _freeShakes.Count;

    /// <summary>An entry for a new tween: a kept one when there is one (a shake prefers one with a path's buffer), else a new one.</summary>
    internal TweenEntry Rent(bool shake = false)
    {
        var first = shake ? _freeShakes : _free;
        if (first.TryPop(out var e)) return e;
        return (shake ? _free : _freeShakes).TryPop(out e) ? e : new TweenEntry(this);
    }

    private bool _stepping;

    /// <summary>Tweens made so far, all told.</summary>
    public long Made { get; private set; }

    /// <summary>Lists an armed entry last in creation order; made during the step, it first steps in the next frame.</summary>
    internal Tweener Add(TweenEntry tween)
    {
        Made++;
        tween._listed = true;
        _tweens.Add(tween);
        return new Tweener(tween);
    }

    // Some listed tween completed or was killed since the last drop of finished ones.
    private bool _ended;

    internal void NoteEnded() => _ended = true;

    // A restarted tween takes the place of a newly made one: last in creation order.
    internal void MoveToEnd(TweenEntry tween)
    {
        if (_stepping)
        {
            _requeued.Add(tween);
            return;
        }
        if (_tweens.Remove(tween)) _tweens.Add(tween);
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/> (object, component or transform).</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        // Index loop: completing may run callbacks that add tweens.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !SameTarget(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool SameTarget(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        return target is Transform tr && ReferenceEquals(tweenTarget, tr.SceneObject);
    }

    protected internal override void FrameStep(float dt, float unscaledDt)
    {
        var list = _tweens;
        int n = list.Count;
        _stepping = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = list[i];
                if (t.IsActive) t.Step(dt);
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_requeued.Count > 0)
        {
            foreach (var t in _requeued)
                if (list.Remove(t)) list.Add(t);
            _requeued.Clear();
        }

        // Drop finished tweens in place, keeping creation order, and keep their entries for later tweens.
        // Most steps finish none, and then the list is left as it is.
        if (!_ended) return;
        _ended = false;
        int w = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsActive)
            {
                list[w++] = t;
                continue;
            }
            t._listed = false;
            t.Clear();
            (t.HasShakeBuffer ? _freeShakes : _free).Push(t);
        }
        if (w < count) list.RemoveRange(w, count - w);
    }
}
