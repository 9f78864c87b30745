using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// The desktop pause: Escape (or the window losing focus) freezes the game and shows the menu;
    /// Escape or Resume thaws it exactly where it stopped. While frozen no game hook runs, so the
    /// keys are watched by <see cref="PauseKeys"/>, a world system that still sees every frame's input.
    /// </summary>
    public class PauseMenu : Behaviour
    {
        public SceneObject? panel;
        public Text? soundCaption;
        public Image? soundIcon;

        public bool IsOpen => World.IsFrozen && panel.IsAlive() && panel!.ActiveSelf;

        protected override void OnEnable() => World.GetSystem<PauseKeys>().Menu = this;

        protected override void OnDisable()
        {
            var keys = World.GetSystem<PauseKeys>();
            if (ReferenceEquals(keys.Menu, this)) keys.Menu = null;
        }

        protected override void OnApplicationPause(bool paused)
        {
            // Coming back to the window leaves the menu up: the player resumes when ready.
            if (paused) Open();
        }

        public void Open()
        {
            if (!panel.IsAlive()) return;
            RefreshSound();
            panel!.SetActive(true);
            World.SetFrozen(true);
        }

        public void Resume()
        {
            if (panel.IsAlive()) panel!.SetActive(false);
            World.SetFrozen(false);
        }

        public void Toggle()
        {
            if (IsOpen) Resume();
            else Open();
        }

        public void Restart()
        {
            Resume();
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        public void ToggleSound()
        {
            Audio.ToggleMute();
            RefreshSound();
        }

        public void Quit() => Application.Quit();

        private void RefreshSound()
        {
            bool on = !Audio.Muted;
            if (soundCaption != null) soundCaption.Value = on ? "SOUND: ON" : "SOUND: OFF";
            if (soundIcon != null) soundIcon.Sprite = Sprite.Icon(on ? "check" : "cross");
        }

        private World World => SceneObject.World;
    }

    /// <summary>Escape opens and closes the pause menu, on frozen frames too.</summary>
    public sealed class PauseKeys : WorldSystem
    {
        public PauseMenu? Menu { get; set; }

        protected override void InputReady()
        {
            if (!World.InputState.GetKeyDown(KeyCode.Escape)) return;
            if (Menu.IsAlive() && Menu!.SceneObject.ActiveInHierarchy) Menu.Toggle();
        }
    }
}
