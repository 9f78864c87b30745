using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>The floating message label: takes one message at most every half second and drops the rest.</summary>
    public class UIMessage : Behaviour
    {
        private sealed class Current { public UIMessage? Instance; }

        /// <summary>The scene's message label.</summary>
        public static UIMessage? Instance
        {
            get => Owned<Current>.Scene.Instance;
            private set => Owned<Current>.Scene.Instance = value;
        }

        public static readonly int ShowNormal = Animator.StringToHash("Show Normal");
        public static readonly int ShowAlert = Animator.StringToHash("Show Alert");

        public Text? text;
        private Animator? animator;
        private bool enable = true;

        /// <summary>The label accepts a message now.</summary>
        public bool Accepting => enable;

        protected override void Awake()
        {
            animator = GetComponent<Animator>();
            Instance = this;
        }

        public void ShowMessage(string message, MessageType type)
        {
            // A message that comes while the label is closed is lost, not queued.
            if (!enable) return;
            enable = false;
            text!.Value = message;
            animator!.SetTrigger(type == MessageType.Alert ? ShowAlert : ShowNormal);
            Invoke(nameof(EnableShowMessage), 0.5f);
        }

        private void EnableShowMessage() => enable = true;
    }
}
