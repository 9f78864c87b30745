using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The pick-ups and the money, each built into a root object its caller made, named and placed:
/// a level template's thing or a gallery slot.
/// </summary>
internal static class ItemModels
{
    /// <summary>How far from an item the character's collider is noticed.</summary>
    public const float DetectionRadius = 0.6f;

    private static readonly Color Brass = Hex(0xE8B53A);
    private static readonly Color Copper = Hex(0xC8643A);
    private static readonly Color Gold = Hex(0xFFC928);
    private static readonly Color BillGreen = Hex(0x3FAE52);
    private static readonly Color BillDark = Hex(0x2C8A3E);
    private static readonly Color Band = Hex(0xF4EBC8);

    // ------------------------------------------------------------------ bullet

    /// <summary>A brass cartridge floating and turning over the track; it bursts into sparks when taken.</summary>
    public static Bullet Bullet(SceneObject root)
    {
        BlobShadow.Attach(root, 0.22f, 0.35f);
        var model = Node(root, "Model", new Vector3(0, 0.6f, 0));
        var tilt = Node(model, "Cartridge", Vector3.Zero, new Vector3(0, 0, 18));
        // Big and bright enough to read from where she first sees it, a few dozen metres off.
        tilt.Transform.LocalScale = new Vector3(1.9f);
        var brass = Glowing(Brass, new Color(0.25f, 0.17f, 0.02f), "Brass");
        Part(tilt, "Case", PrimitiveMesh.Cylinder, new Vector3(0, -0.04f, 0), new Vector3(0.13f, 0.24f, 0.13f), brass);
        Part(tilt, "Rim", PrimitiveMesh.Cylinder, new Vector3(0, -0.165f, 0), new Vector3(0.145f, 0.025f, 0.145f), brass);
        Part(tilt, "Primer", PrimitiveMesh.Cylinder, new Vector3(0, -0.178f, 0), new Vector3(0.05f, 0.004f, 0.05f), Mat(Hex(0xB0A080), "Primer"));
        var copper = Glowing(Copper, new Color(0.15f, 0.05f, 0.0f), "Copper");
        Part(tilt, "Slug", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.11f, 0.05f, 0.11f), copper);
        Part(tilt, "Tip", PrimitiveMesh.Sphere, new Vector3(0, 0.135f, 0), new Vector3(0.11f, 0.15f, 0.11f), copper);

        var animator = Posed(model, ItemAnimations.Floating);

        var burst = Burst(root, "Collect Effect", new Vector3(0, 0.6f, 0), new Color(1f, 0.85f, 0.35f), new Color(1f, 0.5f, 0.1f, 0f),
            count: 26, speed: 2.8f, size: 0.07f, lifetime: 0.55f, spread: 180f, gravity: 3f);

        root.AddComponent<PickupFlight>().model = model;

