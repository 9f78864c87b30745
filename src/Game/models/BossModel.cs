/*
 * Assembles the boss as a tree of named joints with meshes hung on them, and can fit that tree
 * with physics bodies. Build makes the tree from the legs up, and Gun adds the pistol to the right
 * hand. AddRagDoll expects the object Build returns, because it finds joints by name from there,
 * and Body equips each one and ties it to its parent's body. Joint names are therefore a contract:
 * renaming one in Build breaks the lookups in AddRagDoll.
 */
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// The boss: a big man in a dark suit, built from primitives, about 3.3 units tall and facing the
/// runway (-z) so that she meets him face to face. The parts are named like joints ("Hips/Spine/Head")
/// so that the boss fight can animate them.
/// </summary>
public static class BossModel
{
    /// <summary>
    /// Applied once on the model object, so the offsets and sizes below are in unscaled model
    /// units: the hips joint at 1.02 stands 1.02 * 1.55 = 1.58 above the root.
    /// </summary>
    public const float Scale = 1.55f;

    /// <summary>
    /// The materials are created once and shared by each boss built. Some colour several parts:
    /// Shoes also covers the belt and the pistol, Hair the brows, Shirt the cuffs, Gold the buckle
    /// and the chain.
    /// </summary>
    private static readonly Material Suit = new(Color.FromHex(0x1C1D24), "Boss Suit");
    private static readonly Material SuitLight = new(Color.FromHex(0x2A2C36), "Boss Suit Edge");
    private static readonly Material Shirt = new(Color.FromHex(0xEDEDED), "Boss Shirt");
    private static readonly Material Tie = new(Color.FromHex(0xB3121F), "Boss Tie");
    private static readonly Material Skin = new(Color.FromHex(0xC98E6B), "Boss Skin");
    private static readonly Material Hair = new(Color.FromHex(0x15110E), "Boss Hair");
    private static readonly Material Lips = new(Color.FromHex(0x8E4F3E), "Boss Lips");
    private static readonly Material Glasses = new(Color.FromHex(0x050507), "Boss Glasses") { EmissionColor = new Color(0.05f, 0.05f, 0.08f) };
    private static readonly Material Shoes = new(Color.FromHex(0x0B0B0C), "Boss Shoes");
    private static readonly Material Gold = new(Color.FromHex(0xE3B23C), "Boss Gold") { EmissionColor = new Color(0.15f, 0.1f, 0f) };

    // His head (nose and ears on it), and his trousers' seat under the jacket's skirt, each one mesh.
    private static readonly MeshShape BigFace = FigureShapes.Combine("Boss Face", FigureShapes.Piece(ManShapes.Head, Vector3.Zero),
        FigureShapes.Piece(ManShapes.Nose, new Vector3(0f, 0.097f, 0.1f), new Vector3(-20f, 0f, 0f)),
        FigureShapes.Piece(ManShapes.Ear, new Vector3(-0.103f, 0.117f, 0f)), FigureShapes.Piece(ManShapes.Ear, new Vector3(0.103f, 0.117f, 0f)));

    /// <summary>
    /// The widening is baked into the pieces here, which is why Build passes a size of one for this
    /// mesh.
    /// </summary>
    private static readonly MeshShape PelvisAndHem = FigureShapes.Combine("Boss Seat",
        FigureShapes.Piece(ManShapes.Pelvis, Vector3.Zero, scale: new Vector3(1.65f, 1.1f, 1.5f)),
        FigureShapes.Piece(ManShapes.JacketHem, new Vector3(0f, 0.02f, 0f), scale: new Vector3(1.75f, 1.2f, 1.55f)));

    /// <summary>Builds the model under <paramref name="root"/>, its feet at the root's origin.</summary>
    public static SceneObject Build(SceneObject root)
    {
        // The shadow hangs on the root, outside the scaled model, so its size has to be multiplied
        // by Scale here.
        BlobShadow.Attach(root, 0.5f * Scale, 0.5f);
        var model = new SceneObject("Boss Model", root);
        // The parts are laid out facing +z, with his right at +x. The half turn makes him face -z,
        // which also puts his right hand on the root's -x side.
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        model.Transform.LocalScale = new Vector3(Scale);

        // Legs and shoes: the guard's shapes, broadened for a heavy man.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            // Legs hang from the model and not from the hips, so bending the hips or spine leaves
            // the feet planted. Heights add up down the chain: the knee is at 0.98 - 0.48 = 0.50
            // and the shoe's origin at 0.035.
            var leg = Joint(model, s + "UpLeg", new Vector3(side * 0.17f, 0.98f, 0f));
            Shape(leg, "Thigh", ManShapes.Thigh, Vector3.Zero, new Vector3(1.5f, 1.1f, 1.5f), Suit);
            var knee = Joint(leg, s + "Leg", new Vector3(0f, -0.48f, 0f));
            Shape(knee, "Shin", ManShapes.Shin, Vector3.Zero, new Vector3(1.75f, 1.15f, 1.75f), Suit);
            Shape(knee, "Shoe", ManShapes.Boot, new Vector3(0f, -0.465f, 0.02f), new Vector3(2.4f, 1.7f, 1.75f), Shoes);
        }

