using Assets.Scripts.Collectables.Core;
using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Managers
{
    /// <summary>The game state of the loaded scene: four flags that gate nearly all per-frame behaviour.</summary>
    public class GameManager : Behaviour
    {
        private sealed class Current { public GameManager? Instance; }

        /// <summary>The scene's game manager.</summary>
        public static GameManager? Instance
        {
            get => Owned<Current>.Scene.Instance;
            set => Owned<Current>.Scene.Instance = value;
        }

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
    }
}
