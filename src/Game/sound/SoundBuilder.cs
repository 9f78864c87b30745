using Assets.Scripts.Managers;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Audio;

/// <summary>
/// The scene's sound manager, under "Managers", and its mute mark: a crossed-out speaker with the
/// key that toggles it, in a small pill under the coin counter, shown only while muted. It belongs
/// to the game screen: it shows with the heads-up display and popups (the level-up card) cover it.
/// </summary>
internal static class SoundBuilder
{
    private static readonly Color Shade = new(0.05f, 0.08f, 0.16f, 0.42f);
    private static readonly Color TextOutline = new(0.08f, 0.1f, 0.2f, 0.9f);

    public static void Build(GameSceneContext ctx)
    {
        var manager = new SceneObject("SoundManager", ctx.Managers).AddComponent<SoundManager>();
        if (!ctx.Panels.TryGetValue("Panel Game", out var hud)) return;

        // Under the coin counter (top right, 80 high, 48 from the top).
        var pillAt = UiKit.Element(hud, "Mute Indicator", new Vector2(1, 1), new Vector2(150, 72), new Vector2(-40, -144),
            new Vector2(1, 1));
        // It grows with the top bar in a wide window, so it stays under the counter.
        pillAt.GrowFromWidth = HudBuilder.DesignWidth;
        pillAt.MaxGrowth = HudBuilder.MaxGrowth;
        UiKit.Picture(pillAt, Sprite.RoundedRect(36f), Shade);
        var pill = pillAt.SceneObject;
        var iconAt = UiKit.Element(pill, "Mute Icon", new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(16, 0), new Vector2(0, 0.5f));
        UiKit.Picture(iconAt, Sprite.Icon("sound-off"), Color.White);
        var keyAt = UiKit.Element(pill, "Mute Key", new Vector2(1, 0.5f), new Vector2(56, 64), new Vector2(-16, 0), new Vector2(1, 0.5f));
        UiKit.Label(keyAt, "M", 40, Color.White, TextOutline, wrap: false, outlineWidth: 3f);

        pill.SetActive(false);
        manager.muteIndicator = pill;

        // Under the mark: the choice just made holds for this run only (the settings file is faulty).
        var noteAt = UiKit.Element(hud, "Mute Not Kept", new Vector2(1, 1), new Vector2(460, 60), new Vector2(-40, -224),
            new Vector2(1, 1));
        noteAt.GrowFromWidth = HudBuilder.DesignWidth;
        noteAt.MaxGrowth = HudBuilder.MaxGrowth;
        UiKit.Picture(noteAt, Sprite.RoundedRect(30f), Shade);
        var noteTextAt = UiKit.Element(noteAt.SceneObject, "Mute Not Kept Text", new Vector2(0.5f, 0.5f), new Vector2(440, 56), Vector2.Zero);
        manager.notKeptText = UiKit.Label(noteTextAt, SoundManager.NotKeptFaulty, 30, Color.White, TextOutline, wrap: false, outlineWidth: 3f);
        noteAt.SceneObject.SetActive(false);
        manager.notKeptNote = noteAt.SceneObject;
    }
}
