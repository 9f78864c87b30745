using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Calls a tween's getter, setter or completion that takes a state of type <typeparamref name="T"/>, for a
/// tween kept in a non-generic entry. One instance per type, made once, so a tween given static lambdas and
/// its state (in place of closures) allocates nothing.
/// </summary>
internal sealed class StateAccess<T> : StateAccess where T : class
{
    public static readonly StateAccess<T> Instance = new();

    private StateAccess()
    {
    }

    public override float GetFloat(Delegate get, object state) => ((Func<T, float>)get)((T)state);
    public override void SetFloat(Delegate set, object state, float v) => ((Action<T, float>)set)((T)state, v);
    public override Color GetColor(Delegate get, object state) => ((Func<T, Color>)get)((T)state);
    public override void SetColor(Delegate set, object state, Color c) => ((Action<T, Color>)set)((T)state, c);
    public override void Call(Delegate callback, object state) => ((Action<T>)callback)((T)state);
}

internal abstract class StateAccess
{
    public abstract float GetFloat(Delegate get, object state);
    public abstract void SetFloat(Delegate set, object state, float v);
    public abstract Color GetColor(Delegate get, object state);
    public abstract void SetColor(Delegate set, object state, Color c);
    public abstract void Call(Delegate callback, object state);
}
