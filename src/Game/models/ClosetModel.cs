using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A closet booth: a wardrobe as tall as a door, doors facing -z (the way she comes) and a second pair
/// at the back she leaves by. Its root, where the closet watches for her, is at the foot of its front;
/// the booth stands behind it. Its colours, emblem and name tell the outfit at a glance. Two stand side
/// by side across the track, centred at x = -0.75 and 0.75.
/// </summary>
internal static class ClosetModel
{
    public const float Width = 1.4f;
    public const float Depth = 1.2f;
    public const float WallHeight = 2.5f;

    /// <summary>From the root to the middle of the booth's floor.</summary>
    public static readonly Vector3 ShellOffset = new(0f, 0f, Depth / 2f);

    /// <summary>Where she is put when the closet takes her: in front of its doors.</summary>
    public static readonly Vector3 DoorPoint = new(0f, 0f, -0.6f);

    /// <summary>Where she changes, in the middle of the booth.</summary>
    public static readonly Vector3 DressingPoint = ShellOffset + new Vector3(0f, 0f, 0.05f);

    /// <summary>
    /// Around the foot of the front, against her capsule (0.3 round, its lowest point 0.3 up): she is
    /// taken about where the door point is, anywhere from the middle of the track to its edge; only
    /// within 0.1 of the middle do both closets of a pair reach her; and the reach ends 0.25 past the
    /// middle of the booth, so the one beside her cannot take her as she comes out of this one.
    /// </summary>
    public const float DetectionRadius = 0.6f;

    /// <summary>The node that holds everything seen of the booth.</summary>
    public const string Shell = "Booth";

    private const float Plinth = 0.12f;
    private const float Wall = 0.08f;
    private const float DoorGap = 0.02f;
    private const float LeafWidth = (Width - 2 * Wall) / 2f - DoorGap;
    private const float DoorHeight = 2.13f;
    internal const float OpenAngle = 100f;

    public sealed record Look(string Name, Color Body, Color Trim, Color Glow);

    public static Look LookOf(CollectableItemsEnum outfit) => outfit switch
    {
        CollectableItemsEnum.Agent => new("AGENT", Hex(0x24262D), Hex(0xD4AF37), Hex(0xF5D36B)),
        CollectableItemsEnum.Disco => new("DISCO", Hex(0x6A2BB5), Hex(0xFF4FB0), Hex(0xFF7BD0)),
        CollectableItemsEnum.Gym => new("GYM", Hex(0x0096B4), Hex(0xB6F200), Hex(0xC8FF3A)),
        CollectableItemsEnum.Office => new("OFFICE", Hex(0x5B6F86), Hex(0xE2E7EC), Hex(0xB8D4F0)),
        CollectableItemsEnum.Pool => new("POOL", Hex(0x2FA8E8), Hex(0xFFFFFF), Hex(0x8FE3FF)),
        CollectableItemsEnum.RedCarpet => new("RED CARPET", Hex(0xB0102C), Hex(0xF2C14E), Hex(0xFFD76A)),
        _ => throw new ArgumentOutOfRangeException(nameof(outfit), outfit, "Not an outfit."),
    };

