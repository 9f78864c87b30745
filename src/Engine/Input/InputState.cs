namespace RunwayAgent.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; positions in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The input snapshot of the current frame. A source feeds raw changes between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>; the pointer is mirrored as touch 0.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private Vector2 _pointerAtFrameStart;
    private Vector2 _pressStart;

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;

    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when the pointer went down or up this frame; a source holds later edges for the next frame.</summary>
    public bool PointerEdgeThisFrame => PointerDown || PointerUp;

    public int TouchCount => _touch.HasValue ? 1 : 0;
    private Touch? _touch;

    public Touch GetTouch(int index)
    {
        if (index != 0 || _touch is not Touch t) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        return t;
    }

    /// <summary>Set by the GUI when it took this frame's press, so the game does not see it too.</summary>
    public bool PointerConsumed { get; set; }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool KeyEdgeThisFrame(KeyCode key) => _down.Contains(key) || _up.Contains(key);

    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        PointerConsumed = false;
        _down.Clear();
        _up.Clear();
        _pointerAtFrameStart = PointerPosition;
        if (_touch is { Phase: TouchPhase.Ended or TouchPhase.Canceled }) _touch = null;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Pointer positions are kept within this many pixels of the origin, whatever a source reports.</summary>
    public const float MaxPointerCoordinate = 100_000f;

    public void MovePointer(Vector2 position) => PointerPosition = Sane(position);

    public void PressPointer(Vector2 position)
    {
        PointerPosition = Sane(position);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerDown = true;
        _pressStart = position;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = Sane(position);
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }

    // A position that is not a number keeps the last one; a huge one is held at the limit, so that
    // nothing the game derives from pointer motion can overflow.
    private Vector2 Sane(Vector2 p) => new(
        float.IsFinite(p.X) ? Math.Clamp(p.X, -MaxPointerCoordinate, MaxPointerCoordinate) : PointerPosition.X,
        float.IsFinite(p.Y) ? Math.Clamp(p.Y, -MaxPointerCoordinate, MaxPointerCoordinate) : PointerPosition.Y);

    public void PressKey(KeyCode key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    public void EndFrame(float deltaTime)
    {
        Vector2 delta = PointerPosition - _pointerAtFrameStart;
        if (PointerDown && PointerUp)
        {
            // A press and release within one frame: report the press; the release shows up as Ended.
            _touch = new Touch(0, PointerPosition, delta, TouchPhase.Ended);
        }
        else if (PointerDown)
        {
            _touch = new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began);
        }
        else if (PointerUp)
        {
            _touch = new Touch(0, PointerPosition, delta, TouchPhase.Ended);
        }
        else if (PointerHeld)
        {
            _touch = new Touch(0, PointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else
        {
            _touch = null;
        }
    }

    /// <summary>Clears everything (a new source takes over).</summary>
    public void Reset()
    {
        PointerHeld = PointerDown = PointerUp = false;
        _held.Clear();
        _down.Clear();
        _up.Clear();
        _touch = null;
    }
}
