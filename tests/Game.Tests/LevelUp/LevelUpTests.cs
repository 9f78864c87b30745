using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.LevelUp;

/// <summary>
/// The reward screen in the real scene "Game": the boss's death is raised on the scene's hub, the
/// claim button is pressed by scripted input, and the panels, the picture and the counter are read.
/// </summary>
public sealed class LevelUpTests : SpineTest
{
    private const float Step = 1 / 60f;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    // The claim button sits at a fifth of the screen's height, in the middle (top-left coordinates).
    private const string PressClaim = "6.0 down 540 1536\n6.05 up 540 1536";

    private World _world = null!;
    private GameSceneContext _ctx = null!;

    private static PanelManager Panels => PanelManager.Instance!;
    private static LevelUpCharacterManager LevelUp => Component.FindObjectOfType<LevelUpCharacterManager>()!;
    private static LevelsManager Levels => Component.FindObjectOfType<LevelsManager>()!;
    private static bool Shown(string panel) => Panels[panel].Object!.ActiveSelf;

    public override void Dispose()
    {
        _world?.Dispose();
        base.Dispose();
    }

    private void StartGame(int templates, string? input = null)
    {
        UseLevels(Tracks(templates));
        var source = input == null ? null : new ScriptInputSource(ScriptInputSource.Parse(input, "test"));
        _world = new World(new FixedWorldServices(), source);
        _world.InputState.SetScreenSize(ScreenWidth, ScreenHeight);
        _world.RegisterScene(GameScenes.Game, world => _ctx = GameScene.Build(world));
        _world.Frame(Step);
        // The screen's own default timings, which the times below count from (the scene sets brisker ones).
        LevelUp.delayForShowPanel = 1f;
        LevelUp.duration = 1.3f;
    }

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Step) _world.Frame(Step);
    }

    /// <summary>Runs until the game clock reads <paramref name="time"/>.</summary>
    private void RunUntil(float time)
    {
        while (Time.Now < time - 1e-4f) _world.Frame(Step);
    }

    [Theory]
    // A fresh store: template 0 is won, its row is used.
    [InlineData(3, 0, 0)]
    // All templates done: "CurrentLevel" stays at the count, so every win shows the last row.
    [InlineData(3, 3, 2)]
    public void AWonLevelWithARowHidesTheBarsThenOffersTheButton(int templates, int currentLevel, int expectedRow)
    {
        PlayerPrefs.SetInt("CurrentLevel", currentLevel);
        StartGame(templates);
        ActionsManager.Instance!.RaiseOnBosDead();

        Run(0.95f);
        Assert.True(Shown("Health Bar"));
        Run(0.1f);
        Assert.Equal(expectedRow, LevelUp.levelData.Id);
        Assert.False(Shown("Health Bar"));
        Assert.False(Shown("Bullet Bar"));
        Assert.False(Shown("Panel Next Level"));

        Run(2.9f);
        Assert.False(Shown("Panel Show Upgrade Button"));
        Run(0.1f);
        Assert.True(Shown("Panel Show Upgrade Button"));
        Assert.False(Shown("Panel Upgrade"));
    }

    [Fact]
    public void ALevelWithoutARowShowsNextLevelAfterTheDelayAndKeepsTheBars()
    {
        // Template 12 has no row: the rows cover the twelve shipped templates.
        PlayerPrefs.SetInt("CurrentLevel", 12);
        StartGame(13);
        ActionsManager.Instance!.RaiseOnBosDead();

        Run(0.95f);
        Assert.False(Shown("Panel Next Level"));
        Run(0.1f);
        Assert.True(Shown("Panel Next Level"));

        Run(4f);
        Assert.True(Shown("Health Bar"));
        Assert.True(Shown("Bullet Bar"));
        Assert.False(Shown("Panel Show Upgrade Button"));
    }

    [Fact]
    public void RowsSharingAnIdRewardTheLevelWithTheFirstOfThemAndTheButtonStillComes()
    {
        StartGame(3);
        LevelUp.upgradeDataList = [new() { Id = 0, to = 0.5f }, new() { Id = 0, to = 0.7f }];
        using var log = new LogCapture();
        ActionsManager.Instance!.RaiseOnBosDead();

        Run(5f);
        Assert.Empty(log.Errors);
        Assert.Equal(0.5f, LevelUp.levelData.to);
        Assert.False(Shown("Health Bar"));
        Assert.True(Shown("Panel Show Upgrade Button"));
    }

    [Fact]
    public void PressingTheButtonRevealsThePictureAndPaysTheCounterDownThenLoadsTheNextLevel()
    {
        StartGame(3, PressClaim);
        var sprite = Sprite.RoundedRect(12);
        LevelUp.upgradeDataList = [new() { Id = 0, Sprite = sprite, from = 0.2f, to = 0.4f }];
        var coins = _ctx.Canvas!.GetComponentInChildren<UIManager>()!.textCoins!;
        // Once the money bag has announced its empty start, the counter shows 37.
        Run(1f);
        coins.Value = "37";
        ActionsManager.Instance!.RaiseOnBosDead();
        var firstLevels = Levels;

        // The press lands on the claim button, which hides its panel and opens the reward.
        RunUntil(5.95f);
        Assert.True(Shown("Panel Show Upgrade Button"));
        Assert.Equal("37", coins.Value);
        while (!Shown("Panel Upgrade") && Time.Now < 6.5f) _world.Frame(Step);
        var manager = LevelUp;
        Assert.True(Shown("Panel Upgrade"));
        Assert.False(Shown("Panel Show Upgrade Button"));
        Assert.Same(sprite, manager.image!.Sprite);
        Assert.Same(sprite, manager.blackImage!.Sprite);
        // The tween has taken its first step in the frame of the press.
        Assert.InRange(manager.blackImage.FillAmount, 0.79f, 0.8f);
        Assert.Equal("Pay", manager.moneyAnimator!.CurrentStateName);

        // Out-cubic counts fast at first: past half the time most of the money is gone.
        var counts = new List<int> { int.Parse(manager.text!.Value) };
        float start = Time.Now;
        while (Time.Now - start < 0.65f - 1e-4f)
        {
            _world.Frame(Step);
            counts.Add(int.Parse(manager.text.Value));
        }
        Assert.InRange(counts[0], 30, 37);
        Assert.InRange(counts[^1], 1, 9);
        while (Time.Now - start < 1.3f + 1e-4f)
        {
            _world.Frame(Step);
            counts.Add(int.Parse(manager.text.Value));
        }
        Assert.Equal(counts.OrderByDescending(c => c), counts);
        Assert.Equal(0, counts[^1]);
        Assert.Equal(0.6f, manager.blackImage.FillAmount, 3);
        Assert.False(manager.moneyAnimator.Enabled);
        Assert.Equal(Vector3.One, manager.text.Transform.LocalScale);
        // Only the screen counts down; the coin counter keeps what was collected.
        Assert.Equal("37", coins.Value);

        // One second after the count-down: "Game" again, with the next template.
        Run(0.9f);
        Assert.Same(firstLevels, Levels);
        Run(0.15f);
        Assert.NotSame(firstLevels, Levels);
        Assert.Equal(1, Levels.PlayingLevel);
    }

    [Theory]
    [InlineData(12)]
    // Fewer templates than rows (one is a designer's --level file): the pass still ends with the look whole.
    [InlineData(3)]
    [InlineData(1)]
    public void TheLastWinOfThePassCompletesTheLookAndALaterWinShowsItFinishedWithThePayout(int templates)
    {
        // The claim button is pressed in both scenes: after the last template of the pass, then after a drawn one.
        StartGame(templates, PressClaim + "\n13.5 down 540 1536\n13.55 up 540 1536");
        PlayerPrefs.SetInt("CurrentLevel", templates - 1);
        _world.Frame(Step);
        ActionsManager.Instance!.RaiseOnBosDead();

        while (!Shown("Panel Upgrade") && Time.Now < 6.5f) _world.Frame(Step);
        var first = LevelUp;
        Assert.Equal(templates - 1, first.levelData.Id);
        Assert.Equal(LevelUpCharacterManager.NewLookTitle, first.titleText!.Value);
        float hidden = 1f - (templates - 1) / 12f;
        Assert.InRange(first.blackImage!.FillAmount, hidden - 0.1f, hidden + 1e-4f); // a few frames into the reveal
        Run(1.4f);
        Assert.Equal(0f, first.blackImage.FillAmount, 3);
        Assert.Equal(templates, LevelsManager.CurrentLevel);

        // The next load draws a template; its win leaves the pass where it was.
        while (ReferenceEquals(LevelUp, first)) _world.Frame(Step);
        Run(0.5f);
        ActionsManager.Instance!.RaiseOnBosDead();
        while (!Shown("Panel Upgrade") && Time.Now < 14f) _world.Frame(Step);
        var later = LevelUp;
        Assert.True(Shown("Panel Upgrade"));
        Assert.Equal(templates - 1, later.levelData.Id);
        Assert.Equal(1f, later.levelData.from);
        Assert.Equal(LevelUpCharacterManager.FinishedLookTitle, later.titleText!.Value);
        var counter = later.text!;
        for (int i = 0; i < 30; i++)
        {
            _world.Frame(Step);
            Assert.Equal(0f, later.blackImage!.FillAmount);
        }
        // The money still pays out.
        Assert.Equal("Pay", later.moneyAnimator!.CurrentStateName);
        Run(1.2f);
        Assert.Equal("0", counter.Value);
        Assert.Equal(2, LevelsManager.FakeLevel);
    }

    [Fact]
    public void TheRowsRevealOneLookStepByStepOverTheShippedCampaign()
    {
        var rows = RunwayAgent.Game.Content.PanelContent.LevelUpContent.RewardRows;
        var shipped = RunwayAgent.Game.Content.Levels.LevelLibrary.LoadDefinitions(out _);
        Assert.Equal(shipped.Count, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i, rows[i].Id);
            Assert.True(rows[i].to > rows[i].from, $"row {i} reveals nothing");
            Assert.Equal(i == 0 ? 0f : rows[i - 1].to, rows[i].from);
        }
        Assert.Equal(1f, rows[^1].to);
    }

    [Fact]
    public void WithAllLevelCompletedTheScreenNeverSubscribes()
    {
        PlayerPrefs.SetInt("AllLevelCompleted", 1);
        StartGame(3);
        var hub = ActionsManager.Instance!;
        Assert.DoesNotContain(hub.OnBosDead?.GetInvocationList() ?? [], h => h.Target is LevelUpCharacterManager);

        hub.RaiseOnBosDead();
        Run(5f);
        Assert.True(Shown("Health Bar"));
        Assert.False(Shown("Panel Show Upgrade Button"));
        Assert.False(Shown("Panel Next Level"));
    }

    [Fact]
    public void TheCardShowsHerModelInTheRewardLookTurningOnAStageThatIsOnOnlyWithTheCard()
    {
        StartGame(3, PressClaim);
        var model = _ctx.Canvas!.Transform.FindDeep("Model")!.SceneObject.GetComponent<Image>()!;
        var stage = model.GetComponent<RunwayAgent.Game.Content.PanelContent.RewardStage.ShownWith>()!.stage!;
        var camera = stage.GetComponentInChildren<RunwayAgent.Engine.Rendering.Camera>(true)!;
        Assert.False(stage.ActiveSelf);
        Assert.Same(camera.TargetTexture, model.Texture);
        // Never the screen's camera, and far out of its sight.
        Assert.NotSame(camera, RunwayAgent.Engine.Rendering.Camera.Main);

        ActionsManager.Instance!.RaiseOnBosDead();
        while (!Shown("Panel Upgrade") && Time.Now < 6.5f) _world.Frame(Step);
        Assert.True(Shown("Panel Upgrade"));
        Assert.True(stage.ActiveInHierarchy);
        // Her gown in the look the rewards complete.
        var gown = new List<RunwayAgent.Engine.Rendering.Material>();
        RunwayAgent.Game.Content.Wardrobe.LookVariants.Garments(stage, Assets.Scripts.Collectables.CollectableItemsEnum.RedCarpet, gown);
        var reward = RunwayAgent.Game.Content.Wardrobe.LookVariants.Of(Assets.Scripts.Collectables.CollectableItemsEnum.RedCarpet).Single(v => v.Reward).Colour!.Value;
        Assert.NotEmpty(gown);
        Assert.All(gown, m => Assert.Equal(reward.WithAlpha(m.Color.A), m.Color));
        // She turns, in front of the lens.
        var turntable = stage.Transform.Find("Turntable")!;
        float before = turntable.LocalEulerAngles.Y;
        Run(0.5f);
        Assert.InRange(Math.Abs(turntable.LocalEulerAngles.Y - before), 15f, 30f);
        var onPicture = camera.WorldToScreenPoint(turntable.Position + new Vector3(0, 0.9f, 0));
        Assert.True(onPicture.Z > 0);

        Panels["Panel Upgrade"].Hide();
        _world.Frame(Step);
        Assert.False(stage.ActiveSelf);
    }
}
