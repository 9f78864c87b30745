using System.Text.Json.Nodes;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Audio;
using Sound = RunwayAgent.Engine.Audio.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Cards;
using RunwayAgent.Game.Tests.DesktopPlay;

namespace RunwayAgent.Game.Tests.Cards;

/// <summary>The settings and levels cards, played with keys and a pad as a player without a mouse would.</summary>
public sealed class CardsTests : WholeGameTest
{
    private static string Level(string theme) =>
        $$"""{ "theme": "{{theme}}", "track": [ { "kind": "Running", "length": 160 } ], "things": [ { "kind": "Boss", "at": [0, 0, 150] } ] }""";

    public CardsTests() : base(Level("Pastel"))
    {
        // A campaign of three: level_00 (the base's), then two more.
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_01.json"), Level("Seaside"));
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_02.json"), Level("Night"));
    }

    public override void Dispose()
    {
        AudioSettings.Flush();
        FullScreen.Flush();
        if (PlayerPrefs.Store.FilePath != null) PlayerPrefs.Store.Dispose();
        base.Dispose();
    }

    private static World NewWorld(IInputSource input)
    {
        var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Frame(1 / 60f);
    }

    private static string? Focused(World w) => w.GetSystem<UiSystem>().Focus.Focused?.SceneObject.Name;

    /// <summary>Presses each in turn and returns where the focus is after each.</summary>
    private static List<string?> Walk(World w, OnePerFrame source, params object[] presses)
    {
        var seen = new List<string?>();
        foreach (var p in presses)
        {
            source.Add(p);
            for (int i = 0; i < 10 && !source.Done; i++) w.Frame(1 / 60f);
            w.Frame(1 / 60f);
            seen.Add(Focused(w));
        }
        return seen;
    }

    private static void ToStartScreen(World w) => Frames(w, 6 * 60);

    private static T Hidden<T>(World w) where T : class
    {
        var found = new List<T>();
        w.FindObjectsOfType(found, includeInactive: true);
        return found.Single();
    }

