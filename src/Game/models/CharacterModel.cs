/*
 * Builds the character for one outfit as a tree of bare joints with the visible meshes hung under
 * them. Build takes the colours from LookOf, turns them into materials, makes the trunk and head,
 * has Arm and Leg add the mirrored limbs and gathers the joints in a CharacterRig. Dress and
 * AddGun come last, since they hang their pieces on the finished rig. Clips find joints by node
 * name and nesting, so renaming or moving a node breaks them, and the joint offsets set the
 * proportions that the hip heights in CharacterAnimations rely on.
 */
using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>The joints of one outfit variant's model, by role. Paths in clips follow these names.</summary>
internal sealed class CharacterRig
{
    /// <summary>
    /// The required members make the compiler refuse a rig with a joint left out. The nodes
    /// themselves are named with a dot, as in "UpperArm.L", and it is the node names that count for
    /// lookups by path.
    /// </summary>
    public required SceneObject Root, Hips, Spine, Chest, Neck, Head, Hair;
    public required SceneObject UpperArmL, ForeArmL, HandL, UpperArmR, ForeArmR, HandR;
    public required SceneObject ThighL, ShinL, FootL, ThighR, ShinR, FootR;
    /// <summary>
    /// Nullable because AddGun fills these two in after the rig is constructed; a rig returned by
    /// Build has both.
    /// </summary>
    public SceneObject? Gun;
    public ParticleSystem? MuzzleFlash;
}

/// <summary>
/// The character: a young woman about 1.7 units tall, feet at the origin, facing +z, with a jointed
/// rig. Each outfit is the same body dressed differently; the joints carry only transforms and the
/// visible parts hang under them, so clips can turn joints without stretching anything.
/// </summary>
internal static class CharacterModel
{
    public const float Height = 1.7f;

    private static readonly Color Skin = Hex(0xF2C3A0);
    private static readonly Color Lips = Hex(0xD9475E);
    private static readonly Color Eyes = Hex(0x2B1E1A);
    private static readonly Color HairBrown = Hex(0x5A3220);

    /// <summary>
    /// A kind built from this list needs its own arm in LookOf, which throws for one it does not
    /// know.
    /// </summary>
    public static readonly CollectableItemsEnum[] Outfits = OutfitKinds.All;

    /// <summary>What an outfit covers each body segment with.</summary>
    private sealed record Look(Color Top, Color Midriff, Color UpperArm, Color ForeArm, Color Hips, Color Thigh, Color Shin, Color Shoe,
        Color? TopGlow = null, Color? HipsGlow = null, Color? Chest = null);

