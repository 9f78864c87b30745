using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// The running game: scene objects, the frame loop, timed work, input, scenes and subsystems.
/// One world is current on each thread (<see cref="Current"/>): the one that thread runs. Game code reaches
/// it through static helpers, and its class-wide state through it (<see cref="Owned{T}"/>).
/// <para>Each frame, in order: advance time and take the input snapshot; apply a requested scene load;
/// drain pending first frames; physics steps; frame updates; delayed calls then sequences; tweens;
/// late updates; drawing and the GUI pass; removal of destroyed objects.</para>
/// <para>Its parts, a file each: this one (state, lookups, systems), World.Scenes (scenes, building),
/// World.Objects (components, lifecycle, activation, destruction), World.Frame (the frame loop's
/// steps) and World.Pause (the application's pause, the world's end). When the progress is written
/// is <see cref="Storage.SaveMoments"/>'s to say.</para>
/// </summary>
public sealed partial class World : IDisposable
{
    // Worlds on other threads share it, hence the lock. A dictionary of objects (the boxed masks), as the
    // runtime's own precompiled code covers it: one over our enum would be compiled as the game starts.
    private static readonly Dictionary<Type, object> HookCache = new();

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _guis = new();
    private readonly List<Behaviour> _pauseListeners = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<Behaviour> _deferredRefresh = new();
    private readonly List<WorldSystem> _systems = new();

    /// <summary>Watched transforms that changed since the physics last drained this list.</summary>
    internal readonly List<Transform> ChangedTransforms = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private bool _systemsUnordered;

    private FrameOrder _order = FrameOrder.Engine;

    /// <summary>The order of the frame's parts that rely on each other (the engine's unless a game gives its own); set before the first component.</summary>
    public FrameOrder Order
    {
        get => _order;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_nextComponentOrder > 0 && value != _order) throw new InvalidOperationException("A world's frame order is set before its first component.");
            _order = value;
            // The systems of the table given take their places before the next frame.
            _systemsUnordered = _systems.Count > 1;
        }
    }
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    private long _nextObjectId;
    private long _nextComponentOrder;
    private int _buildDepth;
    private string? _requestedScene;
    private bool _listsDirty;

    /// <summary>
    /// Bumped by whatever can move, show or hide a UI element (an object's activation, a component
    /// added, enabled or removed, a parent, a rect's anchors or size, a canvas group's alpha): the
    /// canvas keeps its laid-out elements until it changes.
    /// </summary>
    internal int LayoutVersion;

    public World(IWorldServices? services = null, IInputSource? input = null)
    {
        Services = services ?? new DefaultWorldServices();
        Clock = new WorldClock();
        Scheduler = new Scheduler(this);
        InputState = new InputState();
        InputSource = input ?? NoInputSource.Instance;
        Current = this;
    }

    // Per thread: worlds on two threads (tests side by side) each run with their own.
    [ThreadStatic] private static World? _current;

    /// <summary>The world that game code on this thread talks to: the one made or run last on it.</summary>
    public static World? Current
    {
        get => _current;
        set => _current = value;
    }

    internal static World Require() => Current ?? throw new InvalidOperationException("No world is running.");

    public IWorldServices Services { get; set; }
    public WorldClock Clock { get; }
    public Scheduler Scheduler { get; }
    public InputState InputState { get; }
    public IInputSource InputSource { get; set; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The scene's class-wide state (<see cref="Owned{T}.Scene"/>); a scene load starts it afresh.</summary>
    internal OwnedSet SceneOwned { get; } = new();

    /// <summary>The world's class-wide state that outlives scene loads (<see cref="Owned{T}.Lasting"/>).</summary>
    internal OwnedSet LastingOwned { get; } = new();

    /// <summary>
    /// Whether something draws this world's frames. Work that only serves the picture (behaviours marked
    /// <see cref="PictureOnlyAttribute"/>, poses of animators that say so) runs only while it does.
    /// </summary>
    public bool IsDrawn => Renderer != null;

    /// <summary>
    /// The point whose surroundings are awake: behaviours that sleep when far (<see cref="Behaviour.SleepWhenFar"/>)
    /// run only within their reach of it. None (or gone): nothing sleeps.
    /// </summary>
    public Transform? Focus { get; set; }

    /// <summary>Name of the scene built last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The scene built when the world starts (the first one registered, unless set).</summary>
    public string? StartupScene { get; set; }

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;
    public int ObjectCount => _objects.Count;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public bool IsPaused { get; private set; }

    /// <summary>
    /// While frozen (a pause menu is up) a frame only takes input, lets the UI handle it, draws and
    /// removes what was destroyed: no clock moves, so no physics, hooks, delayed calls, sequences or
    /// tweens run, and the game goes on exactly where it stopped when thawed.
    /// </summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Freezes or thaws the game; see <see cref="IsFrozen"/>.</summary>
    public void SetFrozen(bool frozen) => IsFrozen = frozen;

    internal long NextObjectId() => _nextObjectId++;


    // ---------------------------------------------------------------- lookups

    /// <summary>First component of the type on an active object, disabled behaviours included, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Removed && c.SceneObject.ActiveInHierarchy) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> without allocating a new array.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed && (includeInactive ? !c.SceneObject.Destroyed : c.SceneObject.ActiveInHierarchy)) results.Add(t);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list.ToArray();
    }

    /// <summary>Every component, creation order; renderers and systems walk it.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    // ---------------------------------------------------------------- systems

    /// <summary>The world's subsystem of this type, created on first use.</summary>
    /// <remarks>Systems may be first asked for from inside another system's step; the loops over
    /// systems walk by index, so a system that joins mid-pass simply takes part from then on.</remarks>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        // Put in its declared place before the next frame (a loop over the systems may be running now).
        if (_systems.Count > 1 && Order.SystemRank(typeof(T)) < Order.SystemRank(_systems[^2].GetType())) _systemsUnordered = true;
        sys.Initialize();
        // Catch the system up on components that exist already.
        foreach (var c in _components)
            if (!c.Removed) sys.ComponentAdded(c);
        return sys;
    }

    /// <summary>The systems, in the order each frame step calls them.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems;

    public bool TryGetSystem<T>(out T system) where T : WorldSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null!;
        return false;
    }

}
