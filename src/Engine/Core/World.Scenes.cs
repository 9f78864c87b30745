namespace RunwayAgent.Engine.Core;

// Scenes by name, the load that takes effect after the frame, and building objects with their hooks held back.
public sealed partial class World
{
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
        Storage.SaveMoments.SceneEnds();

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
}
