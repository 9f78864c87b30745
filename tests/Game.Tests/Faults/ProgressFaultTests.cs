/*
 * Checks which level follows a win, and what the player sees when there is no level to play. The
 * first test loops through win, NextLevel and one frame, recording PlayingLevel before each win.
 * The second builds the game scene from an unplayable level and reads the loading panel's
 * children. Both install their levels with UseLevels before the world is made.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Faults;

public sealed class ProgressFaultTests : SpineTest
{
    private const float Step = 1 / 60f;

    private static LevelsManager Levels => Component.FindObjectOfType<LevelsManager>()!;

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    [InlineData(5, 3)]
    public void After_the_first_pass_no_level_comes_twice_in_a_row(int templates, int seed)
    {
        UseLevels(Tracks(templates));
        using var w = ManagersWorld(new FixedWorldServices(seed));
        w.Frame(Step);
        var played = new List<int>();
        // Two templates give 32 wins. The first two must be 0, 1, and as no level may repeat at
        // once, the rest can only alternate 0, 1, 0, 1.
        for (int win = 0; win < templates + 30; win++)
        {
            played.Add(Levels.PlayingLevel!.Value);
            // The win has to be raised before NextLevel, and the frame after it lets the change
            // take effect before PlayingLevel is read again.
            ActionsManager.Instance!.RaiseOnBosDead();
            Levels.NextLevel();
            w.Frame(Step);
        }

        Assert.Equal(Enumerable.Range(0, templates), played.Take(templates));
        // Starts at the second entry, so the step from the first pass into the later picks is
        // checked too.
        for (int i = 1; i < played.Count; i++)
            Assert.True(played[i] != played[i - 1], $"level {played[i]} twice running at win {i}: {string.Join(",", played)}");
    }

    [Fact]
    public void With_no_playable_level_the_loading_cover_names_the_fault_and_the_level_check()
    {
        // The sole template uses a track kind that does not exist, which leaves nothing playable.
        UseLevels("{ \"track\": [ { \"kind\": \"Nowhere\", \"length\": 20 } ] }");
        using var log = new LogCapture();
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        w.RegisterScene(GameScenes.Game, world => GameScene.Build(world));
        for (int i = 0; i < 300; i++) w.Frame(Step);

        Assert.Contains(log.Errors, e => e.Contains("No level templates") && e.Contains("--check-levels"));
        var loading = PanelManager.Instance!["Panel Loading"].Object!;
        Assert.True(loading.ActiveInHierarchy);
        var fault = loading.Transform.Find("Fault Message")!.SceneObject;
        Assert.True(fault.ActiveInHierarchy);
        string text = fault.Transform.Find("Fault Text")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Contains("--check-levels", text);
        // The fault message takes the place of the spinner and label, so the cover no longer looks
        // as if it were loading.
        Assert.False(loading.Transform.Find("Spinner")!.SceneObject.ActiveInHierarchy);
        Assert.False(loading.Transform.Find("Loading Label")!.SceneObject.ActiveInHierarchy);
    }
}