    /// <summary>Builds the booth and its closet into <paramref name="root"/>; the outfit is applied by its <see cref="ClosetBooth"/>.</summary>
    public static ClosetBooth Build(SceneObject root, CollectableItemsEnum outfit = CollectableItemsEnum.Agent, bool correct = false)
    {
        root.Layer = GameLayers.Closet;
        // Each booth has its own materials: its outfit recolours them.
        var body = Mat(Hex(0x808080), "Closet Body");
        var trim = Mat(Hex(0xC0C0C0), "Closet Trim");
        var glow = Glowing(Hex(0xFFFFFF), Hex(0x808080), "Closet Glow");
        var dark = Mat(Hex(0x15161A), "Closet Inside");
        var brass = Glowing(Hex(0xE8C25A), new Color(0.25f, 0.18f, 0.03f), "Closet Brass");

        float h = WallHeight, hw = Width / 2f, hd = Depth / 2f;
        // Everything seen hangs under one node, which folds away into the floor once she has changed.
        var shell = Node(root, Shell, ShellOffset);
        Part(shell, "Plinth", PrimitiveMesh.Cube, new Vector3(0, Plinth / 2, 0), new Vector3(Width + 0.1f, Plinth, Depth + 0.1f), trim);
        Part(shell, "Floor", PrimitiveMesh.Cube, new Vector3(0, Plinth + 0.005f, 0), new Vector3(Width - 2 * Wall, 0.01f, Depth - 0.1f), dark);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Part(shell, "Wall " + s, PrimitiveMesh.Cube, new Vector3(side * (hw - Wall / 2), Plinth + (h - Plinth) / 2, 0),
                new Vector3(Wall, h - Plinth, Depth), body);
            // Lit edges at the front and back, so the pair reads apart from far away.
            Part(shell, "Edge Front " + s, PrimitiveMesh.Cube, new Vector3(side * (hw - 0.02f), Plinth + (h - Plinth) / 2, -hd - 0.01f),
                new Vector3(0.05f, h - Plinth, 0.03f), glow);
            Part(shell, "Edge Back " + s, PrimitiveMesh.Cube, new Vector3(side * (hw - 0.02f), Plinth + (h - Plinth) / 2, hd + 0.01f),
                new Vector3(0.05f, h - Plinth, 0.03f), glow);
        }
        Part(shell, "Roof", PrimitiveMesh.Cube, new Vector3(0, h + 0.07f, 0), new Vector3(Width + 0.16f, 0.14f, Depth + 0.16f), trim);
        float lintelBottom = Plinth + DoorHeight + 0.02f;
        foreach (float face in new[] { -1f, 1f })
            Part(shell, face < 0 ? "Lintel Front" : "Lintel Back", PrimitiveMesh.Cube,
                new Vector3(0, (lintelBottom + h) / 2, face * (hd - 0.04f)), new Vector3(Width - 2 * Wall, h - lintelBottom, 0.08f), body);

        // The header board over the front, with the emblem and the name on it.
        Part(shell, "Header", PrimitiveMesh.Cube, new Vector3(0, h + 0.44f, -hd + 0.02f), new Vector3(Width + 0.1f, 0.6f, 0.08f), body);
        // The header's light strip pulses, so a booth catches the eye from down the track.
        Part(shell, "Header Trim", PrimitiveMesh.Cube, new Vector3(0, h + 0.76f, -hd + 0.02f), new Vector3(Width + 0.14f, 0.05f, 0.1f), glow)
            .AddComponent<Assets.Scripts.Tools.ChangeMaterialColor>().frequency = 3f;
        var emblemAt = Node(shell, "Emblem", new Vector3(0, h + 0.44f, -hd - 0.05f));
        var emblems = Emblems(emblemAt);
        var caption = Caption(shell, new Vector3(0, (lintelBottom + h) / 2, -hd - 0.01f));

        Doors(shell, "Front", -hd + 0.02f, body, trim, brass, outward: -1f);
        Doors(shell, "Back", hd - 0.02f, body, trim, brass, outward: 1f);

        var collider = root.AddComponent<BoxCollider>();
        collider.Center = ShellOffset + new Vector3(0, (h + 0.8f) / 2, 0);
        collider.Size = new Vector3(Width, h + 0.8f, Depth);
        collider.IsTrigger = true;

        var animator = Posed(root, ClosetAnimations.StateMachine);

        var door = Node(root, "Door Position", DoorPoint);
        var inside = Node(root, "Dressing Position", DressingPoint);

        var shake = root.AddComponent<Shake>();
        // A wobble while she changes inside, rather than while she walks in.
        shake.duration = 1.4f;
        shake.strength = 2f;
        shake.vibrato = 8;

        var closet = root.AddComponent<Closet>();
        closet.detectionLayers = GameLayers.Mask(GameLayers.Player);
        closet.detectionRadius = DetectionRadius;
        closet.animator = animator;
        closet.doorPosition = door;
        closet.dressingPosition = inside;
        closet.shakeAfter = 2.6f;

