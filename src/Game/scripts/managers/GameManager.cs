using Assets.Scripts.Collectables.Core;
using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Managers
{
    /// <summary>The game state of the loaded scene: four flags that gate nearly all per-frame behaviour.</summary>
    public class GameManager : Behaviour
    {
        public static GameManager? Instance { get; set; }

        /// <summary>A run is in progress.</summary>
        public bool GameStarted { get; private set; }

        /// <summary>The player's input and the gait animations drive the character.</summary>
        public bool Controller { get; set; } = true;

        /// <summary>The level template is in the scene.</summary>
        public bool GameReady { get; set; }

        /// <summary>The next tap starts the run.</summary>
        public bool CanStartGame { get; set; }

        protected override void Awake()
        {
            Instance = this;
            // The new scene's registry is looked up again.
            Collectable.CollectorsManager = null;
            Controller = true;
            GameReady = false;
        }

        protected override void Start()
        {
            // Kept for the scene's life: never removed.
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnDead += GameOver;
            hub.OnBosDead += GameOver;
        }

        protected override void Update()
        {
            // Restart: same saved level, no retry mark.
            if (Input.GetKeyDown(KeyCode.R)) SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        public void StartGame()
        {
            if (CanStartGame) GameStarted = true;
        }

        public void GameOver()
        {
            GameStarted = false;
            CanStartGame = false;
        }

        public void GameComplete() => GameStarted = false;

        /// <summary>Cleared by the health bag and the boss before they raise the end-of-run events.</summary>
        internal void ClearGameStarted() => GameStarted = false;
    }
}
