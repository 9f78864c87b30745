/*
 * Builds the guard's figure from primitive meshes hung on a tree of joint nodes, so turning a
 * joint carries everything below it. Build makes the legs, then the trunk up to the cap, then the
 * arms, and calls Gun for the right hand alone. Each position is relative to the parent node, so
 * moving a joint moves its whole branch. The returned parts let the caller animate the model, show
 * the gun and fire the flash without searching the tree.
 */
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>What <see cref="GuardModel.Build"/> made: the animated model, the gun (hidden until drawn) and its flash.</summary>
internal sealed record GuardParts(SceneObject Model, SceneObject Gun, ParticleSystem MuzzleFlash);

/// <summary>
/// A security guard in a navy uniform and peaked cap, about 1.9 units tall, feet at the origin and
/// facing +z (the guard turns his root to face her). The pistol waits in the right hand, hidden
/// until it is drawn; the holster on the belt shows where it comes from. Joints are named so that
/// <see cref="GuardAnimations"/> can turn them.
/// </summary>
internal static class GuardModel
{
    /// <summary>
    /// Enlarges the model node only. Whatever is attached to the root instead, such as the shadow,
    /// has to be multiplied by it separately.
    /// </summary>
    public const float Scale = 1.1f;

    /// <summary>
    /// The materials are static, created once and passed to the parts of every guard that is built,
    /// so changing one here recolours them all.
    /// </summary>
    private static readonly Material Shirt = Mat(Hex(0x2B4A7A), "Guard Shirt");
    private static readonly Material ShirtDark = Mat(Hex(0x1E3558), "Guard Shirt Seam");
    private static readonly Material Trousers = Mat(Hex(0x1A2030), "Guard Trousers");
    private static readonly Material Cap = Mat(Hex(0x172640), "Guard Cap");
    private static readonly Material Visor = Mat(Hex(0x07090E), "Guard Visor");
    private static readonly Material Skin = Mat(Hex(0xB98062), "Guard Skin");
    private static readonly Material Leather = Mat(Hex(0x0C0C0E), "Guard Leather");
    private static readonly Material Badge = Glowing(Hex(0xE8C04A), new Color(0.25f, 0.18f, 0.02f), "Guard Badge");
    private static readonly Material Patch = Mat(Hex(0xE8E2D0), "Guard Patch");
    private static readonly Material Eyes = Mat(Hex(0x1A1210), "Guard Eyes");
    private static readonly Material Radio = Mat(Hex(0x30323A), "Guard Radio");
    private static readonly Material Steel = Mat(Hex(0x24262C), "Guard Gun");

