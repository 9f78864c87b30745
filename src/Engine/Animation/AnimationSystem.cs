using System.Numerics;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Animation;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> on an active object once per frame, in frame step 7,
/// but those nothing of which reaches the rules (<see cref="Animator.Unseeable"/>) while unseen,
/// in creation order. Running here (not in each animator's Update) means parameters set by any
/// Update, delayed call or sequence of the frame count in the same frame, and LateUpdate sees the
/// posed objects. Animators make sure the tween system exists first, so animation is applied after
/// the frame's tweens and wins on a property both drive.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _added = new();
    // What runs while nothing draws the world: every animator the rules can see (see Animator.Unseeable).
    private readonly List<Animator> _seeable = new();
    private bool _seeableDirty;
    private bool _removed;
    // Game seconds stepped so far: what an animator that slept catches up on.
    private double _clock;

    public int AnimatorCount => _animators.Count;

    internal void Reclassify() => _seeableDirty = true;

    protected internal override void ComponentAdded(Component component)
    {
        if (component is not Animator a || a.Registered) return;
        a.Registered = true;
        a.System = this;
        a.EvaluatedAt = _clock;
        _animators.Add(a);
        _added.Add(a);
        _seeableDirty = true;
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
        _clock += dt;
        if (_removed)
        {
            _removed = false;
            _animators.RemoveAll(static a => a.Removed);
            _seeableDirty = true;
        }
        bool drawn = World.IsDrawn;
        if (!drawn && _seeableDirty)
        {
            _seeableDirty = false;
            _seeable.Clear();
            for (int i = 0; i < _animators.Count; i++)
                if (!_animators[i].Unseeable) _seeable.Add(_animators[i]);
        }
        // What stands beyond the lens's far plane is out of view.
        var eye = drawn && Camera.Main is { } camera ? camera.Transform.Position : (Vector3?)null;
        float far = drawn && Camera.Main is { } c ? c.FarClip * c.FarClip : float.PositiveInfinity;
        var list = drawn ? _animators : _seeable;
        // Animators added during the pass (by an animation event) wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (a.Removed || !a.IsActiveAndEnabled) continue;
            try
            {
                if (a.Unseeable)
                {
                    if (!drawn || (eye is { } at && Vector3.DistanceSquared(a.Transform.Position, at) > far)) continue;
                    float slept = (float)(_clock - a.EvaluatedAt);
                    a.EvaluatedAt = _clock;
                    a.Evaluate(slept);
                    continue;
                }
                a.EvaluatedAt = _clock;
                bool pictureOnly = a.PoseServesPictureOnly;
                a.Evaluate(dt, !pictureOnly || (drawn && (eye is not { } seen || Vector3.DistanceSquared(a.Transform.Position, seen) <= far)));
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
