using System.Numerics;
using System.Runtime.InteropServices;

namespace RunwayAgent.Engine.Core;

// Behaviours that sleep far from the focus (Behaviour.SleepWhenFar): their hooks stand still while far.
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

    // Once a frame, before the physics steps: who falls asleep stops running its hooks, who wakes runs them
    // again. A flat array of places is all a frame reads of those that sleep on (a removed one is told by
    // its removal, which flags it).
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
        var span = CollectionsMarshal.AsSpan(_sleepers);
        for (int i = 0; i < span.Length; i++)
        {
            ref var s = ref span[i];
            if (!s.Asleep) s.At = s.Behaviour.Transform.Position;
            bool far = sleeping && Vector3.DistanceSquared(s.At, at) > s.WakeSquared;
            if (far == s.Asleep) continue;
            s.Asleep = far;
            // A sleeper keeps its place in the hook lists and only stops running, so it wakes where the
            // frame order put it.
            s.Behaviour.Asleep = far;
            s.Behaviour.UpdateRunFlag();
        }
    }
}
