using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace RunwayAgent.Engine.Scheduling;

/// <summary>
/// Parameterless methods called by name (delayed calls, animation events), each bound once to a
/// delegate, so that a call is a plain delegate call: no reflection and nothing allocated per call.
/// </summary>
internal static class MethodCalls
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<object>?> Cache = new();
    private static readonly MethodInfo BindVoid = typeof(MethodCalls).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The instance method <paramref name="name"/> without parameters, of <paramref name="type"/> or its nearest base
    /// that declares one (stopping before <paramref name="stopAt"/>), as a call on an instance; null when there is none.
    /// </summary>
    public static Action<object>? Find(Type type, string name, Type? stopAt = null) =>
        Cache.GetOrAdd((type, name, stopAt), static key => Make(key.Item1, key.Item2, key.Item3));

    private static Action<object>? Make(Type type, string name, Type? stopAt)
    {
        for (var t = type; t != null && t != stopAt; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m == null) continue;
            if (m.ReturnType == typeof(void) && !m.ContainsGenericParameters && m.DeclaringType is { IsValueType: false } declaring)
                // Called through a delegate, not MethodInfo.Invoke: reflection would build and JIT an invoke stub
                // for it on a later call (about 0.1 ms, in the frame a guard falls).
                return BindVoid.MakeGenericMethod(declaring).CreateDelegate<Func<MethodInfo, Action<object>>>()(m);
            // A method that returns something is called for its effect; rare enough for reflection.
            return o =>
            {
                try { m.Invoke(o, null); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            };
        }
        return null;
    }

    private static Action<object> Bind<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return o => call((T)o);
    }
}
