namespace RunwayAgent.Engine.Core;

/// <summary>
/// What a program has one of: its settings (<see cref="Application"/>), the preference store in use, the
/// sound facade, the log's switches, counts, kept lines and hooks, the resource root, and what the game
/// keeps alike (<see cref="Hosted{T}"/>). They belong to a host. The program is one host, and every thread
/// of it shares the process's set. A test becomes a host of its own with <see cref="Reset"/>, which gives
/// the calling flow (its thread, and the threads and tasks it starts from then on) a fresh set: tests run
/// side by side and none sees another's store, sound or log.
/// <para>Reset is the one point where any of it goes back to defaults: a new set starts from each
/// type's defaults, so there is no list of fields to put back. Everything else a game keeps class-wide
/// belongs to its world (<see cref="Owned{T}"/>).</para>
/// </summary>
public static class ProcessState
{
    private static readonly OwnedSet Process = new();

    // Flows with the test into the threads and tasks it starts (the store's writer, a worker).
    private static readonly AsyncLocal<OwnedSet?> Flow = new();

    internal static OwnedSet Current => Flow.Value ?? Process;

    /// <summary>Whether the calling flow is a host of its own (it, or the flow that started it, called <see cref="Reset"/>).</summary>
    public static bool HasOwnHost => Flow.Value != null;

    /// <summary>The calling flow becomes a host of its own, with everything at its defaults and no world current.</summary>
    public static void Reset()
    {
        World.Current = null;
        // Fresh instances of what the last host used, made here rather than inside someone's first frame.
        Flow.Value = Current.Fresh();
    }
}

/// <summary>A host's instance of <typeparamref name="T"/> (see <see cref="ProcessState"/>).</summary>
public static class Hosted<T> where T : class, new()
{
    internal static readonly int Slot = OwnedSlots.Register(static () => new T());

    public static T Current => ProcessState.Current.Get<T>(Slot);
}
