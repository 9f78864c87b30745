namespace RunwayAgent.Engine.Diagnostics;

/// <summary>
/// Finds what allocates in a frame: while <see cref="Enabled"/>, the bytes the game thread allocates are
/// charged to the work that ran (each behaviour hook, system step, delayed call, sequence step, animation
/// event and tween callback), each only for what it allocated itself, not what work nested in it did.
/// Work outside any of these is charged to the frame. Off by default: a benchmarking and debugging aid,
/// with one test of a flag per call site when off. One thread at a time: the one that turned it on.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Where bytes were allocated: what kind of work, the type it belongs to, and a name within it.</summary>
    public readonly record struct Site(string Kind, Type? Type, string? Name)
    {
        public override string ToString() =>
            Kind + " " + (Type == null ? "" : Describe(Type)) + (Name == null ? "" : (Type == null ? "" : ".") + Name);

        // A compiler-made routine or closure names the method it came from: "Owner.<Method>d__3" reads as "Owner.Method (routine)".
        private static string Describe(Type t)
        {
            string name = t.Name;
            if (name.StartsWith('<') && t.DeclaringType != null)
            {
                int end = name.IndexOf('>');
                string method = end > 1 ? name[1..end] : name;
                return Describe(t.DeclaringType) + "." + method + (name.Contains("d__") ? " (routine)" : " (closure)");
            }
            return t.FullName ?? name;
        }
    }

    private static readonly Dictionary<Site, long> Charged = new();
    private static Site[] _stack = new Site[32];
    private static int _depth;
    private static long _mark;

    private static bool _on;
    private static int _thread;

    /// <summary>Probing the calling thread; set on the thread that runs the frames (others stay unprobed).</summary>
    public static bool Enabled
    {
        get => _on && _thread == Environment.CurrentManagedThreadId;
        set
        {
            _thread = value ? Environment.CurrentManagedThreadId : 0;
            _on = value;
        }
    }

    public static void Enter(string kind, Type? type, string? name = null)
    {
        PauseOuter();
        _stack[_depth++] = new Site(kind, type, name);
        _mark = GC.GetAllocatedBytesForCurrentThread(); // the probe's own bookkeeping is nobody's
    }

    /// <summary>As <see cref="Enter(string, Type?, string?)"/> for a delegate, whose method is looked up (which allocates) inside the probe's own bookkeeping.</summary>
    public static void Enter(string kind, Delegate callback)
    {
        PauseOuter();
        var method = callback.Method;
        _stack[_depth++] = new Site(kind, method.DeclaringType, method.Name);
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    // Charges the work running now for what it made so far, and makes room for the work nested in it.
    private static void PauseOuter()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_depth > 0) Charge(_stack[_depth - 1], now - _mark);
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
    }

    public static void Exit()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_depth == 0) return;
        Charge(_stack[--_depth], now - _mark);
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Moves what was charged since the last call into <paramref name="into"/> and starts afresh.</summary>
    public static void Drain(Dictionary<Site, long> into)
    {
        foreach (var (site, bytes) in Charged)
            into[site] = into.GetValueOrDefault(site) + bytes;
        Charged.Clear();
    }

    private static void Charge(Site site, long bytes)
    {
        if (bytes > 0) Charged[site] = Charged.GetValueOrDefault(site) + bytes;
    }
}
