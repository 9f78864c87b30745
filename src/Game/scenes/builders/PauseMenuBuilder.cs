/*
 * Makes the pause menu once and leaves it hidden, going from back to front: backdrop, card, then
 * the texts and buttons on it. Presses are tied to methods of the PauseMenu component made here,
 * which also gets the objects it has to show or change. The settings button is only stored on that
 * component. CardsBuilder has to run afterwards, as it looks for the component under the canvas
 * and gives that button its action.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Cards;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content;

/// <summary>The pause menu: a card over a dimmed game with Resume, Restart level, Sound, Settings and Quit, on top of every panel.</summary>
public static class PauseMenuBuilder
{
    public const string PanelName = "Panel Pause";

    public static PauseMenu? Build(GameSceneContext ctx)
    {
        if (ctx.Canvas == null) return null;
        var panel = UiKit.FullScreen(ctx.Canvas, PanelName).SceneObject;
        // Takes every press, so nothing under the menu reacts once the game goes on.
        UiKit.Picture(UiKit.FullScreen(panel, "Backdrop"), null, new Color(0.06f, 0.02f, 0.1f, 0.72f), raycastTarget: true);
        var card = UiKit.Element(panel, "Card", UiKit.Middle, new Vector2(880, 1240), new Vector2(0, 40)).SceneObject;
        UiKit.Picture(card.GetComponent<RectTransform>()!, Sprite.RoundedRect(56), CardKit.Card, raycastTarget: true);
        UiKit.Label(UiKit.Element(card, "Title", UiKit.Middle, new Vector2(800, 170), new Vector2(0, 470)), "PAUSED", 140, CardKit.Soft, CardKit.Ink);
        UiKit.Label(UiKit.Element(card, "Hint", UiKit.Middle, new Vector2(800, 70), new Vector2(0, 360)), "Esc to resume", 44, CardKit.Soft * 0.8f, bold: false);

        // The component gets an object of its own beside the panel, so hiding the panel does not
        // switch the component off with it.
        var menuObject = new SceneObject("Pause Menu", ctx.Canvas);
        var menu = menuObject.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.card = card.GetComponent<RectTransform>();

        // Button centres go down in steps of 155, from 190 to -430, so buttons 130 high stand 25
        // apart. The last one ends at -495, 125 above the card's lower edge.
        var size = new Vector2(760, 130);
        UiKit.PressButton(card, "Resume Button", "RESUME", "play", new Vector2(0, 190), size, CardKit.Mint, Color.White, CardKit.Ink).OnClick.Add(menu.Resume);
        UiKit.PressButton(card, "Restart Button", "RESTART LEVEL", "retry", new Vector2(0, 35), size, CardKit.Violet, Color.White, CardKit.Ink).OnClick.Add(menu.Restart);
        var sound = UiKit.PressButton(card, "Sound Button", "SOUND: ON", "check", new Vector2(0, -120), size, CardKit.Grey, Color.White, CardKit.Ink);
        sound.OnClick.Add(menu.ToggleSound);
        // The caption and icon are looked up by child name; a child that is not found leaves the
        // field null instead of failing here.
        menu.soundCaption = sound.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();
        menu.soundIcon = sound.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        // The settings card opens over the menu; its builder wires the button.
        menu.settingsButton = UiKit.PressButton(card, "Settings Button", "SETTINGS", "gear", new Vector2(0, -275), size, CardKit.Grey, Color.White, CardKit.Ink);
        UiKit.PressButton(card, "Quit Button", "QUIT", "cross", new Vector2(0, -430), size, CardKit.Pink, Color.White, CardKit.Ink).OnClick.Add(menu.Quit);

        panel.SetActive(false);
        return menu;
    }
}
