using Raylib_cs;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>
/// The window's mouse, keyboard, first gamepad and state (focus, minimized). The left button is the
/// pointer (and touch 0), keys map through <see cref="KeyMap"/>, pad buttons through <see cref="PadMap"/>.
/// Edges are taken from the window library's queues, not from its end-of-poll states, so a press and
/// release inside one frame both count; of two edges of one button in a frame only a press followed by
/// its release is handed over together, a later one waits for the next frame.
/// </summary>
public sealed class WindowInputSource : IInputSource
{
    private readonly Queue<KeyCode> _keyPresses = new();
    private readonly PadMap _pad = new();

    /// <summary>Raylib measures from the top-left, the engine from the bottom-left.</summary>
    public static Vector2 FromWindowPixels(Vector2 mouse, int screenHeight) => new(mouse.X, screenHeight - mouse.Y);

    public void Poll(InputState state, double gameTime)
    {
        state.SetWindowFocused(Raylib.IsWindowFocused());
        state.SetWindowMinimized(Raylib.IsWindowMinimized());
        Pointer(state);
        Keys(state);
        _pad.Poll(state);
    }

    private static void Pointer(InputState state)
    {
        var position = FromWindowPixels(Raylib.GetMousePosition(), state.ScreenHeight);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!PointerEdgeHook.Installed)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !state.PointerHeld)) state.PressPointer(position);
            else if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && state.PointerHeld)) state.ReleasePointer(position);
            else state.MovePointer(position);
            return;
        }
        state.MovePointer(position);
        while (PointerEdgeHook.TryPeek(out bool press))
        {
            if (press)
            {
                if (state.PointerEdgeThisFrame) return;
                if (!state.PointerHeld) state.PressPointer(position);
            }
            else
            {
                if (state.PointerUp) return;
                if (state.PointerHeld) state.ReleasePointer(position);
            }
            PointerEdgeHook.TryTake(out _);
        }
        // Nothing queued: follow the button itself (an edge lost to a full queue or a grab elsewhere).
        if (down != state.PointerHeld)
        {
            if (down) state.PressPointer(position);
            else state.ReleasePointer(position);
        }
    }

    private void Keys(InputState state)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.TryGet((KeyboardKey)k, out var code) && _keyPresses.Count < 64) _keyPresses.Enqueue(code);

        for (int n = _keyPresses.Count; n > 0; n--)
        {
            var code = _keyPresses.Dequeue();
            if (state.KeyEdgeThisFrame(code))
            {
                _keyPresses.Enqueue(code); // next frame
                continue;
            }
            if (state.GetKey(code))
            {
                // Pressed again before we saw it go up: up now, down next frame.
                state.ReleaseKey(code);
                _keyPresses.Enqueue(code);
                continue;
            }
            state.PressKey(code);
        }

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (key, code) = pairs[i];
            if (!state.GetKey(code) || Raylib.IsKeyDown(key) || Waiting(code)) continue;
            state.ReleaseKey(code);
        }
    }

    private bool Waiting(KeyCode code)
    {
        foreach (var c in _keyPresses)
            if (c == code) return true;
        return false;
    }
}