        var bullet = root.AddComponent<Bullet>();
        bullet.type = CollectableItemsEnum.Bullet;
        bullet.detectionLayers = GameLayers.Mask(GameLayers.Player);
        bullet.detectionRadius = DetectionRadius;
        bullet.collectParticleSystem = burst;
        bullet.objectToHide = model;
        return bullet;
    }

    // ------------------------------------------------------------------ coin

    /// <summary>A gold coin standing over the track; it spins once its own animation is switched on.</summary>
    public static Money Coin(SceneObject root)
    {
        BlobShadow.Attach(root, 0.26f, 0.35f);
        var model = Node(root, "Model", new Vector3(0, 0.6f, 0));
        var gold = Glowing(Gold, new Color(0.35f, 0.24f, 0.0f), "Coin Gold");
        var face = Glowing(Hex(0xFFE07A), new Color(0.45f, 0.34f, 0.05f), "Coin Face");
        Part(model, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.06f, 0.42f), gold, new Vector3(90, 0, 0));
        Part(model, "Face Front", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.026f), new Vector3(0.32f, 0.02f, 0.32f), face, new Vector3(90, 0, 0));
        Part(model, "Face Back", PrimitiveMesh.Cylinder, new Vector3(0, 0, -0.026f), new Vector3(0.32f, 0.02f, 0.32f), face, new Vector3(90, 0, 0));
        Part(model, "Mark Front", PrimitiveMesh.Cube, new Vector3(0, 0, 0.04f), new Vector3(0.05f, 0.17f, 0.012f), gold);
        Part(model, "Mark Back", PrimitiveMesh.Cube, new Vector3(0, 0, -0.04f), new Vector3(0.05f, 0.17f, 0.012f), gold);

        var animator = Posed(model, ItemAnimations.Coin);
        // Switched on after a random delay, so the coins do not spin in step.
        animator.Enabled = false;

        var burst = Burst(root, "Collect Effect", new Vector3(0, 0.6f, 0), new Color(1f, 0.95f, 0.5f), new Color(1f, 0.8f, 0.2f, 0f),
            count: 18, speed: 2f, size: 0.06f, lifetime: 0.5f, spread: 180f, gravity: 1.5f);

        var money = root.AddComponent<Money>();
        money.type = CollectableItemsEnum.Money;
        money.detectionLayers = GameLayers.Mask(GameLayers.Player);
        money.detectionRadius = DetectionRadius;
        money.animator = animator;
        money.collectParticleSystem = burst;
        return money;
    }

    // ------------------------------------------------------------------ money

    /// <summary>One banded stack of green bills, its renderer on <paramref name="stack"/> itself.</summary>
    private static SceneObject BillStack(SceneObject parent, string name, Vector3 position, float yaw, Material bills, Material band)
    {
        var stack = Part(parent, name, PrimitiveMesh.Cube, position, new Vector3(0.32f, 0.1f, 0.15f), bills, new Vector3(0, yaw, 0));
        // Children of a scaled part: sizes are relative to the stack.
        Part(stack, "Band", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.22f, 1.06f, 1.06f), band);
        Part(stack, "Top Bill", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(0.96f, 0.05f, 0.92f), Mat(BillDark, "Bill Print"));
        return stack;
    }

    /// <summary>A pack of money on the track: one of three arrangements, drawn when the level starts.</summary>
    public static MoneyPack MoneyPack(SceneObject root)
    {
        BlobShadow.Attach(root, 0.6f, 0.35f);
        var bills = Mat(BillGreen, "Bills");
        var band = Mat(Band, "Band");

        var single = Node(root, "Stack", Vector3.Zero);
        BillStack(single, "Bills", new Vector3(0, 0.05f, 0), 10, bills, band);

        var pair = Node(root, "Two Stacks", Vector3.Zero);
        BillStack(pair, "Bills 1", new Vector3(-0.1f, 0.05f, 0), -8, bills, band);
        BillStack(pair, "Bills 2", new Vector3(0.12f, 0.05f, 0.05f), 14, bills, band);

        var tower = Node(root, "Tower", Vector3.Zero);
        for (int i = 0; i < 4; i++)
            BillStack(tower, "Bills " + (i + 1), new Vector3(0.015f * (i % 2), 0.05f + i * 0.1f, 0), -6 + 5 * i, bills, band);

        var pack = root.AddComponent<MoneyPack>();
        pack.moneyPacks = new[] { single, pair, tower };
        return pack;
    }

    private static void Pulse(SceneObject part) => part.AddComponent<Assets.Scripts.Tools.ChangeMaterialColor>().frequency = 3f;

    /// <summary>The boss's pallet: a wooden pallet piled with stacks of money and a warm glow.</summary>
    public static MoneyPallet MoneyPallet(SceneObject root)
    {
        BlobShadow.Attach(root, 0.95f, 0.35f);
        var wood = Mat(Hex(0xB98A55), "Pallet Wood");
        var woodDark = Mat(Hex(0x8C653C), "Pallet Runner");
        for (int i = 0; i < 3; i++)
            Part(root, "Runner " + (i + 1), PrimitiveMesh.Cube, new Vector3(-0.5f + i * 0.5f, 0.05f, 0), new Vector3(0.12f, 0.1f, 1.1f), woodDark);
        for (int i = 0; i < 5; i++)
            Part(root, "Plank " + (i + 1), PrimitiveMesh.Cube, new Vector3(0, 0.12f, -0.44f + i * 0.22f), new Vector3(1.2f, 0.04f, 0.16f), wood);

        // The glow pulses, about one swing in two seconds.
        var glow = Node(root, "Glow", Vector3.Zero);
        Pulse(Part(glow, "Glow Disc", PrimitiveMesh.Cylinder, new Vector3(0, 0.005f, 0), new Vector3(1.9f, 0.01f, 1.9f),
            Glowing(new Color(1f, 0.95f, 0.5f, 0.55f), new Color(0.9f, 0.8f, 0.25f), "Glow")));
        var ray = Glowing(new Color(1f, 0.97f, 0.7f, 0.35f), new Color(0.8f, 0.7f, 0.25f), "Glow Ray");
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.72f : 0.72f, z = i < 2 ? -0.6f : 0.6f;
            Pulse(Part(glow, "Ray " + (i + 1), PrimitiveMesh.Cylinder, new Vector3(x, 0.5f, z), new Vector3(0.05f, 1f, 0.05f), ray));
        }

        var bills = Mat(BillGreen, "Bills");
        var band = Mat(Band, "Band");
        var pieces = new List<SceneObject>();
        var pile = Node(root, "Money", new Vector3(0, 0.14f, 0));
        for (int layer = 0; layer < 2; layer++)
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                {
                    var pos = new Vector3(-0.36f + col * 0.36f, 0.05f + layer * 0.1f, -0.3f + row * 0.3f);
                    pieces.Add(BillStack(pile, $"Money {pieces.Count + 1}", pos, layer == 1 ? 4 : 0, bills, band));
                }
        // Paid out from the top layer down, like taking stacks off the pile.
        pieces.Reverse();

        var pallet = root.AddComponent<MoneyPallet>();
        pallet.moneys = pieces.ToArray();
        pallet.glow = glow;

        // Their twins, made now so the payout makes nothing: they fly on screen while the stacks fly unseen.
        var flying = Node(root, "Payout Flight", Vector3.Zero);
        var twins = new SceneObject[pieces.Count];
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < pieces.Count; i++)
        {
            twins[i] = BillStack(flying, $"Flying Money {i + 1}", Vector3.Zero, 0, bills, band);
            twins[i].GetComponentsInChildren(parts);
        }
        foreach (var r in parts) r.CastShadows = false;
        root.AddComponent<PayoutFlight>().Setup(pallet, twins);
        return pallet;
    }
}

