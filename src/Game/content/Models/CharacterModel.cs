/*
 * Turns an outfit value into a jointed figure of primitive shapes and hands back its joints in a
 * CharacterRig. Build takes the outfit's colours from LookOf, makes the shared materials and lays
 * out the joints from the hips outward, calling Arm and Leg once per side. Dress and AddGun run
 * last, because they hang the outfit's extras and the gun on joints the rig must already hold.
 * Joint positions are relative to the parent joint, so moving one carries along whatever hangs
 * below it.
 */
using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>The joints of one outfit variant's model, by role. Paths in clips follow these names.</summary>
internal sealed class CharacterRig
{
    /// <summary>
    /// Being required, a joint left out of the object initializer in Build is a compile error
    /// rather than a null found later.
    /// </summary>
    public required SceneObject Root, Hips, Spine, Chest, Neck, Head, Hair;
    public required SceneObject UpperArmL, ForeArmL, HandL, UpperArmR, ForeArmR, HandR;
    public required SceneObject ThighL, ShinL, FootL, ThighR, ShinR, FootR;
    /// <summary>
    /// Not required, because AddGun fills this and MuzzleFlash after the rig is created; both are
    /// set by the time Build returns.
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
    /// <summary>
    /// Agrees with the joints below: 0.9 + 0.08 + 0.2 + 0.22 + 0.06 puts the head joint at 1.46,
    /// and the hair's crown ends 0.245 above it, at about 1.7. Those offsets are literals, so
    /// changing this constant does not resize the figure.
    /// </summary>
    public const float Height = 1.7f;

    /// <summary>
    /// Also serves as the mark for "bare": LookOf gives this colour to uncovered segments, and
    /// Build compares against it to choose the skin material.
    /// </summary>
    private static readonly Color Skin = Hex(0xF2C3A0);
    private static readonly Color Lips = Hex(0xD9475E);
    private static readonly Color Eyes = Hex(0x2B1E1A);
    private static readonly Color HairBrown = Hex(0x5A3220);

    /// <summary>
    /// An outfit listed here needs an arm in LookOf, which throws for any other value, and a case
    /// in Dress if it is to have extras.
    /// </summary>
    public static readonly CollectableItemsEnum[] Outfits =
    {
        CollectableItemsEnum.Agent, CollectableItemsEnum.Disco, CollectableItemsEnum.Gym,
        CollectableItemsEnum.Office, CollectableItemsEnum.Pool, CollectableItemsEnum.RedCarpet,
    };

    /// <summary>What an outfit covers each body segment with.</summary>
    private sealed record Look(Color Top, Color Midriff, Color UpperArm, Color ForeArm, Color Hips, Color Thigh, Color Shin, Color Shoe,
        Color? TopGlow = null, Color? HipsGlow = null);

