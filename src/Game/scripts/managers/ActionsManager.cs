using Assets.Scripts.Collectables.Closets.Core;
using Assets.Scripts.Collectables.Core;
using RunwayAgent.Engine.Diagnostics;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// The event hub of the scene: nine handler lists, raised synchronously in subscription order.
    /// A raise calls the list as it stood when the raise began; a handler subscribed twice runs twice;
    /// unsubscribing removes the last equal entry.
    /// </summary>
    public class ActionsManager : Behaviour
    {
        private sealed class Current { public ActionsManager? Instance; }

        /// <summary>The scene's hub, looked up on first use and again once the cached one is destroyed.</summary>
        public static ActionsManager? Instance
        {
            get
            {
                var current = Owned<Current>.Scene;
                if (!current.Instance.IsAlive()) current.Instance = World.Current?.FindObjectOfType<ActionsManager>();
                return current.Instance;
            }
            set => Owned<Current>.Scene.Instance = value;
        }

        public Action<Collector>? OnBulletChanged { get; set; }
        public Action<Collector?>? OnCoinChanged { get; set; }
        public Action<Closet>? OnDressesChanged { get; set; }
        public Action<Closet>? OnGettingDressed { get; set; }
        public Action? OnDead { get; set; }
        public Action? OnHit { get; set; }
        public Action? OnShowGun { get; set; }
        public Action? OnHideGun { get; set; }
        public Action? OnBosDead { get; set; }

        public void RaiseOnBulletChanged(Collector collector) => Raise(OnBulletChanged, collector);
        public void RaiseOnCoinChanged(Collector? collector) => Raise(OnCoinChanged, collector);
        public void RaiseOnDressesChanged(Closet closet) => Raise(OnDressesChanged, closet);
        public void RaiseOnGettingDressed(Closet closet) => Raise(OnGettingDressed, closet);
        public void RaiseOnDead() => Raise(OnDead);
        public void RaiseOnHit() => Raise(OnHit);
        public void RaiseOnShowGun() => Raise(OnShowGun);
        public void RaiseOnHideGun() => Raise(OnHideGun);
        public void RaiseOnBosDead() => Raise(OnBosDead);

        // Delegates are immutable, so the list a raise walks is the one it started with.
        // A failing handler is logged and the rest of the raise goes on.
        private static void Raise<T>(Action<T>? handlers, T arg)
        {
            if (handlers == null) return;
            foreach (var h in Delegate.EnumerateInvocationList(handlers))
            {
                try { h(arg); }
                catch (Exception e) { Log.Exception(e); }
            }
        }

        private static void Raise(Action? handlers)
        {
            if (handlers == null) return;
            foreach (var h in Delegate.EnumerateInvocationList(handlers))
            {
                try { h(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }
}
