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
    public const long LevelBudget = 8192;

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
            Replay(world);
            levels = Measure(world);
        }
        foreach (var level in levels)
        {
            Assert.True(level.Frames > 1500, $"only {level.Frames} frames measured");
            Assert.True(level.Quiet.Count == 0, $"{level.Quiet.Values.Sum()} bytes in frames that started nothing: " + Top(level.Quiet));
            Assert.True(level.EventBytes <= LevelBudget,
                $"{level.EventBytes} bytes of event work in a level of {level.Frames} frames (budget {LevelBudget}): " + Top(level.Events));
        }

        // The same two levels again, unprobed (the probe's own bookkeeping allocates), for the collections.
        Replay(world);
        var collections = new List<int>();
        PlayLevels(world, 2, collections: collections);
        Assert.Equal(2, collections.Count);
        Assert.All(collections, n => Assert.True(n == 0, $"{n} collections while a level played"));
    }

    // Puts the progress back and plays the first level, which hands over to the second again.
    private static void Replay(World world)
    {
        LevelsManager.CurrentLevel = 0;
        PlayLevels(world, 1);
        Assert.Equal(1, LevelsManager.CurrentPlayingLevel);
    }

    private sealed class Level
    {
        public int Frames;
        public readonly Dictionary<AllocationProbe.Site, long> Quiet = new();
        public readonly Dictionary<AllocationProbe.Site, long> Events = new();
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

    // Plays until the given number of levels have been reloaded. With levels, adds up per level what the
    // frames between reloads allocated (the probe charges the game's bytes, never its own bookkeeping),
    // apart for frames that started no timed work; with collections, counts those per level, allocating
    // nothing itself between the loads.
    private static void PlayLevels(World world, int count, List<Level>? levels = null, List<int>? collections = null)
    {
        var game = GameManager.Instance;
        var tweens = world.GetSystem<TweenSystem>();
        var frame = new Dictionary<AllocationProbe.Site, long>();
        collections?.EnsureCapacity(count);
        Level? level = null;
        // Called right after a load: the first level begins with the first frame.
        int collectionsAtStart = collections != null ? GC.CollectionCount(0) : -1;
        for (int f = 0, reloads = 0; reloads < count; f++)
        {
            Assert.True(f < 60 * 60 * 6, "a level took more than six minutes; the built-in player is stuck");
            long started = world.Scheduler.Started + tweens.Made;
            int collectedBefore = GC.CollectionCount(0);
            world.Frame(1 / 60f);
            bool quiet = world.Scheduler.Started + tweens.Made == started;
            bool reloaded = !ReferenceEquals(GameManager.Instance, game);
            game = GameManager.Instance;
            if (reloaded)
            {
                if (game != null) reloads++;
                if (level != null) levels!.Add(level);
                if (collectionsAtStart >= 0) collections!.Add(collectedBefore - collectionsAtStart);
                level = null;
                collectionsAtStart = -1;
            }
            if (levels != null)
            {
                frame.Clear();
                AllocationProbe.Drain(frame);
            }
            if (game == null) continue;
            if (reloaded)
            {
                // The level begins with the next frame.
                if (collections != null) collectionsAtStart = GC.CollectionCount(0);
                continue;
            }
            if (levels == null) continue;
            level ??= new Level();
            level.Frames++;
            var into = quiet ? level.Quiet : level.Events;
            foreach (var (site, bytes) in frame) into[site] = into.GetValueOrDefault(site) + bytes;
        }
    }
}
/// <summary>Tests that count collections, which are process-wide: they run alone.</summary>
[CollectionDefinition(nameof(AllocationCounting), DisableParallelization = true)]
public sealed class AllocationCounting;
