namespace RunwayAgent.Engine.Core;

/// <summary>
/// Class-wide state with an owner. The game's design names some state as class-wide
/// (<c>GameManager.Instance</c>, <c>Closet.disableUntile</c>, ...); those names are properties that read
/// an instance of <typeparamref name="T"/> kept by the world current on this thread:
/// <list type="bullet">
/// <item><see cref="Scene"/> lives as long as the scene: a scene load starts a fresh one, once the old
/// scene's objects are gone, so nothing of one level leaks into the next.</item>
/// <item><see cref="Lasting"/> lives as long as the world: what must outlive a scene load (a retry's mark,
/// objects kept across loads).</item>
/// </list>
/// A new world, or a new scene, starts from <typeparamref name="T"/>'s defaults: there is no list of
/// fields to reset, and two worlds on two threads never see each other's.
/// </summary>
/// <remarks>With no world running a read gets a fresh default instance that nobody keeps, so what is
/// written to it then is lost.</remarks>
public static class Owned<T> where T : class, new()
{
    // A number per type, taken once; the world keeps its instances in an array at that index.
    internal static readonly int Slot = OwnedSlots.Register(static () => new T());

    /// <summary>The current scene's instance.</summary>
    public static T Scene => World.Current is { } world ? world.SceneOwned.Get<T>(Slot) : new T();

    /// <summary>The current world's instance, kept across scene loads.</summary>
    public static T Lasting => World.Current is { } world ? world.LastingOwned.Get<T>(Slot) : new T();
}

internal static class OwnedSlots
{
    private static Func<object>[] _makers = new Func<object>[16];
    private static int _count;

    /// <summary>A new slot, and how to make a fresh instance for it.</summary>
    internal static int Register(Func<object> maker)
    {
        lock (typeof(OwnedSlots))
        {
            if (_count == _makers.Length)
            {
                var grown = new Func<object>[_count * 2];
                Array.Copy(_makers, grown, _count);
                _makers = grown;
            }
            _makers[_count] = maker;
            return _count++;
        }
    }

    internal static object Make(int slot) => Volatile.Read(ref _makers)[slot]();
}

/// <summary>One owner's instances, by slot. A world's set is used on its thread only; a host's may be
/// read from several (its threads and tasks), so an instance is made under a lock and published whole.</summary>
internal sealed class OwnedSet
{
    private object?[] _items = new object?[16];

    internal T Get<T>(int slot) where T : class, new()
    {
        var items = Volatile.Read(ref _items);
        if ((uint)slot < (uint)items.Length && items[slot] is T known) return known;
        return Make<T>(slot);
    }

    private T Make<T>(int slot) where T : class, new()
    {
        lock (this)
        {
            var items = _items;
            if ((uint)slot < (uint)items.Length && items[slot] is T known) return known;
            var made = new T();
            if (slot >= items.Length)
            {
                var grown = new object?[Math.Max(slot + 1, items.Length * 2)];
                Array.Copy(items, grown, items.Length);
                grown[slot] = made;
                Volatile.Write(ref _items, grown);
            }
            else Volatile.Write(ref items[slot], made);
            return made;
        }
    }

    /// <summary>A new set with a fresh instance for each one in use here, made now rather than at first use.</summary>
    internal OwnedSet Fresh()
    {
        var fresh = new OwnedSet();
        lock (this)
        {
            var items = _items;
            if (items.Length > fresh._items.Length) fresh._items = new object?[items.Length];
            for (int i = 0; i < items.Length; i++)
                if (items[i] != null) fresh._items[i] = OwnedSlots.Make(i);
        }
        return fresh;
    }

    /// <summary>
    /// Every instance in use is replaced by a fresh one now, so the work of making them falls on the scene
    /// load and not on the new scene's first frames.
    /// </summary>
    internal void Renew()
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
            if (items[i] != null) items[i] = OwnedSlots.Make(i);
    }
}
