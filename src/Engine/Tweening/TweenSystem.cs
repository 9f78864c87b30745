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
    private readonly List<Tweener> _tweens = new(256);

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

    private readonly List<Tweener> _requeued = new();

    // Finished recyclable tweens, made afresh by the next factory that is not given a reuse; those that
    // once shook keep their path's buffer and wait apart, for the next shake.
    private readonly Stack<Tweener> _spares = new();
    private readonly Stack<Tweener> _shakeSpares = new();

    /// <summary>The caller's finished reuse, else a spare to make afresh, else null (the factory then makes a new tween).</summary>
    internal Tweener? Spare(Tweener? reuse, bool shake = false)
    {
        if (reuse is { IsActive: false, _spare: false }) return reuse;
        var first = shake ? _shakeSpares : _spares;
        var t = first.Count > 0 ? first.Pop() : (shake ? _spares : _shakeSpares).TryPop(out var other) ? other : null;
        if (t != null) t._spare = false;
        return t;
    }

    internal void AddSpare(Tweener t)
    {
        if (t._spare) return;
        t._recyclable = false;
        t._spare = true;
        t._system = null; // joins the list again as a new tween when made afresh
        (t.HasShakeBuffer ? _shakeSpares : _spares).Push(t);
    }

    /// <summary>Finished tweens waiting to be made afresh.</summary>
    public int SpareCount => _spares.Count + _shakeSpares.Count;
    private bool _stepping;

    internal Tweener Add(Tweener tween)
    {
        tween._listed = true;
        if (tween._system != this)
        {
            tween._system = this;
            _tweens.Add(tween);
            return tween;
        }
        // A finished tween made afresh: it takes a new tween's place, last in creation order.
        if (!_stepping)
        {
            _tweens.Remove(tween);
            _tweens.Add(tween);
            return tween;
        }
        // During the step its old place may lie ahead of the loop; it is skipped there and dropped after.
        if (tween._rearmed) _tweens.RemoveAt(_tweens.LastIndexOf(tween));
        tween._rearmed = true;
        _rearmedInStep = true;
        _tweens.Add(tween);
        return tween;
    }

    private bool _rearmedInStep;

    // Some listed tween completed or was killed since the last drop of finished ones.
    private bool _ended;

    internal void NoteEnded() => _ended = true;

    // A restarted tween takes the place of a newly made one: last in creation order.
    internal void MoveToEnd(Tweener tween)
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
                if (t.IsActive && !t._rearmed) t.Step(dt);
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_rearmedInStep)
        {
            // Keep each made-afresh tween only at its new place (past the n stepped).
            _rearmedInStep = false;
            int keep = 0;
            int all = list.Count;
            for (int i = 0; i < all; i++)
            {
                var t = list[i];
                if (t._rearmed && i < n) continue;
                list[keep++] = t;
            }
            if (keep < all) list.RemoveRange(keep, all - keep);
            for (int i = 0; i < list.Count; i++) list[i]._rearmed = false;
        }
        if (_requeued.Count > 0)
        {
            foreach (var t in _requeued)
                if (list.Remove(t)) list.Add(t);
            _requeued.Clear();
        }

        // Drop finished tweens in place, keeping creation order; the recyclable ones become spares.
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
            if (t._recyclable) AddSpare(t);
        }
        if (w < count) list.RemoveRange(w, count - w);
    }
}
