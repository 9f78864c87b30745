using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Wardrobe;

namespace RunwayAgent.Game.Tests.Campaign;

/// <summary>What the player keeps: the wallet across wins, deaths and restarts, and the wardrobe's colours bought and worn.</summary>
public sealed class WalletTests : WholeGameTest
{
    // Five coins and bullets on her line, the boss in the middle: the built-in player wins it.
    private const string Winnable = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [ { "kind": "Coin", "at": [0, 0, 4], "count": 5, "step": [0, 0, 2] }, { "kind": "Bullet", "at": [0, 0, 16], "count": 3, "step": [0, 0, 2] },
            { "kind": "Boss", "at": [0, 0, 64] } ] }
        """;
    // Coins but no bullets: she dies at the boss.
    private const string Deadly = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [ { "kind": "Coin", "at": [0, 0, 4], "count": 3, "step": [0, 0, 2] }, { "kind": "Boss", "at": [0, 0, 64] } ] }
        """;

    public WalletTests() : base(Winnable)
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_01.json"), Deadly);
    }

    private static World NewWorld(IInputSource? input = null)
    {
        var w = new World(new FixedWorldServices(), input ?? new AutoplayInputSource());
        w.Services = new SteppedWorldServices(w.Clock, 1);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    private static string StartCardWallet(World w) =>
        PanelManager.Instance!["Panel Start"].Object!.Transform.Find("Wallet")!.Find("Text")!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_win_pays_the_level_coins_into_the_wallet_and_a_death_or_a_restart_pays_nothing()
    {
        int levelTwoScenes = 0;
        using (var w = NewWorld())
        {
            // The first level won, the second met and lost three times (two retries).
            GameManager? seen = null;
            while (w.Clock.GameTime < 240 && levelTwoScenes < 3)
            {
                w.Frame(1 / 60f);
                if (GameManager.Instance is { } g && !ReferenceEquals(g, seen))
                {
                    seen = g;
                    if (LevelsManager.CurrentPlayingLevel == 1) levelTwoScenes++;
                }
            }
            Assert.Equal(1, PlayerPrefs.GetInt("FakeLevel", 0));
            Assert.Equal(3, levelTwoScenes);
        }
        Assert.Equal(5, Wallet.Coins);
        // "Money" is still the level's own count: the retried level started again from none.
        Assert.True(PlayerPrefs.GetInt(MoneyBag.MoneyKey, 0) <= 4);

        // The program started again on the same save: the start card shows the wallet.
        using var again = NewWorld(new ScriptInputSource([]));
        while (GameManager.Instance is not { CanStartGame: true }) again.Frame(1 / 60f);
        again.Frame(1 / 60f);
        Assert.Equal("5", StartCardWallet(again));
    }

    [Fact]
    public void A_colour_bought_in_the_wardrobe_is_paid_for_worn_at_once_and_still_worn_in_the_next_scene()
    {
        PlayerPrefs.SetInt(Wallet.Key, 100);
        var navy = LookVariants.Of(CollectableItemsEnum.Agent)[1];
        using (var w = NewWorld(new ScriptInputSource([])))
        {
            while (GameManager.Instance is not { CanStartGame: true }) w.Frame(1 / 60f);
            var screens = new List<WardrobeScreen>();
            w.FindObjectsOfType(screens, includeInactive: true);
            var screen = Assert.Single(screens);
            screen.Open();
            Assert.False(GameManager.Instance!.CanStartGame); // the start waits while she chooses
            var looks = w.FindObjectOfType<WornLooks>()!;
            var original = looks.Shown(CollectableItemsEnum.Agent);

            // Too dear, and the reward look before the campaign is won: nothing changes.
            screen.Pick(screen.swatches.Single(s => s.Kind == CollectableItemsEnum.Agent && s.Index == 3));
            screen.Pick(screen.swatches.Single(s => s.Kind == CollectableItemsEnum.RedCarpet && s.Index == 3));
            Assert.Equal(100, Wallet.Coins);
            Assert.Equal(original, looks.Shown(CollectableItemsEnum.Agent));

            screen.Pick(screen.swatches.Single(s => s.Kind == CollectableItemsEnum.Agent && s.Index == 1));
            Assert.Equal(100 - navy.Price, Wallet.Coins);
            Assert.Equal(navy.Colour, looks.Shown(CollectableItemsEnum.Agent));
            // Worn again later: already hers, no second payment.
            screen.Pick(screen.swatches.Single(s => s.Kind == CollectableItemsEnum.Agent && s.Index == 0));
            Assert.Equal(original, looks.Shown(CollectableItemsEnum.Agent));
            screen.Pick(screen.swatches.Single(s => s.Kind == CollectableItemsEnum.Agent && s.Index == 1));
            Assert.Equal(100 - navy.Price, Wallet.Coins);
            screen.Close();
            Assert.True(GameManager.Instance.CanStartGame);
        }

        using var next = NewWorld(new ScriptInputSource([]));
        while (GameManager.Instance is not { CanStartGame: true }) next.Frame(1 / 60f);
        Assert.Equal(navy.Colour, next.FindObjectOfType<WornLooks>()!.Shown(CollectableItemsEnum.Agent));
        Assert.Equal(100 - navy.Price, Wallet.Coins);
    }
}
