using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Core;
using EngineCamera = RunwayAgent.Engine.Rendering.Camera;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// Keeps the camera's subject in view, the one way the picture clears the lens: a part whose box
/// stands across the line from the lens to the subject, or holds the lens itself, fades out over a few
/// frames and back in once the line is clear; a part or shadow that hides before the lens
/// (<see cref="LensHiding"/>: items left on the track) is not drawn while it stands in the foreground of
/// the view or right at the lens. Only the picture changes: the renderer asks it for each drawn part's
/// opacity and whether a shadow shows.
/// </summary>
public sealed class LensClearance
{
    /// <summary>How much of a part is left while it stands in the way.</summary>
    public const float FadedOpacity = 0.22f;

    // Opacity per second, in and out.
    private const float FadeSpeed = 5f;

    private readonly Dictionary<MeshRenderer, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _entries = new();
    // Her body is a column, not a point: lines to her chest and to her knees, each this thick.
    private const float LineRadius = 0.25f;
    private const float KneeFraction = 0.35f;

    private Vector3 _eye, _target, _knees;
    private float _length;
    private bool _active;

    /// <summary>What hides is hidden within this of the line from the lens to the subject, when nearer the lens than the subject.</summary>
    public const float HideClearance = 2.5f;

    /// <summary>What hides is hidden this near the lens, wherever it is.</summary>
    public const float HideNearLens = 2.5f;

    /// <summary>In a view that looks back over the track: what hides is hidden up to the subject and this much beyond.</summary>
    public const float HideBeyondSubject = 3f;

    // Where a thing that hides is judged from: about the middle of an item on the track.
    private static readonly Vector3 HideLift = new(0, 0.6f, 0);

    private Vector3 _forward, _toSubject;
    private float _subjectDistance, _hideNear;
    private bool _hiding;

    private struct Entry
    {
        public MeshRenderer Renderer;
        public float Opacity;
        public bool Blocking;
    }

