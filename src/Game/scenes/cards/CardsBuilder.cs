using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// The settings and levels cards, made after the pause menu so they are drawn over it: the start screen's
/// LEVELS and SETTINGS buttons along its foot, and the pause menu's SETTINGS.
/// </summary>
internal static class CardsBuilder
{
    public static readonly Vector2 FootAnchor = new(0.5f, 0.045f);

    public static void Build(GameSceneContext ctx)
    {
        var settings = SettingsCard.Build(ctx);
        var levels = LevelsCard.Build(ctx);
        if (settings == null || levels == null) return;

        if (ctx.Canvas?.GetComponentInChildren<PauseMenu>() is { } menu)
        {
            if (menu.settingsButton is { } fromPause) fromPause.OnClick.Add(() => settings.Open(fromPause));
            // A pause over a start-screen card closes the card first (it would hide the menu), and the
            // game never goes on under a card opened over the menu (the pad's Start resumes from anywhere).
            menu.Opening += () =>
            {
                settings.Close();
                levels.Close();
            };
            menu.Resuming += settings.Close;
        }

        if (!ctx.Panels.TryGetValue("Panel Start", out var start)) return;
        var toLevels = FootButton(start, "Levels Button", "LEVELS", "flag", -235f, CardKit.Violet);
        // On the start screen the focus is not handed back: A and Space are the tap that starts the run again.
        toLevels.OnClick.Add(() => levels.Open(null));
        var toSettings = FootButton(start, "Start Settings Button", "SETTINGS", "gear", 235f, CardKit.Grey);
        toSettings.OnClick.Add(() => settings.Open(null));
    }

    private static Button FootButton(SceneObject start, string name, string caption, string icon, float x, Color colour)
    {
        var button = UiKit.PressButton(start, name, caption, icon, new Vector2(x, 0f), new Vector2(430f, 110f), colour, Color.White, PanelPalette.Ink);
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = FootAnchor;
        if (start.Transform.Find(name + " Shadow")?.SceneObject.GetComponent<RectTransform>() is { } lip)
            lip.AnchorMin = lip.AnchorMax = FootAnchor;
        return button;
    }
}
