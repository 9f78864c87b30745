/*
 * Adds components to objects, takes behaviours through their lifecycle hooks, spreads activation
 * down the hierarchy and removes what was destroyed. AddComponent files a behaviour in the lists
 * of the hooks its type overrides, and RunHookPass runs those lists while holding back insertions
 * that would shift them. Activation, parent and component changes meet in RefreshBehaviour, which
 * compares the flags with the hooks already called and queues first starts for DrainStarts.
 * Destroy only marks and queues; FlushDestroyed, called from FinishFrame, runs the closing hooks
 * and takes things out of the lists.
 */
using System.Reflection;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Core;

// Objects and components: adding, the lifecycle hooks, activation down the hierarchy, destruction at the frame's end.
public sealed partial class World
{
    // ---------------------------------------------------------------- objects and components

    internal void RegisterObject(SceneObject obj) => _objects.Add(obj);

    /// <summary>
    /// Outside a build, RefreshBehaviour at the end can run Awake and OnEnable before this returns,
    /// provided the object is active. The systems have heard of the component by then.
    /// </summary>
    internal Component AddComponent(SceneObject obj, Component c)
    {
        // A destroyed object gains no components, so its ComponentList does not grow while
        // FlushDestroyed iterates it and runs hooks.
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
            b.OrderRank = Order.BehaviourRank(b.GetType());
            if ((b.Hooks & HookMask.FixedUpdate) != 0) AddInOrder(_fixedUpdates, b);
            if ((b.Hooks & HookMask.Update) != 0) AddInOrder(_updates, b);
            if ((b.Hooks & HookMask.LateUpdate) != 0) AddInOrder(_lateUpdates, b);
            if ((b.Hooks & HookMask.OnGUI) != 0) _guis.Add(b);
            if ((b.Hooks & HookMask.Pause) != 0) _pauseListeners.Add(b);
            RefreshBehaviour(b);
        }
        return c;
    }

    // A hook pass is running (the list must not shift under it), and what waits for its end.
    private int _hookPasses;
    private readonly List<(List<Behaviour> List, Behaviour Behaviour)> _waitingForOrder = new();

    /// <summary>Appends, unless the frame order puts the behaviour before one already there.</summary>
    private void AddInOrder(List<Behaviour> list, Behaviour b)
    {
        // The place is just before the first entry of a higher rank, so after any equals. Into
        // ranks 1, 3, 3, 5 a rank 3 goes at index 3 and a rank 0 at index 0; a negative rank is
        // appended.
        int at = list.Count;
        if (b.OrderRank >= 0)
            for (int i = 0; i < list.Count; i++)
                if (list[i].OrderRank > b.OrderRank) { at = i; break; }
        // Appending is fine in mid-pass because RunHook walks a span of fixed length. An insert
        // would shift entries under it and could run one twice.
        if (at == list.Count) list.Add(b);
        else if (_hookPasses > 0) _waitingForOrder.Add((list, b));
        else list.Insert(at, b);
    }

    /// <summary>Runs a hook pass over <paramref name="list"/>; behaviours placed before others meanwhile join it after.</summary>
    private void RunHookPass<THook>(List<Behaviour> list) where THook : struct, IHook
    {
        _hookPasses++;
        try
        {
            RunHook<THook>(list, IsDrawn);
        }
        finally
        {
            // Nested passes share the counter, so only the outermost places the waiters.
            // AddInOrder works out each place afresh, as the list may have grown since.
            if (--_hookPasses == 0 && _waitingForOrder.Count > 0)
            {
                var waiting = _waitingForOrder.ToArray();
                _waitingForOrder.Clear();
                foreach (var (l, b) in waiting) AddInOrder(l, b);
            }
        }
    }

    /// <summary>Puts systems that joined out of their declared place in it; stable for those of one rank.</summary>
    private void OrderSystems()
    {
        // Insertion sort: ranks 2, 0, 2, 1 become 0, 1, 2, 2. The strict comparison below never
        // moves a system past one of equal rank.
        _systemsUnordered = false;
        for (int i = 1; i < _systems.Count; i++)
        {
            var s = _systems[i];
            int rank = Order.SystemRank(s.GetType());
            int j = i - 1;
            while (j >= 0 && Order.SystemRank(_systems[j].GetType()) > rank)
            {
                _systems[j + 1] = _systems[j];
                j--;
            }
            _systems[j + 1] = s;
        }
    }

    /// <summary>Brings a behaviour's hooks in line with its enabled flag and its object's activation.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        // While a build is open the behaviour is only noted, so no hook runs from here.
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
            // Set before the call, so a refresh set off inside Awake does not call it again. An
            // Awake that throws still counts as done.
            b.Awoken = true;
            Guard(b, static x => x.CallAwake());
            // Awake can destroy or deactivate its own object, so both are read again before
            // OnEnable is considered.
            if (b.Removed || obj.Destroyed) return;
            active = obj.ActiveInHierarchyFlag;
        }
        bool on = active && b.EnabledFlag && b.Awoken;
        // OnEnableCalled remembers which of the pair ran last, so a refresh that changes nothing
        // calls neither.
        if (on && !b.OnEnableCalled)
        {
            b.OnEnableCalled = true;
            Guard(b, static x => x.CallOnEnable());
            // EnabledFlag is read again since OnEnable may have switched the behaviour off.
            // Started prevents a second Start after re-enabling, StartQueued a second entry in the
            // queue. DrainStarts clears StartQueued even for an inactive behaviour it skips, so
            // the next enable queues it anew.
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
        // A root has no parent and is treated as if it had an active one.
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchyFlag ?? true;
        UpdateHierarchyActivation(obj, parentActive);
    }

    internal void NotifyParentChanged(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchyFlag ?? true;
        UpdateHierarchyActivation(obj, parentActive);
        // The moved object is reported even if its activation stayed the same, which
        // UpdateHierarchyActivation would pass over.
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
            // Flags are read as they stand now, not as collected: a hook earlier in this loop may
            // have switched a later object again through a nested call.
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
                // The second bound keeps the index valid should a hook shorten the list.
                for (int i = 0; i < n && i < o.ComponentList.Count; i++)
                    if (o.ComponentList[i] is Behaviour b) RefreshBehaviour(b);
                for (int si = 0; si < _systems.Count; si++) _systems[si].ObjectChanged(o);
            }
        }
        finally
        {
            // Emptied before it is handed back, so the pooled list keeps no objects alive and its
            // next user starts from nothing.
            changed.Clear();
            _activationLists.Push(changed);
        }
    }

    private static void Propagate(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        // With the parent off, a child whose own flag is on still gets false, and gets true again
        // when the parent returns. Parents enter the list before their children, which gives the
        // hooks their order.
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
        // From here RefreshBehaviour ignores the component; its OnDisable and OnDestroy are left
        // to FlushDestroyed.
        c.Removed = true;
        LayoutVersion++;
        if (c is Behaviour b) b.RunFlag = false;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>
    /// Clearing RunFlag makes RunHook skip these behaviours even in a pass already under way, while
    /// the hierarchy itself stays linked until the flush.
    /// </summary>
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
            // Hooks below may call Destroy, so each round works on a copy and new entries wait for
            // the next round.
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
                // Links are cut after the hooks of the whole batch, so those still find their
                // parents. Only the top of a destroyed subtree leaves its surviving parent; links
                // inside the subtree stay.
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
        // FinishFrame tests this right after the flush and has CompactLists drop removed
        // behaviours from the hook lists.
        _listsDirty = true;
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and a behaviour that was never awoken gets no OnDestroy.
    /// </summary>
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
        if (b.IsSleeper) _sleepersRemoved = true;
        b.RunFlag = false;
    }

    /// <summary>
    /// Reflection is costly, so the mask is cached by type. The lock is not held while it is built;
    /// two threads may both compute it, but they store the same value.
    /// </summary>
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
        // GetMethod returns the most derived version, so an override in a class between Behaviour
        // and t counts too. A hook nobody overrode is declared by Behaviour itself.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }


    /// <summary>
    /// A hook's exception is logged and goes no further, so one failing behaviour does not stop the
    /// activation or flush that called it.
    /// </summary>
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
}
