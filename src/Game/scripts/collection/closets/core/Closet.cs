using System.Collections;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Collectables.Closets.Core
{
    /// <summary>
    /// An outfit-changing station: a collectable whose kind is the outfit it puts on. Collecting it
    /// starts <see cref="IeDress"/>: she is stopped at the door, the door opens, she walks in, changes
    /// and leaves in the new outfit. Subclasses fill in the four steps.
    /// </summary>
    public abstract class Closet : Collectable
    {
        /// <summary>How long a dressing keeps every other closet shut, in game seconds.</summary>
        public const double GateSeconds = 5;

        // The scene's, so a new level starts with the gate open.
        private sealed class Gate { public double DisableUntil = double.MinValue; }

        /// <summary>
        /// The gate all closets of the scene share: game seconds (the world clock) until which a closet
        /// does nothing. <see cref="double.MinValue"/> is open. Game time, not the wall clock, so a clock
        /// set back during a level cannot keep every closet shut.
        /// </summary>
        public static double disableUntile
        {
            get => Owned<Gate>.Scene.DisableUntil;
            set => Owned<Gate>.Scene.DisableUntil = value;
        }

        protected internal Animator? animator;
        public float timeNeedToChangeDresses = 3f;
        public float waitForOpenClosetDoorTime = 1.2f;

        /// <summary>Seconds the walk from the door into the closet takes.</summary>
        protected internal float movementSpeed = 0.78f;

        public SceneObject? dressingPosition;
        public SceneObject? doorPosition;
        protected DressesManager? DressesManager;
        protected MovementController? Player;

        protected override void Awake()
        {
            base.Awake();
            DressesManager = FindObjectOfType<DressesManager>();
            Player = FindObjectOfType<MovementController>();
        }

        protected override void ItemUsed() => StartCoroutine(IeDress());

        private double Now => SceneObject.World.Clock.GameTime;

        /// <summary>The dressing sequence.</summary>
        public IEnumerator IeDress() => Dressing.For(this);

        /// <summary>
        /// The dressing sequence, written out as steps so that one routine object serves dressing after
        /// dressing (every level's closets are new, and a compiler-made routine is a new object each
        /// time). It goes back to the pool when it ends or is stopped; only the scheduler may hold it.
        /// </summary>
        private sealed class Dressing : IEnumerator, IDisposable
        {
            // One pool per thread, as worlds on two threads must not share one.
            [ThreadStatic] private static Stack<Dressing>? _pool;

            private Closet? _closet;
            private int _step;
            private object? _current;

            // Counts the routine's uses: a step that stopped its own sequence (and so put the routine back)
            // must not then write over the next use's state.
            private int _use;

            public static Dressing For(Closet closet)
            {
                var routine = _pool is { Count: > 0 } pool ? pool.Pop() : new Dressing();
                routine._closet = closet;
                routine._use++;
                routine._step = 0;
                routine._current = null;
                return routine;
            }

            public object? Current => _current;

            public bool MoveNext()
            {
                var closet = _closet;
                if (closet == null) return false;
                int use = _use;
                switch (_step)
                {
                    case 0:
                        if (disableUntile != double.MinValue && disableUntile > closet.Now)
                        {
                            // Spent at a shut gate: its entry goes back, so the bag holds only outfits put on
                            // and never fills up with closets that did nothing.
                            closet.collector?.CollectableItems.Remove(closet);
                            return End();
                        }
                        disableUntile = closet.Now + GateSeconds;
                        MovementLimitation.CanMove = false;
                        GameManager.Instance!.Controller = false;
                        closet.Player!.Transform.Position = closet.doorPosition!.Transform.Position;
                        closet.OpenTheDoor();
                        if (_use != use) return false;
                        return Wait(1, WaitForSeconds.Of(closet.waitForOpenClosetDoorTime));
                    case 1:
                        closet.MoveToCloset(closet.dressingPosition!.Transform.Position);
                        if (_use != use) return false;
                        goto case 2;
                    case 2:
                        if (Vector3.Distance(closet.Player!.Transform.Position, closet.dressingPosition!.Transform.Position) > 0.1f)
                            return Wait(2, null);
                        closet.GettingDressed();
                        if (_use != use) return false;
                        return Wait(3, WaitForSeconds.Of(closet.timeNeedToChangeDresses));
                    case 3:
                        MovementLimitation.CanMove = true;
                        closet.DressChanged();
                        if (_use != use) return false;
                        return End();
                    default:
                        return false;
                }
            }

            private bool Wait(int next, object? wait)
            {
                _step = next;
                _current = wait;
                return true;
            }

            private bool End()
            {
                _step = -1;
                _current = null;
                return false;
            }

            public void Reset() => throw new NotSupportedException();

            public void Dispose()
            {
                // Once only: a routine in the pool twice would serve two dressings at once.
                if (_closet == null) return;
                _closet = null;
                _use++;
                _current = null;
                (_pool ??= new Stack<Dressing>()).Push(this);
            }
        }

        public abstract void OpenTheDoor();
        public abstract void MoveToCloset(Vector3 destinationPosition);
        public abstract void GettingDressed();
        public abstract void DressChanged();
    }
}