    /// <summary>
    /// Colours are positional, from the top down to the shoe. Gym, for example, has a cyan top,
    /// then Skin three times for bare midriff, upper arms and forearms, then pink from hips to
    /// shins and white shoes. Swapping two arguments still compiles, as they share a type.
    /// </summary>
    private static Look LookOf(CollectableItemsEnum kind) => kind switch
    {
        CollectableItemsEnum.Agent => new(Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x16171C), Hex(0x1C1D23), Hex(0x1C1D23), Hex(0x050505)),
        CollectableItemsEnum.Disco => new(Hex(0xFFC93C), Skin, Skin, Skin, Hex(0xFFB21F), Hex(0xFF4FB0), Hex(0xFF2E9A), Hex(0xFF2E9A),
            TopGlow: new Color(0.45f, 0.3f, 0.02f), HipsGlow: new Color(0.4f, 0.25f, 0.02f)),
        CollectableItemsEnum.Gym => new(Hex(0x00D8FF), Skin, Skin, Skin, Hex(0xF0148C), Hex(0xF0148C), Hex(0xF0148C), Hex(0xFFFFFF)),
        CollectableItemsEnum.Office => new(Hex(0x7B828C), Hex(0x7B828C), Hex(0x7B828C), Hex(0x7B828C), Hex(0x6E747D), Hex(0xD8B89E), Hex(0xD8B89E), Hex(0x141414)),
        CollectableItemsEnum.Pool => new(Hex(0xFF3D6E), Hex(0xFF3D6E), Skin, Skin, Hex(0xFF3D6E), Skin, Skin, Hex(0xFFE03A)),
        CollectableItemsEnum.RedCarpet => new(Hex(0xD3122E), Hex(0xD3122E), Skin, Skin, Hex(0xD3122E), Hex(0xD3122E), Hex(0xD3122E), Hex(0xE8C04A),
            TopGlow: new Color(0.18f, 0f, 0.02f), HipsGlow: new Color(0.18f, 0f, 0.02f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an outfit."),
    };

    /// <summary>Builds one outfit variant under <paramref name="parent"/>; its object is named after the outfit.</summary>
    public static CharacterRig Build(SceneObject? parent, CollectableItemsEnum kind)
    {
        // Comes before the first Node, so an unsupported kind throws without leaving a half-built
        // figure under the parent.
        var look = LookOf(kind);
        string n = kind.ToString();
        var skin = Mat(Skin, "Skin");
        // An outfit without a glow colour gets a plain material; Disco and RedCarpet are the ones
        // that set it, here and for the hips.
        var top = look.TopGlow is { } tg ? Glowing(look.Top, tg, n + " Top") : Mat(look.Top, n + " Top");
        var hipsMat = look.HipsGlow is { } hg ? Glowing(look.Hips, hg, n + " Hips") : Mat(look.Hips, n + " Hips");
        // Picks a segment's material by its colour: skin first, then the top's, otherwise one
        // named after outfit and part. The Agent's sleeves equal the top (0x16171C) and reuse it,
        // while the thighs (0x1C1D23) get "Agent Thigh". Office legs are near skin but not equal,
        // so they get their own material too. Matching the top also passes on its glow, as with
        // the RedCarpet thighs.
        Material M(Color c, string part) => c == Skin ? skin : c == look.Top ? top : Mat(c, n + " " + part);

        // From this node the right hand is reached as
        // Hips/Spine/Chest/UpperArm.R/ForeArm.R/Hand.R; renaming or inserting a joint changes such
        // paths.
        var root = Node(parent, n, Vector3.Zero);
        // On the outfit, so only the one she wears casts it.
        BlobShadow.Attach(root, 0.45f, 0.5f);

        var hips = Node(root, "Hips", new Vector3(0, 0.9f, 0));
        Part(hips, "Pelvis", PrimitiveMesh.Sphere, new Vector3(0, -0.02f, 0), new Vector3(0.29f, 0.2f, 0.19f), hipsMat);

        var spine = Node(hips, "Spine", new Vector3(0, 0.08f, 0));
        // Flat ends, hidden inside the torso and the pelvis, so the middle shows no seams.
        Part(spine, "Waist", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.225f, 0.22f, 0.155f), M(look.Midriff, "Waist"));

        var chest = Node(spine, "Chest", new Vector3(0, 0.2f, 0));
        Part(chest, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.13f, 0.19f), top);
        Part(chest, "Bust", PrimitiveMesh.Sphere, new Vector3(0, 0.07f, 0.065f), new Vector3(0.26f, 0.12f, 0.11f), top);
        // Takes the upper arm's colour, so bare arms come with bare shoulders. The 90 degree turn
        // about z lays the capsule's long axis across the body.
        Part(chest, "Shoulders", PrimitiveMesh.Capsule, new Vector3(0, 0.17f, 0), new Vector3(0.1f, 0.2f, 0.1f), M(look.UpperArm, "Shoulders"),
            new Vector3(0, 0, 90));