    public static GuardParts Build(SceneObject root)
    {
        // The shadow belongs to the root, outside the scaled model, so its size takes the scale
        // here: 0.45 * 1.1 = 0.495.
        BlobShadow.Attach(root, 0.45f * Scale, 0.5f);
        var model = Node(root, "Guard Model", Vector3.Zero);
        // The offsets below are written unscaled and grow here: the cap's crown, centred at 0.94 +
        // 0.08 + 0.55 + 0.08 + 0.23 + 0.04 = 1.92, ends up at about 2.11.
        model.Transform.LocalScale = new Vector3(Scale);

        // Multiplying x by side mirrors one set of numbers: -1 gives the left leg at x = -0.11, +1
        // the right leg at 0.11.
        for (int side = -1; side <= 1; side += 2)
        {
            // The prefix completes the joint names, such as LeftUpLeg and RightLeg; the animations
            // rely on these names, so rename them in both places.
            string s = side < 0 ? "Left" : "Right";
            // The legs hang from the model, not from the hips, so turning the hips leaves the feet
            // planted. Heights add up down the chain: 0.9 - 0.44 - 0.42 puts the boot's centre at
            // 0.04, its sole about at the ground.
            var leg = Node(model, s + "UpLeg", new Vector3(side * 0.11f, 0.9f, 0f));
            Part(leg, "Thigh", PrimitiveMesh.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.25f, 0.18f), Trousers);
            var knee = Node(leg, s + "Leg", new Vector3(0f, -0.44f, 0f));
            Part(knee, "Shin", PrimitiveMesh.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.24f, 0.15f), Trousers);
            Part(knee, "Boot", PrimitiveMesh.Cube, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.15f, 0.1f, 0.28f), Leather);
        }

        // The trunk is one chain, hips to spine to neck to head, with the arms on the spine:
        // bending the spine takes head, arms and gun along.
        var hips = Node(model, "Hips", new Vector3(0f, 0.94f, 0f));
        Part(hips, "Pelvis", PrimitiveMesh.Cube, new Vector3(0f, -0.02f, 0f), new Vector3(0.4f, 0.16f, 0.24f), Trousers);
        Part(hips, "Belt", PrimitiveMesh.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.43f, 0.07f, 0.27f), Leather);
        Part(hips, "Buckle", PrimitiveMesh.Cube, new Vector3(0f, 0.06f, 0.138f), new Vector3(0.07f, 0.05f, 0.015f), Badge);
        // The holster the pistol is drawn from, on the right hip.
        Part(hips, "Holster", PrimitiveMesh.Cube, new Vector3(0.23f, -0.04f, 0.02f), new Vector3(0.07f, 0.2f, 0.12f), Leather);

        var spine = Node(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Part(spine, "Torso", PrimitiveMesh.Cube, new Vector3(0f, 0.26f, 0f), new Vector3(0.46f, 0.52f, 0.26f), Shirt);
        // Rolled 90 degrees about z, so the capsule's long axis runs from shoulder to shoulder.
        Part(spine, "Shoulders", PrimitiveMesh.Capsule, new Vector3(0f, 0.5f, 0f), new Vector3(0.13f, 0.3f, 0.13f), Shirt, new Vector3(0f, 0f, 90f));
        // The torso's front face is at z = 0.13. The details on it are centred slightly further
        // out so that they show: this strip, 0.01 deep at 0.133, reaches 0.138.
        Part(spine, "Placket", PrimitiveMesh.Cube, new Vector3(0f, 0.27f, 0.133f), new Vector3(0.03f, 0.46f, 0.01f), ShirtDark);
        Part(spine, "Badge", PrimitiveMesh.Cube, new Vector3(-0.12f, 0.38f, 0.135f), new Vector3(0.07f, 0.08f, 0.015f), Badge, new Vector3(0f, 0f, 45f));
        Part(spine, "Pocket", PrimitiveMesh.Cube, new Vector3(0.12f, 0.34f, 0.133f), new Vector3(0.1f, 0.1f, 0.01f), ShirtDark);
        Part(spine, "Radio", PrimitiveMesh.Cube, new Vector3(0.12f, 0.43f, 0.145f), new Vector3(0.05f, 0.09f, 0.03f), Radio);

        var neck = Node(spine, "Neck", new Vector3(0f, 0.55f, 0f));
        Part(neck, "Neck Skin", PrimitiveMesh.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.1f, 0.12f), Skin);
        var head = Node(neck, "Head", new Vector3(0f, 0.08f, 0f));
        Part(head, "Face", PrimitiveMesh.Sphere, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.22f, 0.27f, 0.23f), Skin);
        Part(head, "Jaw", PrimitiveMesh.Cube, new Vector3(0f, 0.05f, 0.02f), new Vector3(0.18f, 0.08f, 0.19f), Skin);
        Part(head, "Eye.L", PrimitiveMesh.Sphere, new Vector3(-0.045f, 0.14f, 0.115f), new Vector3(0.035f, 0.025f, 0.02f), Eyes);
        Part(head, "Eye.R", PrimitiveMesh.Sphere, new Vector3(0.045f, 0.14f, 0.115f), new Vector3(0.035f, 0.025f, 0.02f), Eyes);
        Part(head, "Brow", PrimitiveMesh.Cube, new Vector3(0f, 0.175f, 0.112f), new Vector3(0.13f, 0.02f, 0.02f), Eyes);
        Part(head, "Moustache", PrimitiveMesh.Cube, new Vector3(0f, 0.075f, 0.12f), new Vector3(0.08f, 0.02f, 0.02f), Eyes);

        // The peaked cap: crown, band, visor and a badge at the front.
        var cap = Node(head, "Cap", new Vector3(0f, 0.23f, 0f));
        Part(cap, "Crown", PrimitiveMesh.Cylinder, new Vector3(0f, 0.04f, -0.005f), new Vector3(0.27f, 0.05f, 0.28f), Cap);
        Part(cap, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, -0.01f, 0f), new Vector3(0.235f, 0.035f, 0.245f), Visor);
        Part(cap, "Visor", PrimitiveMesh.Cube, new Vector3(0f, -0.03f, 0.14f), new Vector3(0.2f, 0.015f, 0.09f), Visor, new Vector3(12f, 0f, 0f));
        Part(cap, "Cap Badge", PrimitiveMesh.Cube, new Vector3(0f, 0.02f, 0.137f), new Vector3(0.05f, 0.05f, 0.012f), Badge, new Vector3(0f, 0f, 45f));

        // Both are filled in by the right-hand pass of the loop, which runs exactly once; that is
        // why the return can treat them as not null.
        SceneObject? gun = null;
        ParticleSystem? flash = null;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            var arm = Node(spine, s + "Arm", new Vector3(side * 0.28f, 0.49f, 0f));
            // The roll changes sign with the side, so both arms lean outwards: at 6 degrees a hand
            // 0.57 below the shoulder stands about 0.06 further from the body.
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 6f);
            Part(arm, "Sleeve", PrimitiveMesh.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.13f, 0.17f, 0.13f), Shirt);
            Part(arm, "Patch", PrimitiveMesh.Cube, new Vector3(side * 0.066f, -0.08f, 0f), new Vector3(0.01f, 0.07f, 0.06f), Patch);
            var fore = Node(arm, s + "ForeArm", new Vector3(0f, -0.3f, 0f));
            Part(fore, "Forearm", PrimitiveMesh.Capsule, new Vector3(0f, -0.12f, 0f), new Vector3(0.1f, 0.15f, 0.1f), Skin);
            var hand = Node(fore, s + "Hand", new Vector3(0f, -0.27f, 0f));
            Part(hand, "Fist", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.09f, 0.1f, 0.08f), Skin);
            if (side > 0) (gun, flash) = Gun(hand);
        }
        return new GuardParts(model, gun!, flash!);
    }

    /// <summary>The pistol, its barrel along the hand's -y (forwards once the arm is raised), and the flash at its muzzle.</summary>
    private static (SceneObject Gun, ParticleSystem Flash) Gun(SceneObject hand)
    {
        // As a child of the hand, the gun follows the arm's joints without any code of its own.
        var gun = Node(hand, "Gun", new Vector3(0f, -0.02f, 0.02f));
        Part(gun, "Grip", PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.03f), new Vector3(0.04f, 0.05f, 0.09f), Steel);
        Part(gun, "Slide", PrimitiveMesh.Cube, new Vector3(0f, -0.09f, 0.015f), new Vector3(0.045f, 0.18f, 0.06f), Steel);
        // The slide, 0.18 long and centred at y = -0.09, ends at -0.18. The flash sits 0.02 beyond
        // that at the same z, so keep them in step if the slide changes.
        var flash = Burst(gun, "Muzzle Flash", new Vector3(0f, -0.2f, 0.015f), Hex(0xFFE37A), Hex(0xFF7A1A).WithAlpha(0f),
            14, 2.5f, 0.08f, 0.14f, 35f, 0f);
        ShotFlash.On(flash, ShotFlash.Shooter.AtHer);
        // Deactivating the gun also switches off the flash beneath it, so the gun must be made
        // active before a shot can show.
        gun.SetActive(false);
        return (gun, flash);
    }
}