/// <summary>The items' own little animations.</summary>
internal static class ItemAnimations
{
    private const float Tau = MathF.PI * 2f;

    private static AnimationStateMachine? _floating;
    private static AnimationStateMachine? _coin;

    /// <summary>Bobbing up and down while turning round, for the bullet.</summary>
    public static AnimationStateMachine Floating => _floating ??= BuildFloating();

    /// <summary>The coin's spin, and its "Collect" pop.</summary>
    public static AnimationStateMachine Coin => _coin ??= BuildCoin();

    private static AnimationStateMachine BuildFloating()
    {
        var clip = new AnimationClip(2f, true, "Float")
            .LocalPosition("", t => new Vector3(0, 0.6f + 0.08f * MathF.Sin(t * Tau), 0))
            .LocalEulerAngles("", t => new Vector3(0, 360f * t, 0));
        var m = new AnimationStateMachine();
        m.AddState("Float", clip);
        return m;
    }

    private static AnimationStateMachine BuildCoin()
    {
        var spin = new AnimationClip(1.6f, true, "Spin")
            .LocalPosition("", t => new Vector3(0, 0.6f + 0.05f * MathF.Sin(t * Tau), 0))
            .LocalEulerAngles("", t => new Vector3(0, 360f * t, 0));
        // A quick hop and a fast spin before the coin flies off; it hardly swells, as it is already near the lens.
        var collect = new AnimationClip(0.5f, false, "Collect")
            .LocalPosition("", t => new Vector3(0, 0.6f + 0.35f * MathF.Sin(MathF.Min(t, 1f) * MathF.PI * 0.5f), 0))
            .LocalEulerAngles("", t => new Vector3(0, 720f * t, 0))
            .LocalScale("", t => new Vector3(1f + 0.2f * MathF.Sin(MathF.Min(t, 1f) * MathF.PI)));
        var m = new AnimationStateMachine();
        m.AddState("Spin", spin);
        m.AddState("Collect", collect);
        m.AddAnyStateTransition("Collect", "Collect", 0.05f);
        return m;
    }
}
