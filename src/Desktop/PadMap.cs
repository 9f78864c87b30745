using Raylib_cs;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>
/// The first gamepad's buttons as the engine's pad buttons, by place (the lower face button is South
/// whatever its label). The left stick folds into the d-pad's directions, with a little hysteresis so a
/// stick resting near the threshold does not flicker.
/// </summary>
public sealed class PadMap
{
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.35f;

    public static readonly (GamepadButton Button, PadButton Pad)[] Pairs =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private bool _left, _right, _up, _down;

    public void Poll(InputState state)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        float x = available ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float y = available ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        _left = Stick(_left, -x);
        _right = Stick(_right, x);
        _up = Stick(_up, -y);
        _down = Stick(_down, y);
        foreach (var (button, pad) in Pairs)
        {
            bool held = available && Raylib.IsGamepadButtonDown(0, button);
            held |= pad switch
            {
                PadButton.Left => _left,
                PadButton.Right => _right,
                PadButton.Up => _up,
                PadButton.Down => _down,
                _ => false,
            };
            Apply(state, pad, held);
        }
    }

    /// <summary>Whether a stick direction is held, given whether it was and how far the stick leans that way (0 to 1).</summary>
    public static bool Stick(bool was, float lean) => float.IsFinite(lean) && (was ? lean > StickRelease : lean > StickPress);

    private static void Apply(InputState state, PadButton pad, bool held)
    {
        if (held == state.GetPadButton(pad)) return;
        if (held) state.PressPadButton(pad);
        else state.ReleasePadButton(pad);
    }
}
