using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A bystander who watches the catwalk: a figure of the same smooth parts as the guards and her, about 1.7 units tall, feet at
/// the root's origin and facing +z, with joints "Body", "Body/LeftArm" and "Body/RightArm" for
/// <see cref="BystanderAnimations"/>. The look (shirt, skin, hair) and the state played come from a seed.
/// </summary>
public static class BystanderModel
{
    private static readonly Material Trousers = Mat(Hex(0x2E2F3A), "Bystander Trousers");
    private static readonly Material Shoes = Mat(Hex(0x17171C), "Bystander Shoes");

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

    private static readonly Material[] Skirts =
    [
        Mat(Hex(0x2E2F3A), "Skirt Charcoal"), Mat(Hex(0x3F51B5), "Skirt Indigo"), Mat(Hex(0xD84343), "Skirt Red"),
    ];

    // A bystander has no knees or elbows: each leg and arm is one mesh.
    private static readonly MeshShape Leg = Far(FigureShapes.Combine("Bystander Leg", (ManShapes.Thigh, Vector3.Zero), (ManShapes.Shin, new Vector3(0f, -0.44f, 0f))));
    private static readonly MeshShape BareArm = Far(FigureShapes.Combine("Bystander Arm",
        (ManShapes.UpperArm, Vector3.Zero), (ManShapes.ForeArm, new Vector3(0f, -0.27f, 0f)), (ManShapes.Hand, new Vector3(0f, -0.51f, 0f))));
    private static readonly MeshShape LongSleeve = Far(FigureShapes.Combine("Bystander Long Sleeve",
        (ManShapes.LongSleeve, Vector3.Zero), (ManShapes.ForeArm, new Vector3(0f, -0.27f, 0f))));
    private static readonly MeshShape HeadAndNeck = Far(FigureShapes.Combine("Bystander Head", (ManShapes.Neck, Vector3.Zero), (ManShapes.Head, new Vector3(0f, 0.1f, 0f))));

    // Seen from the plazas only: their coarse versions near and far.
    private static readonly MeshShape WomanHair = Far(FigureShapes.HairCap("Bystander Hair", 112f, 95f, 62f));
    private static readonly MeshShape ManHair = Far(ManShapes.ShortHair);
    private static readonly MeshShape Torso = Far(ManShapes.Torso);
    private static readonly MeshShape Skirt = Far(FigureShapes.PencilSkirt);
    private static readonly MeshShape LongHair = Far(FigureShapes.LongHair);
    private static readonly MeshShape Boot = Far(ManShapes.Boot);
    private static readonly MeshShape Sleeve = Far(ManShapes.Sleeve);
    private static readonly MeshShape Hand = Far(ManShapes.Hand);

    private static MeshShape Far(MeshShape shape) => FigureShapes.Far(shape);

    /// <summary>The states a bystander may play, one picked per figure.</summary>
    public static readonly string[] Moods = ["Clap", "Wave", "Cheer", "Sway"];

    public static NPCAnimator Build(SceneObject root, uint seed)
    {
        BlobShadow.Attach(root, 0.42f, 0.45f);
        var shirt = Shirts[seed % (uint)Shirts.Length];
        var skin = Skins[(seed >> 3) % (uint)Skins.Length];
        var hair = Hairs[(seed >> 6) % (uint)Hairs.Length];

        // A few builds from the seed: a man in trousers, a woman in trousers, a woman in a skirt; broad or slim.
        int build = (int)((seed >> 12) % 3);
        bool woman = build > 0, skirt = build == 2;
        float broad = 0.92f + 0.16f * ((seed >> 14) % 3) / 2f;
        var legs = skirt ? skin : Trousers;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            var leg = Node(root, s + " Leg", new Vector3(side * 0.1f, 0.84f, 0f));
            Shape(leg, "Leg", Leg, Vector3.Zero, legs, scale: new Vector3(woman ? 0.82f : broad, 1f, woman ? 0.82f : broad));
            Shape(leg, "Shoe", Boot, new Vector3(0f, -0.8f, 0.01f), Shoes,
                scale: woman ? new Vector3(1.05f, 0.95f, 1.1f) : new Vector3(1.3f, 1.1f, 1.25f));
        }

        var body = Node(root, "Body", new Vector3(0f, 0.84f, 0f));
        var torsoScale = woman ? new Vector3(0.82f, 1f, 0.9f) : new Vector3(broad, 1f, broad);
        Shape(body, "Torso", Torso, Vector3.Zero, shirt, scale: torsoScale);
        if (skirt) Shape(body, "Skirt", Skirt, new Vector3(0f, -0.02f, 0f), Skirts[(seed >> 16) % (uint)Skirts.Length],
            scale: new Vector3(1.2f, 0.95f, 1.25f));
        // Seen from the plazas only: one head for everyone, few shapes to draw (no nose, no ears).
        Shape(body, "Head", HeadAndNeck, new Vector3(0f, 0.56f, 0f), skin, scale: woman ? new Vector3(0.95f, 0.98f, 0.97f) : null);
        Shape(body, "Hair", woman ? WomanHair : ManHair, new Vector3(0f, 0.66f, 0f), hair, scale: woman ? new Vector3(1.12f) : null);
        if (woman && (seed >> 18) % 2 == 0)
            Shape(body, "Long Hair", LongHair, new Vector3(0f, 0.66f, -0.035f), hair, scale: new Vector3(1.1f));
        bool longSleeves = (seed >> 19) % 2 == 0;
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Node(body, side < 0 ? "LeftArm" : "RightArm", new Vector3(side * (woman ? 0.2f : 0.25f * broad), 0.47f, 0f));
            var armScale = woman ? new Vector3(0.8f, 0.9f, 0.8f) : new Vector3(1f, 0.9f, 1f);
            if (longSleeves)
            {
                Shape(arm, "Sleeve", LongSleeve, Vector3.Zero, shirt, scale: armScale);
                Shape(arm, "Hand", Hand, new Vector3(0f, -0.51f * armScale.Y, 0f), skin, scale: armScale);
            }
            else
            {
                Shape(arm, "Sleeve", Sleeve, Vector3.Zero, shirt, scale: armScale);
                Shape(arm, "Arm", BareArm, Vector3.Zero, skin, scale: armScale);
            }
        }

        var animator = Posed(root, BystanderAnimations.StateMachine);
        animator.SetFloat(BystanderAnimations.Pace, 0.85f + 0.3f * ((seed >> 21) % 16) / 15f);
        var npc = root.AddComponent<NPCAnimator>();
        npc.animationClip = Moods[(seed >> 9) % (uint)Moods.Length];
        return npc;
    }
}
