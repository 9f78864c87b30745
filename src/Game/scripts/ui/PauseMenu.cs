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

        /// <summary>The menu's card: what the rest of the screen shows of itself around it is hidden while it is up.</summary>
        public RectTransform? card;

        public Button? settingsButton;
        public Text? soundCaption;
        public Image? soundIcon;

        // The pieces of the screen under the card, each with the group that hides it while the menu is up.
        private readonly Dictionary<SceneObject, CanvasGroup> _covers = new();
        private readonly Dictionary<SceneObject, Rect> _pieces = new();
        private readonly List<UiDrawItem> _items = new();
        private readonly List<SceneObject> _gone = new();

        public bool IsOpen => World.IsFrozen && panel.IsAlive() && panel!.ActiveSelf;

        protected override void OnEnable()
        {
            // The menus' keys come first: a card's own Escape (its back) is not also a pause.
            World.GetSystem<UiSystem>();
            World.GetSystem<PauseKeys>().Menu = this;
        }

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

        /// <summary>Run as the menu opens and as it resumes: the cards over the start screen or over the menu close with them.</summary>
        public event Action? Opening;
        public event Action? Resuming;

        public void Open()
        {
            if (!panel.IsAlive()) return;
            Opening?.Invoke();
            RefreshSound();
            panel!.SetActive(true);
            World.SetFrozen(true);
            CoverWhatTheCardOverlaps();
        }

        public void Resume()
        {
            Resuming?.Invoke();
            if (panel.IsAlive()) panel!.SetActive(false);
            World.SetFrozen(false);
            Uncover();
        }

        /// <summary>
        /// Hides, for as long as the menu is up, every piece of the screen that the card overlaps (a banner,
        /// the boss bar, a popup's card): drawn under the card, its edges would show round it as if through
        /// it. A piece is an element smaller than the window with all it holds; full-window layers (a
        /// popup's dimming, the loading cover) stay, dimmed by the menu's own backdrop like the rest of the
        /// game. Run again on every frame while the menu is up, since the window may change size.
        /// </summary>
        internal void CoverWhatTheCardOverlaps()
        {
            if (!card.IsAlive() || !panel.IsAlive() || panel!.GetComponentInParent<Canvas>() is not { } canvas) return;
            var input = World.InputState;
            int w = input.ScreenWidth, h = input.ScreenHeight;
            var cardRect = card!.GetScreenRectTopLeft(w, h);

            _items.Clear();
            _pieces.Clear();
            World.GetSystem<UiSystem>().CollectDrawItems(_items, w, h);
            foreach (var item in _items)
            {
                var t = item.Graphic.Transform;
                if (item.Canvas != canvas || t.IsChildOf(panel.Transform)) continue;
                if (PieceOf(t, canvas.Transform, w, h) is not { } piece) continue;
                _pieces[piece] = _pieces.TryGetValue(piece, out var r) ? Union(r, item.ScreenRect) : item.ScreenRect;
            }
            _items.Clear();

            foreach (var (piece, bounds) in _pieces)
            {
                bool covered = bounds.Overlaps(cardRect);
                if (!_covers.TryGetValue(piece, out var group))
                {
                    if (!covered) continue;
                    group = piece.AddComponent<CanvasGroup>();
                    group.Alpha = 0f;
                    _covers[piece] = group;
                }
                group.Enabled = covered;
            }
        }

        private void Uncover()
        {
            _gone.Clear();
            foreach (var (piece, group) in _covers)
            {
                if (group.IsAlive()) group.Enabled = false;
                else _gone.Add(piece);
            }
            foreach (var piece in _gone) _covers.Remove(piece);
            _gone.Clear();
        }

        /// <summary>The outermost element holding <paramref name="t"/> that is smaller than the window; none for a full-window layer.</summary>
        private static SceneObject? PieceOf(Transform t, Transform canvas, int w, int h)
        {
            SceneObject? piece = null;
            for (; t != null && t != canvas; t = t.Parent!)
            {
                if (t.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
                var r = rt.GetScreenRect(w, h);
                bool fullWindow = r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= w - 0.5f && r.YMax >= h - 0.5f;
                if (!fullWindow) piece = t.SceneObject;
            }
            return piece;
        }

        private static Rect Union(Rect a, Rect b) =>
            Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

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
            // The crossed-out speaker, not the cross: that one is Quit's.
            if (soundIcon != null) soundIcon.Sprite = Sprite.Icon(on ? "check" : "sound-off");
            // The game's own update sleeps while the menu is up: the badge under the coin counter follows here.
            if (World.FindObjectOfType<Assets.Scripts.Managers.SoundManager>()?.muteIndicator is { } badge && badge.IsAlive()) badge.SetActive(!on);
        }

        private World World => SceneObject.World;
    }
}