    [Fact]
    public void The_settings_card_is_walked_with_keys_and_pad_and_keeps_what_it_sets_beside_the_files_other_entries()
    {
        File.WriteAllText(Path.Combine(Dir, SettingsFile.FileName),
            """{ "attributionDevKey": "kept", "window": { "x": 5, "y": 6, "width": 600, "height": 900, "fullScreen": false } }""");
        var pad = new OnePerFrame();
        using var w = NewWorld(pad);
        ToStartScreen(w);
        var settings = Hidden<SettingsCard>(w);

        // From the start screen's foot, by keys: the card opens with the ring on its first slider.
        Assert.Equal(["Wardrobe Button", "Start Settings Button", "Music Slider"], Walk(w, pad, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return));
        Assert.True(settings.IsOpen);
        Assert.Equal("Music Slider", w.FindObject("Focus Ring")!.Transform.Parent!.SceneObject.Name);
        Assert.False(GameManager.Instance!.CanStartGame, "the run must not start under the card");

        // Left and Right adjust the slider under the focus, a tenth a press, within 0..1; Up and Down still move.
        var seen = Walk(w, pad, KeyCode.LeftArrow, KeyCode.LeftArrow, PadButton.Left, PadButton.Down, KeyCode.RightArrow, PadButton.Right, PadButton.Left);
        Assert.Equal(["Music Slider", "Music Slider", "Music Slider", "Effects Slider", "Effects Slider", "Effects Slider", "Effects Slider"], seen);
        Assert.Equal(0.7f, Sound.MusicVolume, 3);
        Assert.Equal(0.9f, Sound.EffectsVolume, 3);
        Assert.Equal("MUSIC  70%", w.FindObject("Music Slider Caption")!.GetComponent<Text>()!.Value);

        // Full screen by the pad's A; B goes back to the start, which can start again.
        Assert.Equal(["Full Screen Button"], Walk(w, pad, PadButton.Down));
        Walk(w, pad, PadButton.South);
        Assert.True(FullScreen.On);
        Assert.Equal("FULL SCREEN: ON", w.FindObject("Full Screen Button")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.Value);
        Walk(w, pad, PadButton.East);
        Assert.False(settings.IsOpen);
        Assert.True(GameManager.Instance!.CanStartGame);
        Assert.False(GameManager.Instance.GameStarted);

        // The pad's Start pauses from over the card, which closes first; from over the menu it resumes the
        // game with the card gone, never leaving it up over a running game.
        Walk(w, pad, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        Assert.True(settings.IsOpen);
        Assert.Equal(["Resume Button"], Walk(w, pad, PadButton.Start));
        Assert.False(settings.IsOpen);
        // Opened from the menu, B closes the card and hands the focus back to SETTINGS, the menu still up.
        Assert.Equal(["Restart Button", "Sound Button", "Settings Button", "Music Slider", "Settings Button", "Music Slider"],
            Walk(w, pad, PadButton.Down, PadButton.Down, PadButton.Down, PadButton.South, PadButton.East, PadButton.South));
        Assert.True(w.FindObjectOfType<PauseMenu>()!.IsOpen);
        Walk(w, pad, PadButton.Start);
        Assert.False(settings.IsOpen);
        Assert.False(w.IsFrozen);

        // On the start screen B takes a focus moved there away, so A is the tap that starts the run again.
        Assert.Equal(["Wardrobe Button", null], Walk(w, pad, PadButton.Down, PadButton.East));
        Walk(w, pad, PadButton.South);
        Assert.True(GameManager.Instance!.GameStarted);

        AudioSettings.Flush();
        FullScreen.Flush();
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, SettingsFile.FileName)))!;
        Assert.Equal(0.7, file["musicVolume"]!.GetValue<double>(), 3);
        Assert.Equal(0.9, file["effectsVolume"]!.GetValue<double>(), 3);
        Assert.True(file["window"]!["fullScreen"]!.GetValue<bool>());
        Assert.Equal(600, file["window"]!["width"]!.GetValue<int>());
        Assert.Equal("kept", file["attributionDevKey"]!.GetValue<string>());
    }

    private static readonly (string Key, int Value)[] Progress =
    [
        ("CurrentLevel", 2), ("FakeLevel", 2), ("CurrentPlayingLevel", 2), ("LastLevelPlayed", 1), (Wallet.Key, 150),
        ("Look.Agent", 1), ("LooksOwned.Agent", 2), ("HintsSeen", 3),
    ];

    [Fact]
    public void Reset_progress_from_the_pause_menu_asks_first_then_leaves_the_save_as_a_fresh_folder_would()
    {
        // What a fresh data folder holds once the first level has loaded, for the same frames.
        IReadOnlyDictionary<string, int> fresh;
        using (var w0 = NewWorld(new OnePerFrame()))
        {
            Frames(w0, 30);
            fresh = PlayerPrefs.Store.Snapshot();
        }

        string settingsText = """{ "musicVolume": 0.4, "effectsVolume": 0.6, "muted": false }""";
        File.WriteAllText(Path.Combine(Dir, SettingsFile.FileName), settingsText);
        PlayerPrefs.Store = new PreferenceStore(Dir);
        foreach (var (key, value) in Progress) PlayerPrefs.SetInt(key, value);
        var pad = new OnePerFrame();
        using var w = NewWorld(pad);
        ToStartScreen(w);
        Walk(w, pad, PadButton.South);
        Assert.True(GameManager.Instance!.GameStarted);
        Frames(w, 30);

        // Start, down to SETTINGS, A: the card is over the frozen game with the ring on its first slider.
        var seen = Walk(w, pad, PadButton.Start, PadButton.Down, PadButton.Down, PadButton.Down, PadButton.South, PadButton.Up, PadButton.Up);
        Assert.Equal(["Resume Button", "Restart Button", "Sound Button", "Settings Button", "Music Slider", "Settings Done Button", "Reset Progress Button"], seen);
        Assert.True(w.IsFrozen);

        // The question comes first, with the safe answer under the ring; B answers it and changes nothing.
        var before = PlayerPrefs.Store.Snapshot();
        Assert.Equal(["Cancel Reset Button"], Walk(w, pad, PadButton.South));
        var ask = w.FindObject(SettingsCard.ConfirmName)!;
        Assert.True(ask.ActiveSelf);
        Assert.Equal(["Reset Progress Button"], Walk(w, pad, PadButton.East));
        Assert.False(ask.ActiveSelf);
        Assert.True(w.FindObjectOfType<SettingsCard>()!.IsOpen);
        Assert.Equal(before, PlayerPrefs.Store.Snapshot());
        Assert.Equal(150, Wallet.Coins);

        // Asked again and answered RESET: the first level loads from a save like a fresh one.
        var levels = w.FindObjectOfType<LevelsManager>();
        Assert.Equal(["Cancel Reset Button", "Confirm Reset Button"], Walk(w, pad, PadButton.South, PadButton.Right));
        Walk(w, pad, PadButton.South);
        Frames(w, 29);
        Assert.False(w.IsFrozen);
        Assert.NotSame(levels, w.FindObjectOfType<LevelsManager>());
        Assert.Equal(0, w.FindObjectOfType<LevelsManager>()!.PlayingLevel);
        Assert.Equal(fresh, PlayerPrefs.Store.Snapshot());
        Assert.Equal(0, Wallet.Coins);

        // Through the store onto the disk; the settings file is no progress and stays as it was.
        Assert.True(PlayerPrefs.Store.Flush());
        var onDisk = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, PreferenceStore.FileName)))!.AsObject();
        Assert.Equal(fresh.Keys.Order(), onDisk.Select(p => p.Key).Order());
        Assert.Equal(settingsText, File.ReadAllText(Path.Combine(Dir, SettingsFile.FileName)));
    }

    [Fact]
    public void A_won_level_plays_again_from_the_levels_card_and_its_win_moves_no_progress()
    {
        foreach (var (key, value) in Progress) PlayerPrefs.SetInt(key, value);
        var pad = new OnePerFrame();
        using var w = NewWorld(pad);
        ToStartScreen(w);
        Assert.Equal("LEVEL 3", w.FindObject("Text Level")!.GetComponent<Text>()!.Value);

        // Two levels won, the third not: its tile is shown locked and the focus passes it by.
        Assert.Equal(["Wardrobe Button", "Start Settings Button", "Levels Button", "Level 1 Tile"],
            Walk(w, pad, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.Return));
        Assert.Equal(["Level 1 Tile", "Level 2 Tile", "Levels Done Button"], w.GetSystem<UiSystem>().Focus.Reachable.Select(b => b.SceneObject.Name));
        Assert.True(w.FindObject("Level 3 Tile")!.Transform.Find("View")!.Find("Lock")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(["Level 2 Tile"], Walk(w, pad, KeyCode.RightArrow));
        Assert.StartsWith("2. SEASIDE: ", w.FindObject("Levels Status")!.GetComponent<Text>()!.Value);
        Walk(w, pad, KeyCode.Return);
        Frames(w, 6 * 60);

        var stored = PlayerPrefs.Store.Snapshot();
        LevelsManager Levels() => w.FindObjectOfType<LevelsManager>()!;
        Assert.Equal(1, Levels().PlayingLevel);
        Assert.True(Levels().IsReplay);
        Assert.Equal("LEVEL 2", w.FindObject("Text Level")!.GetComponent<Text>()!.Value);

        // A retry and a restart of the replay play it again.
        Levels().ResetLevel();
        Frames(w, 2);
        Assert.Equal(1, Levels().PlayingLevel);
        w.FindObjectOfType<PauseMenu>()!.Restart();
        Frames(w, 2);
        Assert.Equal(1, Levels().PlayingLevel);

        // Its win pays the coins into the wallet and shows the level-complete card, no reward reveal; the
        // campaign, the won count and the choice of the level to play stay as they were.
        Frames(w, 6 * 60);
        Walk(w, pad, PadButton.South);
        w.FindObjectOfType<MoneyBag>()!.CollectCoin(7);
        ActionsManager.Instance!.RaiseOnBosDead();
        Frames(w, 5 * 60);
        Assert.Equal(150 + 7, Wallet.Coins);
        foreach (var key in new[] { "CurrentLevel", "FakeLevel", "CurrentPlayingLevel", "LastLevelPlayed", "Look.Agent", "LooksOwned.Agent" })
            Assert.Equal(stored[key], PlayerPrefs.GetInt(key, -99));
        Assert.True(PanelManager.Instance!["Panel Next Level"].Object!.ActiveSelf);
        Assert.False(PanelManager.Instance["Panel Show Upgrade Button"].Object!.ActiveSelf);

        // Going on goes back to the campaign where it stands.
        Assert.Equal(["Next Level Button"], Walk(w, pad, PadButton.Down));
        Walk(w, pad, PadButton.South);
        Frames(w, 2);
        Assert.Equal(2, Levels().PlayingLevel);
        Assert.False(Levels().IsReplay);
        Assert.Equal(-1, LevelsManager.ReplayLevel);
    }
}
