using System.Numerics;
using System.Runtime.InteropServices;

namespace RunwayAgent.Engine.Core;

// Behaviours that sleep far from the focus (Behaviour.SleepWhenFar): out of the hook lists while far.
public sealed partial class World
{
    private struct Sleeper
    {
        public Behaviour Behaviour;
        public Vector3 At;
        public float WakeSquared;
        public bool Asleep;
    }

    private readonly List<Sleeper> _sleepers = new();
    private bool _sleepersRemoved;

    // Her travel in a frame and then some: a sleeper is awake well before she comes within its reach.
    internal const float WakeMargin = 8f;

    internal void AddSleeper(Behaviour b, float reach)
    {
        if (b.IsSleeper || b.Removed) return;
        b.IsSleeper = true;
        float wake = MathF.Max(0f, reach) + WakeMargin;
        _sleepers.Add(new Sleeper { Behaviour = b, At = b.Transform.Position, WakeSquared = wake * wake });
    }

    // Once a frame, before the physics steps: who falls asleep leaves the hook lists, who wakes comes back
    // in its place among the others, so the hooks run in the order they always do. A flat array of places
    // is all a frame reads of those that sleep on (a removed one is told by its removal, which flags it).
    private void UpdateSleepers()
    {
        if (_sleepers.Count == 0) return;
        if (_sleepersRemoved)
        {
            _sleepersRemoved = false;
            _sleepers.RemoveAll(static s => s.Behaviour.Removed);
        }
        var focus = Focus;
        bool sleeping = focus != null && !focus.ObjectDestroyed;
        var at = sleeping ? focus!.Position : default;
        bool fellAsleep = false;
        var span = CollectionsMarshal.AsSpan(_sleepers);
        for (int i = 0; i < span.Length; i++)
        {
            ref var s = ref span[i];
            if (!s.Asleep) s.At = s.Behaviour.Transform.Position;
            bool far = sleeping && Vector3.DistanceSquared(s.At, at) > s.WakeSquared;
            if (far == s.Asleep) continue;
            s.Asleep = far;
            var b = s.Behaviour;
            b.Asleep = far;
            if (far) fellAsleep = true;
            else Wake(b);
        }
        if (fellAsleep)
        {
            _fixedUpdates.RemoveAll(static b => b.Asleep);
            _updates.RemoveAll(static b => b.Asleep);
            _lateUpdates.RemoveAll(static b => b.Asleep);
            _guis.RemoveAll(static b => b.Asleep);
        }
    }

    private void Wake(Behaviour b)
    {
        if ((b.Hooks & HookMask.FixedUpdate) != 0) InsertInOrder(_fixedUpdates, b);
        if ((b.Hooks & HookMask.Update) != 0) InsertInOrder(_updates, b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) InsertInOrder(_lateUpdates, b);
        if ((b.Hooks & HookMask.OnGUI) != 0) InsertInOrder(_guis, b);
    }

    // The lists hold behaviours in the order they were added, which is their components' order.
    private static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Order < b.Order) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, b);
    }
}
