/*
 * Shows the campaign's levels as a grid of tiles and starts a replay when a won one is pressed.
 * Build makes the hidden card once; Open holds back the start of the run, shows the card, has Fill
 * make the tiles and passes on the focus. Close undoes this, while Play hides the card once the
 * level manager accepts the replay. Between these, Update keeps the status line in step with the
 * focused tile, using the texts Fill stored for each button.
 */
using System.Globalization;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// The levels card on the start screen: every level of the campaign as a tile painted in its scenery's
/// colours (sky, town, ground and track) with its number and place; a won one plays again at a press,
/// one not yet won shows a lock. A replay moves no saved progress (see <see cref="LevelsManager.Replay"/>).
/// </summary>
internal sealed class LevelsCard : Behaviour
{
    public const string CardName = "Levels";
    private const float GridTop = 560f;
    private const float GridHeight = 1150f;

    public SceneObject? card;
    public Text? status;
    public Button? done;

    private SceneObject? grid;
    /// <summary>
    /// Status text for each won level's button; locked tiles have no entry.
    /// </summary>
    private readonly Dictionary<Button, string> tips = new();
    private string overview = "";
    /// <summary>
    /// The focus the status line was last set for, so that Update writes the text only when the
    /// focus moves.
    /// </summary>
    private Button? shownTip;
    private Button? opener;
    private Button? firstTile;
    /// <summary>
    /// The won level with the lowest number, or null when none is won; the focus then starts on the
    /// DONE button.
    /// </summary>
    private bool couldStart;

    /// <summary>
    /// The component sits on the card's root, so the root's own active flag is the open state.
    /// </summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    public static LevelsCard? Build(GameSceneContext ctx)
    {
        if (ctx.Canvas == null) return null;
        LevelsCard? screen = null;
        // The back action needs the screen before it exists. The lambda captures the variable,
        // which is set on the next line, before any press can run it.
        var (root, card) = CardKit.Make(ctx.Canvas, CardName, new Vector2(1000f, 1620f), "LEVELS", () => screen!.Close());
        screen = root.AddComponent<LevelsCard>();
        screen.card = card;
        screen.status = UiKit.Label(UiKit.Element(card, "Levels Status", UiKit.Middle, new Vector2(900f, 100f), new Vector2(0f, 620f)), "", 34, CardKit.Soft,
            PanelPalette.Ink, bold: false);
        screen.done = UiKit.PressButton(card, "Levels Done Button", "DONE", "check", new Vector2(0f, -700f), new Vector2(520f, 130f), PanelPalette.Gold,
            PanelPalette.Ink, null);
        screen.done.OnClick.Add(screen.Close);
        return screen;
    }

    public static string PlaceName(SceneryTheme theme) => theme switch
    {
        SceneryTheme.Pastel => "PASTEL TOWN",
        SceneryTheme.Seaside => "SEASIDE",
        SceneryTheme.Garden => "PARK",
        SceneryTheme.Sunset => "SUNSET",
        SceneryTheme.Night => "NIGHT STREET",
        SceneryTheme.Gala => "GALA",
        _ => theme.ToString().ToUpperInvariant(),
    };

    /// <summary>Opens the card with the tiles as the save stands; <paramref name="from"/> gets the focus back when it closes under keys.</summary>
    public void Open(Button? from)
    {
        opener = from;
        // Remembered until Close, so a start that was already held back is not released by this
        // card.
        couldStart = CardKit.HoldStart();
        SceneObject.SetActive(true);
        Fill();
        HandFocus(firstTile ?? done);
    }

    public void Close()
    {
        // The pause menu calls this whether or not the card is up. Without the check, a closed
        // card would act on a couldStart left from an earlier opening and could release the start.
        if (!IsOpen) return;
        SceneObject.SetActive(false);
        CardKit.GiveStartBack(couldStart);
        HandFocus(opener);
    }

    /// <summary>
    /// Takes the level's index from zero, not the number on the tile. If the replay is refused the
    /// card stays open; if accepted, the card is hidden without Close, so neither the start nor the
    /// focus is handed back here.
    /// </summary>
    public void Play(int level)
    {
        if (FindObjectOfType<LevelsManager>() is not { } levels) return;
        if (levels.Replay(level)) SceneObject.SetActive(false);
    }

    // The tiles are made when the card first opens, once the level manager has read the templates.
    private void Fill()
    {
        // Living tiles are kept, so opening the card again adds no second grid.
        if (grid.IsAlive() || card == null) return;
        var defs = LevelLibrary.Definitions;
        grid = UiKit.Element(card, "Tiles", UiKit.Middle, new Vector2(960f, GridHeight), new Vector2(0f, GridTop - GridHeight / 2)).SceneObject;
        const int columns = 3;
        // Rounds up, so 10 levels take (10 + 2) / 3 = 4 rows; an empty list still counts as one.
        int rows = Math.Max(1, (defs.Count + columns - 1) / columns);
        // Up to three rows keep the full 290; four get 1150 / 4 = 287.5 each, so more levels make
        // flatter tiles instead of a taller grid.
        float rowHeight = MathF.Min(290f, GridHeight / rows);
        var tileSize = new Vector2(290f, rowHeight - 24f);
        int won = 0;
        for (int i = 0; i < defs.Count; i++)
        {
            // Columns lie at -315, 0 and 315, and rows fill from the top. With four rows, index 4
            // is in the middle of the second: x 0, y 575 - 287.5 - 143.75 = 143.75.
            var at = new Vector2((i % columns - 1) * 315f, GridHeight / 2 - rowHeight * (i / columns) - rowHeight / 2);
            if (Tile(grid, i, defs[i], at, tileSize, LevelsManager.IsWon(i)) is not { } tile) continue;
            won++;
            // A copy for the lambda: the loop variable is shared, so capturing it would make each
            // tile ask for the index after the last.
            int level = i;
            tile.OnClick.Add(() => Play(level));
            tips[tile] = $"{i + 1}. {PlaceName(defs[i].Theme)}: {(string.IsNullOrWhiteSpace(defs[i].Tip) ? StartTip.Default : defs[i].Tip)}";
            firstTile ??= tile;
        }
        overview = won == 0 ? "WIN A LEVEL TO PLAY IT AGAIN HERE" : "PLAY A WON LEVEL AGAIN: YOUR PROGRESS STAYS";
        shownTip = null;
        if (status != null) status.Value = overview;
    }

