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

        // Lives across scene loads, so a reload does not tell the same failure again.
        private static int _toldProblems;
        private static PreferenceStore? _toldStore;
        private float _left;

        protected override void Start() => Hide();

        protected override void Update()
        {
            var store = PlayerPrefs.Store;
            if (!ReferenceEquals(store, _toldStore))
            {
                _toldStore = store;
                _toldProblems = 0;
            }
            if (store.SaveProblemCount > _toldProblems && store.SaveProblem is string problem)
            {
                _toldProblems = store.SaveProblemCount;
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
