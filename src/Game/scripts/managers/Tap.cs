using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Managers
{
    /// <summary>A tap: the pointer's press, or on a desktop a press of Space (it starts the run and fires at a guard).</summary>
    public static class Tap
    {
        public static bool Down => Input.GetMouseButtonDown(0) || (!Application.IsMobilePlatform && Input.GetKeyDown(KeyCode.Space));
    }
}
