using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// Clicked when the pointer goes down on the button (a raycast-target graphic of its object or
/// below it) and comes up over it again. A disabled, inactive or non-interactable button ignores
/// the pointer. Taking a press hides it from game code (<see cref="Input.Input.GetMouseButtonDown"/>).
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>Called in order on each click; an exception ends only its own action.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>
    /// Called with -1 or +1 when the keys' or the pad's Left or Right are pressed while the menu focus is on
    /// this button (a slider): then they adjust it instead of moving the focus.
    /// </summary>
    public List<Action<int>> OnStep { get; } = new();

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Runs the step actions as Left (-1) or Right (+1) on the focused button would.</summary>
    public void Step(int direction)
    {
        int n = OnStep.Count;
        for (int i = 0; i < n && i < OnStep.Count; i++)
        {
            try { OnStep[i](direction); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal bool CanClick => Interactable && IsActiveAndEnabled && !SceneObject.Destroyed;

    /// <summary>Runs the click actions as if the player clicked.</summary>
    public void Click()
    {
        // A click may change the list (a panel that rewires its buttons); run the ones present now.
        int n = OnClick.Count;
        for (int i = 0; i < n && i < OnClick.Count; i++)
        {
            if (AllocationProbe.Enabled) AllocationProbe.Enter("button click", null, SceneObject.Name);
            try { OnClick[i](); }
            catch (Exception e) { Log.Exception(e); }
            finally
            {
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
        }
    }
}