    /// <summary>Sets up the frame's line; without a subject nothing fades.</summary>
    public void Begin(EngineCamera? cam)
    {
        _active = false;
        _hiding = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Blocking = false;
            _entries[i] = e;
        }
        if (cam?.Subject is not { } subject || !subject.SceneObject.IsAlive) return;
        _eye = cam.Transform.Position;
        var target = subject.Position + cam.SubjectOffset;
        var line = target - _eye;
        float length = line.Length();
        _forward = cam.Transform.Forward;
        _subjectDistance = length;
        _toSubject = length > 1e-4f ? line / length : Vector3.Zero;
        _hideNear = cam.ClearsToSubject ? length + HideBeyondSubject : HideNearLens;
        _hiding = length >= 0.01f;
        _length = length - cam.SubjectClearance;
        if (_length <= 0.05f) return;
        _target = _eye + line * (_length / length);
        var knees = subject.Position + cam.SubjectOffset * KneeFraction - _eye;
        _knees = _eye + knees * (MathF.Max(0f, knees.Length() - cam.SubjectClearance) / MathF.Max(knees.Length(), 1e-4f));
        _active = true;
    }

    /// <summary>The opacity to draw this part with (1 when nothing is in the way; 0 when it is hidden).</summary>
    public float Opacity(MeshRenderer r, in Matrix4x4 world, Vector3 centre, float radius)
    {
        if (Hides(r)) return 0f;
        bool blocks = _active && r.FadesBeforeLens && r.Mesh is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad) &&
                      NearSegment(centre, radius) && Blocks(r.Shape?.HalfExtents ?? HalfExtents(r.Mesh), world);
        if (_index.TryGetValue(r, out int i))
        {
            var e = _entries[i];
            e.Blocking = blocks;
            _entries[i] = e;
            return e.Opacity;
        }
        if (!blocks) return 1f;
        _index.Add(r, _entries.Count);
        _entries.Add(new Entry { Renderer = r, Opacity = 1f, Blocking = true });
        return 1f;
    }

    /// <summary>Moves every tracked part's opacity towards its aim; parts clear of the line again are let go.</summary>
    public void End(float dt)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            float aim = e.Blocking ? FadedOpacity : 1f;
            float step = FadeSpeed * MathF.Max(dt, 0f);
            e.Opacity = e.Opacity < aim ? MathF.Min(aim, e.Opacity + step) : MathF.Max(aim, e.Opacity - step);
            if (!e.Blocking && e.Opacity >= 1f || !e.Renderer.IsAlive())
            {
                // Swap-remove: the last entry takes this one's place.
                _index.Remove(e.Renderer);
                int last = _entries.Count - 1;
                if (i != last)
                {
                    _entries[i] = _entries[last];
                    _index[_entries[i].Renderer] = i;
                }
                _entries.RemoveAt(last);
                continue;
            }
            _entries[i] = e;
        }
    }

    /// <summary>Whether a part is left out now (of the picture and of the sun's shadow map).</summary>
    public bool Hides(MeshRenderer r) => r.HidesBeforeLens != LensHiding.None && Hides(r.HidesBeforeLens, (r.HidesWith ?? r.Transform).Position);

    /// <summary>Whether a blob shadow is left out with the thing it lies under.</summary>
    public bool HidesShadow(BlobShadow shadow) =>
        shadow.HidesBeforeLens != LensHiding.None && Hides(shadow.HidesBeforeLens, shadow.Transform.Position);

    /// <summary>Whether a thing standing at <paramref name="at"/> that hides by <paramref name="rule"/> is left out now.</summary>
    public bool Hides(LensHiding rule, Vector3 at)
    {
        if (!_hiding) return false;
        var d = at + HideLift - _eye;
        // Well behind the lens it cannot show.
        if (Vector3.Dot(d, _forward) < -0.5f) return false;
        float along = Vector3.Dot(d, _toSubject);
        bool inFront = rule == LensHiding.InView && along > 0f && along < _subjectDistance - 0.3f &&
                       (d - _toSubject * along).Length() < HideClearance;
        return inFront || d.Length() <= _hideNear;
    }

    /// <summary>Parts being faded or coming back.</summary>
    public int Tracked => _entries.Count;

    private bool NearSegment(Vector3 centre, float radius) =>
        NearSegment(centre, radius + LineRadius, _target) || NearSegment(centre, radius + LineRadius, _knees);

    private bool NearSegment(Vector3 centre, float radius, Vector3 end)
    {
        var d = end - _eye;
        float t = Math.Clamp(Vector3.Dot(centre - _eye, d) / MathF.Max(d.LengthSquared(), 1e-8f), 0f, 1f);
        return Vector3.DistanceSquared(_eye + d * t, centre) <= radius * radius;
    }

    /// <summary>Whether the segment meets the part's box (the unit mesh's bounds under its world matrix).</summary>
    private bool Blocks(Vector3 half, in Matrix4x4 world)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var a = Vector3.Transform(_eye, inverse);
        // The lines' thickness, in the part's own units along each of its axes.
        half += new Vector3(
            LineRadius / MathF.Max(1e-4f, new Vector3(world.M11, world.M12, world.M13).Length()),
            LineRadius / MathF.Max(1e-4f, new Vector3(world.M21, world.M22, world.M23).Length()),
            LineRadius / MathF.Max(1e-4f, new Vector3(world.M31, world.M32, world.M33).Length()));
        return SegmentMeetsBox(a, Vector3.Transform(_target, inverse), half) || SegmentMeetsBox(a, Vector3.Transform(_knees, inverse), half);
    }

    private static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh == PrimitiveMesh.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);

    /// <summary>Slab test of the segment a-b against the box centred on the origin with these half sizes.</summary>
    public static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (origin < -h || origin > h) return false;
                continue;
            }
            float t0 = (-h - origin) / dir, t1 = (h - origin) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
