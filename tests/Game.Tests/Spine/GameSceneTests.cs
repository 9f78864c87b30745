/*
 * Builds the whole game scene in a World with fixed services and checks its panels and the two
 * buttons that lead on from a finished run. GameWorld registers the scene builder, runs one frame
 * and hands back the world with the GameSceneContext; the tests then reach the same objects
 * through that context and through the static PanelManager.Instance and ActionsManager.Instance. A
 * button click only asks for the reload, so the tests step the world by a frame before looking at
 * the new level.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class GameSceneTests : SpineTest
{
    private const float Step = 1 / 60f;

    /// <summary>
    /// Order counts here: PanelManager.panels must list its panels in exactly this sequence.
    /// </summary>
    private static readonly string[] PanelNames =
    [
        "Panel Loading", "Panel Bos", "Panel Game", "Panel Start", "Panel Level Number", "Panel Shooting", "Aim",
        "Panel Bos Delay Progress", "Panel Retry", "Health Bar", "Bullet Bar", "Panel Show Upgrade Button", "Panel Upgrade", "Panel Next Level",
    ];

    private static (World, GameSceneContext) GameWorld()
    {
        var w = new World(new FixedWorldServices());
        // Filled by the build callback, so it stays null until the world has built the scene; the
        // frame below runs before it is returned.
        GameSceneContext? ctx = null;
        w.RegisterScene(GameScenes.Game, world => ctx = GameScene.Build(world));
        w.Frame(Step);
        return (w, ctx!);
    }

    [Fact]
    public void EveryPanelIsThereByNameAndOnlyTheLoadingCoverAndTheBarsStartShown()
    {
        UseLevels(Tracks(2));
        var (w, ctx) = GameWorld();
        using var _ = w;
        var manager = PanelManager.Instance!;

        Assert.Equal(PanelNames, manager.panels.Select(p => p.Name));
        Assert.Equal(PanelNames.Order(), ctx.Panels.Keys.Order());
        foreach (var name in PanelNames)
        {
            var panel = manager[name];
            Assert.Same(ctx.Panels[name], panel.Object);
            Assert.Equal(name, panel.Object!.Name);
            bool shown = name is "Panel Loading" or "Health Bar" or "Bullet Bar";
            Assert.Equal(shown, panel.Object.ActiveSelf);
        }
        // The bars live on the game screen, which the preview shows later.
        Assert.False(ctx.Panels["Health Bar"].ActiveInHierarchy);
        Assert.True(manager["Panel Retry"].Pupup);
        Assert.False(manager["Panel Game"].Pupup);

        Assert.NotNull(w.FindObject("Coins Position"));
        Assert.NotNull(w.FindObject("Coins Position End"));
        Assert.Same(ctx.LevelsManager!.Transform, ctx.LevelsManager.PlacedLevel!.Transform.Parent);
    }

    [Fact]
    public void TheRetryButtonReplaysTheLevelAndTheNextLevelButtonGoesOn()
    {
        UseLevels(Tracks(2));
        var (w, ctx) = GameWorld();
        using var _ = w;

        PanelManager.Instance!["Panel Retry"].Show();
        ActionsManager.Instance!.RaiseOnDead();
        ctx.Panels["Panel Retry"].GetComponentInChildren<Button>()!.Click();
        Assert.True(LevelsManager.levelReseted);
        w.Frame(Step);
        // The manager is looked up again because the reload replaces the scene's objects; level 0
        // again proves a replay.
        Assert.Equal(0, Component.FindObjectOfType<LevelsManager>()!.PlayingLevel);
        Assert.False(LevelsManager.levelReseted);

        ActionsManager.Instance!.RaiseOnBosDead();
        var panels = PanelManager.Instance!;
        panels["Panel Next Level"].Show();
        panels["Panel Next Level"].Object!.GetComponentInChildren<Button>()!.Click();
        w.Frame(Step);
        Assert.Equal(1, Component.FindObjectOfType<LevelsManager>()!.PlayingLevel);
        Assert.False(PanelManager.Instance!["Panel Next Level"].Object!.ActiveSelf);
    }
}
