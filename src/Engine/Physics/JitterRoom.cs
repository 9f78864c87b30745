using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using RunwayAgent.Engine.Diagnostics;
using JWorld = Jitter2.World;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// Room made ahead in what Jitter keeps on each body (its contacts, constraints, connections and
/// island), in the world's table of contacts and in the lists its solver sorts its work into. Jitter
/// starts these empty and grows them on first use, so a rag doll coming alive and landing allocated
/// in the very frames it fell. Made when the body or the world is made, this changes capacities
/// only, never what Jitter does or in which order. Jitter has no public way to size them, so the fields
/// are reached by name. A field renamed by an upgrade must cost allocation only: the failure is logged
/// once, as a warning, and its physics world goes on without room made ahead (Jitter grows what it needs).
/// </summary>
internal static class JitterRoom
{
    // A rag doll's trunk holds a socket and a cone to each of four limbs, and as many connections
    // again for its contacts; a ground piece under a fallen rag doll touches each of its parts.
    private const int Contacts = 16;
    private const int Constraints = 8;
    private const int Connections = 16;
    private const int IslandBodies = 16;
    // Contacts are filed by pair in a table split into shards; a new pair's shard is a matter of
    // hashing, so each shard gets room for every contact a rag doll makes.
    private const int ContactsPerShard = 16;
    // The solver's order is sorted each step into lists of its own: a rag doll's contacts, its ten
    // sockets and ten cones, and the active bodies (every kinematic one too) looked up by island.
    private const int SolverEntries = 32;
    private const int SolverIslands = 8;
    private const int ActiveBodies = 64;

    /// <summary>
    /// For tests: the name of a private field to treat as missing, as after an upgrade renamed it. Flows with
    /// the test that sets it, so tests side by side do not see it.
    /// </summary>
    internal static readonly AsyncLocal<string?> MissingField = new();

    /// <summary>Room in the world's table of contacts; false, with a warning, when Jitter's fields are not as known.</summary>
    internal static bool Make(JWorld world)
    {
        try
        {
            SizeWorld(world);
            return true;
        }
        catch (Exception e)
        {
            return GiveUp(e);
        }
    }

    /// <summary>Room for a body that may move (a rigid body's) or for a static collider's; false as above.</summary>
    internal static bool Make(RigidBody body, bool moves)
    {
        try
        {
            SizeBody(body, moves);
            return true;
        }
        catch (Exception e)
        {
            return GiveUp(e);
        }
    }

    private static bool GiveUp(Exception e)
    {
        Log.Warning($"Physics makes no room ahead in Jitter's private lists (its fields changed: {e.Message}); it may allocate in play.");
        return false;
    }

    private static void Check(string field)
    {
        if (MissingField.Value == field) throw new MissingFieldException("Jitter2", field);
    }

    // Once per world, so reflection will do.
    private static void SizeWorld(JWorld world)
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        object table = Field(typeof(JWorld), "arbiters").GetValue(world)!;
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Field(table.GetType(), "dictionaries").GetValue(table)!;
        foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
        foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges"])
        {
            // Lists of Jitter's own private entry types, so sized through their Capacity.
            object list = Field(typeof(JWorld), name).GetValue(world)!;
            list.GetType().GetProperty(nameof(List<int>.Capacity))!.SetValue(list, name == "islandRanges" ? SolverIslands : SolverEntries);
        }
        ((Dictionary<int, int>)Field(typeof(JWorld), "handleToIsland").GetValue(world)!).EnsureCapacity(ActiveBodies);

        static FieldInfo Field(Type type, string name)
        {
            Check(name);
            return type.GetField(name, Private) ?? throw new MissingFieldException(type.FullName, name);
        }
    }

    // A renamed field makes the accessor throw MissingFieldException at its first call.
    private static void SizeBody(RigidBody body, bool moves)
    {
        Check("InternalContacts");
        ContactsOf(body).EnsureCapacity(Contacts);
        // Static bodies never join constraints or islands.
        if (!moves) return;
        Check("InternalConstraints");
        ConstraintsOf(body).EnsureCapacity(Constraints);
        Check("InternalConnections");
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Connections) connections.Capacity = Connections;
        Check("InternalBodies");
        BodiesOf(body.Island).EnsureCapacity(IslandBodies);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> ConstraintsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);
}
