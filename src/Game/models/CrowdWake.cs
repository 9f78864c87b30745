using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// Lets a stretch's crowd move only while the camera is near enough to see it: far ahead or left behind,
/// its animators rest (and pick up where they stood when the camera comes near).
/// </summary>
[PictureOnly]
internal sealed class CrowdWake : Behaviour
{
    // From the camera: as far ahead as the fog lets anyone be seen, and a little behind (the win move looks back).
    private const float Ahead = 90f;
    private const float Behind = 20f;

    private readonly List<Animator> _animators = new();
    private float _fromZ, _toZ;
    private bool _awake = true;

    protected override void Start()
    {
        SceneObject.GetComponentsInChildren(_animators);
        // The people only: a sign keeps its own timing.
        _animators.RemoveAll(a => a.GetComponent<NPCAnimator>() == null);
        _fromZ = float.MaxValue;
        _toZ = float.MinValue;
        foreach (var a in _animators)
        {
            float z = a.Transform.Position.Z;
            _fromZ = MathF.Min(_fromZ, z);
            _toZ = MathF.Max(_toZ, z);
        }
    }

    protected override void Update()
    {
        if (_animators.Count == 0 || Camera.Main is not { } cam) return;
        float z = cam.Transform.Position.Z;
        bool awake = _toZ > z - Behind && _fromZ < z + Ahead;
        if (awake == _awake) return;
        _awake = awake;
        foreach (var a in _animators) a.Enabled = awake;
    }
}
