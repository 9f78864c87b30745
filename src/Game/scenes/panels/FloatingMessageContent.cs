using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// The floating message label in the upper middle of the game screen, with its two appearances:
/// "Show Normal" pops a golden word up and fades it; "Show Alert" pops a red word with a shudder.
/// </summary>
internal static class FloatingMessageContent
{
    private const string Hidden = "Hidden";
    private const string Normal = "Normal";
    private const string AlertState = "Alert";

    private static readonly Action<SceneObject, Color> SetTextColor = static (o, c) =>
    {
        if (o.GetComponent<Text>() is not { } t) return;
        t.Color = c;
        // The outline fades with the letters: left opaque, a fading word turned into a dark grey one.
        if (t.Outline is { } outline) t.Outline = outline.WithAlpha(c.A);
    };

    // The label's rectangle moves by its anchored position; layout ignores the transform's own position.
    private static readonly Action<SceneObject, float> SetRise = static (o, y) =>
    {
        if (o.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(0f, y);
    };

    private static readonly Action<SceneObject, float> SetShudder = static (o, x) =>
    {
        if (o.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(x, 0f);
    };

    // One definition serves every label; it never changes after it is made.
    private static readonly AnimationStateMachine Machine = BuildMachine();

    public static UIMessage Build(SceneObject parent)
    {
        var rt = UiKit.Element(parent, "Floating Message", new Vector2(0.5f, 0.7f), new Vector2(1000f, 200f));
        var text = UiKit.Label(rt, "", 110, PanelPalette.Gold, outline: PanelPalette.Ink);
        rt.Transform.LocalScale = Vector3.Zero;
        var animator = rt.SceneObject.AddComponent<Animator>();
        animator.StateMachine = Machine;
        var message = rt.SceneObject.AddComponent<UIMessage>();
        message.text = text;
        return message;
    }

    private static AnimationStateMachine BuildMachine()
    {
        var hidden = new AnimationClip(0.1f, loop: true, name: Hidden)
            .LocalScale("", static _ => Vector3.Zero);

        var normal = new AnimationClip(1.1f, name: Normal)
            .LocalScale("", static t => new Vector3(Pop(t)))
            .FloatProperty("", SetRise, static t => 60f * t)
            .ColorProperty("", SetTextColor, static t => PanelPalette.Gold.WithAlpha(Fade(t)));

        var alert = new AnimationClip(1.1f, name: AlertState)
            .LocalScale("", static t => new Vector3(Pop(t)))
            .FloatProperty("", SetShudder, static t => 18f * MathF.Sin(t * 40f) * (1f - t))
            .ColorProperty("", SetTextColor, static t => PanelPalette.Alert.WithAlpha(Fade(t)));

        var m = new AnimationStateMachine();
        m.AddState(Hidden, hidden);
        m.AddState(Normal, normal);
        m.AddState(AlertState, alert);
        m.AddAnyStateTransition("Show Normal", Normal, 0f);
        m.AddAnyStateTransition("Show Alert", AlertState, 0f);
        m.AddExitTransition(Normal, Hidden, 0f);
        m.AddExitTransition(AlertState, Hidden, 0f);
        return m;
    }

    // Overshoots to 1.2 in the first fifth, settles at 1.
    private static float Pop(float t) => t < 0.2f ? 1.2f * (t / 0.2f) : t < 0.3f ? 1.2f - 2f * (t - 0.2f) : 1f;

    // Full for most of the clip, gone at its end.
    private static float Fade(float t) => t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
}
