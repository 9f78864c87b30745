namespace RunwayAgent.Engine.Core;

/// <summary>
/// Something that can be instantiated: builds a fresh object tree each time.
/// Lifecycle hooks of what it builds run after the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }
    internal SceneObject Build() => _build();
    public override string ToString() => Name;
}
