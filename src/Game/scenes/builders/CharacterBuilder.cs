using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The character of "Game": her root object (tag "Player", on the player layer, with the collider
/// the items detect) at the origin facing +z, her bags and registry, and the six outfit variants.
/// </summary>
public static class CharacterBuilder
{
    public const string RootName = "Player";

    // Enough for every guard and the boss of a level; a full bag still clears bullets off the track.
    public const int BulletCapacity = 10;
    public const int HealthCapacity = 5;
    public const int StartingHealth = 3;

    public static void Build(GameSceneContext ctx) => ctx.Character = BuildCharacter(Vector3.Zero).SceneObject;

    /// <summary>Builds the whole character at <paramref name="position"/>; call inside a world build.</summary>
    public static CharacterParts BuildCharacter(Vector3 position, CollectableItemsEnum firstDresses = CollectableItemsEnum.Agent)
    {
        var root = new SceneObject(RootName)
        {
            Tag = "Player",
            Layer = GameLayers.Player,
        };
        root.Transform.Position = position;
        var parts = root.AddComponent<CharacterParts>();

        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, CharacterModel.Height / 2, 0);
        body.Radius = 0.3f;
        body.Height = CharacterModel.Height;
        body.Direction = 1;
        body.IsTrigger = true;

        var bullets = Bag<BulletBag>(root, CollectableItemsEnum.Bullet, BulletCapacity);
        var money = Bag<MoneyBag>(root, CollectableItemsEnum.Money, -1);
        var health = Bag<HealthBag>(root, CollectableItemsEnum.Health, HealthCapacity, StartingHealth);
        var clothing = new List<ClothingBag>();
        foreach (var kind in CharacterModel.Outfits) clothing.Add(Bag<ClothingBag>(root, kind, -1));

        var registry = root.AddComponent<CollectorsManager>();
        var collectors = new List<Collector> { bullets, money, health };
        collectors.AddRange(clothing);
        registry.collectors = collectors.ToArray();

        var visual = new SceneObject("Visual", root);
        var sensors = new SceneObject("Sensors", root);

        var dresses = root.AddComponent<DressesManager>();
        dresses.firstDresses = firstDresses;
        var controllers = new List<AnimatorController>();
        foreach (var kind in CharacterModel.Outfits)
        {
            var outfit = BuildOutfit(visual, kind);
            // Only the first outfit is worn until the manager's first frame switches properly.
            outfit.SceneObject.SetActive(kind == firstDresses);
            controllers.Add(outfit);
        }
        dresses.animatorControllers = controllers.ToArray();
        root.AddComponent<Models.OutfitReveal>().dresses = dresses;
        var flinch = root.AddComponent<Models.HitFlinch>();
        flinch.dresses = dresses;
        flinch.health = health;

        parts.Visual = visual;
        parts.Sensors = sensors;
        parts.DressesManager = dresses;
        parts.CollectorsManager = registry;
        parts.BulletBag = bullets;
        parts.MoneyBag = money;
        parts.HealthBag = health;
        parts.ClothingBags = clothing;
        return parts;
    }

    /// <summary>One outfit variant: the model with its state machine, driver, marker and shot receiver.</summary>
    public static AnimatorController BuildOutfit(SceneObject parent, CollectableItemsEnum kind)
    {
        var rig = CharacterModel.Build(parent, kind);
        var obj = rig.Root;
        var animator = obj.AddComponent<Animator>();
        animator.StateMachine = CharacterAnimations.StateMachine;
        animator.PoseServesPictureOnly = true;
        var controller = obj.AddComponent<AnimatorController>();
        controller.animator = animator;
        var dresses = obj.AddComponent<Dresses>();
        dresses.type = kind;
        dresses.gun = rig.Gun;
        // The agent carries hers from the start; the others show theirs when a guard makes them.
        rig.Gun!.SetActive(kind == CollectableItemsEnum.Agent);
        obj.AddComponent<PlayerAnimationsEvent>();
        return controller;
    }

    private static T Bag<T>(SceneObject root, CollectableItemsEnum kind, int capacity, int initialValue = 0) where T : Collector, new()
    {
        var bag = root.AddComponent<T>();
        bag.type = kind;
        bag.capacity = capacity;
        bag.initialValue = initialValue;
        return bag;
    }
}