        var booth = root.AddComponent<ClosetBooth>();
        booth.type = outfit;
        booth.correct = correct;
        booth.closet = closet;
        booth.body = body;
        booth.trim = trim;
        booth.glow = glow;
        booth.emblems = emblems;
        booth.caption = caption;
        booth.animator = animator;
        return booth;
    }

    /// <summary>Two doors hinged at the sides of one face; each leaf hangs from its hinge node.</summary>
    private static void Doors(SceneObject root, string face, float z, Material body, Material trim,
        Material brass, float outward)
    {
        float inner = Width / 2f - Wall;
        void Leaf(string side, float x, float towardsMiddle)
        {
            var hinge = Node(root, $"{face} Door {side}", new Vector3(x, Plinth, z));
            float cx = towardsMiddle * (LeafWidth / 2f);
            Part(hinge, "Leaf", PrimitiveMesh.Cube, new Vector3(cx, DoorHeight / 2, 0), new Vector3(LeafWidth, DoorHeight, 0.05f), body);
            float faceZ = outward * 0.03f;
            Part(hinge, "Panel Top", PrimitiveMesh.Cube, new Vector3(cx, DoorHeight * 0.72f, faceZ), new Vector3(LeafWidth * 0.7f, DoorHeight * 0.34f, 0.012f), trim);
            Part(hinge, "Panel Low", PrimitiveMesh.Cube, new Vector3(cx, DoorHeight * 0.27f, faceZ), new Vector3(LeafWidth * 0.7f, DoorHeight * 0.34f, 0.012f), trim);
            Part(hinge, "Knob", PrimitiveMesh.Sphere, new Vector3(towardsMiddle * (LeafWidth - 0.08f), DoorHeight * 0.5f, outward * 0.05f),
                new Vector3(0.06f), brass);
        }
        Leaf("L", -inner, 1f);
        Leaf("R", inner, -1f);
    }

    private static Text Caption(SceneObject root, Vector3 at)
    {
        var label = Node(root, "Caption", at);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.0024f;
        canvas.RectTransform.SizeDelta = new Vector2(500, 90);
        return UiKit.Label(UiKit.FullScreen(label, "Name"), "", 70, Color.White, outline: new Color(0f, 0f, 0f, 0.75f), wrap: false);
    }

    /// <summary>One emblem per outfit, in the order of <see cref="OutfitKinds.All"/>; the booth shows its own.</summary>
    private static SceneObject[] Emblems(SceneObject at)
    {
        var list = new SceneObject[OutfitKinds.All.Length];
        list[OutfitKinds.IndexOf(CollectableItemsEnum.Agent)] = Pistol(at);
        list[OutfitKinds.IndexOf(CollectableItemsEnum.Disco)] = MirrorBall(at);
        list[OutfitKinds.IndexOf(CollectableItemsEnum.Gym)] = Dumbbell(at);
        list[OutfitKinds.IndexOf(CollectableItemsEnum.Office)] = Briefcase(at);
        list[OutfitKinds.IndexOf(CollectableItemsEnum.Pool)] = LifeRing(at);
        list[OutfitKinds.IndexOf(CollectableItemsEnum.RedCarpet)] = Star(at);
        foreach (var e in list) e.SetActive(false);
        return list;
    }

    private static SceneObject Pistol(SceneObject at)
    {
        var g = Node(at, "Pistol", Vector3.Zero);
        var steel = Glowing(Hex(0x2A2C33), new Color(0.05f, 0.05f, 0.07f), "Pistol Steel");
        var gold = Glowing(Hex(0xF5D36B), new Color(0.35f, 0.27f, 0.05f), "Pistol Gold");
        Part(g, "Slide", PrimitiveMesh.Cube, new Vector3(0.02f, 0.07f, 0), new Vector3(0.5f, 0.12f, 0.05f), steel);
        Part(g, "Barrel Tip", PrimitiveMesh.Cube, new Vector3(-0.25f, 0.07f, 0), new Vector3(0.04f, 0.08f, 0.052f), gold);
        Part(g, "Grip", PrimitiveMesh.Cube, new Vector3(0.17f, -0.08f, 0), new Vector3(0.12f, 0.26f, 0.05f), steel, new Vector3(0, 0, -14));
        Part(g, "Guard", PrimitiveMesh.Cube, new Vector3(0.06f, -0.04f, 0), new Vector3(0.1f, 0.03f, 0.04f), gold);
        return g;
    }

    private static SceneObject MirrorBall(SceneObject at)
    {
        var g = Node(at, "Mirror Ball", Vector3.Zero);
        var silver = Glowing(Hex(0xE6E8F0), new Color(0.35f, 0.3f, 0.45f), "Mirror Ball");
        Part(g, "Ball", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0), new Vector3(0.36f), silver);
        var facet = Glowing(Hex(0xFFFFFF), new Color(0.9f, 0.7f, 1f), "Mirror Facet");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Part(g, "Facet " + (i + 1), PrimitiveMesh.Cube, new Vector3(0.12f * MathF.Cos(a), -0.03f + 0.12f * MathF.Sin(a), -0.12f),
                new Vector3(0.05f, 0.05f, 0.01f), facet);
        }
        Part(g, "String", PrimitiveMesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.012f, 0.12f, 0.012f), silver);
        return g;
    }

    private static SceneObject Dumbbell(SceneObject at)
    {
        var g = Node(at, "Dumbbell", Vector3.Zero, new Vector3(0, 0, 90));
        var iron = Mat(Hex(0x1E2024), "Dumbbell Iron");
        var bar = Glowing(Hex(0xC8FF3A), new Color(0.3f, 0.4f, 0.02f), "Dumbbell Bar");
        Part(g, "Bar", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.5f, 0.05f), bar);
        foreach (float y in new[] { -0.2f, 0.2f })
            Part(g, "Plate " + (y < 0 ? "L" : "R"), PrimitiveMesh.Cylinder, new Vector3(0, y, 0), new Vector3(0.24f, 0.09f, 0.24f), iron);
        return g;
    }

    private static SceneObject Briefcase(SceneObject at)
    {
        var g = Node(at, "Briefcase", Vector3.Zero);
        var leather = Mat(Hex(0x7A4A22), "Briefcase Leather");
        var clasp = Glowing(Hex(0xE8C25A), new Color(0.3f, 0.22f, 0.04f), "Briefcase Clasp");
        Part(g, "Case", PrimitiveMesh.Cube, new Vector3(0, -0.04f, 0), new Vector3(0.5f, 0.32f, 0.07f), leather);
        Part(g, "Handle", PrimitiveMesh.Cube, new Vector3(0, 0.16f, 0), new Vector3(0.18f, 0.06f, 0.04f), leather);
        foreach (float x in new[] { -0.14f, 0.14f })
            Part(g, "Clasp " + (x < 0 ? "L" : "R"), PrimitiveMesh.Cube, new Vector3(x, 0.08f, -0.04f), new Vector3(0.05f, 0.05f, 0.01f), clasp);
        return g;
    }

    private static SceneObject LifeRing(SceneObject at)
    {
        var g = Node(at, "Life Ring", Vector3.Zero);
        var white = Glowing(Hex(0xFFFFFF), new Color(0.3f, 0.3f, 0.3f), "Ring White");
        var red = Glowing(Hex(0xE8262E), new Color(0.3f, 0.02f, 0.02f), "Ring Red");
        Part(g, "Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.05f, 0.42f), white, new Vector3(90, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            Part(g, "Band " + (i + 1), PrimitiveMesh.Cube, new Vector3(0.16f * MathF.Cos(a), 0.16f * MathF.Sin(a), -0.03f),
                new Vector3(0.1f, 0.09f, 0.01f), red, new Vector3(0, 0, a * 180f / MathF.PI));
        }
        Part(g, "Hole", PrimitiveMesh.Cylinder, new Vector3(0, 0, -0.01f), new Vector3(0.2f, 0.05f, 0.2f), Mat(Hex(0x2FA8E8), "Ring Hole"),
            new Vector3(90, 0, 0));
        return g;
    }

    private static SceneObject Star(SceneObject at)
    {
        var g = Node(at, "Star", Vector3.Zero);
        var gold = Glowing(Hex(0xFFD76A), new Color(0.5f, 0.36f, 0.05f), "Star Gold");
        Part(g, "Heart", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.17f, 0.04f, 0.17f), gold, new Vector3(90, 0, 0));
        for (int i = 0; i < 5; i++)
        {
            float deg = 90f + i * 72f;
            float a = deg * MathF.PI / 180f;
            // A ray pointing out from the middle: a slim box turned to its angle, pushed out along it.
            Part(g, "Ray " + (i + 1), PrimitiveMesh.Cube, new Vector3(0.13f * MathF.Cos(a), 0.13f * MathF.Sin(a), 0), new Vector3(0.2f, 0.075f, 0.04f),
                gold, new Vector3(0, 0, deg));
        }
        return g;
    }
}

