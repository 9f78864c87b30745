using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>Starts the run on the first press once the start is offered, and holds the steering side.</summary>
    public class Swipe : Behaviour
    {
        private sealed class Current { public Swipe? Instance; }

        /// <summary>The scene's steering.</summary>
        public static Swipe? Instance
        {
            get => Owned<Current>.Scene.Instance;
            private set => Owned<Current>.Scene.Instance = value;
        }

        public float sensitivities = 0.2f;
        public SceneObject? joy;

        /// <summary>Side of the current steering move: -1 left, +1 right, 0 none. Written by the steering only.</summary>
        public float Direction;

        public SwipeManager? swipeManager;
        public SceneObject? playerTransform;

        protected override void Awake() => Instance = this;

        protected override void Start() => playerTransform = FindObjectOfType<GroundMovement>()?.SceneObject;

        protected override void Update()
        {
            var game = GameManager.Instance;
            if (game == null || !game.CanStartGame || game.GameStarted || !Tap.Down) return;

            game.StartGame();
            Audio.Play("start");
            var panels = PanelManager.Instance;
            if (panels == null) return;
            panels["Panel Start"].Hide();
            panels["Panel Game"].Show();
        }
    }
}
