using System.Reflection;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>Marks a static class whose <c>public static void Register()</c> adds kinds to <see cref="LevelKinds"/>.</summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class LevelKindSetAttribute : Attribute;

    /// <summary>
    /// One kind of thing a template may place: its builder, the component the template's "fields" are
    /// set on (none for kinds that take no fields), and the fields a designer may set there, each with
    /// its range. This is the one table the checker, the format page and the schema are made from.
    /// </summary>
    public sealed class LevelKind
    {
        public LevelKind(string name, Type? mainComponent, Action<SceneObject> build, string about = "", IEnumerable<LevelKindField>? fields = null)
        {
            Name = name;
            MainComponent = mainComponent;
            Build = build;
            About = about;
            var list = new List<LevelKindField>();
            foreach (var f in fields ?? [])
            {
                if (mainComponent == null) throw new ArgumentException($"Kind \"{name}\" has fields but no component to set them on.", nameof(fields));
                if (list.Any(g => g.Name == f.Name)) throw new ArgumentException($"Kind \"{name}\" lists the field \"{f.Name}\" twice.", nameof(fields));
                list.Add(f.Bind(name, mainComponent));
            }
            Fields = list;
        }

        public string Name { get; }
        public Type? MainComponent { get; }

        /// <summary>What the thing is and how it is placed, in a designer's words.</summary>
        public string About { get; }

        /// <summary>The members a template may set, in the order the page lists them.</summary>
        public IReadOnlyList<LevelKindField> Fields { get; }

        public LevelKindField? Field(string name)
        {
            foreach (var f in Fields)
                if (f.Name == name) return f;
            return null;
        }

        /// <summary>Fills the thing's root object (already named, placed and parented) with its components and children.</summary>
        public Action<SceneObject> Build { get; }
    }

    /// <summary>
    /// The kinds that level templates can place, by name. Adding a kind is one call, usually from a
    /// <see cref="LevelKindSetAttribute"/> class under scenes/level/kinds:
    /// <code>LevelKinds.Register&lt;Bullet&gt;("Bullet", o => { ... });</code>
    /// Kind sets are found and registered on first use.
    /// </summary>
    public static class LevelKinds
    {
        public const string Boss = "Boss";

        private static readonly Dictionary<string, LevelKind> Kinds = new(StringComparer.Ordinal);
        private static readonly object Gate = new();

        // Held through the whole discovery, so a world on another thread never reads a half-filled list.
        private static readonly object DiscoveryGate = new();
        private static volatile bool _discovered;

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

        /// <summary>Registers a kind whose main component is <typeparamref name="T"/>; only <paramref name="fields"/> are settable.</summary>
        public static void Register<T>(string name, Action<SceneObject> build, string about = "", params LevelKindField[] fields) where T : Component =>
            Register(name, typeof(T), build, about, fields);

        public static void Register(string name, Type? mainComponent, Action<SceneObject> build, string about = "", params LevelKindField[] fields)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name);
            ArgumentNullException.ThrowIfNull(build);
            if (mainComponent != null && !typeof(Component).IsAssignableFrom(mainComponent))
                throw new ArgumentException($"{mainComponent.Name} is not a component.", nameof(mainComponent));
            Register(new LevelKind(name, mainComponent, build, about, fields));
        }

        public static void Register(LevelKind kind)
        {
            ArgumentNullException.ThrowIfNull(kind);
            lock (Gate)
            {
                Kinds[kind.Name] = kind;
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

        /// <summary>Every kind, by name.</summary>
        public static IReadOnlyList<LevelKind> All
        {
            get
            {
                EnsureDiscovered();
                lock (Gate) return Kinds.Values.OrderBy(k => k.Name, StringComparer.Ordinal).ToList();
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
            if (_discovered) return;
            lock (DiscoveryGate)
            {
                if (_discovered) return;
                foreach (var type in typeof(LevelKinds).Assembly.GetTypes())
                {
                    if (type.GetCustomAttribute<LevelKindSetAttribute>() == null) continue;
                    var register = type.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)
                                   ?? throw new InvalidOperationException($"{type.Name} is marked as a kind set but has no static Register().");
                    register.Invoke(null, null);
                }
                _discovered = true;
            }
        }
    }
}
