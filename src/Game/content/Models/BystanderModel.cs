/*
 * Turns a seed into one dressed figure with a mood to play. Build takes the shirt, skin, hair and
 * mood from different shifts of the seed, sets the legs on the root and the upper figure on a Body
 * joint, then adds the animation components. The same seed gives the same figure, so
 * Scenery.CatWalkCrowd can derive it from a position.
 */
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A bystander who watches the catwalk: a simple figure of primitives, about 1.7 units tall, feet at
/// the root's origin and facing +z, with joints "Body", "Body/LeftArm" and "Body/RightArm" for
/// <see cref="BystanderAnimations"/>. The look (shirt, skin, hair) and the state played come from a seed.
/// </summary>
public static class BystanderModel
{
    /// <summary>
    /// Static, so the figures share one instance: changing its colour at run time would recolour
    /// the whole crowd.
    /// </summary>
    private static readonly Material Trousers = Mat(Hex(0x2E2F3A), "Bystander Trousers");
    private static readonly Material Shoes = Mat(Hex(0x17171C), "Bystander Shoes");

    /// <summary>
    /// Must not be empty, since Build takes a remainder by its length; adding or reordering entries
    /// changes which look a seed gives.
    /// </summary>
    private static readonly Material[] Shirts =
    [
        Mat(Hex(0x4FC3F7), "Shirt Sky"), Mat(Hex(0xFFB74D), "Shirt Orange"), Mat(Hex(0xBA68C8), "Shirt Violet"),
        Mat(Hex(0x81C784), "Shirt Green"), Mat(Hex(0xF06292), "Shirt Pink"), Mat(Hex(0xFFF176), "Shirt Yellow"),
    ];

    private static readonly Material[] Skins =
    [
        Mat(Hex(0xF1C7A5), "Skin Light"), Mat(Hex(0xC98E6B), "Skin Tan"), Mat(Hex(0x8D5A3B), "Skin Brown"), Mat(Hex(0x5C3A27), "Skin Dark"),
    ];

    private static readonly Material[] Hairs =
    [
        Mat(Hex(0x1E1711), "Hair Black"), Mat(Hex(0x6B4226), "Hair Brown"), Mat(Hex(0xE0C068), "Hair Blond"), Mat(Hex(0xB5452E), "Hair Red"),
    ];

    /// <summary>The states a bystander may play, one picked per figure.</summary>
    public static readonly string[] Moods = ["Clap", "Wave", "Cheer", "Sway"];

    public static NPCAnimator Build(SceneObject root, uint seed)
    {
        BlobShadow.Attach(root, 0.42f, 0.45f);
        // Seed 1000 gives 1000 % 6 = 4 (pink shirt), 125 % 4 = 1 (tan skin), 15 % 4 = 3 (red hair)
        // and, further down, 1 % 4 = 1 ("Wave").
        var shirt = Shirts[seed % (uint)Shirts.Length];
        var skin = Skins[(seed >> 3) % (uint)Skins.Length];
        var hair = Hairs[(seed >> 6) % (uint)Hairs.Length];

        // Legs hang on the root, not on Body, so they stay planted when a clip moves the body.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(root, side < 0 ? "Left Leg" : "Right Leg", PrimitiveMesh.Cylinder, new Vector3(side * 0.1f, 0.42f, 0f), new Vector3(0.13f, 0.84f, 0.13f), Trousers);
            Part(root, side < 0 ? "Left Shoe" : "Right Shoe", PrimitiveMesh.Cube, new Vector3(side * 0.1f, 0.04f, 0.04f), new Vector3(0.14f, 0.08f, 0.24f), Shoes);
        }

        // At 0.84, the length of the legs, so the torso starts where they end.
        var body = Node(root, "Body", new Vector3(0f, 0.84f, 0f));
        Part(body, "Torso", PrimitiveMesh.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.42f, 0.6f, 0.24f), shirt);
        Part(body, "Neck", PrimitiveMesh.Cylinder, new Vector3(0f, 0.64f, 0f), new Vector3(0.1f, 0.1f, 0.1f), skin);
        Part(body, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.26f, 0.28f, 0.26f), skin);
        Part(body, "Hair", PrimitiveMesh.Sphere, new Vector3(0f, 0.87f, -0.02f), new Vector3(0.28f, 0.18f, 0.28f), hair);
        for (int side = -1; side <= 1; side += 2)
        {
            // The joint is at the shoulder and the parts hang below it, so turning it swings the
            // whole arm.
            var arm = Node(body, side < 0 ? "LeftArm" : "RightArm", new Vector3(side * 0.27f, 0.56f, 0f));
            Part(arm, "Sleeve", PrimitiveMesh.Cylinder, new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.26f, 0.12f), shirt);
            Part(arm, "Forearm", PrimitiveMesh.Cylinder, new Vector3(0f, -0.38f, 0f), new Vector3(0.09f, 0.26f, 0.09f), skin);
        }

        var animator = root.AddComponent<Animator>();
        animator.StateMachine = BystanderAnimations.StateMachine;
        animator.PoseServesPictureOnly = true;
        var npc = root.AddComponent<NPCAnimator>();
        npc.animationClip = Moods[(seed >> 9) % (uint)Moods.Length];
        return npc;
    }
}
