/*
 * Runs a coin's pickup in two stages. Once the bag has accepted it, the base class calls ItemUsed,
 * which plays sound, animation and particles at once and schedules the flight for later. Coins of
 * a scene share the counter object that the first flight looks up. A full bag triggers nothing
 * here, so the coin stays and is offered again while she touches it.
 */
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables
{
    /// <summary>A coin on the track: counted when taken, then it flies to the counter and shrinks.</summary>
    public class Money : Collectable
    {
        /// <summary>Expected to start disabled, so the coins on the track do not spin in step.</summary>
        public Animator? animator;

        /// <summary>Seconds between collection and the start of the flight.</summary>
        public float delay = 0.5f;

        public Vector3 p;
        public ParticleSystem? collectParticleSystem;

        private sealed class Shared
        {
            public Vector3 DestinationPosition;
            public SceneObject? CoinsPosition;
        }

        public static Vector3 destinationPosition
        {
            get => Owned<Shared>.Scene.DestinationPosition;
            set => Owned<Shared>.Scene.DestinationPosition = value;
        }
        public static SceneObject? coinsPosition
        {
            get => Owned<Shared>.Scene.CoinsPosition;
            set => Owned<Shared>.Scene.CoinsPosition = value;
        }
        public static readonly int Collect = Animator.StringToHash("Collect");

        protected override void Start()
        {
            // Each coin waits its own random time, up to two seconds, before its animator is
            // enabled.
            Invoke(nameof(ActiveAnimator), RunwayAgent.Engine.Core.Random.Range(0f, 2f));
        }

        protected override void ItemUsed() => CollectThis();

        public void CollectThis()
        {
            Audio.Play("coin", pitch: SoundManager.CoinPitch());
            animator!.SetTrigger(Collect);
            collectParticleSystem!.Play();
            // With the default delay the coin lands about 1.5 seconds after pickup: 0.5 waiting,
            // then 1 flying.
            Invoke(nameof(MoveToDestination), delay);
        }

        public void ActiveAnimator() => animator!.Enabled = true;

        public void MoveToDestination()
        {
            // Searches by name only when the shared object is unset or destroyed.
            if (!coinsPosition.IsAlive()) coinsPosition = SceneObject.Find("Coins Position");
            // A snapshot only; the flight below follows the live transform instead.
            destinationPosition = coinsPosition!.Transform.Position;
            CoinFlight.Fly(Transform, coinsPosition.Transform, 1f, Ease.InOutCubic, new Vector3(0.1f), static coin => coin.SetActive(false));
        }
    }
}
