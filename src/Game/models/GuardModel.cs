/*
 * Builds the guard as a tree of joints with meshes hung on them, then hands back the three pieces
 * a caller has to drive. Build goes from the legs through hips, spine and head to the arms; the
 * right arm's pass calls Gun, which adds the pistol and its flash under that hand. Nothing moves
 * here: GuardAnimations supplies the poses through the joint names in ManRig, so renaming or
 * re-parenting a joint means checking both. Meshes come from ManShapes and primitives, and
 * materials are shared by all guards.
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
    /// Joint and part offsets below are in units before this factor, which the model node applies
    /// to everything beneath it. A shoulder 1.51 up, for example, ends at about 1.66 above the
    /// root.
    /// </summary>
    public const float Scale = 1.1f;

    /// <summary>
    /// Static, so one set serves each guard built; changing a colour on one of these at run time
    /// would change it on them all.
    /// </summary>
    private static readonly Material Shirt = Mat(Hex(0x2B4A7A), "Guard Shirt");
    private static readonly Material ShirtDark = Mat(Hex(0x1E3558), "Guard Shirt Seam");
    private static readonly Material Trousers = Mat(Hex(0x1A2030), "Guard Trousers");
    private static readonly Material Cap = Mat(Hex(0x172640), "Guard Cap");
    /// <summary>
    /// Also colours the cap's band.
    /// </summary>
    private static readonly Material Visor = Mat(Hex(0x07090E), "Guard Visor");
    private static readonly Material Skin = Mat(Hex(0xB98062), "Guard Skin");
    private static readonly Material Leather = Mat(Hex(0x0C0C0E), "Guard Leather");
    private static readonly Material Badge = Glowing(Hex(0xE8C04A), new Color(0.25f, 0.18f, 0.02f), "Guard Badge");
    private static readonly Material Patch = Mat(Hex(0xE8E2D0), "Guard Patch");
    /// <summary>
    /// Also used for hair, brow and moustache, so a new eye colour changes those too.
    /// </summary>
    private static readonly Material Eyes = Mat(Hex(0x1A1210), "Guard Eyes");
    private static readonly Material Radio = Mat(Hex(0x30323A), "Guard Radio");
    private static readonly Material Steel = Mat(Hex(0x24262C), "Guard Gun");

    /// <summary>
    /// Adds a fresh set of nodes under the root on each call, so call it once per root; a second
    /// call would put another guard in the same place.
    /// </summary>
    public static GuardParts Build(SceneObject root)
    {
        // The shadow hangs on the root, outside the scaled model, so its size has to be multiplied
        // by Scale here: 0.45 becomes 0.495.
        BlobShadow.Attach(root, 0.45f * Scale, 0.5f);
        var model = Node(root, "Guard Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(Scale);

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            // Legs hang from the model, not from the hips, so turning the hips or spine leaves the
            // feet planted. The drop from here is 0.9 - 0.44 - 0.415, which puts the boot's pivot
            // 0.045 above the floor before scaling.
            var leg = Node(model, s + "UpLeg", new Vector3(side * 0.11f, 0.9f, 0f));
            Shape(leg, "Thigh", ManShapes.Thigh, Vector3.Zero, Trousers);
            var knee = Node(leg, s + "Leg", new Vector3(0f, -0.44f, 0f));
            Shape(knee, "Shin", ManShapes.Shin, Vector3.Zero, Trousers);
            Shape(knee, "Boot", ManShapes.Boot, new Vector3(0f, -0.415f, 0.01f), Leather, scale: new Vector3(1.5f, 1.45f, 1.35f));
        }

        var hips = Node(model, "Hips", new Vector3(0f, 0.94f, 0f));
        Shape(hips, "Pelvis", ManShapes.Pelvis, Vector3.Zero, Trousers);
        // The holster the pistol is drawn from, on the right hip, its grip showing.
        Shape(hips, "Belt", ManShapes.BeltAndHolster, Vector3.Zero, Leather);
        Part(hips, "Buckle", PrimitiveMesh.Cube, new Vector3(0f, 0.07f, 0.122f), new Vector3(0.06f, 0.045f, 0.012f), Badge);
        // A piece of its own on the hips, separate from the pistol that Gun puts in the hand.
        Part(hips, "Holstered Grip", PrimitiveMesh.Cube, new Vector3(0.2f, 0.07f, 0.0f), new Vector3(0.035f, 0.07f, 0.045f), Steel, new Vector3(-15f, 0f, 6f));

        // Carries neck, head and both arms, so the turn of 8 degrees in the aiming pose swings the
        // whole upper body while hips and legs stay still.
        var spine = Node(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Shape(spine, "Torso", ManShapes.Torso, Vector3.Zero, Shirt);
        Part(spine, "Placket", PrimitiveMesh.Cube, new Vector3(0f, 0.25f, 0.118f), new Vector3(0.025f, 0.42f, 0.01f), ShirtDark, new Vector3(-4f, 0f, 0f));
        Part(spine, "Badge", PrimitiveMesh.Cube, new Vector3(-0.11f, 0.38f, 0.122f), new Vector3(0.055f, 0.065f, 0.012f), Badge, new Vector3(0f, 0f, 45f));
        Part(spine, "Pocket", PrimitiveMesh.Cube, new Vector3(0.1f, 0.33f, 0.126f), new Vector3(0.08f, 0.08f, 0.01f), ShirtDark);
        Part(spine, "Radio", PrimitiveMesh.Cube, new Vector3(0.11f, 0.43f, 0.12f), new Vector3(0.04f, 0.08f, 0.03f), Radio, new Vector3(-10f, 0f, 0f));
        Part(spine, "Collar", PrimitiveMesh.Cylinder, new Vector3(0f, 0.545f, 0f), new Vector3(0.15f, 0.045f, 0.14f), ShirtDark);

        var neck = Node(spine, "Neck", new Vector3(0f, 0.55f, 0f));
        Shape(neck, "Neck Skin", ManShapes.Neck, Vector3.Zero, Skin);
        var head = Node(neck, "Head", new Vector3(0f, 0.08f, 0f));
        Shape(head, "Face", ManShapes.Face, Vector3.Zero, Skin);
        Shape(head, "Hair", ManShapes.ShortHair, Vector3.Zero, Eyes);
        Part(head, "Eye.L", PrimitiveMesh.Sphere, new Vector3(-0.042f, 0.14f, 0.098f), new Vector3(0.026f, 0.018f, 0.014f), Eyes);
        Part(head, "Eye.R", PrimitiveMesh.Sphere, new Vector3(0.042f, 0.14f, 0.098f), new Vector3(0.026f, 0.018f, 0.014f), Eyes);
        // Turned 90 degrees about z so that the capsule's long y axis lies across the face.
        Part(head, "Brow", PrimitiveMesh.Capsule, new Vector3(0f, 0.165f, 0.1f), new Vector3(0.016f, 0.06f, 0.012f), Eyes, new Vector3(0f, 0f, 90f));
        Part(head, "Moustache", PrimitiveMesh.Capsule, new Vector3(0f, 0.072f, 0.1f), new Vector3(0.018f, 0.035f, 0.014f), Eyes, new Vector3(0f, 0f, 90f));

        // The peaked cap: band, a crown rising wider to a flat top, the visor and a badge at the front.
        var cap = Node(head, "Cap", new Vector3(0f, 0.23f, 0f));
        Shape(cap, "Crown", ManShapes.CapCrown, Vector3.Zero, Cap);
        Part(cap, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, -0.018f, 0f), new Vector3(0.243f, 0.035f, 0.243f), Visor);
        Shape(cap, "Visor", ManShapes.CapVisor, new Vector3(0f, -0.03f, 0f), Visor, new Vector3(12f, 0f, 0f));
        Part(cap, "Cap Badge", PrimitiveMesh.Cube, new Vector3(0f, 0.02f, 0.14f), new Vector3(0.045f, 0.045f, 0.012f), Badge, new Vector3(-12f, 0f, 45f));

        SceneObject? gun = null;
        ParticleSystem? flash = null;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            var arm = Node(spine, s + "Arm", new Vector3(side * 0.28f, 0.49f, 0f));
            // Gives 6 degrees on the right and -6 on the left, the same angles the idle clip
            // holds, so the arms don't jump when it starts.
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 6f);
            Shape(arm, "Sleeve", ManShapes.Sleeve, Vector3.Zero, Shirt);
            Shape(arm, "Arm", ManShapes.UpperArm, Vector3.Zero, Skin);
            Part(arm, "Patch", PrimitiveMesh.Cube, new Vector3(side * 0.068f, -0.07f, 0f), new Vector3(0.01f, 0.06f, 0.05f), Patch);
            var fore = Node(arm, s + "ForeArm", new Vector3(0f, -0.3f, 0f));
            Shape(fore, "Forearm", ManShapes.ForeArm, Vector3.Zero, Skin);
            var hand = Node(fore, s + "Hand", new Vector3(0f, -0.27f, 0f));
            Shape(hand, "Fist", ManShapes.Hand, new Vector3(0f, 0.01f, 0f), Skin);
            // Only the right side, the loop's second pass, gets a pistol.
            if (side > 0) (gun, flash) = Gun(hand);
        }
        // The loop always reaches side = 1, so both are set by now; the compiler can't see that,
        // hence the null-forgiving marks.
        return new GuardParts(model, gun!, flash!);
    }

    /// <summary>The pistol, its barrel along the hand's -y (forwards once the arm is raised), and the flash at its muzzle.</summary>
    private static (SceneObject Gun, ParticleSystem Flash) Gun(SceneObject hand)
    {
        var gun = Node(hand, "Gun", new Vector3(0f, -0.02f, 0.02f));
        Part(gun, "Grip", PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.03f), new Vector3(0.04f, 0.05f, 0.09f), Steel);
        Part(gun, "Slide", PrimitiveMesh.Cube, new Vector3(0f, -0.09f, 0.015f), new Vector3(0.045f, 0.18f, 0.06f), Steel);
        // Sits at -0.2 along the barrel, just past the slide, which is centred at -0.09 and 0.18
        // long and so ends at -0.18. As a child of the gun it follows the arm's aim and recoil.
        var flash = Burst(gun, "Muzzle Flash", new Vector3(0f, -0.2f, 0.015f), Hex(0xFFE37A), Hex(0xFF7A1A).WithAlpha(0f),
            14, 2.5f, 0.08f, 0.14f, 35f, 0f);
        ShotFlash.On(flash, ShotFlash.Shooter.AtHer);
        // Hides the flash too, since it is the gun's child: the gun must be made active before a
        // burst can be seen.
        gun.SetActive(false);
        return (gun, flash);
    }
}
