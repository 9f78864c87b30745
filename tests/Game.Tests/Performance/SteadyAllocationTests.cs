using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Performance;

/// <summary>
/// A level played once before, whole (start screen, run, swim, guards, closets, the fight, the end
/// screens): its frames that start no timed work (no tween, sequence or delayed call) allocate nothing,
/// all its event work together stays within a small budget, and no collection runs while it plays.
/// What players feel is a collection in the middle of play, not a few bytes at a pickup.
/// </summary>
[Collection(nameof(AllocationCounting))]
public sealed class SteadyAllocationTests : FreshGame
{
    /// <summary>Bytes a level's event work may allocate, outside the frame that loads the next one.</summary>
    public const long LevelBudget = 4096;

    public override void Dispose()
    {
        AllocationProbe.Enabled = false;
        base.Dispose();
    }

    [Fact]
    public void Levels_played_again_allocate_nothing_in_quiet_frames_little_at_events_and_collect_nothing()
    {
        using var world = new World(new FixedWorldServices(1), new AutoplayInputSource());
        world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(world);

        // The first load and three levels, the fourth loaded; played too, with the progress put back,
        // it hands over to the second level again (what every level makes the first time it plays is
        // made by then).
        PlayLevels(world, 4);
        LevelsManager.CurrentLevel = 0;
        PlayLevels(world, 1);
        Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
        var levels = Measure(world);
        if (levels.Any(l => l.Quiet.Count > 0 || l.EventBytes > LevelBudget))
        {
            // A table grown once to a new high (the physics' pairs, depending on what ran before in
            // this process) is not steady garbage; what allocates in steady play does so again when the
            // same two levels are played once more.
            LevelsManager.CurrentLevel = 0;
            PlayLevels(world, 1);
            Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
            levels = Measure(world);
        }

        foreach (var level in levels)
        {
            Assert.True(level.Frames > 1500, $"only {level.Frames} frames measured");
            Assert.True(level.Quiet.Count == 0, $"{level.Quiet.Values.Sum()} bytes in frames that started nothing: " + Top(level.Quiet));
            Assert.True(level.EventBytes <= LevelBudget,
                $"{level.EventBytes} bytes of event work in a level of {level.Frames} frames (budget {LevelBudget}): " + Top(level.Events));
            Assert.True(level.Collections == 0, $"{level.Collections} collections while a level played");
        }
    }

    private sealed record Level(int Frames, Dictionary<AllocationProbe.Site, long> Quiet, Dictionary<AllocationProbe.Site, long> Events, int Collections)
    {
        public long EventBytes => Events.Values.Sum();
    }

    private static string Top(Dictionary<AllocationProbe.Site, long> sites) =>
        string.Join("; ", sites.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Value} B {p.Key}"));

    // Two levels, each from the frame after its load to the frame before the next load.
    private static List<Level> Measure(World world)
    {
        AllocationProbe.Enabled = true;
        AllocationProbe.Drain(new());
        var levels = new List<Level>();
        PlayLevels(world, 2, levels);
        AllocationProbe.Enabled = false;
        return levels;
    }

    // Plays until the given number of levels have been reloaded; with levels, adds up per level what the
    // frames between reloads allocated (the probe charges the game's bytes, never its own bookkeeping),
    // apart for frames that started no timed work.
    private static void PlayLevels(World world, int count, List<Level>? levels = null)
    {
        var game = GameManager.Instance;
        var tweens = world.GetSystem<TweenSystem>();
        var frame = new Dictionary<AllocationProbe.Site, long>();
        Level? level = null;
        int collections = 0;
        for (int f = 0, reloads = 0; reloads < count; f++)
        {
            Assert.True(f < 60 * 60 * 6, "a level took more than six minutes; the built-in player is stuck");
            long started = world.Scheduler.Started + tweens.Made;
            world.Frame(1 / 60f);
            bool quiet = world.Scheduler.Started + tweens.Made == started;
            bool reloaded = !ReferenceEquals(GameManager.Instance, game);
            game = GameManager.Instance;
            if (reloaded && game != null) reloads++;
            if (levels == null) continue;
            frame.Clear();
            AllocationProbe.Drain(frame);
            if (reloaded)
            {
                if (level != null) levels.Add(level with { Collections = GC.CollectionCount(0) - collections });
                level = null;
                continue;
            }
            if (game == null) continue;
            if (level == null)
            {
                level = new Level(0, new(), new(), 0);
                collections = GC.CollectionCount(0);
            }
            level = level with { Frames = level.Frames + 1 };
            var into = quiet ? level.Quiet : level.Events;
            foreach (var (site, bytes) in frame) into[site] = into.GetValueOrDefault(site) + bytes;
        }
    }
}

/// <summary>Tests that count collections, which are process-wide: they run alone.</summary>
[CollectionDefinition(nameof(AllocationCounting), DisableParallelization = true)]
public sealed class AllocationCounting;
