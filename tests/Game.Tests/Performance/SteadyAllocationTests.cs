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
        PlayLevels(world, 4, measure: false, out _);
        LevelsManager.CurrentLevel = 0;
        PlayLevels(world, 1, measure: false, out _);
        Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
        AllocationProbe.Enabled = true;
        var sites = new Dictionary<AllocationProbe.Site, long>();
        AllocationProbe.Drain(new());
        PlayLevels(world, 2, measure: true, out int frames, sites);
        AllocationProbe.Enabled = false;

        Assert.True(frames > 3000, $"only {frames} frames measured");
        // The one thing left: the physics library makes each joint of the boss's rag doll (a socket and a
        // cone limit, about 60 B each, 1.1 KB a fall) when he falls, and has no way to reuse them; now and
        // then one of its tables grows too.
        var joints = new AllocationProbe.Site("before physics", typeof(RunwayAgent.Engine.Physics.PhysicsWorld), null);
        long jointBytes = sites.GetValueOrDefault(joints);
        sites.Remove(joints);
        Assert.True(sites.Count == 0, $"{sites.Values.Sum()} bytes in {frames} frames: " +
            string.Join("; ", sites.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Value} B {p.Key}")));
        Assert.InRange(jointBytes, 0, 2 * 2048);
    }

    // Plays until the given number of levels have been reloaded; adds up the bytes of the frames between reloads.
    private static long PlayLevels(World world, int levels, bool measure, out int frames,
        Dictionary<AllocationProbe.Site, long>? sites = null)
    {
        var game = GameManager.Instance;
        long total = 0;
        frames = 0;
        for (int frame = 0, reloads = 0; reloads < levels; frame++)
        {
            Assert.True(frame < 60 * 60 * 6, "a level took more than six minutes; the built-in player is stuck");
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(1 / 60f);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bool reloaded = !ReferenceEquals(GameManager.Instance, game);
            game = GameManager.Instance;
            if (measure && sites != null)
            {
                if (reloaded) AllocationProbe.Drain(new());
                else AllocationProbe.Drain(sites);
            }
            if (reloaded)
            {
                if (game != null) reloads++;
                continue;
            }
            if (game == null || !measure) continue;
            total += made;
            frames++;
        }
        return total;
    }
}