    /// <summary>
    /// Using Skin for a segment marks it as bare: Build compares against that colour and gives the
    /// segment the common skin material. Chest is set only where a garment is laid over a bare
    /// chest; otherwise the chest takes the colour of Top.
    /// </summary>
    private static Look LookOf(CollectableItemsEnum kind) => kind switch
    {
        CollectableItemsEnum.Agent => new(Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x1C1D23), Hex(0x1C1D23), Hex(0x050505)),
        CollectableItemsEnum.Disco => new(Hex(0xFFC93C), Skin, Skin, Skin, Hex(0xFFB21F), Hex(0xFF4FB0), Hex(0xFF2E9A), Hex(0xFF2E9A),
            TopGlow: new Color(0.45f, 0.3f, 0.02f), HipsGlow: new Color(0.4f, 0.25f, 0.02f)),
        CollectableItemsEnum.Gym => new(Hex(0x00D8FF), Skin, Skin, Skin, Hex(0xF0148C), Hex(0xF0148C), Hex(0xF0148C), Hex(0xFFFFFF)),
        CollectableItemsEnum.Office => new(Hex(0x7B828C), Hex(0x7B828C), Hex(0x7B828C), Hex(0x7B828C), Hex(0x6E747D), Hex(0xD8B89E), Hex(0xD8B89E), Hex(0x141414)),
        CollectableItemsEnum.Pool => new(Hex(0xFF3D6E), Hex(0xFF3D6E), Skin, Skin, Hex(0xFF3D6E), Skin, Skin, Hex(0xFFE03A), Chest: Skin),
        CollectableItemsEnum.RedCarpet => new(Hex(0xD3122E), Hex(0xD3122E), Skin, Skin, Hex(0xD3122E), Hex(0xD3122E), Hex(0xD3122E), Hex(0xE8C04A),
            TopGlow: new Color(0.18f, 0f, 0.02f), HipsGlow: new Color(0.18f, 0f, 0.02f), Chest: Skin),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an outfit."),
    };

    /// <summary>Builds one outfit variant under <paramref name="parent"/>; its object is named after the outfit.</summary>
    public static CharacterRig Build(SceneObject? parent, CollectableItemsEnum kind)
    {
        var look = LookOf(kind);
        string n = kind.ToString();
        var skin = Mat(Skin, "Skin");
        // An outfit with a glow colour gets a glowing material here and one without gets a plain
        // one; the hips are decided separately in the same way.
        var top = look.TopGlow is { } tg ? Glowing(look.Top, tg, n + " Top") : Mat(look.Top, n + " Top");
        var hipsMat = look.HipsGlow is { } hg ? Glowing(look.Hips, hg, n + " Hips") : Mat(look.Hips, n + " Hips");
        // The order of the tests matters. Skin goes first, then segments coloured like the top
        // reuse its material, glow included; a plain material of the same colour would stand out
        // beside it. The red gown's thighs, for example, share the glowing top.
        Material M(Color c, string part) => c == Skin ? skin : c == look.Top ? top : Mat(c, n + " " + part);

        var root = Node(parent, n, Vector3.Zero);
        // On the outfit, so only the one she wears casts it.
        BlobShadow.Attach(root, 0.45f, 0.5f);

        // The offsets stack up from the floor: 0.9 for the hips, then 0.08, 0.2, 0.22 and 0.06 put
        // the head joint at 1.46. The clips write the hips' position themselves, so 0.9 is only
        // the standing height before a clip plays.
        var hips = Node(root, "Hips", new Vector3(0, 0.9f, 0));
        Shape(hips, "Pelvis", kind == CollectableItemsEnum.Pool ? FigureShapes.SwimBrief : FigureShapes.Pelvis, Vector3.Zero, hipsMat);

        var spine = Node(hips, "Spine", new Vector3(0, 0.08f, 0));
        Shape(spine, "Waist", FigureShapes.Waist, Vector3.Zero, M(look.Midriff, "Waist"));

        var chest = Node(spine, "Chest", new Vector3(0, 0.2f, 0));
        // The swimsuit and the gown show skin here, and Dress lays the swimsuit top or the bodice
        // over it.
        Shape(chest, "Torso", FigureShapes.Chest, Vector3.Zero, M(look.Chest ?? look.Top, "Chest"));

        var neck = Node(chest, "Neck", new Vector3(0, 0.22f, 0));
        Shape(neck, "Neck Mesh", FigureShapes.Neck, Vector3.Zero, skin);

        var head = Node(neck, "Head", new Vector3(0, 0.06f, 0));
        Shape(head, "Face", FigureShapes.HeadWithNose, Vector3.Zero, skin);
        var eye = Mat(Eyes, "Eyes");
        var white = Mat(Hex(0xFBF7F2), "Eye White");
        var brow = Mat(Hex(0x3A2418), "Brows");
        // Runs for -1 and 1, so one set of numbers places both halves of the face; the sign goes
        // into each x and into the turns that must mirror.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? ".L" : ".R";
            Part(head, "Eye White" + s, PrimitiveMesh.Sphere, new Vector3(side * 0.036f, 0.112f, 0.088f), new Vector3(0.034f, 0.022f, 0.02f), white);
            // Its centre lies 0.007 in front of the white's, so the iris is not swallowed by it.
            Part(head, "Eye" + s, PrimitiveMesh.Sphere, new Vector3(side * 0.036f, 0.112f, 0.095f), new Vector3(0.02f, 0.02f, 0.012f), eye);
            // The capsule stands upright by default, so a roll of 80 lays it almost flat across
            // the brow, tilted the opposite way on the other side.
            Part(head, "Brow" + s, PrimitiveMesh.Capsule, new Vector3(side * 0.038f, 0.138f, 0.092f), new Vector3(0.008f, 0.016f, 0.006f), brow,
                new Vector3(0, side * 10f, side * 80f));
            Part(head, "Cheek" + s, PrimitiveMesh.Sphere, new Vector3(side * 0.058f, 0.075f, 0.078f), new Vector3(0.03f, 0.018f, 0.012f), Mat(Hex(0xF59A9A), "Blush"));
        }
        Part(head, "Lips", PrimitiveMesh.Sphere, new Vector3(0, 0.043f, 0.086f), new Vector3(0.036f, 0.014f, 0.014f), Mat(Lips, "Lips"));

        // A joint of its own, so that headbands hung on it follow the hair as well as the head.
        var hair = Node(head, "Hair", Vector3.Zero);
        var hairMat = Mat(HairBrown, "Hair");
        // The last arm serves the red carpet gown. An unknown kind cannot get this far, as LookOf
        // has already thrown.
        var hairdo = kind switch
        {
            CollectableItemsEnum.Agent => FigureShapes.AgentHair,
            CollectableItemsEnum.Disco => FigureShapes.Curls,
            CollectableItemsEnum.Gym => FigureShapes.GymHair,
            CollectableItemsEnum.Office => FigureShapes.OfficeHair,
            CollectableItemsEnum.Pool => FigureShapes.PoolHair,
            _ => FigureShapes.GownHair,
        };
        Shape(hair, "Crown", hairdo, Vector3.Zero, hairMat);

        // The arms hang from the chest and the legs from the hips, so a twist of the chest swings
        // the arms and leaves the legs where they are. The left side is negative x.
        var (upperArmL, foreArmL, handL) = Arm(chest, "L", -1, look, M, skin);
        var (upperArmR, foreArmR, handR) = Arm(chest, "R", 1, look, M, skin);
        var (thighL, shinL, footL) = Leg(hips, "L", -1, look, M, kind);
        var (thighR, shinR, footR) = Leg(hips, "R", 1, look, M, kind);

        var rig = new CharacterRig
        {
            Root = root, Hips = hips, Spine = spine, Chest = chest, Neck = neck, Head = head, Hair = hair,
            UpperArmL = upperArmL, ForeArmL = foreArmL, HandL = handL, UpperArmR = upperArmR, ForeArmR = foreArmR, HandR = handR,
            ThighL = thighL, ShinL = shinL, FootL = footL, ThighR = thighR, ShinR = shinR, FootR = footR,
        };
        // Takes the hair and top materials made above so that pieces added to the outfit match
        // what is already on the body.
        Dress(rig, kind, hairMat, top);
        AddGun(rig);
        return rig;
    }

    private static (SceneObject upper, SceneObject fore, SceneObject hand) Arm(SceneObject chest, string side, float x, Look look,
        Func<Color, string, Material> m, Material skin)
    {
        // Shoulder, elbow and wrist form a chain, each offset measured from the joint above: the
        // elbow 0.26 down, the wrist 0.24 further. Only x is mirrored.
        var upper = Node(chest, "UpperArm." + side, new Vector3(0.185f * x, 0.17f, 0));
        Shape(upper, "UpperArm Mesh", FigureShapes.UpperArm, Vector3.Zero, m(look.UpperArm, "Sleeve"));
        var fore = Node(upper, "ForeArm." + side, new Vector3(0, -0.26f, 0));
        Shape(fore, "ForeArm Mesh", FigureShapes.ForeArm, Vector3.Zero, m(look.ForeArm, "Cuff"));
        var hand = Node(fore, "Hand." + side, new Vector3(0, -0.24f, 0));
        // Takes the skin material directly, so hands stay bare even where the sleeve reaches the
        // wrist.
        Shape(hand, "Hand Mesh", FigureShapes.Hand, Vector3.Zero, skin);
        return (upper, fore, hand);
    }

    private static (SceneObject thigh, SceneObject shin, SceneObject foot) Leg(SceneObject hips, string side, float x, Look look,
        Func<Color, string, Material> m, CollectableItemsEnum kind)
    {
        // From hips at 0.9 the steps of 0.04, 0.41 and 0.41 leave the ankle 0.04 above the floor,
        // which is the room for the shoe. Longer or shorter legs need new hip heights in the
        // poses, or the feet sink or float.
        var thigh = Node(hips, "Thigh." + side, new Vector3(0.085f * x, -0.04f, 0));
        Shape(thigh, "Thigh Mesh", FigureShapes.Thigh, Vector3.Zero, m(look.Thigh, "Thigh"));
        var shin = Node(thigh, "Shin." + side, new Vector3(0, -0.41f, 0));
        // Disco trousers widen below the knee by using another mesh on the same joint, so the
        // clips need no change.
        Shape(shin, "Shin Mesh", kind == CollectableItemsEnum.Disco ? FigureShapes.FlaredShin : FigureShapes.Shin, Vector3.Zero, m(look.Shin, "Shin"));
        var foot = Node(shin, "Foot." + side, new Vector3(0, -0.41f, 0));
        // The agent, disco and pool outfits fall through to the flat shoe.
        var shoe = kind switch
        {
            CollectableItemsEnum.Gym => FigureShapes.Sneaker,
            CollectableItemsEnum.Office or CollectableItemsEnum.RedCarpet => FigureShapes.Pump,
            _ => FigureShapes.FlatShoe,
        };
        Shape(foot, "Shoe", shoe, Vector3.Zero, m(look.Shoe, "Shoe"));
        return (thigh, shin, foot);
    }

    // The pieces that make each outfit readable at a glance.
    private static void Dress(CharacterRig r, CollectableItemsEnum kind, Material hair, Material top)
    {
        // Each piece hangs on the joint it must move with, placed relative to that joint. There is
        // no default arm: a kind without one would simply get no extras.
        switch (kind)
        {
            case CollectableItemsEnum.Agent:
            {
                // A black suit: the jacket's skirt over the hips, lapels opening on a white shirt and a thin tie.
                Shape(r.Hips, "Jacket Hem", FigureShapes.JacketHem, Vector3.Zero, top);
                Shape(r.Chest, "Shirt", FigureShapes.ShirtFront, new Vector3(0, 0.215f, 0.066f), Mat(Hex(0xF7F7F7), "Agent Shirt"), new Vector3(-22, 0, 0));
                // The layers are kept apart by z: the shirt at 0.066, the lapels at 0.07 and the
                // tie in front at 0.074. Bringing them level would make them fight for the same
                // pixels.
                Shape(r.Chest, "Tie", FigureShapes.Tie, new Vector3(0, 0.205f, 0.074f), Mat(Hex(0x0B0B0E), "Agent Tie"), new Vector3(-24, 0, 0));
                var lapel = Mat(Hex(0x2A2B33), "Agent Lapel");
                for (int side = -1; side <= 1; side += 2)
                    Shape(r.Chest, side < 0 ? "Lapel.L" : "Lapel.R", FigureShapes.Lapel, new Vector3(side * 0.045f, 0.215f, 0.07f), lapel,
                        new Vector3(-24, side * 20f, side * 22f));
                var glasses = Glowing(Hex(0x050507), new Color(0.05f, 0.07f, 0.12f), "Agent Glasses");
                // Rolled by 90, the capsule lies across the face, so its y size of 0.078 becomes
                // the width over both eyes.
                Part(r.Head, "Glasses", PrimitiveMesh.Capsule, new Vector3(0, 0.115f, 0.093f), new Vector3(0.028f, 0.078f, 0.02f), glasses, new Vector3(0, 0, 90));
                break;
            }
            case CollectableItemsEnum.Disco:
            {
                var sparkleGold = Glowing(Hex(0xFFF3B0), new Color(1f, 0.85f, 0.4f), "Disco Sparkle");
                var sparklePink = Glowing(Hex(0xFFC2E6), new Color(1f, 0.35f, 0.75f), "Disco Sparkle Pink");
                // The fixed seed gives the same scatter on each build. The loop draws the angle
                // first and the height second, so adding, dropping or swapping a draw moves the
                // sparkles that come after it.
                var rng = new System.Random(7);
                for (int i = 0; i < 14; i++)
                {
                    // The first nine go on the chest and the other five on the hips.
                    var onChest = i < 9;
                    var parent = onChest ? r.Chest : r.Hips;
                    // Spreads them from -108 to 108 degrees, with 0 straight ahead, so the front
                    // and sides are covered and the middle of the back stays free.
                    float ang = (float)(rng.NextDouble() * MathF.PI * 1.2 - MathF.PI * 0.6);
                    float y = onChest ? 0.02f + (float)rng.NextDouble() * 0.13f : -0.06f + (float)rng.NextDouble() * 0.1f;
                    float rx = onChest ? 0.125f : 0.14f, rz = onChest ? 0.09f : 0.09f;
                    // Puts the sparkle on an ellipse wider than it is deep, to follow the body: on
                    // the chest, angle 0 gives x 0 and z 0.09, while 108 degrees gives x 0.119 and
                    // z -0.028.
                    var pos = new Vector3(MathF.Sin(ang) * rx, y, MathF.Cos(ang) * rz);
                    Part(parent, "Sparkle", PrimitiveMesh.Cube, pos, new Vector3(0.022f), i % 2 == 0 ? sparkleGold : sparklePink, new Vector3(45, 45, 0));
                }
                Part(r.Hair, "Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.2f, 0.0f), new Vector3(0.24f, 0.03f, 0.245f), sparklePink,
                    new Vector3(-15, 0, 0));
                // Sits 0.08 above the hip joint, exactly where the spine joint starts, so it
                // covers the seam between pelvis and waist.
                Part(r.Hips, "Belt", PrimitiveMesh.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.24f, 0.03f, 0.165f), sparklePink);
                break;
            }
            case CollectableItemsEnum.Gym:
            {
                var lime = Mat(Hex(0xB6FF2E), "Gym Lime");
                Part(r.Hair, "Headband", PrimitiveMesh.Cylinder, new Vector3(0, 0.17f, 0.0f), new Vector3(0.212f, 0.03f, 0.222f), lime, new Vector3(-12, 0, 0));
                Part(r.ForeArmL, "Wristband", PrimitiveMesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.056f, 0.035f, 0.05f), lime);
                Part(r.ForeArmR, "Wristband", PrimitiveMesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.056f, 0.035f, 0.05f), lime);
                Part(r.Hips, "Stripe.L", PrimitiveMesh.Cube, new Vector3(-0.147f, -0.02f, 0), new Vector3(0.01f, 0.1f, 0.03f), lime);
                Part(r.Hips, "Stripe.R", PrimitiveMesh.Cube, new Vector3(0.147f, -0.02f, 0), new Vector3(0.01f, 0.1f, 0.03f), lime);
                // A thick sole under each sneaker.
                Part(r.FootL, "Sole", PrimitiveMesh.Cube, new Vector3(0, -0.036f, 0.055f), new Vector3(0.088f, 0.022f, 0.215f), lime);
                Part(r.FootR, "Sole", PrimitiveMesh.Cube, new Vector3(0, -0.036f, 0.055f), new Vector3(0.088f, 0.022f, 0.215f), lime);
                break;
            }
            case CollectableItemsEnum.Office:
            {
                // Hung on the hips as one piece, so it follows them but does not part with the
                // thighs.
                Shape(r.Hips, "Skirt", FigureShapes.PencilSkirt, Vector3.Zero, Mat(Hex(0x6E747D), "Office Skirt"));
                var blouse = Mat(Hex(0xFAFAFA), "Office Blouse");
                Shape(r.Chest, "Blouse", FigureShapes.ShirtFront, new Vector3(0, 0.215f, 0.066f), blouse, new Vector3(-22, 0, 0));
                Part(r.Neck, "Collar", PrimitiveMesh.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.1f, 0.03f, 0.095f), blouse);
                Part(r.Chest, "Buttons", PrimitiveMesh.Cube, new Vector3(0, 0.03f, 0.088f), new Vector3(0.012f, 0.07f, 0.01f), Mat(Hex(0x3A3E44), "Office Button"));
                var heel = Mat(Hex(0x141414), "Heel");
                // The ankle stands 0.04 above the floor, so this centre is at 0.025, half of the
                // 0.05 given as the heel's height.
                Part(r.FootL, "Heel", PrimitiveMesh.Cylinder, new Vector3(0, -0.015f, -0.04f), new Vector3(0.016f, 0.05f, 0.016f), heel);
                Part(r.FootR, "Heel", PrimitiveMesh.Cylinder, new Vector3(0, -0.015f, -0.04f), new Vector3(0.016f, 0.05f, 0.016f), heel);
                break;
            }
            case CollectableItemsEnum.Pool:
            {
                // One piece: the same pink from the bust to the high-cut legs, on two thin straps.
                Shape(r.Chest, "Swimsuit Top", FigureShapes.SwimTop, Vector3.Zero, top);
                var straw = Mat(Hex(0xF2D59B), "Straw");
                // The hat hangs on the head joint and not on the hair, so turning the hair alone
                // would not carry it along.
                Part(r.Head, "Hat Brim", PrimitiveMesh.Cylinder, new Vector3(0, 0.205f, -0.005f), new Vector3(0.46f, 0.012f, 0.46f), straw, new Vector3(-6, 0, 0));
                Shape(r.Head, "Hat Crown", FigureShapes.HatCrown, new Vector3(0, 0.2f, -0.005f), straw);
                Part(r.Head, "Hat Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.225f, -0.005f), new Vector3(0.218f, 0.025f, 0.228f), Mat(Hex(0xFF3D6E), "Hat Band"));
                Part(r.Head, "Sunglasses", PrimitiveMesh.Capsule, new Vector3(0, 0.115f, 0.093f), new Vector3(0.03f, 0.078f, 0.02f),
                    Glowing(Hex(0x3A1A10), new Color(0.2f, 0.08f, 0f), "Sunglasses"), new Vector3(0, 0, 90));
                break;
            }
            case CollectableItemsEnum.RedCarpet:
            {
                // Repeats the colour and glow that LookOf gives the top and hips of this outfit.
                // Change them together, or the bodice and skirt will no longer match the body
                // under them.
                var gown = Glowing(Hex(0xD3122E), new Color(0.18f, 0f, 0.02f), "Gown");
                // A strapless bodice; the skirt falls from the hips to the floor in folds, with a train, and moves with them.
                Shape(r.Chest, "Bodice", FigureShapes.Bodice, Vector3.Zero, gown);
                Shape(r.Hips, "Gown Skirt", FigureShapes.GownSkirt, Vector3.Zero, gown);
                var gold = Glowing(Hex(0xFFD45C), new Color(0.5f, 0.35f, 0.05f), "Gold");
                Part(r.Neck, "Necklace", PrimitiveMesh.Cylinder, new Vector3(0, -0.005f, 0.008f), new Vector3(0.098f, 0.01f, 0.1f), gold);
                Part(r.Head, "Earring.L", PrimitiveMesh.Sphere, new Vector3(-0.09f, 0.07f, 0.0f), new Vector3(0.02f), gold);
                Part(r.Head, "Earring.R", PrimitiveMesh.Sphere, new Vector3(0.09f, 0.07f, 0.0f), new Vector3(0.02f), gold);
                break;
            }
        }
    }

    // Every outfit has a gun in her right hand; only the agent shows hers from the start.
    private static void AddGun(CharacterRig r)
    {
        // The barrel runs along the hand's down axis: hanging, it points at the floor; with the arm
        // raised forward, at the target.
        var gun = Node(r.HandR, "Gun", new Vector3(0, -0.05f, 0.0f), new Vector3(90, 0, 0));
        var metal = Mat(Hex(0x2C2F36), "Gun Metal");
        Part(gun, "Grip", PrimitiveMesh.Cube, new Vector3(0, -0.01f, 0.0f), new Vector3(0.03f, 0.08f, 0.045f), Mat(Hex(0x1A1B1F), "Gun Grip"));
        Part(gun, "Slide", PrimitiveMesh.Cube, new Vector3(0, 0.045f, 0.05f), new Vector3(0.034f, 0.045f, 0.17f), metal);
        Part(gun, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0.14f), new Vector3(0.018f, 0.02f, 0.018f), metal, new Vector3(90, 0, 0));
        // A child of the gun, just beyond the barrel's centre at z 0.14, so the flash follows the
        // hand in whatever pose the shot is fired.
        var muzzle = Burst(gun, "Muzzle Flash", new Vector3(0, 0.05f, 0.16f), new Color(1f, 0.9f, 0.4f), new Color(1f, 0.35f, 0f, 0f),
            count: 14, speed: 2.2f, size: 0.05f, lifetime: 0.18f, spread: 22f, gravity: 0f);
        // A quarter turn about x carries the local up axis onto the gun's z, the line of the
        // barrel, just as it does for the barrel's cylinder.
        muzzle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ShotFlash.On(muzzle, ShotFlash.Shooter.AtAGuard);
        // Kept on the rig so that other code can reach the gun and its flash without searching the
        // tree by name.
        r.Gun = gun;
        r.MuzzleFlash = muzzle;
    }
}
