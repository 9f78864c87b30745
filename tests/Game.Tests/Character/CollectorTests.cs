/*
 * Checks how a bag takes, counts and gives out entries, and how an item in the world reaches a
 * bag. The early tests call the bag directly. The later ones build a character with a collider and
 * a registry of bags, lay items beside it and step frames, so that the item does the finding and
 * the handing over. The counting bag and item record which hooks ran, and that is what most
 * assertions read. Pickup needs StartRun first.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Character;

public sealed class CollectorTests : CharacterTest
{
    /// <summary>
    /// The fields are set inside the build callback, and the starting value already counts when
    /// Build returns: tests read Count without stepping a frame.
    /// </summary>
    private CountingCollector Collector(int capacity, int initialValue = 0, CollectableItemsEnum type = CollectableItemsEnum.Bullet) =>
        W.Build(() =>
        {
            var c = new SceneObject("Bag").AddComponent<CountingCollector>();
            c.type = type;
            c.capacity = capacity;
            c.initialValue = initialValue;
            return c;
        });

    /// <summary>
    /// The default place, 50 units off on both axes, is far beyond the 0.6 detection radius of a
    /// character at the origin, so an item is found by chance in no test that leaves it there.
    /// </summary>
    private CountingItem Item(int space = 1, CollectableItemsEnum type = CollectableItemsEnum.Bullet, Vector3? at = null) =>
        W.Build(() =>
        {
            var o = new SceneObject("Item");
            o.Transform.Position = at ?? new Vector3(50, 0, 50);
            var item = o.AddComponent<CountingItem>();
            item.type = type;
            item.space = space;
            item.detectionLayers = GameLayers.Mask(GameLayers.Player);
            item.detectionRadius = 0.6f;
            return item;
        });

    // capacity, starting entries, space of the offered item, taken, count after
    [Theory]
    [InlineData(3, 3, 1, false, 3)]
    [InlineData(3, 2, 1, true, 3)]
    [InlineData(3, 2, 2, false, 2)]
    [InlineData(3, 1, 2, true, 3)]
    [InlineData(-1, 0, 1000, true, 1000)]
    [InlineData(0, 0, 1, false, 0)]
    [InlineData(0, 5, 1, false, 5)]
    public void Capacity_decides_what_is_taken(int capacity, int initial, int space, bool taken, int countAfter)
    {
        // An item is taken whole or not at all: with capacity 3, 1 + 2 fits, while 2 + 2 = 4 is
        // refused and leaves 2. A capacity of -1 sets no limit. Capacity 0 takes nothing, yet a
        // starting value of 5 still stands.
        var bag = Collector(capacity, initial);
        var item = Item(space);

        Assert.Equal(taken, bag.Collect(item));

        Assert.Equal(countAfter, bag.Count);
        Assert.Equal(countAfter, bag.SpaceFilled);
        Assert.Equal(taken ? 1 : 0, bag.Collected.Count);
        Assert.Equal(taken ? bag : null, item.collector);
    }

    [Fact]
    public void Units_by_count_entries_and_oldest_first_use()
    {
        var bag = Collector(3);
        var big = Item(space: 2);

        // Collecting zero units still calls the hook once, with null for the item, but adds no
        // entry.
        bag.Collect(0);
        Assert.Equal(new Collectable?[] { null }, bag.Collected);
        Assert.Equal(0, bag.Count);

        Assert.False(bag.Use());
        Assert.False(bag.CanUse());
        Assert.Empty(bag.Used);

        bag.Collect(big);
        bag.Collect(1);
        Assert.Equal(3, bag.Count);
        bag.Collect(1); // no room: silently ignored, no hook
        Assert.Equal(3, bag.Collected.Count);

        // One use removes the oldest entry with all its space, not one unit: the big item goes
        // first, so 3 - 2 leaves 1.
        Assert.True(bag.Use());
        Assert.Same(big, bag.Used.Single());
        Assert.Equal(1, bag.Count);
        Assert.True(bag.CanUse());
    }

    [Fact]
    public void A_destroyed_item_counts_one()
    {
        var bag = Collector(-1);
        var big = Item(space: 3);
        bag.Collect(big);
        Assert.Equal(3, bag.Count);

        // The entry outlives its item but now weighs one unit, so the count falls from 3 to 1 at
        // once, before any frame runs.
        Component.Destroy(big.SceneObject);

        Assert.Equal(1, bag.Count);
        Frames(1);
        Assert.Equal(1, bag.Count);
    }

    [Fact]
    public void A_starting_value_above_a_positive_capacity_fails_at_creation_and_starts_empty()
    {
        // The exception does not escape the build; it arrives as a logged error, and the refused 4
        // is not cut down to 3 but dropped.
        var bag = Collector(3, initialValue: 4);

        Assert.Equal(0, bag.Count);
        Assert.Contains(Logged.Errors, e => e.StartsWith(nameof(ArgumentOutOfRangeException)));
    }

    // ------------------------------------------------------------------ detection and routing

    private CollectorsManager Character(params Collector[] collectors) => W.Build(() =>
    {
        var o = new SceneObject("Player") { Layer = GameLayers.Player };
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.85f, 0);
        capsule.Height = 1.7f;
        capsule.Radius = 0.3f;
        var registry = o.AddComponent<CollectorsManager>();
        registry.collectors = collectors;
        return registry;
    });

    /// <summary>
    /// The capsule stands on the origin with radius 0.3, so this point lies 0.1 outside its side,
    /// well within an item's 0.6 reach.
    /// </summary>
    private static readonly Vector3 Near = new(0, 0.5f, 0.4f);

    [Fact]
    public void The_shared_registry_follows_the_character_found()
    {
        var hers = Collector(-1);
        var registry = Character(hers);
        var otherBag = Collector(-1);
        var other = W.Build(() =>
        {
            var o = new SceneObject("Other") { Layer = GameLayers.Player };
            o.Transform.Position = new Vector3(20, 0, 0);
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            var r = o.AddComponent<CollectorsManager>();
            r.collectors = new Collector[] { otherBag };
            return r;
        });

        // A cache left on someone else is replaced by the registry of the collider found.
        var item = Item(at: Near);
        // This cache is static, shared by the items, so a stale value could send this pickup to
        // the character 20 units away.
        Collectable.CollectorsManager = other;
        StartRun();
        Frames(2);

        Assert.Equal(new Collectable?[] { item }, hers.Collected);
        Assert.Empty(otherBag.Collected);
        Assert.Same(registry, Collectable.CollectorsManager);
    }

    [Fact]
    public void Items_wait_for_the_run_and_a_collider_on_their_layers()
    {
        var bag = Collector(-1);
        Character(bag);
        var near = Item(at: Near);
        var far = Item(at: new Vector3(0, 0.5f, 3f));
        var otherLayer = Item(at: Near);
        otherLayer.detectionLayers = GameLayers.Mask(GameLayers.Guard);

        Frames(10);
        Assert.Equal(0, bag.Count);

        StartRun();
        Frames(3);
        Assert.Equal(new Collectable?[] { near }, bag.Collected);
        Assert.Equal((1, true, false), (near.UsedCalls, near.IsUsed, near.IsWaiting));
        Assert.Equal(0, far.UsedCalls + otherLayer.UsedCalls);

        // Ending the run stops detection too: the far item now lies within reach and is still left
        // alone.
        Game.GameOver();
        far.Transform.Position = Near;
        Frames(5);
        Assert.Equal(0, far.UsedCalls);
    }

    [Fact]
    public void Without_a_bag_of_its_kind_or_with_a_full_one_the_item_is_offered_again_every_step()
    {
        var bullets = Collector(1, initialValue: 1);
        Character(bullets);
        var money = Item(type: CollectableItemsEnum.Money, at: Near);
        var bullet = Item(type: CollectableItemsEnum.Bullet, at: Near);
        StartRun();
        Frames(1);
        int steps = W.Clock.FixedStepCount;

        Frames(30);

        // The hooks have counted since the run began, the steps only since the first frame, so up
        // to two earlier offers are allowed for. Counting fixed steps rather than frames keeps the
        // test independent of how many steps a frame holds.
        int stepsRun = W.Clock.FixedStepCount - steps;
        Assert.InRange(money.UnCollectableCalls, stepsRun, stepsRun + 2);
        Assert.InRange(bullet.OutOfWeightCalls, stepsRun, stepsRun + 2);
        Assert.Equal(0, money.UsedCalls + bullet.UsedCalls);
        Assert.False(money.IsUsed || money.IsWaiting || bullet.IsUsed || bullet.IsWaiting);
        Assert.Equal(1, bullets.Count);
    }

    [Fact]
    public void Two_bags_of_one_kind_fail_the_hand_over_and_the_item_stays_handed_over()
    {
        Character(Collector(-1), Collector(-1));
        var item = Item(at: Near);
        StartRun();

        Frames(10);

        // The waiting flag is set before the bag is looked up and is not cleared by the failure.
        // That is why ten frames log one error instead of one per step.
        Assert.True(item.IsWaiting);
        Assert.Equal(0, item.UsedCalls + item.UnCollectableCalls + item.OutOfWeightCalls);
        Assert.Single(Logged.Errors);
    }

    [Fact]
    public void A_character_without_a_registry_raises_the_error_once_and_the_item_is_never_watched_again()
    {
        W.Build(() =>
        {
            var o = new SceneObject("Stranger") { Layer = GameLayers.Player };
            o.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var item = Item(at: Near);
        StartRun();

        Frames(10);

        Assert.Equal(new[] { "NullReferenceException: Can`t find CollectorManager." }, Logged.Errors);
        Assert.True(item.IsWaiting);
    }

    [Fact]
    public void UseItem_of_a_missing_kind_fails_with_its_message()
    {
        // The registry holds a bullet bag with two entries, so the first call succeeds and the
        // second fails for the missing kind alone, not for an empty bag.
        var registry = Character(Collector(-1, 2));

        Assert.True(registry.UseItem(CollectableItemsEnum.Bullet));
        var error = Assert.Throws<NullReferenceException>(() => registry.UseItem(CollectableItemsEnum.Money));
        Assert.Equal("Collector not found", error.Message);
    }
}
