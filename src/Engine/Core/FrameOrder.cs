using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// The order of the frame's parts that rely on each other, declared in one table that a world runs by
/// (<see cref="World.Order"/>; docs/frame-order.md says who relies on what). Systems run, at every step of the frame, in the order of
/// <see cref="Systems"/>; one not listed runs after them, in the order it joined. Behaviours of a listed
/// type run, in each hook (physics step, frame update, after the frame updates), before those of a type
/// listed after theirs (a type listed covers its subclasses); the rest run in creation order, as built.
/// </summary>
public sealed class FrameOrder
{
    private readonly Type[] _systems;
    private readonly Type[] _behaviours;
    // Ranks of the concrete types met so far; worlds on several threads share a table.
    private readonly Dictionary<Type, int> _ranks = new();

    public FrameOrder(IReadOnlyList<Type> systems, IReadOnlyList<Type> behaviours)
    {
        _systems = systems.ToArray();
        _behaviours = behaviours.ToArray();
    }

    public IReadOnlyList<Type> Systems => _systems;
    public IReadOnlyList<Type> Behaviours => _behaviours;

    /// <summary>The engine's systems, and no behaviour order.</summary>
    public static FrameOrder Engine { get; } = new(
    [
        // The immediate-mode GUI draws on top of the canvas, so it takes a press first; the canvas
        // takes it next, before any game code sees it (frame step 1).
        typeof(GuiSystem),
        typeof(UiSystem),
        typeof(PhysicsWorld),
        // Tweens step before animation (frame step 7): where both move one thing, the clip has the last word.
        typeof(TweenSystem),
        typeof(AnimationSystem),
        typeof(RenderRegistry),
    ], []);

    /// <summary>A system's place; those not listed come after all listed ones.</summary>
    internal int SystemRank(Type type)
    {
        int at = Array.IndexOf(_systems, type);
        return at < 0 ? _systems.Length : at;
    }

    /// <summary>A behaviour's place in the table, or -1 when its type (and every base of it) is not listed.</summary>
    internal int BehaviourRank(Type type)
    {
        if (_behaviours.Length == 0) return -1;
        lock (_ranks)
        {
            if (_ranks.TryGetValue(type, out int known)) return known;
            int rank = -1;
            for (int i = 0; i < _behaviours.Length && rank < 0; i++)
                if (_behaviours[i].IsAssignableFrom(type)) rank = i;
            _ranks[type] = rank;
            return rank;
        }
    }
}