    // The tile under the focus says what its level teaches.
    protected override void Update()
    {
        var focused = SceneObject.World.GetSystem<UiSystem>().Focus.Focused;
        if (focused == shownTip || status == null) return;
        shownTip = focused;
        // With no focus, or with it on a button that is no tile, such as DONE, the general line
        // comes back.
        status.Value = focused != null && tips.TryGetValue(focused, out var tip) ? tip : overview;
    }

    /// <summary>
    /// Paints one tile and returns its button, or null for a locked level, which Fill then skips.
    /// </summary>
    private static Button? Tile(SceneObject grid, int index, LevelDefinition def, Vector2 at, Vector2 size, bool open)
    {
        var palette = SceneryPalette.For(def.Theme);
        var back = UiKit.Element(grid, $"Level {index + 1} Tile", UiKit.Middle, size, at);
        UiKit.Picture(back, Sprite.RoundedRect(30f), open ? PanelPalette.Ink : PanelPalette.Ink.WithAlpha(0.6f), raycastTarget: true);
        var o = back.SceneObject;
        // The view starts 14 below the tile's top and is 80 shorter than the tile, which leaves 66
        // under it for the place name.
        float inner = size.X - 28f, view = size.Y - 80f;
        var scene = UiKit.Element(o, "View", new Vector2(0.5f, 1f), new Vector2(inner, view), new Vector2(0f, -14f), pivot: new Vector2(0.5f, 1f));
        // Multiplied into the scenery's colours: white leaves them as they are, the grey darkens
        // them for a locked level.
        var dim = open ? Color.White : new Color(0.45f, 0.45f, 0.5f);
        UiKit.Picture(scene, Sprite.RoundedRect(18f), palette.Sky * dim);
        var s = scene.SceneObject;
        // The town along the horizon, the ground beside the track, and the track running away.
        for (int k = 0; k < 4; k++)
        {
            // Heights cycle through 0.3, 0.42 and 0.54 of the view, shifted by the level's index
            // so neighbouring tiles differ. Standing on the horizon at 0.42, the tallest reaches
            // 0.96 and stays inside the view.
            float h = view * (0.3f + 0.12f * ((k * 7 + index) % 3));
            var facade = palette.Facades[(k + index) % palette.Facades.Length].Color;
            UiKit.Picture(UiKit.Element(s, "Facade " + k, new Vector2(0.125f + k * 0.25f, 0.42f), new Vector2(inner * 0.22f, h), pivot: new Vector2(0.5f, 0f)),
                null, facade * dim);
        }
        // Made after the facades and raised by 8, so the ground covers their feet; the track and
        // its edge then go over the ground.
        UiKit.Picture(UiKit.Element(s, "Ground", new Vector2(0.5f, 0f), new Vector2(inner - 16f, view * 0.42f), new Vector2(0f, 8f), pivot: new Vector2(0.5f, 0f)),
            Sprite.RoundedRect(12f), palette.Lawn.Color * dim);
        UiKit.Picture(UiKit.Element(s, "Track", new Vector2(0.5f, 0f), new Vector2(inner * 0.34f, view * 0.42f), new Vector2(0f, 8f), pivot: new Vector2(0.5f, 0f)),
            null, palette.Plaza.Color * dim);
        UiKit.Picture(UiKit.Element(s, "Track Edge", new Vector2(0.5f, 0.42f), new Vector2(inner * 0.34f, 6f), new Vector2(0f, 8f)), null,
            palette.PlazaEdge.Color * dim);

        UiKit.Label(UiKit.Element(s, "Number", new Vector2(0f, 1f), new Vector2(110f, 90f), new Vector2(12f, -8f), pivot: new Vector2(0f, 1f)),
            (index + 1).ToString(CultureInfo.InvariantCulture), 70, Color.White, PanelPalette.Ink, alignment: TextAnchor.UpperLeft, wrap: false);
        if (!open)
            UiKit.Picture(UiKit.Element(s, "Lock", UiKit.Middle, new Vector2(70f, 70f)), Sprite.Icon("lock"), Color.White);
        UiKit.Label(UiKit.Element(o, "Place", new Vector2(0.5f, 0f), new Vector2(size.X - 20f, 60f), new Vector2(0f, 36f)), PlaceName(def.Theme), 34,
            open ? Color.White : CardKit.Soft * 0.6f, wrap: false);
        // A locked tile is no button: the focus passes it by.
        return open ? o.AddComponent<Button>() : null;
    }

    /// <summary>
    /// CardKit drops the request when the button is null or the pointer was just released, so a
    /// mouse click brings up no focus.
    /// </summary>
    private void HandFocus(Button? to) => CardKit.HandFocus(SceneObject, to);
}
