using System.Reflection;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// The running game: scene objects, the frame loop, timed work, input, scenes and subsystems.
/// One world is current at a time (<see cref="Current"/>); game code reaches it through static helpers.
/// <para>Each frame, in order: advance time and take the input snapshot; apply a requested scene load;
/// drain pending first frames; physics steps; frame updates; delayed calls then sequences; tweens;
/// late updates; drawing and the GUI pass; removal of destroyed objects.</para>
/// </summary>
public sealed class World : IDisposable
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

    /// <summary>The world that game code talks to.</summary>
    public static World? Current { get; set; }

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

    // ---------------------------------------------------------------- scenes

    /// <summary>Registers a scene by name; its builder creates the scene's objects.</summary>
    public void RegisterScene(string name, Action<World> builder)
    {
        _scenes[name] = builder;
        StartupScene ??= name;
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Requests a scene; it is built at the start of the next frame, after this one ends.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        _requestedScene = name;
    }

    public bool SceneLoadPending => _requestedScene != null;

    private void ApplySceneLoad()
    {
        string? name = _requestedScene;
        if (name == null) return;
        _requestedScene = null;
        // Progress made in the scene that ends goes to disk now, off this thread.
        Storage.PlayerPrefs.Store.RequestSave();

        // The old scene goes: disabled, then destroyed; its timed work ends silently.
        var leaving = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.Destroyed && !o.Transform.Root.SceneObject.SurvivesLoads) leaving.Add(o);
        Scheduler.EndFor(b => !b.SceneObject.Transform.Root.SceneObject.SurvivesLoads || b.SceneObject.Destroyed);
        foreach (var o in leaving)
            if (o.Transform.Parent == null) MarkDestroyed(o);
        FlushDestroyed();

        // The old scene's objects are gone, so is its class-wide state: the new one starts from defaults.
        SceneOwned.Renew();
        ActiveSceneName = name;
        BuildScene(_scenes[name]);
    }

    // Kept apart so the closure is only made when a scene is built, not every frame.
    private void BuildScene(Action<World> builder) => Build(() => builder(this));

    /// <summary>Marks a root object (and its children) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.SurvivesLoads = true;
    }

    // ---------------------------------------------------------------- building and instantiation

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle hooks held back, then runs on-creation and
    /// when-enabled hooks of everything it made, in creation order. Builders set fields freely.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
            if (_buildDepth == 0) RunDeferredRefresh();
        }
        return result;
    }

    public void Build(Action build) => Build(() => { build(); return 0; });

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Build(() =>
        {
            var obj = template.Build();
            if (parent != null) obj.Transform.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            return obj;
        });
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        return Build(() =>
        {
            var obj = template.Build();
            if (parent != null) obj.Transform.SetParent(parent, false);
            return obj;
        });
    }

    private void RunDeferredRefresh()
    {
        // Hooks may build more objects; those join the queue and run in the same pass.
        for (int i = 0; i < _deferredRefresh.Count; i++) RefreshBehaviour(_deferredRefresh[i]);
        _deferredRefresh.Clear();
    }

    // ---------------------------------------------------------------- objects and components

    internal void RegisterObject(SceneObject obj) => _objects.Add(obj);

    internal Component AddComponent(SceneObject obj, Component c)
    {
        if (obj.Destroyed) throw new InvalidOperationException($"\"{obj.Name}\" is destroyed.");
        c.Attach(obj, _nextComponentOrder++);
        LayoutVersion++;
        obj.ComponentList.Add(c);
        _components.Add(c);
        c.OnAttached();
        for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentAdded(c);
        if (c is Behaviour b)
        {
            b.Hooks = HooksOf(b.GetType());
            b.PictureOnly = (b.Hooks & HookMask.PictureOnly) != 0;
            if ((b.Hooks & HookMask.FixedUpdate) != 0) _fixedUpdates.Add(b);
            if ((b.Hooks & HookMask.Update) != 0) _updates.Add(b);
            if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdates.Add(b);
            if ((b.Hooks & HookMask.OnGUI) != 0) _guis.Add(b);
            if ((b.Hooks & HookMask.Pause) != 0) _pauseListeners.Add(b);
            RefreshBehaviour(b);
        }
        return c;
    }

    /// <summary>Brings a behaviour's hooks in line with its enabled flag and its object's activation.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (_buildDepth > 0)
        {
            _deferredRefresh.Add(b);
            return;
        }
        if (b.Removed || !b.IsAttached) return;
        var obj = b.SceneObject;
        bool active = obj.ActiveInHierarchyFlag && !obj.Destroyed;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.CallAwake());
            if (b.Removed || obj.Destroyed) return;
            active = obj.ActiveInHierarchyFlag;
        }
        bool on = active && b.EnabledFlag && b.Awoken;
        if (on && !b.OnEnableCalled)
        {
            b.OnEnableCalled = true;
            Guard(b, static x => x.CallOnEnable());
            if (!b.Started && !b.StartQueued && b.EnabledFlag)
            {
                b.StartQueued = true;
                _pendingStarts.Add(b);
            }
        }
        else if (!on && b.OnEnableCalled)
        {
            b.OnEnableCalled = false;
            Guard(b, static x => x.CallOnDisable());
        }
        b.UpdateRunFlag();
    }

    internal void SetActive(SceneObject obj, bool value)
    {
        if (obj.ActiveSelfFlag == value) return;
        obj.ActiveSelfFlag = value;
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchyFlag ?? true;
        UpdateHierarchyActivation(obj, parentActive);
    }

    internal void NotifyParentChanged(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchyFlag ?? true;
        UpdateHierarchyActivation(obj, parentActive);
        for (int si = 0; si < _systems.Count; si++) _systems[si].ObjectChanged(obj);
    }

    internal void NotifyLayerChanged(SceneObject obj)
    {
        for (int si = 0; si < _systems.Count; si++) _systems[si].ObjectChanged(obj);
    }

    // Hooks may activate other objects while a change runs; each nesting level takes its own list.
    private readonly Stack<List<SceneObject>> _activationLists = new();

    private void UpdateHierarchyActivation(SceneObject obj, bool parentActive)
    {
        LayoutVersion++;
        // Collect first, then call hooks parent-first, so hooks see a consistent hierarchy.
        var changed = _activationLists.Count > 0 ? _activationLists.Pop() : new List<SceneObject>();
        try
        {
            Propagate(obj, parentActive, changed);
            foreach (var o in changed)
            {
                if (!o.ActiveInHierarchyFlag)
                {
                    // Sequences end with their object's deactivation (not with a disabled behaviour).
                    foreach (var c in o.ComponentList)
                        if (c is Behaviour b) Scheduler.StopAll(b);
                }
                // Components added by these hooks refresh themselves when added.
                int n = o.ComponentList.Count;
                for (int i = 0; i < n && i < o.ComponentList.Count; i++)
                    if (o.ComponentList[i] is Behaviour b) RefreshBehaviour(b);
                for (int si = 0; si < _systems.Count; si++) _systems[si].ObjectChanged(o);
            }
        }
        finally
        {
            changed.Clear();
            _activationLists.Push(changed);
        }
    }

    private static void Propagate(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && o.ActiveSelfFlag;
        if (now != o.ActiveInHierarchyFlag)
        {
            o.ActiveInHierarchyFlag = now;
            changed.Add(o);
        }
        foreach (var child in o.Transform.ChildList) Propagate(child.SceneObject, now, changed);
    }

    /// <summary>Destroys the object and its children at the end of the frame; they test as gone at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Destroyed) return;
        MarkDestroyed(obj);
    }

    public void Destroy(Component c)
    {
        if (c.Removed) return;
        c.Removed = true;
        LayoutVersion++;
        if (c is Behaviour b) b.RunFlag = false;
        _pendingComponentDestroy.Add(c);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.Destroyed = true;
        obj.Transform.ObjectDestroyed = true;
        LayoutVersion++;
        foreach (var c in obj.ComponentList)
            if (c is Behaviour b) b.RunFlag = false;
        _pendingDestroy.Add(obj);
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private void FlushDestroyed()
    {
        if (_pendingDestroy.Count == 0 && _pendingComponentDestroy.Count == 0) return;
        // Hooks may destroy more; loop until quiet.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            var objs = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in objs)
            {
                foreach (var c in o.ComponentList)
                {
                    if (c is Behaviour b) FinishBehaviour(b);
                    c.Removed = true;
                    for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentRemoved(c);
                }
            }
            foreach (var o in objs)
            {
                if (o.Transform.Parent is { } p && !p.SceneObject.Destroyed) o.Transform.Detach();
            }
            var comps = _pendingComponentDestroy.ToArray();
            _pendingComponentDestroy.Clear();
            foreach (var c in comps)
            {
                if (c is Behaviour b) FinishBehaviour(b);
                for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentRemoved(c);
                if (c.IsAttached) c.SceneObject.ComponentList.Remove(c);
            }
        }
        _objects.RemoveAll(static o => o.Destroyed);
        _components.RemoveAll(static c => c.Removed);
        _listsDirty = true;
    }

    private void FinishBehaviour(Behaviour b)
    {
        Scheduler.StopAll(b);
        if (b.OnEnableCalled)
        {
            b.OnEnableCalled = false;
            Guard(b, static x => x.CallOnDisable());
        }
        if (b.Awoken) Guard(b, static x => x.CallOnDestroy());
        b.Removed = true;
        b.RunFlag = false;
    }

    private static HookMask HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var known)) return (HookMask)known;
        }
        var mask = HookMask.None;
        if (Overrides(t, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(t, "Update")) mask |= HookMask.Update;
        if (Overrides(t, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(t, "OnGUI")) mask |= HookMask.OnGUI;
        if (Overrides(t, "OnApplicationPause")) mask |= HookMask.Pause;
        if (t.IsDefined(typeof(PictureOnlyAttribute), inherit: true)) mask |= HookMask.PictureOnly;
        lock (HookCache) HookCache[t] = mask;
        return mask;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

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
        sys.Initialize();
        // Catch the system up on components that exist already.
        foreach (var c in _components)
            if (!c.Removed) sys.ComponentAdded(c);
        return sys;
    }

    public bool TryGetSystem<T>(out T system) where T : WorldSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null!;
        return false;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (!AllocationProbe.Enabled)
        {
            RunFrame(realDeltaSeconds);
            return;
        }
        AllocationProbe.Enter("frame", (Type?)null);
        try { RunFrame(realDeltaSeconds); }
        finally { AllocationProbe.Exit(); }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Current = this;
        var clock = Clock;
        if (IsFrozen)
        {
            FrozenFrame();
            return;
        }

        // 1. Time and input.
        float dt = Math.Clamp(realDeltaSeconds, 0f, clock.MaxDeltaTime);
        clock.FrameCount++;
        clock.DeltaTime = dt;
        clock.FrameDeltaTime = dt;
        clock.UnscaledDeltaTime = Math.Max(0f, realDeltaSeconds);
        clock.GameTime += dt;
        clock.RealTime += clock.UnscaledDeltaTime;
        InputState.BeginFrame();
        try { InputSource.Poll(InputState, clock.GameTime); }
        catch (Exception e) { Log.Exception(e); }
        InputState.EndFrame(clock.DeltaTime);
        FollowWindowState();
        for (int si = 0; si < _systems.Count; si++) _systems[si].InputReady();

        // 2. Scene load requested in the last frame.
        if (_requestedScene == null && ActiveSceneName.Length == 0 && StartupScene != null) _requestedScene = StartupScene;
        bool loading = _requestedScene != null;
        if (_requestedScene != null && AllocationProbe.Enabled)
        {
            AllocationProbe.Enter("scene load", null, _requestedScene);
            try { ApplySceneLoad(); }
            finally { AllocationProbe.Exit(); }
        }
        else ApplySceneLoad();

        // 3. Pending first frames, until none are left.
        DrainStarts();
        // A load is a hitch anyway: the young generation is emptied with it, so the level's few bytes of
        // event work start from a fresh budget and meet no collection while it plays.
        if (loading) GC.Collect(0, GCCollectionMode.Forced, blocking: true);

        // 4. Physics steps.
        clock.FixedAccumulator += dt;
        int steps = 0;
        float fixedDt = clock.FixedDeltaTime;
        while (clock.FixedAccumulator + 1e-7 >= fixedDt && steps < clock.MaxFixedStepsPerFrame)
        {
            clock.FixedAccumulator -= fixedDt;
            steps++;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            clock.DeltaTime = fixedDt;
            for (int si = 0; si < _systems.Count; si++)
            {
                if (AllocationProbe.Enabled) AllocationProbe.Enter("before physics", _systems[si].GetType());
                _systems[si].BeforePhysicsStep();
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
            RunHook<FixedUpdateHook>(_fixedUpdates, IsDrawn);
            Scheduler.ResumeFixedSequences();
            for (int si = 0; si < _systems.Count; si++)
            {
                if (AllocationProbe.Enabled) AllocationProbe.Enter("physics step", _systems[si].GetType());
                _systems[si].PhysicsStep(fixedDt);
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
            clock.InFixedStep = false;
            clock.DeltaTime = dt;
        }
        if (steps == clock.MaxFixedStepsPerFrame && clock.FixedAccumulator > fixedDt) clock.FixedAccumulator = 0;

        // 5. Frame updates.
        RunHook<UpdateHook>(_updates, IsDrawn);

        // 6. Delayed calls, then sequences.
        Scheduler.RunDelayedCalls();
        Scheduler.ResumeFrameSequences();

        // 7. Tweens and other per-frame systems.
        for (int si = 0; si < _systems.Count; si++)
        {
            if (AllocationProbe.Enabled) AllocationProbe.Enter("frame step", _systems[si].GetType());
            _systems[si].FrameStep(dt, clock.UnscaledDeltaTime);
            if (AllocationProbe.Enabled) AllocationProbe.Exit();
        }

        // 8. After all frame updates.
        RunHook<LateUpdateHook>(_lateUpdates, IsDrawn);

        // 9 and 10.
        DrawAndFinish();
    }

    /// <summary>Frame steps 9 (drawing, then the immediate-mode GUI pass) and 10 (destroyed objects leave).</summary>
    private void DrawAndFinish()
    {
        if (Renderer != null)
        {
            try { Renderer.DrawScene(this); }
            catch (Exception e) { Log.Exception(e); }
        }
        RunGuiPass();
        if (Renderer != null)
        {
            try { Renderer.DrawGui(this); }
            catch (Exception e) { Log.Exception(e); }
        }

        FlushDestroyed();
        if (_listsDirty) CompactLists();
        for (int si = 0; si < _systems.Count; si++) _systems[si].FrameEnd();
    }

    private void FrozenFrame()
    {
        Clock.DeltaTime = 0;
        Clock.UnscaledDeltaTime = 0;
        InputState.BeginFrame();
        try { InputSource.Poll(InputState, Clock.GameTime); }
        catch (Exception e) { Log.Exception(e); }
        InputState.EndFrame(0);
        FollowWindowState();
        for (int si = 0; si < _systems.Count; si++) _systems[si].InputReady();
        DrawAndFinish();
    }

    /// <summary>Hook for a GUI system to wrap the pass (begin/end of recording).</summary>
    public event Action<World, bool>? GuiPass;

    private void RunGuiPass()
    {
        GuiPass?.Invoke(this, true);
        RunHook<GuiHook>(_guis, IsDrawn);
        GuiPass?.Invoke(this, false);
    }

    private void DrainStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || b.Removed || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.UpdateRunFlag();
            Guard(b, static x => x.CallStart());
        }
        _pendingStarts.Clear();
    }

    // Struct hooks let the JIT specialise each loop to a direct virtual call.
    private interface IHook { void Call(Behaviour b); string Name { get; } }
    private readonly struct FixedUpdateHook : IHook { public void Call(Behaviour b) => b.CallFixedUpdate(); public string Name => "FixedUpdate"; }
    private readonly struct UpdateHook : IHook { public void Call(Behaviour b) => b.CallUpdate(); public string Name => "Update"; }
    private readonly struct LateUpdateHook : IHook { public void Call(Behaviour b) => b.CallLateUpdate(); public string Name => "LateUpdate"; }
    private readonly struct GuiHook : IHook { public void Call(Behaviour b) => b.CallOnGUI(); public string Name => "OnGUI"; }

    private static void RunHook<THook>(List<Behaviour> list, bool drawn) where THook : struct, IHook
    {
        // Behaviours added during the pass wait for the next one.
        // Appends during the pass leave this span's first items in place; removals wait for frame end.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (AllocationProbe.Enabled)
        {
            RunHookProbed<THook>(span, drawn);
            return;
        }
        // One guard round the whole pass, entered again after a hook that threw, so a frame of hooks
        // that do not throw pays for no handler per behaviour.
        int i = 0;
        while (i < span.Length)
        {
            try
            {
                for (; i < span.Length; i++)
                {
                    var b = span[i];
                    if (b.RunFlag && (drawn || !b.PictureOnly)) default(THook).Call(b);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    private static void RunHookProbed<THook>(Span<Behaviour> span, bool drawn) where THook : struct, IHook
    {
        for (int i = 0; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.RunFlag || (!drawn && b.PictureOnly)) continue;
            AllocationProbe.Enter(default(THook).Name, b.GetType());
            try
            {
                default(THook).Call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                AllocationProbe.Exit();
            }
        }
    }

    private void CompactLists()
    {
        _listsDirty = false;
        _fixedUpdates.RemoveAll(static b => b.Removed);
        _updates.RemoveAll(static b => b.Removed);
        _lateUpdates.RemoveAll(static b => b.Removed);
        _guis.RemoveAll(static b => b.Removed);
        _pauseListeners.RemoveAll(static b => b.Removed);
    }

    private bool _windowActive = true;

    // A window that loses the focus or is minimized pauses the application; only changes count.
    private void FollowWindowState()
    {
        bool active = InputState.WindowActive;
        if (active == _windowActive) return;
        _windowActive = active;
        SetPaused(!active);
    }

    /// <summary>The window lost (true) or regained (false) focus, or was minimized (true) or restored (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
        {
            if (b.Removed || !b.IsActiveAndEnabled) continue;
            try { b.CallOnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e); }
        }
        // A paused application may be ended without another word; what its hooks stored goes too.
        if (paused) Storage.PlayerPrefs.Save();
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        if (AllocationProbe.Enabled) AllocationProbe.Enter("life cycle", b.GetType());
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            if (AllocationProbe.Enabled) AllocationProbe.Exit();
        }
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Storage.PlayerPrefs.Save();
        // What is left goes as a scene's objects do when it ends (disabled, then destroyed, its timed work
        // ended), so that what they hooked outside the world (class-wide events, the log) is let go of.
        var current = Current;
        Current = this;
        Scheduler.EndFor(static _ => true);
        foreach (var o in _objects.ToArray())
            if (!o.Destroyed && o.Transform.Parent == null) MarkDestroyed(o);
        FlushDestroyed();
        Storage.PlayerPrefs.Save();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Current = current == this ? null : current;
    }
}
