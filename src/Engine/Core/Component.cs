namespace RunwayAgent.Engine.Core;

/// <summary>Something attached to a <see cref="Core.SceneObject"/>. Behaviours add lifecycle hooks.</summary>
public abstract class Component
{
    private SceneObject? _owner;
    internal bool Removed;
    internal long Order;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    internal bool IsAttached => _owner != null;

    internal void Attach(SceneObject owner, long order)
    {
        _owner = owner;
        Order = order;
    }

    /// <summary>Called by the world when the component joins an object (before any lifecycle hook).</summary>
    internal virtual void OnAttached() { }

    // For what the canvas lays out: only a change lays it out again, so a tween that writes the same
    // value every frame does not.
    private protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) SceneObject.World.LayoutVersion++;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // Scene-wide helpers, so game code reads like its design.
    public static T? FindObjectOfType<T>() where T : class => World.Require().FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.Require().FindObjectsOfType<T>();
    public static void Destroy(SceneObject? obj) { if (obj != null) obj.World.Destroy(obj); }
    public static void Destroy(Component? component) { if (component != null && component.IsAttached) component.SceneObject.World.Destroy(component); }
    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.DontDestroyOnLoad(obj);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Require().Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        World.Require().Instantiate(template, parent);
}