        var neck = Node(chest, "Neck", new Vector3(0, 0.22f, 0));
        Part(neck, "Neck Mesh", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.075f, 0.09f, 0.075f), skin);

        // Lies above the neck joint, so turning the neck carries the face, the hair and whatever
        // Dress puts on the head.
        var head = Node(neck, "Head", new Vector3(0, 0.06f, 0));
        Part(head, "Face", PrimitiveMesh.Sphere, new Vector3(0, 0.1f, 0.01f), new Vector3(0.19f, 0.23f, 0.2f), skin);
        var eye = Mat(Eyes, "Eyes");
        // The face's surface at this point is at about z = 0.099, so an eye centred at 0.103
        // stands just proud of it; moved back much further it would sink into the head.
        Part(head, "Eye.L", PrimitiveMesh.Sphere, new Vector3(-0.04f, 0.118f, 0.103f), new Vector3(0.036f, 0.03f, 0.02f), eye);
        Part(head, "Eye.R", PrimitiveMesh.Sphere, new Vector3(0.04f, 0.118f, 0.103f), new Vector3(0.036f, 0.03f, 0.02f), eye);
        Part(head, "Lips", PrimitiveMesh.Sphere, new Vector3(0, 0.048f, 0.1f), new Vector3(0.05f, 0.02f, 0.022f), Mat(Lips, "Lips"));
        Part(head, "Cheek.L", PrimitiveMesh.Sphere, new Vector3(-0.06f, 0.075f, 0.085f), new Vector3(0.035f, 0.022f, 0.02f), Mat(Hex(0xF59A9A), "Blush"));
        Part(head, "Cheek.R", PrimitiveMesh.Sphere, new Vector3(0.06f, 0.075f, 0.085f), new Vector3(0.035f, 0.022f, 0.02f), Mat(Hex(0xF59A9A), "Blush"));

        // A joint of its own at the head's origin, so hair can be turned apart from the face.
        // Dress hangs the ponytails, curls, bun and long hair here.
        var hair = Node(head, "Hair", Vector3.Zero);
        var hairMat = Mat(HairBrown, "Hair");
        // Larger than the face but set back: it ends at z = 0.09 while the face reaches 0.11,
        // which keeps the face uncovered.
        Part(hair, "Crown", PrimitiveMesh.Sphere, new Vector3(0, 0.135f, -0.02f), new Vector3(0.215f, 0.22f, 0.22f), hairMat);
        Part(hair, "Fringe", PrimitiveMesh.Sphere, new Vector3(0, 0.178f, 0.058f), new Vector3(0.185f, 0.085f, 0.1f), hairMat, new Vector3(-20, 0, 0));

        // The -1 or 1 mirrors the sideways offset, with left at negative x. M is passed along so
        // that limbs follow the same rule for sharing materials as the torso.
        var (upperArmL, foreArmL, handL) = Arm(chest, "L", -1, look, M, skin);
        var (upperArmR, foreArmR, handR) = Arm(chest, "R", 1, look, M, skin);
        var (thighL, shinL, footL) = Leg(hips, "L", -1, look, M);
        var (thighR, shinR, footR) = Leg(hips, "R", 1, look, M);

        var rig = new CharacterRig
        {
            Root = root, Hips = hips, Spine = spine, Chest = chest, Neck = neck, Head = head, Hair = hair,
            UpperArmL = upperArmL, ForeArmL = foreArmL, HandL = handL, UpperArmR = upperArmR, ForeArmR = foreArmR, HandR = handR,
            ThighL = thighL, ShinL = shinL, FootL = footL, ThighR = thighR, ShinR = shinR, FootR = footR,
        };
        // Gets the hair and top materials already made, so ponytails and straps match the parts
        // they join.
        Dress(rig, kind, hairMat, top);
        AddGun(rig);
        return rig;
    }

    private static (SceneObject upper, SceneObject fore, SceneObject hand) Arm(SceneObject chest, string side, float x, Look look,
        Func<Color, string, Material> m, Material skin)
    {
        // With the arm hanging, the shoulder is 1.35 above the ground (chest 1.18 + 0.17), the
        // elbow at 1.09 and the hand joint at 0.85.
        var upper = Node(chest, "UpperArm." + side, new Vector3(0.185f * x, 0.17f, 0));
        Part(upper, "UpperArm Mesh", PrimitiveMesh.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.075f, 0.135f, 0.075f), m(look.UpperArm, "Sleeve"));
        var fore = Node(upper, "ForeArm." + side, new Vector3(0, -0.26f, 0));
        // Centred on the joint, so it fills the corner between upper arm and forearm however far
        // the elbow bends; the knee in Leg does the same.
        Part(fore, "Elbow", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.066f), m(look.ForeArm, "Cuff"));
        Part(fore, "ForeArm Mesh", PrimitiveMesh.Capsule, new Vector3(0, -0.115f, 0), new Vector3(0.062f, 0.125f, 0.062f), m(look.ForeArm, "Cuff"));
        var hand = Node(fore, "Hand." + side, new Vector3(0, -0.24f, 0));
        // Uses skin directly rather than a colour from the look, so hands are bare in all the
        // outfits.
        Part(hand, "Hand Mesh", PrimitiveMesh.Sphere, new Vector3(0, -0.04f, 0), new Vector3(0.065f, 0.09f, 0.045f), skin);
        return (upper, fore, hand);
    }

    private static (SceneObject thigh, SceneObject shin, SceneObject foot) Leg(SceneObject hips, string side, float x, Look look,
        Func<Color, string, Material> m)
    {
        // The offsets 0.04 + 0.41 + 0.41 put the foot joint 0.86 below the hips, at 0.04. The
        // shoe's underside is another 0.04 lower, at the ground. Changing a leg length therefore
        // means changing the hips' height in Build as well.
        var thigh = Node(hips, "Thigh." + side, new Vector3(0.085f * x, -0.04f, 0));
        Part(thigh, "Thigh Mesh", PrimitiveMesh.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.22f, 0.125f), m(look.Thigh, "Thigh"));
        var shin = Node(thigh, "Shin." + side, new Vector3(0, -0.41f, 0));
        Part(shin, "Knee", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.098f), m(look.Shin, "Shin"));
        Part(shin, "Shin Mesh", PrimitiveMesh.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.085f, 0.215f, 0.09f), m(look.Shin, "Shin"));
        var foot = Node(shin, "Foot." + side, new Vector3(0, -0.41f, 0));
        // Shifted forward, so it runs from 0.055 behind the ankle to 0.145 in front of it.
        Part(foot, "Shoe", PrimitiveMesh.Cube, new Vector3(0, -0.01f, 0.045f), new Vector3(0.085f, 0.06f, 0.2f), m(look.Shoe, "Shoe"));
        return (thigh, shin, foot);
    }

    // The pieces that make each outfit readable at a glance.
    private static void Dress(CharacterRig r, CollectableItemsEnum kind, Material hair, Material top)
    {
        // Needs no default case: LookOf has already thrown for a kind that is not an outfit.
        switch (kind)
        {
            case CollectableItemsEnum.Agent:
            {
                var white = Mat(Hex(0xF7F7F7), "Agent Shirt");
                Part(r.Chest, "Shirt", PrimitiveMesh.Cube, new Vector3(0, 0.12f, 0.112f), new Vector3(0.09f, 0.17f, 0.02f), white);
                // Reaches z = 0.129 where the shirt ends at 0.122, so the tie shows in front
                // instead of flickering in the same plane.
                Part(r.Chest, "Tie", PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0.124f), new Vector3(0.025f, 0.14f, 0.01f), Mat(Hex(0x0B0B0E), "Agent Tie"));
                Part(r.Chest, "Lapel.L", PrimitiveMesh.Cube, new Vector3(-0.06f, 0.13f, 0.11f), new Vector3(0.03f, 0.16f, 0.02f), Mat(Hex(0x2A2B33), "Agent Lapel"),
                    new Vector3(0, 0, -14));
                Part(r.Chest, "Lapel.R", PrimitiveMesh.Cube, new Vector3(0.06f, 0.13f, 0.11f), new Vector3(0.03f, 0.16f, 0.02f), Mat(Hex(0x2A2B33), "Agent Lapel"),
                    new Vector3(0, 0, 14));
                var glasses = Glowing(Hex(0x050507), new Color(0.05f, 0.07f, 0.12f), "Agent Glasses");
                // Sized to hide the eyes: it spans 0.085 to either side and reaches z = 0.115,
                // while the eyes end at 0.058 and 0.113.
                Part(r.Head, "Glasses", PrimitiveMesh.Cube, new Vector3(0, 0.125f, 0.1f), new Vector3(0.17f, 0.045f, 0.03f), glasses);
                Part(r.Hair, "Ponytail", PrimitiveMesh.Capsule, new Vector3(0, 0.08f, -0.13f), new Vector3(0.07f, 0.1f, 0.07f), hair, new Vector3(25, 0, 0));
                break;
            }
            case CollectableItemsEnum.Disco:
            {
                var sparkleGold = Glowing(Hex(0xFFF3B0), new Color(1f, 0.85f, 0.4f), "Disco Sparkle");
                var sparklePink = Glowing(Hex(0xFFC2E6), new Color(1f, 0.35f, 0.75f), "Disco Sparkle Pink");
                // The fixed seed scatters the sparkles the same way on each build. Every pass
                // draws two numbers, angle then height, so an extra draw would move the sparkles
                // after it.
                var rng = new System.Random(7);
                for (int i = 0; i < 14; i++)
                {
                    // The first nine go on the chest and the other five on the hips, so they
                    // follow whichever joint they decorate.
                    var onChest = i < 9;
                    var parent = onChest ? r.Chest : r.Hips;
                    // Spans -0.6 to 0.6 pi, or 108 degrees to either side of straight ahead, which
                    // leaves the middle of the back bare.
                    float ang = (float)(rng.NextDouble() * MathF.PI * 1.2 - MathF.PI * 0.6);
                    float y = onChest ? 0.02f + (float)rng.NextDouble() * 0.16f : -0.08f + (float)rng.NextDouble() * 0.1f;
                    float rad = onChest ? 0.15f : 0.15f;
                    // Follows an oval, as the body is wider than deep: 0.15 sideways but 0.102
                    // front to back. A draw of 0.5 gives angle 0 and so a sparkle at the front, x
                    // = 0 and z = 0.102.
                    var pos = new Vector3(MathF.Sin(ang) * rad, y, MathF.Cos(ang) * rad * 0.68f);
                    Part(parent, "Sparkle", PrimitiveMesh.Cube, pos, new Vector3(0.03f), i % 2 == 0 ? sparkleGold : sparklePink, new Vector3(45, 45, 0));
                }
                // Big curls and a pink band.
                Part(r.Hair, "Curls", PrimitiveMesh.Sphere, new Vector3(0, 0.13f, -0.05f), new Vector3(0.3f, 0.28f, 0.27f), hair);
                // Shows at the front, where it reaches about z = 0.13 and the curls at that height
                // end near 0.06.
                Part(r.Hair, "Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.19f, 0.02f), new Vector3(0.222f, 0.03f, 0.225f), sparklePink,
                    new Vector3(-15, 0, 0));
                // Slightly larger than the pelvis (0.29 by 0.19), so a thin ring stays visible
                // around it.
                Part(r.Hips, "Belt", PrimitiveMesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.3f, 0.03f, 0.2f), sparklePink);
                break;
            }
            case CollectableItemsEnum.Gym:
            {
                var lime = Mat(Hex(0xB6FF2E), "Gym Lime");
                // A little wider than the hair's crown, 0.222 against 0.215, or the hair would
                // swallow its sides.
                Part(r.Hair, "Headband", PrimitiveMesh.Cylinder, new Vector3(0, 0.16f, 0.0f), new Vector3(0.222f, 0.035f, 0.225f), lime, new Vector3(-12, 0, 0));
                Part(r.Hair, "High Ponytail", PrimitiveMesh.Capsule, new Vector3(0, 0.2f, -0.14f), new Vector3(0.07f, 0.11f, 0.07f), hair, new Vector3(50, 0, 0));
                // Hangs on the forearm joint, near the wrist, so it follows the elbow; 0.075
                // across clears the forearm's 0.062.
                Part(r.ForeArmL, "Wristband", PrimitiveMesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.075f, 0.04f, 0.075f), lime);
                Part(r.ForeArmR, "Wristband", PrimitiveMesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.075f, 0.04f, 0.075f), lime);
                Part(r.Hips, "Stripe.L", PrimitiveMesh.Cube, new Vector3(-0.155f, -0.02f, 0), new Vector3(0.012f, 0.1f, 0.04f), lime);
                Part(r.Hips, "Stripe.R", PrimitiveMesh.Cube, new Vector3(0.155f, -0.02f, 0), new Vector3(0.012f, 0.1f, 0.04f), lime);
                // Wider and longer than the shoe by 0.005 and 0.01, which leaves a lime rim
                // showing around its bottom.
                Part(r.FootL, "Sole", PrimitiveMesh.Cube, new Vector3(0, -0.035f, 0.045f), new Vector3(0.09f, 0.02f, 0.21f), lime);
                Part(r.FootR, "Sole", PrimitiveMesh.Cube, new Vector3(0, -0.035f, 0.045f), new Vector3(0.09f, 0.02f, 0.21f), lime);
                break;
            }
            case CollectableItemsEnum.Office:
            {
                var grey = Mat(Hex(0x6E747D), "Office Skirt");
                // Reaches 0.34 below the hip joint, ending about 0.11 above the knees. It hangs on
                // the hips, so it does not bend with the thighs. Its colour repeats the Office
                // hips in LookOf; change both together or the pelvis will stand out.
                Part(r.Hips, "Skirt", PrimitiveMesh.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.33f, 0.34f, 0.24f), grey);
                var blouse = Mat(Hex(0xFAFAFA), "Office Blouse");
                Part(r.Chest, "Blouse", PrimitiveMesh.Cube, new Vector3(0, 0.14f, 0.105f), new Vector3(0.08f, 0.11f, 0.02f), blouse);
                Part(r.Neck, "Collar", PrimitiveMesh.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.11f, 0.035f, 0.1f), blouse);
                Part(r.Chest, "Buttons", PrimitiveMesh.Cube, new Vector3(0, 0.04f, 0.1f), new Vector3(0.015f, 0.08f, 0.012f), Mat(Hex(0x3A3E44), "Office Button"));
                Part(r.Hair, "Bun", PrimitiveMesh.Sphere, new Vector3(0, 0.16f, -0.12f), new Vector3(0.11f), hair);
                Part(r.FootL, "Heel", PrimitiveMesh.Cube, new Vector3(0, -0.03f, -0.04f), new Vector3(0.02f, 0.05f, 0.02f), Mat(Hex(0x141414), "Heel"));
                Part(r.FootR, "Heel", PrimitiveMesh.Cube, new Vector3(0, -0.03f, -0.04f), new Vector3(0.02f, 0.05f, 0.02f), Mat(Hex(0x141414), "Heel"));
                break;
            }
            case CollectableItemsEnum.Pool:
            {
                var straw = Mat(Hex(0xF2D59B), "Straw");
                // Hangs on the head rather than the hair, so the hat stays put if the hair joint
                // turns. The crown starts at the brim's height, 0.2, and rises to 0.29, covering
                // the top of the hair at 0.245.
                Part(r.Head, "Hat Brim", PrimitiveMesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.48f, 0.015f, 0.48f), straw);
                Part(r.Head, "Hat Crown", PrimitiveMesh.Cylinder, new Vector3(0, 0.245f, 0), new Vector3(0.22f, 0.09f, 0.22f), straw);
                Part(r.Head, "Hat Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.215f, 0), new Vector3(0.225f, 0.025f, 0.225f), Mat(Hex(0xFF3D6E), "Hat Band"));
                Part(r.Head, "Sunglasses", PrimitiveMesh.Cube, new Vector3(0, 0.125f, 0.1f), new Vector3(0.17f, 0.04f, 0.025f),
                    Glowing(Hex(0x3A1A10), new Color(0.2f, 0.08f, 0f), "Sunglasses"));
                Part(r.Hair, "Long Hair", PrimitiveMesh.Capsule, new Vector3(0, 0.02f, -0.08f), new Vector3(0.2f, 0.13f, 0.08f), hair);
                // Uses the top's material and is deep rather than wide, so the strap runs front to
                // back over the shoulder.
                Part(r.Chest, "Strap.L", PrimitiveMesh.Cube, new Vector3(-0.06f, 0.18f, 0.03f), new Vector3(0.025f, 0.1f, 0.15f), top);
                Part(r.Chest, "Strap.R", PrimitiveMesh.Cube, new Vector3(0.06f, 0.18f, 0.03f), new Vector3(0.025f, 0.1f, 0.15f), top);
                break;
            }
            case CollectableItemsEnum.RedCarpet:
            {
                // Repeats the colour and glow that LookOf gives the RedCarpet top and hips, so
                // bodice and skirt look like one dress; change them together.
                var gown = Glowing(Hex(0xD3122E), new Color(0.18f, 0f, 0.02f), "Gown");
                // The skirt falls from the hips to the floor and moves with them.
                Part(r.Hips, "Gown Skirt", PrimitiveMesh.Cone, new Vector3(0, -0.44f, -0.02f), new Vector3(0.62f, 0.98f, 0.56f), gown);
                // Lies about 0.03 above the ground when she stands and extends to z = -0.475, well
                // behind the skirt's rear edge at -0.3.
                Part(r.Hips, "Train", PrimitiveMesh.Cube, new Vector3(0, -0.87f, -0.3f), new Vector3(0.4f, 0.02f, 0.35f), gown);
                var gold = Glowing(Hex(0xFFD45C), new Color(0.5f, 0.35f, 0.05f), "Gold");
                Part(r.Neck, "Necklace", PrimitiveMesh.Cylinder, new Vector3(0, -0.005f, 0.01f), new Vector3(0.12f, 0.012f, 0.11f), gold);
                // Placed at 0.095, half the face's width, so the earrings sit at its sides.
                Part(r.Head, "Earring.L", PrimitiveMesh.Sphere, new Vector3(-0.095f, 0.07f, 0.0f), new Vector3(0.022f), gold);
                Part(r.Head, "Earring.R", PrimitiveMesh.Sphere, new Vector3(0.095f, 0.07f, 0.0f), new Vector3(0.022f), gold);
                Part(r.Hair, "Waves", PrimitiveMesh.Capsule, new Vector3(0, 0.0f, -0.08f), new Vector3(0.22f, 0.15f, 0.09f), hair);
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
        // Turned 90 degrees so that the cylinder's length runs along the gun's z axis, out of the
        // front of the slide.
        Part(gun, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0.14f), new Vector3(0.018f, 0.02f, 0.018f), metal, new Vector3(90, 0, 0));
        // Starts at z = 0.16, just past the barrel's end at 0.15, and belongs to the gun, so the
        // flash follows the hand's aim.
        var muzzle = Burst(gun, "Muzzle Flash", new Vector3(0, 0.05f, 0.16f), new Color(1f, 0.9f, 0.4f), new Color(1f, 0.35f, 0f, 0f),
            count: 14, speed: 2.2f, size: 0.05f, lifetime: 0.18f, spread: 22f, gravity: 0f);
        // Turns the flash's own up axis onto the gun's z axis, the way the barrel points.
        muzzle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ShotFlash.On(muzzle, ShotFlash.Shooter.AtAGuard);
        // Completes the rig, so callers can reach the gun and its flash without searching the
        // hand's children by name.
        r.Gun = gun;
        r.MuzzleFlash = muzzle;
    }
}
