using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Input;

/// <summary>Game-facing input of the current frame. Button 0 is the primary pointer (mouse or first finger).</summary>
public static class Input
{
    private static InputState State => World.Current?.InputState ?? Empty;
    private static readonly InputState Empty = new();

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown && !State.PointerConsumed;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    /// <summary>Pointer position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0f);

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetPadButton(PadButton b) => State.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => State.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => State.GetPadButtonUp(b);
}

/// <summary>The screen (window) size in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current?.InputState.ScreenWidth ?? 540;
    public static int Height => World.Current?.InputState.ScreenHeight ?? 960;
}
