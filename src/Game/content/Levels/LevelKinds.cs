using System.Reflection;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>Marks a static class whose <c>public static void Register()</c> adds kinds to <see cref="LevelKinds"/>.</summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class LevelKindSetAttribute : Attribute;

    /// <summary>
    /// One kind of thing a template may place: its builder, and the component the template's
    /// "fields" are set on (none for kinds that take no fields).
    /// </summary>
    public sealed class LevelKind(string name, Type? mainComponent, Action<SceneObject> build)
    {
        public string Name { get; } = name;
        public Type? MainComponent { get; } = mainComponent;

        /// <summary>Fills the thing's root object (already named, placed and parented) with its components and children.</summary>
        public Action<SceneObject> Build { get; } = build;
    }

    /// <summary>
    /// The kinds that level templates can place, by name. Adding a kind is one call, usually from a
    /// <see cref="LevelKindSetAttribute"/> class under content/Levels/Kinds:
    /// <code>LevelKinds.Register&lt;Bullet&gt;("Bullet", o => { ... });</code>
    /// Kind sets are found and registered on first use.
    /// </summary>
    public static class LevelKinds
    {
        public const string Boss = "Boss";

        private static readonly Dictionary<string, LevelKind> Kinds = new(StringComparer.Ordinal);
        private static readonly object Gate = new();
        private static bool _discovered;

        /// <summary>Counts changes to the kinds: a template parsed before a change may read differently now.</summary>
        internal static int Version
        {
            get
            {
                EnsureDiscovered();
                lock (Gate) return _version;
            }
        }

        private static int _version;

        public static void Register<T>(string name, Action<SceneObject> build) where T : Component =>
            Register(name, typeof(T), build);

        public static void Register(string name, Type? mainComponent, Action<SceneObject> build)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name);
            ArgumentNullException.ThrowIfNull(build);
            if (mainComponent != null && !typeof(Component).IsAssignableFrom(mainComponent))
                throw new ArgumentException($"{mainComponent.Name} is not a component.", nameof(mainComponent));
            lock (Gate)
            {
                Kinds[name] = new LevelKind(name, mainComponent, build);
                _version++;
            }
        }

        public static bool TryGet(string name, out LevelKind kind)
        {
            EnsureDiscovered();
            lock (Gate) return Kinds.TryGetValue(name, out kind!);
        }

        public static bool IsRegistered(string name) => TryGet(name, out _);

        public static IReadOnlyList<string> Names
        {
            get
            {
                EnsureDiscovered();
                lock (Gate) return Kinds.Keys.Order(StringComparer.Ordinal).ToList();
            }
        }

        /// <summary>Removes a kind (tests).</summary>
        internal static bool Unregister(string name)
        {
            EnsureDiscovered();
            lock (Gate)
            {
                _version++;
                return Kinds.Remove(name);
            }
        }

        private static void EnsureDiscovered()
        {
            lock (Gate)
            {
                if (_discovered) return;
                _discovered = true;
            }
            foreach (var type in typeof(LevelKinds).Assembly.GetTypes())
            {
                if (type.GetCustomAttribute<LevelKindSetAttribute>() == null) continue;
                var register = type.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)
                               ?? throw new InvalidOperationException($"{type.Name} is marked as a kind set but has no static Register().");
                register.Invoke(null, null);
            }
        }
    }
}