        var hips = Joint(model, "Hips", new Vector3(0f, 1.02f, 0f));
        Shape(hips, "Pelvis", PelvisAndHem, Vector3.Zero, Vector3.One, Suit);
        Shape(hips, "Belt", ManShapes.Belt, Vector3.Zero, new Vector3(1.68f, 1.3f, 1.5f), Shoes);
        Part(hips, "Buckle", PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.185f), new Vector3(0.1f, 0.07f, 0.02f), Gold);

        // The upper body is one chain, so turning the spine carries the neck, head, arms and gun
        // along. The head joint ends up at 1.02 + 0.06 + 0.76 + 0.1 = 1.94 model units.
        var spine = Joint(hips, "Spine", new Vector3(0f, 0.06f, 0f));
        // A broad, heavy jacket: wider at the shoulders than at the waist, open on the shirt and tie.
        Shape(spine, "Jacket", ManShapes.Torso, Vector3.Zero, new Vector3(1.75f, 1.33f, 1.7f), Suit);
        // The capsule is laid on its side by the 90 degree roll, so the y of its size runs across
        // the shoulders. The glasses, mouth and brows use the same trick.
        Part(spine, "Shoulders", PrimitiveMesh.Capsule, new Vector3(0f, 0.64f, -0.01f), new Vector3(0.2f, 0.4f, 0.22f), Suit, new Vector3(0f, 0f, 90f));
        Shape(spine, "Shirt", FigureShapes.ShirtFront, new Vector3(0f, 0.72f, 0.16f), new Vector3(2.4f, 2.6f, 2f), Shirt, new Vector3(-12f, 0f, 0f));
        Shape(spine, "Tie", FigureShapes.Tie, new Vector3(0f, 0.69f, 0.175f), new Vector3(2.6f, 2.7f, 2f), Tie, new Vector3(-12f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
            Shape(spine, side < 0 ? "Left Lapel" : "Right Lapel", FigureShapes.Lapel, new Vector3(side * 0.085f, 0.72f, 0.17f),
                new Vector3(2.4f, 2.5f, 2f), SuitLight, new Vector3(-12f, side * 20f, side * 20f));
        Part(spine, "Chain", PrimitiveMesh.Capsule, new Vector3(0.2f, 0.22f, 0.2f), new Vector3(0.02f, 0.08f, 0.02f), Gold, new Vector3(0f, 0f, 80f));

        var neck = Joint(spine, "Neck", new Vector3(0f, 0.76f, 0f));
        Shape(neck, "Neck Skin", ManShapes.Neck, Vector3.Zero, new Vector3(1.7f, 1.1f, 1.7f), Skin);
        var head = Joint(neck, "Head", new Vector3(0f, 0.1f, 0f));
        // Skull and hair both follow this size, with the hair one percent larger to stay outside
        // the skin. The glasses, mouth and brows have fixed offsets and must be moved by hand if
        // it changes.
        var headSize = new Vector3(1.6f, 1.45f, 1.6f);
        Shape(head, "Skull", BigFace, Vector3.Zero, headSize, Skin);
        Shape(head, "Hair", ManShapes.ShortHair, Vector3.Zero, headSize * 1.01f, Hair);
        Part(head, "Sunglasses", PrimitiveMesh.Capsule, new Vector3(0f, 0.215f, 0.158f), new Vector3(0.06f, 0.15f, 0.03f), Glasses, new Vector3(0f, 0f, 90f));
        // A hard mouth, heavy brows over the glasses.
        Part(head, "Mouth", PrimitiveMesh.Capsule, new Vector3(0f, 0.085f, 0.148f), new Vector3(0.018f, 0.05f, 0.014f), Lips, new Vector3(0f, 0f, 90f));
        Part(head, "Brows", PrimitiveMesh.Capsule, new Vector3(0f, 0.262f, 0.152f), new Vector3(0.025f, 0.14f, 0.02f), Hair, new Vector3(0f, 0f, 90f));

        // Arms hang a little away from the body, fists closed.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            var arm = Joint(spine, s + "Arm", new Vector3(side * 0.47f, 0.66f, 0f));
            // For the right arm this is +8 degrees, the same pose the "Drawing Gun" clip starts
            // from, so the draw begins without a jump.
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 8f);
            Shape(arm, "Upper Arm", ManShapes.LongSleeve, Vector3.Zero, new Vector3(1.6f, 1.5f, 1.6f), Suit);
            var fore = Joint(arm, s + "ForeArm", new Vector3(0f, -0.44f, 0f));
            Shape(fore, "Sleeve", ManShapes.ForeArm, Vector3.Zero, new Vector3(2.2f, 1.6f, 2.2f), Suit);
            Part(fore, "Cuff", PrimitiveMesh.Cylinder, new Vector3(0f, -0.4f, 0f), new Vector3(0.13f, 0.04f, 0.12f), Shirt);
            var hand = Joint(fore, s + "Hand", new Vector3(0f, -0.5f, 0f));
            Shape(hand, "Fist", ManShapes.Hand, new Vector3(0f, 0.06f, 0f), new Vector3(1.7f), Skin);
            if (side > 0) Gun(hand);
        }
        return model;
    }

    /// <summary>The pistol in his right fist, its barrel along the arm, and the flash at its muzzle.</summary>
    private static void Gun(SceneObject hand)
    {
        // The barrel runs down the hand's -y, the way the arm hangs. When the arm swings up by -90
        // degrees about x, it points straight ahead of him.
        var gun = Joint(hand, "Gun", new Vector3(0f, -0.04f, 0.02f));
        Part(gun, "Grip", PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.04f), new Vector3(0.06f, 0.08f, 0.12f), Shoes);
        Part(gun, "Barrel", PrimitiveMesh.Cube, new Vector3(0f, -0.12f, 0.02f), new Vector3(0.07f, 0.24f, 0.08f), Shoes);
        // The barrel is 0.24 long and centred at -0.12, so it ends at -0.24; the flash sits 0.02
        // beyond that.
        var flash = ModelKit.Burst(gun, "Muzzle Flash", new Vector3(0f, -0.26f, 0.02f), Color.FromHex(0xFFE37A), Color.FromHex(0xFF7A1A).WithAlpha(0f),
            14, 2.5f, 0.09f, 0.15f, 35f, 0f);
        ShotFlash.On(flash, ShotFlash.Shooter.AtHer);
    }

    /// <summary>
    /// The rag doll: a body and a box on each big joint, held kinematic (the animation moves them),
    /// each child joined to its parent at its own origin.
    /// </summary>
    public static Rigidbody[] AddRagDoll(SceneObject model)
    {
        // Parents come before their children, since each body is joined to one already made. The
        // result holds eleven bodies, hips first: hips, spine, head and four for each side.
        var bodies = new List<Rigidbody>();
        var hips = model.Transform.Find("Hips")!;
        var hipsBody = Body(hips, new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.16f, 0.34f), null, bodies);
        var spine = hips.Find("Spine")!;
        var spineBody = Body(spine, new Vector3(0f, 0.38f, 0f), new Vector3(0.8f, 0.74f, 0.42f), hipsBody, bodies);
        // The neck gets no body, so the head is joined directly to the spine's.
        Body(spine.Find("Neck/Head")!, new Vector3(0f, 0.17f, 0f), new Vector3(0.34f, 0.4f, 0.36f), spineBody, bodies);
        foreach (var s in new[] { "Left", "Right" })
        {
            var arm = spine.Find(s + "Arm")!;
            // Each limb box is centred half its length below the joint: 0.44 high at -0.22 reaches
            // from the shoulder exactly to the elbow.
            var armBody = Body(arm, new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.44f, 0.22f), spineBody, bodies);
            Body(arm.Find(s + "ForeArm")!, new Vector3(0f, -0.24f, 0f), new Vector3(0.18f, 0.48f, 0.2f), armBody, bodies);
            // The leg is looked up from the model, where Build hung it, yet its body is joined to
            // the hips; only this joint ties the two together.
            var leg = model.Transform.Find(s + "UpLeg")!;
            var legBody = Body(leg, new Vector3(0f, -0.24f, 0f), new Vector3(0.24f, 0.48f, 0.26f), hipsBody, bodies);
            Body(leg.Find(s + "Leg")!, new Vector3(0f, -0.26f, 0.03f), new Vector3(0.22f, 0.5f, 0.3f), legBody, bodies);
        }
        return bodies.ToArray();
    }

    private static Rigidbody Body(Transform at, Vector3 center, Vector3 size, Rigidbody? parentBody, List<Rigidbody> bodies)
    {
        var joint = at.SceneObject;
        var box = joint.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        var body = joint.AddComponent<Rigidbody>();
        // While kinematic, the bodies follow the animated joints and ignore forces. The caller has
        // to clear this on the returned bodies before he can fall.
        body.IsKinematic = true;
        body.Mass = 4f;
        bodies.Add(body);
        // The hips pass null and get no socket, being the root of the chain.
        if (parentBody != null)
        {
            var socket = joint.AddComponent<BallSocketJoint>();
            socket.ConnectedBody = parentBody;
            // The socket sits at the joint's own origin, so a limb swings about the same point in
            // the fall as in the clips.
            socket.Anchor = Vector3.Zero;
            socket.ConeLimitDegrees = 60f;
        }
        return body;
    }

    private static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 size, Material material,
        Vector3? localEuler = null) => ModelKit.Shape(parent, name, shape, localPosition, material, localEuler, size);

    /// <summary>
    /// A joint is an empty object given only a position. Sizes go on the meshes hung from it, so
    /// broadening a thigh does not stretch the shin below.
    /// </summary>
    private static SceneObject Joint(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 size, Material material,
        Vector3? localEuler = null) => ModelKit.Part(parent, name, mesh, localPosition, size, material, localEuler);
}
