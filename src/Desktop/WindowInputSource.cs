using Raylib_cs;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>The window's mouse and keyboard: the left button is the pointer (and touch 0), keys map through <see cref="KeyMap"/>.</summary>
public sealed class WindowInputSource : IInputSource
{
    /// <summary>Raylib measures from the top-left, the engine from the bottom-left.</summary>
    public static Vector2 FromWindowPixels(Vector2 mouse, int screenHeight) => new(mouse.X, screenHeight - mouse.Y);

    public void Poll(InputState state, double gameTime)
    {
        var position = FromWindowPixels(Raylib.GetMousePosition(), state.ScreenHeight);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !state.PointerHeld)) state.PressPointer(position);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && state.PointerHeld)) state.ReleasePointer(position);
        else state.MovePointer(position);

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (key, code) = pairs[i];
            if (Raylib.IsKeyPressed(key)) state.PressKey(code);
            if (Raylib.IsKeyReleased(key) || (state.GetKey(code) && !Raylib.IsKeyDown(key))) state.ReleaseKey(code);
        }
    }
}
