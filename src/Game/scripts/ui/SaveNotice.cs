using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// Tells the player, once each time saving starts to fail, that progress cannot be saved and why.
    /// The store keeps playing in memory and retries by itself; this only says so.
    /// </summary>
    public class SaveNotice : Behaviour
    {
        public const float ShowSeconds = 8f;
        public const float FadeSeconds = 1f;

        public SceneObject? box;
        public Text? text;
        public CanvasGroup? group;

        // The world's, kept across scene loads, so a reload does not tell the same failure again.
        private sealed class Told
        {
            public int Problems;
            public PreferenceStore? Store;
        }

        private float _left;

        protected override void Start() => Hide();

        protected override void Update()
        {
            var store = PlayerPrefs.Store;
            var told = Owned<Told>.Lasting;
            if (!ReferenceEquals(store, told.Store))
            {
                told.Store = store;
                told.Problems = 0;
            }
            if (store.SaveProblemCount > told.Problems && store.SaveProblem is string problem)
            {
                told.Problems = store.SaveProblemCount;
                text!.Value = "Progress cannot be saved: " + problem + ".";
                _left = ShowSeconds;
                box!.SetActive(true);
            }
            if (_left <= 0f) return;
            _left -= Time.UnscaledDeltaTime;
            if (group != null) group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
            if (_left <= 0f) Hide();
        }

        private void Hide()
        {
            _left = 0f;
            box?.SetActive(false);
        }
    }
}
