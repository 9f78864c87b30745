/*
 * Ties a scene node's identity, flags and components to the world that was current when it was
 * built. Changes the world must know about (registration, activation, layer, added components) are
 * passed to that world, while lookups are answered here by scanning the component list. Searches
 * beyond the object itself climb through Transform.Parent or descend through Transform.ChildList,
 * repeating the same per-object scan at each node.
 */
namespace RunwayAgent.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, an own active flag, a <see cref="Transform"/> and components.
/// Creating one registers it with <see cref="World.Current"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// An entry may already be marked Removed, so the lookups below test that flag as well as the
    /// type; Components exposes the list unfiltered.
    /// </summary>
    internal readonly List<Component> ComponentList = new(2);
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    internal bool Destroyed;
    internal bool SurvivesLoads;
    private int _layer;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        World = World.Current ?? throw new InvalidOperationException("No world is running; create a World first.");
        Name = name;
        Id = World.NextObjectId();
        Transform = new Transform(this);
        // The object's own flag starts true, so the parent alone decides: under an inactive parent
        // this is false, with no parent it is true.
        ActiveInHierarchyFlag = parent?.ActiveInHierarchyFlag ?? true;
        if (parent != null) Transform.AttachTo(parent.Transform);
        // Registration comes last, so the world receives an object whose id, transform, parent and
        // active state are already set.
        World.RegisterObject(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Creation order, unique within the world.</summary>
    public long Id { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The unsigned cast checks both ends at once: -1 becomes 4294967295 and is rejected
            // just as 32 is.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            World.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => ActiveSelfFlag;
    /// <summary>
    /// Destroyed is tested as well, so a destroyed object reads as inactive even while the stored
    /// flag is still true.
    /// </summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag && !Destroyed;

    /// <summary>False from the moment <see cref="World.Destroy(SceneObject)"/> is called on it or an ancestor.</summary>
    public bool IsAlive => !Destroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value) => World.SetActive(this, value);

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    /// <summary>
    /// The type needs a public parameterless constructor, which the generic overload has checked at
    /// compile time; here a missing one throws at run time.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type.Name}.", nameof(type)));
        return World.AddComponent(this, c);
    }

    /// <summary>
    /// The earliest match in list order wins, and T may be an interface or base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].Removed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The ! only quiets the compiler: component is null whenever this returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list; GetComponentsInChildren relies on this to gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Removed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // An inactive node is passed over but the climb goes on, so an active ancestor above
            // it can still answer.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object's component, else the first found depth-first among descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, itself included. The default
        // here leaves inactive objects out, whereas GetComponentInParent includes them.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var c = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // Each child's subtree is finished before the next child, so results list a parent's
        // components ahead of its descendants'.
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Ordinal comparison is case-sensitive: "Player" does not match "player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>First active object with this name, in creation order.</summary>
    public static SceneObject? Find(string name) => World.Require().FindObject(name);

    /// <summary>First active object with this tag, in creation order.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Require().FindObjectWithTag(tag);

    public override string ToString() => Name;
}
