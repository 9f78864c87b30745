using RunwayAgent.Engine.Input;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// Escape and the pad's Start open and close the pause menu, on frozen frames too (the pad's east
    /// button closes it as well), and while it is open the card's cover is kept fitted to the window.
    /// </summary>
    public sealed class PauseKeys : WorldSystem
    {
        public PauseMenu? Menu { get; set; }

        protected override void InputReady()
        {
            if (!Menu.IsAlive() || !Menu!.SceneObject.ActiveInHierarchy) return;
            var input = World.InputState;
            if (input.GetKeyDown(KeyCode.Escape) || input.GetPadButtonDown(PadButton.Start)) Menu.Toggle();
            else if (Menu.IsOpen && input.GetPadButtonDown(PadButton.East)) Menu.Resume();
            else if (Menu.IsOpen)
            {
                // M works in the menu too (the game's own M waits for frames that run).
                if (input.GetKeyDown(KeyCode.M)) Menu.ToggleSound();
                Menu.CoverWhatTheCardOverlaps();
            }
        }
    }
}
