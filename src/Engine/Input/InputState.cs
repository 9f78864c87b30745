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

    // Pad buttons as bits (one per PadButton), so the snapshot allocates nothing.
    private uint _padHeld, _padDown, _padUp;

    public bool GetPadButton(PadButton b) => (_padHeld & Bit(b)) != 0;
    public bool GetPadButtonDown(PadButton b) => (_padDown & Bit(b)) != 0;
    public bool GetPadButtonUp(PadButton b) => (_padUp & Bit(b)) != 0;
    public bool PadEdgeThisFrame(PadButton b) => ((_padDown | _padUp) & Bit(b)) != 0;
    private static uint Bit(PadButton b) => b == PadButton.None ? 0u : 1u << (int)b;

    public void PressPadButton(PadButton b)
    {
        uint bit = Bit(b);
        if ((_padHeld & bit) != 0) return;
        _padHeld |= bit;
        _padDown |= bit;
    }

    public void ReleasePadButton(PadButton b)
    {
        uint bit = Bit(b);
        if ((_padHeld & bit) == 0) return;
        _padHeld &= ~bit;
        _padUp |= bit;
    }

    /// <summary>Keys taken by the menus this frame: game code no longer sees them go down.</summary>
    public void ConsumeKeyDown(KeyCode key) => _down.Remove(key);

    /// <summary>A pad press taken by the menus this frame.</summary>
    public void ConsumePadButtonDown(PadButton b) => _padDown &= ~Bit(b);

    public void BeginFrame()
    {
        _padDown = _padUp = 0;
        PointerDown = false;
        PointerUp = false;
        PointerConsumed = false;
        _down.Clear();
        _up.Clear();
        _pointerAtFrameStart = PointerPosition;
        if (_touch is { Phase: TouchPhase.Ended or TouchPhase.Canceled }) _touch = null;
    }

    /// <summary>Whether the window has the keyboard focus, as the source last said; null until it says.</summary>
    public bool? WindowFocused { get; private set; }

    /// <summary>Whether the window is minimized (iconified), as the source last said.</summary>
    public bool WindowMinimized { get; private set; }

    private bool _everFocused;

    public void SetWindowFocused(bool focused)
    {
        WindowFocused = focused;
        _everFocused |= focused;
    }

    public void SetWindowMinimized(bool minimized) => WindowMinimized = minimized;

    /// <summary>
    /// The player can see and use the window: not minimized, and focused, or never focused yet (a
    /// window without a window manager never gets the focus, and that is no pause).
    /// </summary>
    public bool WindowActive => !WindowMinimized && (WindowFocused != false || !_everFocused);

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
        _padHeld = _padDown = _padUp = 0;
        _touch = null;
    }
}
