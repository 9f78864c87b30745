using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Performance;

/// <summary>
/// A level played once before, whole (start screen, run, swim, guards, closets, the fight, the end
/// screens), allocates nothing outside the frame that loads the next one: garbage made at events adds
/// up to collections in the middle of play.
/// </summary>
public sealed class SteadyAllocationTests : FreshGame
{
    public override void Dispose()
    {
        AllocationProbe.Enabled = false;
        base.Dispose();
    }

    [Fact]
    public void Levels_played_again_allocate_nothing_outside_the_reload()
    {
        using var world = new World(new FixedWorldServices(1), new AutoplayInputSource());
        world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(world);

        // The first load and three levels, the fourth loaded; played too, with the progress put back,
        // it hands over to the second level again (what every level makes the first time it plays is
        // made by then).
        PlayLevels(world, 4, out _);
        LevelsManager.CurrentLevel = 0;
        PlayLevels(world, 1, out _);
        Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
        AllocationProbe.Enabled = true;
        var sites = new Dictionary<AllocationProbe.Site, long>();
        AllocationProbe.Drain(new());
        PlayLevels(world, 2, out int frames, sites);
        if (sites.Count > 0)
        {
            // A table grown once to a new high (the physics' pairs, depending on what ran before in
            // this process) is not steady garbage; what allocates in steady play does so again when the
            // same two levels are played once more.
            AllocationProbe.Enabled = false;
            LevelsManager.CurrentLevel = 0;
            PlayLevels(world, 1, out _);
            Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
            AllocationProbe.Enabled = true;
            AllocationProbe.Drain(new());
            sites.Clear();
            PlayLevels(world, 2, out frames, sites);
        }
        AllocationProbe.Enabled = false;

        Assert.True(frames > 3000, $"only {frames} frames measured");
        Assert.True(sites.Count == 0, $"{sites.Values.Sum()} bytes in {frames} frames: " +
            string.Join("; ", sites.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Value} B {p.Key}")));
    }

    // Plays until the given number of levels have been reloaded; with sites, adds up what allocated in the
    // frames between reloads (the probe charges the game's bytes, never its own bookkeeping).
    private static void PlayLevels(World world, int levels, out int frames, Dictionary<AllocationProbe.Site, long>? sites = null)
    {
        var game = GameManager.Instance;
        frames = 0;
        for (int frame = 0, reloads = 0; reloads < levels; frame++)
        {
            Assert.True(frame < 60 * 60 * 6, "a level took more than six minutes; the built-in player is stuck");
            world.Frame(1 / 60f);
            bool reloaded = !ReferenceEquals(GameManager.Instance, game);
            game = GameManager.Instance;
            if (sites != null) AllocationProbe.Drain(reloaded ? new() : sites);
            if (reloaded)
            {
                if (game != null) reloads++;
                continue;
            }
            if (game != null) frames++;
        }
    }
}