/// <summary>
/// The booth's animations: "Shut"; "Open Then Close", the front doors opening as she is taken and
/// closing once she is in (with the closet's default timing); and "Fold Away", the back doors opening
/// as the booth sinks into the floor once she has changed, so the camera sees her come out.
/// </summary>
internal static class ClosetAnimations
{
    public const string Shut = "Shut";
    public const string OpenThenClose = "Open Then Close";
    public const string FoldAway = "Fold Away";
    public const string Folded = "Folded";

    public const float Length = 2.8f;
    public const float FoldSeconds = 0.8f;
    private const float SinkDepth = 3.6f;

    private static AnimationStateMachine? _machine;

    public static AnimationStateMachine StateMachine => _machine ??= Build();

    private static AnimationStateMachine Build()
    {
        var shut = new AnimationClip(0.5f, true, Shut);
        foreach (var path in DoorPaths) shut.LocalEulerAngles(path, static _ => Vector3.Zero);

        var open = new AnimationClip(Length, false, OpenThenClose)
            .LocalEulerAngles(Path("Front Door L"), static t => Yaw(Front(t * Length)))
            .LocalEulerAngles(Path("Front Door R"), static t => Yaw(-Front(t * Length)));

        var fold = new AnimationClip(FoldSeconds, false, FoldAway)
            .LocalEulerAngles(Path("Back Door L"), static t => Yaw(-Back(t * FoldSeconds)))
            .LocalEulerAngles(Path("Back Door R"), static t => Yaw(Back(t * FoldSeconds)))
            .LocalPosition(ClosetModel.Shell, static t => ClosetModel.ShellOffset
                + new Vector3(0f, -SinkDepth * Smooth(Math.Clamp((t * FoldSeconds - 0.15f) / 0.6f, 0f, 1f)), 0f))
            // The name is drawn over the scene, so the ground would not hide it: it goes once the
            // booth is half sunk.
            .Active(CaptionPath, static t => t * FoldSeconds < 0.45f);
        var folded = new AnimationClip(0.5f, true, Folded)
            .LocalPosition(ClosetModel.Shell, static _ => ClosetModel.ShellOffset + new Vector3(0f, -SinkDepth, 0f))
            .Active(CaptionPath, static _ => false);

        var m = new AnimationStateMachine();
        m.AddState(Shut, shut);
        m.AddState(OpenThenClose, open);
        m.AddState(FoldAway, fold);
        m.AddState(Folded, folded);
        m.DefaultState = Shut;
        m.AddAnyStateTransition(OpenThenClose, OpenThenClose, 0.05f);
        m.AddExitTransition(OpenThenClose, Shut, 0.1f);
        m.AddExitTransition(FoldAway, Folded, 0f);
        return m;
    }

    private static string Path(string door) => ClosetModel.Shell + "/" + door;

    private const string CaptionPath = ClosetModel.Shell + "/Caption";

    private static readonly string[] DoorPaths =
        { Path("Front Door L"), Path("Front Door R"), Path("Back Door L"), Path("Back Door R") };

    private static Vector3 Yaw(float degrees) => new(0f, degrees, 0f);

    // Degrees open at a time in seconds: up over (a, b), held, down over (c, d).
    private static float Swing(float s, float a, float b, float c, float d)
    {
        float open = s < a ? 0f : s < b ? Smooth((s - a) / (b - a)) : s < c ? 1f : s < d ? 1f - Smooth((s - c) / (d - c)) : 0f;
        return ClosetModel.OpenAngle * open;
    }

    private static float Front(float s) => Swing(s, 0.15f, 0.55f, 2.15f, 2.6f);

    private static float Back(float s) => Swing(s, 0f, 0.25f, 99f, 99f);

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
