using Assets.Scripts.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Spine;

/// <summary>The game's worlds run by the game's frame order: its systems in the table's order, whatever order they joined in.</summary>
public sealed class FrameOrderTests : FreshGame
{
    [Fact]
    public void The_games_systems_step_in_the_declared_order()
    {
        using var w = new World(new FixedWorldServices(1), new AutoplayInputSource());
        w.Services = new SteppedWorldServices(w.Clock, 1);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        Assert.Same(GameFrameOrder.Table, w.Order);
        for (int i = 0; i < 300; i++) w.Frame(1 / 60f);

        // The pause keys joined before the render registry; the table puts the game's own last.
        var joined = w.Systems.Select(s => s.GetType()).ToList();
        Assert.Contains(typeof(PauseKeys), joined);
        Assert.Equal(joined.OrderBy(t => GameFrameOrder.Table.Systems.ToList().IndexOf(t)), joined);
        Assert.Equal(typeof(PauseKeys), joined[^1]);
    }
}
