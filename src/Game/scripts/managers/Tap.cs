using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// A tap: the pointer's press, or on a desktop a press of Space or the pad's south button (it starts
    /// the run and fires at a guard). The arrows, the d-pad and the left stick steer.
    /// </summary>
    public static class Tap
    {
        public static bool Down => Input.GetMouseButtonDown(0) ||
                                   (!Application.IsMobilePlatform && (Input.GetKeyDown(KeyCode.Space) || Input.GetPadButtonDown(PadButton.South)));

        public static bool SteersLeft => Input.GetKey(KeyCode.LeftArrow) || Input.GetPadButton(PadButton.Left);
        public static bool SteersRight => Input.GetKey(KeyCode.RightArrow) || Input.GetPadButton(PadButton.Right);
    }
}
