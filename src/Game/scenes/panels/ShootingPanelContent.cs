using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// "Panel Shooting": while a guard can be shot, a prompt low on the screen (below her, clear of the
/// guard) tells the player to tap, with the bullets left under it. It takes no presses: the tap goes
/// through to the game.
/// </summary>
internal static class ShootingPanelContent
{
    public static void Build(SceneObject panel)
    {
        var pill = UiKit.Element(panel, "Prompt", new Vector2(0.5f, 0.2f), new Vector2(900f, 250f));
        UiKit.Picture(pill, Sprite.RoundedRect(70f), PanelPalette.Ink.WithAlpha(0.72f));
        var icon = UiKit.Element(pill.SceneObject, "Bullet", UiKit.Middle, new Vector2(110f, 150f), new Vector2(-350f, 0f));
        UiKit.Picture(icon, Sprite.Icon("bullet"), PanelPalette.Gold);
        var title = UiKit.Element(pill.SceneObject, "Text", UiKit.Middle, new Vector2(700f, 120f), new Vector2(60f, 40f));
        var titleText = UiKit.Label(title, TapToShoot, 92, PanelPalette.Gold, PanelPalette.Ink, wrap: false);
        var left = UiKit.Element(pill.SceneObject, "Bullets Left", UiKit.Middle, new Vector2(700f, 70f), new Vector2(60f, -62f));
        var leftText = UiKit.Label(left, "", 46, Color.White, bold: false, wrap: false);
        var label = left.SceneObject.AddComponent<BulletsLeftLabel>();
        label.text = leftText;
        // With an empty bag a tap cannot work: the prompt says what is wrong instead of asking for it.
        label.title = titleText;
    }

    public const string TapToShoot = "TAP TO SHOOT!";
}
