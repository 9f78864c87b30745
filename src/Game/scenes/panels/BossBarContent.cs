using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// The boss's health bar under the "TAKE AIM!" banner: a dark track, a slow white layer that catches
/// up and a coloured layer that drops at once and turns from green to red as the boss weakens.
/// </summary>
internal static class BossBarContent
{
    private static readonly Color[] Shades =
    [
        Color.FromHex(0xE8242E), Color.FromHex(0xF06A1E), Color.FromHex(0xF5B31C), Color.FromHex(0xA8D42A), Color.FromHex(0x3FCB4B),
    ];

    private static AnimationStateMachine? _glow;

    /// <summary>Builds one bar in <paramref name="panel"/> for a boss with <paramref name="points"/> health points.</summary>
    public static Slider Build(SceneObject panel, int points)
    {
        // The frame is the white border; it swells when the boss is hit.
        var frame = UiKit.Element(panel, "Boss Bar", new Vector2(0.5f, 1), new Vector2(780, 88), new Vector2(0, -530));
        UiKit.Picture(frame, Sprite.RoundedRect(44), Color.White);
        UiKit.Picture(UiKit.Element(frame.SceneObject, "Track", UiKit.Middle, new Vector2(760, 68)), Sprite.RoundedRect(34), PanelPalette.Ink);
        var slow = Fill(frame.SceneObject, "Bar", new Color(1f, 1f, 1f, 0.85f));
        var fast = Fill(frame.SceneObject, "Bar Slow", Shades[^1]);

        var glow = frame.SceneObject.AddComponent<Animator>();
        glow.StateMachine = _glow ??= BuildGlow();

        var slider = frame.SceneObject.AddComponent<Slider>();
        slider.bar = slow;
        slider.barSlow = fast;
        slider.borderAnimator = glow;
        // One colour per point: the bar's catch-up layer reads its scale from their number.
        slider.colors = new Color[points];
        for (int i = 0; i < points; i++)
            slider.colors[i] = Shades[(int)MathF.Round(i * (Shades.Length - 1) / (float)Math.Max(1, points - 1))];
        return slider;
    }

    private static Image Fill(SceneObject frame, string name, Color color)
    {
        var image = UiKit.Picture(UiKit.Element(frame, name, UiKit.Middle, new Vector2(736, 48)), Sprite.RoundedRect(24), color);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        return image;
    }

    private static AnimationStateMachine BuildGlow()
    {
        var m = new AnimationStateMachine();
        m.AddState("Rest", new AnimationClip(1f, true, "Rest").LocalScale("", _ => Vector3.One));
        m.AddState("Glow", new AnimationClip(0.3f, false, "Glow").LocalScale("", t => new Vector3(1f + 0.08f * MathF.Sin(t * MathF.PI))));
        m.DefaultState = "Rest";
        m.AddAnyStateTransition("Glow", "Glow", 0f);
        m.AddExitTransition("Glow", "Rest", 0.05f);
        return m;
    }
}
