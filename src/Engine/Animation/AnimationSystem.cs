using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Animation;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> on an active object once per frame, in frame step 7,
/// in creation order. Running here (not in each animator's Update) means parameters set by any
/// Update, delayed call or sequence of the frame count in the same frame, and LateUpdate sees the
/// posed objects. Animators make sure the tween system exists first, so animation is applied after
/// the frame's tweens and wins on a property both drive.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _added = new();
    private bool _removed;

    public int AnimatorCount => _animators.Count;

    protected internal override void ComponentAdded(Component component)
    {
        if (component is not Animator a || a.Registered) return;
        a.Registered = true;
        _animators.Add(a);
        _added.Add(a);
    }

    // Animators made this frame (a scene's build, mostly) bind now, in the frame that made them.
    protected internal override void FrameEnd()
    {
        if (_added.Count == 0) return;
        for (int i = 0; i < _added.Count; i++)
        {
            // A binding that fails here fails again, and is reported, in the animator's first frame.
            try { _added[i].BindAhead(); }
            catch (Exception) { _added[i].DropBinding(); }
        }
        _added.Clear();
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Animator) _removed = true;
    }

    protected internal override void FrameStep(float dt, float unscaledDt)
    {
        if (_removed)
        {
            _removed = false;
            _animators.RemoveAll(static a => a.Removed);
        }
        // Animators added during the pass (by an animation event) wait for the next frame.
        int n = _animators.Count;
        bool drawn = World.IsDrawn;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a.Removed || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Evaluate(dt, drawn || !a.PoseServesPictureOnly);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
