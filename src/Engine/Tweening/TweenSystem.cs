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
    private bool _stepping;

    internal Tweener Add(Tweener tween)
    {
        tween._system = this;
        _tweens.Add(tween);
        return tween;
    }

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

        // Drop finished tweens in place, keeping creation order.
        int w = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsActive) list[w++] = t;
        }
        if (w < count) list.RemoveRange(w, count - w);
    }
}
