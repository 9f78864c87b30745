/*
 * Puts two cards on the canvas, the settings and a question shown before a reset, and runs both
 * from one component on the settings card's root. Build makes them once and wires each button to a
 * method here. Open and Close work as a pair: Open stores what Close needs to give back the start
 * and the focus. Reset goes through AskReset, then either CancelReset, which returns to the
 * settings, or ConfirmReset, which hands over to ProgressReset and its scene load.
 */
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// The settings card, from the start screen's gear and the pause menu: the music and effects volumes,
/// full screen, the controls as a picture, and "reset progress" behind a second card that asks first.
/// It works on frozen frames too (over the pause menu), so it acts only on presses, never in a frame hook.
/// </summary>
internal sealed class SettingsCard : Behaviour
{
    public const string CardName = "Settings";
    public const string ConfirmName = "Reset Confirmation";

    public VolumeSlider? music;
    public VolumeSlider? effects;
    public Text? fullScreenCaption;
    public Image? fullScreenIcon;
    public SceneObject? confirm;
    public Button? first;
    public Button? resetButton;
    public Button? cancelButton;

    /// <summary>
    /// Both are written by Open and read by Close, so they hold for one opening only.
    /// </summary>
    private Button? opener;
    private bool couldStart;

    public bool IsOpen => SceneObject.ActiveSelf;
    public bool IsAsking => confirm.IsAlive() && confirm!.ActiveSelf;

    /// <summary>
    /// Returns null when the scene has no canvas, so callers must check before calling Open.
    /// </summary>
    public static SettingsCard? Build(GameSceneContext ctx)
    {
        if (ctx.Canvas == null) return null;
        // Declared ahead of the card because the close action passed to Make needs a component
        // that can only be added to the root Make returns; the lambda reads the variable when
        // pressed, by which time it is set.
        SettingsCard? screen = null;
        var (root, card) = CardKit.Make(ctx.Canvas, CardName, new Vector2(1000f, 1740f), "SETTINGS", () => screen!.Close());
        screen = root.AddComponent<SettingsCard>();

        screen.music = VolumeSlider.Build(card, "Music Slider", "MUSIC", music: true, 650f);
        screen.effects = VolumeSlider.Build(card, "Effects Slider", "EFFECTS", music: false, 510f);
        var full = UiKit.PressButton(card, "Full Screen Button", "FULL SCREEN: OFF", "cross", new Vector2(0f, 360f), new Vector2(760f, 120f),
            CardKit.Violet, Color.White, PanelPalette.Ink);
        full.OnClick.Add(screen.ToggleFullScreen);
        // Found by child name: if a name differs, the field stays null and Refresh skips that
        // part.
        screen.fullScreenCaption = full.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();
        screen.fullScreenIcon = full.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();

        ControlsPicture.Build(card, new Vector2(0f, -110f), new Vector2(920f, 700f));

        var reset = UiKit.PressButton(card, "Reset Progress Button", "RESET PROGRESS", "retry", new Vector2(0f, -580f), new Vector2(760f, 110f),
            CardKit.Red, Color.White, PanelPalette.Ink);
        reset.OnClick.Add(screen.AskReset);
        var done = UiKit.PressButton(card, "Settings Done Button", "DONE", "check", new Vector2(0f, -740f), new Vector2(520f, 130f), PanelPalette.Gold,
            PanelPalette.Ink, null);
        done.OnClick.Add(screen.Close);
        // The button VolumeSlider.Build adds to its bar, so Left and Right change the music as
        // soon as the card has the focus.
        screen.first = screen.music.GetComponent<Button>();

        // The second card, over the first: the safe answer comes first and takes the focus.
        var (ask, askCard) = CardKit.Make(ctx.Canvas, ConfirmName, new Vector2(900f, 900f), "RESET PROGRESS?", screen.CancelReset);
        // This text promises what ProgressReset.Run clears and keeps; change the two together.
        UiKit.Label(UiKit.Element(askCard, "Body", UiKit.Middle, new Vector2(800f, 360f), new Vector2(0f, 60f)),
            "Every won level, the wallet's coins, the colours bought and the hints seen are cleared, and the game starts again at level 1. " +
            "Sound and window settings stay.", 44, CardKit.Soft, bold: false);
        var cancel = UiKit.PressButton(askCard, "Cancel Reset Button", "CANCEL", "cross", new Vector2(-205f, -280f), new Vector2(380f, 124f), CardKit.Grey,
            Color.White, PanelPalette.Ink);
        cancel.OnClick.Add(screen.CancelReset);
        var yes = UiKit.PressButton(askCard, "Confirm Reset Button", "RESET", "retry", new Vector2(205f, -280f), new Vector2(380f, 124f), CardKit.Red,
            Color.White, PanelPalette.Ink);
        yes.OnClick.Add(screen.ConfirmReset);
        screen.confirm = ask;
        screen.resetButton = reset;
        screen.cancelButton = cancel;
        return screen;
    }

    /// <summary>Opens the card; <paramref name="from"/> gets the focus back when it closes under keys.</summary>
    public void Open(Button? from)
    {
        opener = from;
        couldStart = CardKit.HoldStart();
        SceneObject.SetActive(true);
        // Volumes and full screen may have changed since the card was last shown, and nothing
        // updates it while closed.
        Refresh();
        HandFocus(first);
    }

    public void Close()
    {
        // A repeated Close must not give the start back or move the focus again.
        if (!IsOpen) return;
        // The question is a card of its own on the canvas, so hiding this root would not hide it.
        if (IsAsking) confirm!.SetActive(false);
        SceneObject.SetActive(false);
        CardKit.GiveStartBack(couldStart);
        HandFocus(opener);
    }

    public void ToggleFullScreen()
    {
        FullScreen.Choose(!FullScreen.On);
        // Reads the state back instead of assuming the choice took effect.
        Refresh();
    }

    public void AskReset()
    {
        if (!confirm.IsAlive()) return;
        confirm!.SetActive(true);
        HandFocus(cancelButton);
    }

    public void CancelReset()
    {
        if (!IsAsking) return;
        confirm!.SetActive(false);
        HandFocus(resetButton);
    }

    /// <summary>
    /// Skips Close on purpose of order: both cards are hidden directly, with no focus handed back,
    /// since Run then loads the active scene again.
    /// </summary>
    public void ConfirmReset()
    {
        confirm?.SetActive(false);
        SceneObject.SetActive(false);
        ProgressReset.Run(SceneObject.World);
    }

    private void Refresh()
    {
        music?.Refresh();
        effects?.Refresh();
        bool on = FullScreen.On;
        if (fullScreenCaption != null) fullScreenCaption.Value = on ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
        if (fullScreenIcon != null) fullScreenIcon.Sprite = Sprite.Icon(on ? "check" : "cross");
    }

    private void HandFocus(Button? to) => CardKit.HandFocus(SceneObject, to);
}
