using Assets.Scripts.Managers;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>The colours every card of the game is drawn in, and the frame the start screen's and the pause menu's cards share: a dimmed window, a rounded card, a title.</summary>
internal static class CardKit
{
    public static readonly Color Ink = Color.FromHex(0x1B1030);
    public static readonly Color Card = Color.FromHex(0x2A1745);
    public static readonly Color Dim = new(0.06f, 0.02f, 0.1f, 0.8f);
    public static readonly Color Soft = Color.FromHex(0xE9DDF7);
    public static readonly Color Mint = Color.FromHex(0x3DDC97);
    public static readonly Color Violet = Color.FromHex(0x8E6CF0);
    public static readonly Color Grey = Color.FromHex(0x6B5F80);
    public static readonly Color Red = Color.FromHex(0xE8283C);
    public static readonly Color Pink = Color.FromHex(0xFF4F79);

    /// <summary>
    /// A hidden full-window root over everything made before it, with a backdrop that takes every press
    /// (so nothing under the card reacts), and the card; Escape or the pad's B runs <paramref name="back"/>.
    /// </summary>
    public static (SceneObject Root, SceneObject Card) Make(SceneObject canvas, string name, Vector2 size, string title, Action back)
    {
        var root = UiKit.FullScreen(canvas, name).SceneObject;
        UiKit.Picture(UiKit.FullScreen(root, "Backdrop"), null, Dim, raycastTarget: true);
        root.AddComponent<BackAction>().OnBack.Add(back);
        var card = UiKit.Picture(UiKit.Element(root, "Card", UiKit.Middle, size), Sprite.RoundedRect(56f), Card, raycastTarget: true).SceneObject;
        UiKit.Label(UiKit.Element(card, "Title", UiKit.Middle, new Vector2(size.X - 100f, 120f), new Vector2(0f, size.Y / 2 - 100f)), title, 88,
            PanelPalette.Gold, PanelPalette.Ink, wrap: false);
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>Holds the start back while a card is up (Space would start the run too); says whether it could start before.</summary>
    public static bool HoldStart()
    {
        var game = GameManager.Instance;
        bool couldStart = game is { CanStartGame: true };
        if (game != null) game.CanStartGame = false;
        return couldStart;
    }

    /// <summary>Gives the start back as the card closes, when it could start before and the run has not begun meanwhile.</summary>
    public static void GiveStartBack(bool couldStart)
    {
        if (couldStart && GameManager.Instance is { GameStarted: false } game) game.CanStartGame = true;
    }

    /// <summary>A card opened or closed with keys or the pad hands the focus on; a click leaves it hidden.</summary>
    public static void HandFocus(SceneObject card, Button? to)
    {
        if (to == null || card.World.InputState.PointerUp) return;
        card.World.GetSystem<UiSystem>().Focus.Put(to);
    }
}
