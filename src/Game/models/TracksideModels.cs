using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// What stands by the track and reacts to her: the wrong-closet alarm, fans who call out, spotlights
/// that follow her, a rope that drops, a light arch that comes on, a sign, and the line where steering
/// locks. Each is built into a root object its caller made, named and placed.
/// </summary>
internal static class TracksideModels
{
    private static readonly Color AlarmRed = Hex(0xE3151F);

    // ------------------------------------------------------------------ the watcher's alarm

    /// <summary>A red stop sign with a white cross, flashing; built switched off.</summary>
    public static SceneObject Alarm(SceneObject parent, Vector3 localPosition)
    {
        var alarm = Node(parent, "Alarm", localPosition);
        var sign = Node(alarm, "Sign", Vector3.Zero);
        Part(sign, "Rim", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.86f, 0.05f, 0.86f), Mat(Color.White, "Alarm Rim"), new Vector3(90, 0, 0));
        Part(sign, "Disc", PrimitiveMesh.Cylinder, new Vector3(0, 0, -0.015f), new Vector3(0.76f, 0.05f, 0.76f),
            Glowing(AlarmRed, new Color(0.6f, 0.02f, 0.02f), "Alarm Disc"), new Vector3(90, 0, 0));
        var cross = Glowing(Color.White, new Color(0.5f, 0.5f, 0.5f), "Alarm Cross");
        Part(sign, "Cross A", PrimitiveMesh.Cube, new Vector3(0, 0, -0.05f), new Vector3(0.5f, 0.1f, 0.02f), cross, new Vector3(0, 0, 45));
        Part(sign, "Cross B", PrimitiveMesh.Cube, new Vector3(0, 0, -0.05f), new Vector3(0.5f, 0.1f, 0.02f), cross, new Vector3(0, 0, -45));
        // It lights up while she is still some way off and must be read there: never drawn smaller than this.
        // Under the disc, not over it: up there it rose into the heads-up rows as she came near.
        WorldLabel(alarm, new Vector3(0, -0.6f, -0.1f), "WRONG OUTFIT!", new Vector2(560, 96), 0.0024f, 64, Color.White,
            new Color(0.75f, 0.05f, 0.08f, 0.9f), minimumTextPixels: 12f);

        Posed(alarm, TracksideAnimations.Flashing);
        alarm.SetActive(false);
        return alarm;
    }

    // ------------------------------------------------------------------ fan with a speech bubble

    private static readonly Color[] Shirts = { Hex(0xFF6F59), Hex(0x43AA8B), Hex(0x4D7CFE), Hex(0xF4B942), Hex(0xB565D9) };

    /// <summary>A spectator waving, with a speech bubble over her head that pops up with a compliment.</summary>
    public static GuardEncouragingMessages Fan(SceneObject root)
    {
        var shirt = Mat(Shirts[(int)MathF.Abs(MathF.Floor(root.Transform.Position.Z)) % Shirts.Length], "Fan Shirt");
        var skin = Mat(Hex(0xE0A882), "Fan Skin");
        var jeans = Mat(Hex(0x2E3F66), "Fan Jeans");
        var hair = Mat(Hex(0x2B1B12), "Fan Hair");
        foreach (float x in new[] { -0.1f, 0.1f })
            Part(root, x < 0 ? "Leg L" : "Leg R", PrimitiveMesh.Capsule, new Vector3(x, 0.42f, 0), new Vector3(0.14f, 0.42f, 0.14f), jeans);
        Part(root, "Body", PrimitiveMesh.Capsule, new Vector3(0, 1.12f, 0), new Vector3(0.36f, 0.36f, 0.24f), shirt);
        Part(root, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.24f, 0.27f, 0.24f), skin);
        Part(root, "Hair", PrimitiveMesh.Sphere, new Vector3(0, 1.69f, -0.03f), new Vector3(0.26f, 0.2f, 0.26f), hair);
        Part(root, "Arm Down", PrimitiveMesh.Capsule, new Vector3(-0.24f, 1.05f, 0), new Vector3(0.1f, 0.3f, 0.1f), shirt, new Vector3(0, 0, -8));
        var wave = Node(root, "Arm Up", new Vector3(0.22f, 1.34f, 0));
        Part(wave, "Arm", PrimitiveMesh.Capsule, new Vector3(0.06f, 0.26f, 0), new Vector3(0.1f, 0.3f, 0.1f), shirt, new Vector3(0, 0, -20));
        Part(wave, "Hand", PrimitiveMesh.Sphere, new Vector3(0.13f, 0.55f, 0), new Vector3(0.1f), skin);
        Posed(wave, TracksideAnimations.Waving);

        var bubble = Node(root, "Speech", new Vector3(0, 2.3f, 0));
        var canvas = bubble.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.003f;
        canvas.RectTransform.SizeDelta = new Vector2(440, 150);
        canvas.KeepOnScreen = true;
        var group = bubble.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiKit.Picture(UiKit.FullScreen(bubble, "Back"), Sprite.RoundedRect(60), Color.White);
        var text = UiKit.Label(UiKit.FullScreen(bubble, "Words"), "", 78, Hex(0xD0175A), wrap: false);
        var animator = Posed(bubble, TracksideAnimations.Speech);

        var fan = root.AddComponent<GuardEncouragingMessages>();
        fan.detectionLayers = GameLayers.Mask(GameLayers.Player);
        // Noticed a few steps before she passes, so the bubble is up while the camera still sees it.
        fan.radius = 3.5f;
        fan.offset = new Vector3(0, 0, -3.5f);
        fan.messageText = text;
        fan.animator = animator;
        fan.animationToPlay = TracksideAnimations.Pop;
        fan.type = Assets.Scripts.Collectables.CollectableItemsEnum.RedCarpet;
        return fan;
    }

    // ------------------------------------------------------------------ spotlight

    /// <summary>A stage light on a stand whose head (the detector) turns to follow her once she is near.</summary>
    public static LookAtTarget Spotlight(SceneObject root)
    {
        var metal = Mat(Hex(0x2C2E35), "Spotlight Metal");
        Part(root, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), metal);
        Part(root, "Pole", PrimitiveMesh.Cylinder, new Vector3(0, 1.4f, 0), new Vector3(0.06f, 2.8f, 0.06f), metal);
        var head = Node(root, "Lamp", new Vector3(0, 2.9f, 0));
        Part(head, "Housing", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.32f, 0.42f, 0.32f), metal, new Vector3(90, 0, 0));
        Part(head, "Lens", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.21f), new Vector3(0.27f, 0.02f, 0.27f),
            Glowing(Hex(0xFFF6D0), new Color(1f, 0.95f, 0.7f), "Spotlight Lens"), new Vector3(90, 0, 0));
        // Apex at the lens, widening along the lamp's forward axis.
        Part(head, "Beam", PrimitiveMesh.Cone, new Vector3(0, 0, 1.9f), new Vector3(1.3f, 3.4f, 1.3f),
            Glowing(new Color(1f, 0.96f, 0.75f, 0.16f), new Color(0.5f, 0.45f, 0.3f), "Spotlight Beam"), new Vector3(-90, 0, 0));

        var look = head.AddComponent<LookAtTarget>();
        look.detectionLayers = GameLayers.Mask(GameLayers.Player);
        look.radius = 9f;
        look.playerPositionOffset = new Vector3(0, 1f, 0);
        return look;
    }

    // ------------------------------------------------------------------ velvet rope

    /// <summary>Two brass posts and a red rope across the track; the rope drops out of the way as she comes.</summary>
    public static InVisibleObjects Rope(SceneObject root)
    {
        var brass = Glowing(Hex(0xE8C25A), new Color(0.3f, 0.22f, 0.04f), "Rope Brass");
        var velvet = Glowing(Hex(0xA5102A), new Color(0.15f, 0f, 0.02f), "Rope Velvet");
        const float half = 1.75f;
        foreach (float x in new[] { -half, half })
        {
            string s = x < 0 ? "L" : "R";
            Part(root, "Post Base " + s, PrimitiveMesh.Cylinder, new Vector3(x, 0.03f, 0), new Vector3(0.3f, 0.06f, 0.3f), brass);
            Part(root, "Post " + s, PrimitiveMesh.Cylinder, new Vector3(x, 0.48f, 0), new Vector3(0.07f, 0.9f, 0.07f), brass);
            Part(root, "Post Top " + s, PrimitiveMesh.Sphere, new Vector3(x, 0.95f, 0), new Vector3(0.12f), brass);
        }
        var rope = Node(root, "Rope", Vector3.Zero);
        // Three pieces hanging in a shallow sag.
        Part(rope, "Rope Left", PrimitiveMesh.Cylinder, new Vector3(-1.17f, 0.82f, 0), new Vector3(0.06f, 1.2f, 0.06f), velvet, new Vector3(0, 0, 82));
        Part(rope, "Rope Middle", PrimitiveMesh.Cylinder, new Vector3(0, 0.74f, 0), new Vector3(0.06f, 1.2f, 0.06f), velvet, new Vector3(0, 0, 90));
        Part(rope, "Rope Right", PrimitiveMesh.Cylinder, new Vector3(1.17f, 0.82f, 0), new Vector3(0.06f, 1.2f, 0.06f), velvet, new Vector3(0, 0, 98));

        var drop = root.AddComponent<InVisibleObjects>();
        drop.detectionLayers = GameLayers.Mask(GameLayers.Player);
        drop.radius = 3f;
        drop.objectsToHide = new[] { rope };
        return drop;
    }

    // ------------------------------------------------------------------ light arch

    /// <summary>An arch over the track whose bulbs come on in a sweep once she is near ("Fade In").</summary>
    public static PlayAnimationClip Arch(SceneObject root)
    {
        // Its beam passes well above the follow camera (4 over her feet).
        const float top = 5.6f;
        var frame = Mat(Hex(0x1D1E24), "Arch Frame");
        foreach (float x in new[] { -2.3f, 2.3f })
            Part(root, x < 0 ? "Pillar L" : "Pillar R", PrimitiveMesh.Cube, new Vector3(x, top / 2, 0), new Vector3(0.22f, top, 0.22f), frame);
        Part(root, "Beam", PrimitiveMesh.Cube, new Vector3(0, top, 0), new Vector3(4.84f, 0.3f, 0.22f), frame);
        var lights = Node(root, "Lights", Vector3.Zero);
        for (int i = 0; i < TracksideAnimations.Bulbs; i++)
        {
            float x = -2.1f + 4.2f * i / (TracksideAnimations.Bulbs - 1);
            Part(lights, "Bulb " + i, PrimitiveMesh.Sphere, new Vector3(x, top, -0.14f), new Vector3(0.16f), Glowing(Hex(0x6B6150), Color.Black, "Bulb"));
        }
        var animator = Posed(lights, TracksideAnimations.Arch);

        var on = root.AddComponent<PlayAnimationClip>();
        on.detectionLayers = GameLayers.Mask(GameLayers.Player);
        on.radius = 7f;
        on.offset = new Vector3(0, 0, -3f);
        on.animator = animator;
        return on;
    }

    // ------------------------------------------------------------------ praise sign

    /// <summary>A placard on a post by the track; its detector does nothing.</summary>
    public static Praise PraiseSign(SceneObject root)
    {
        var wood = Mat(Hex(0xF4EBD8), "Sign Board");
        Part(root, "Post", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.07f, 1.6f, 0.07f), Mat(Hex(0x6B4A2E), "Sign Post"));
        Part(root, "Board", PrimitiveMesh.Cube, new Vector3(0, 1.75f, 0), new Vector3(1.3f, 0.5f, 0.06f), wood);
        var text = WorldLabel(root, new Vector3(0, 1.75f, -0.05f), "LOOKING GOOD", new Vector2(500, 160), 0.0024f, 60, Hex(0xB0102C), null);
        var praise = root.AddComponent<Praise>();
        praise.detectionLayers = GameLayers.Mask(GameLayers.Player);
        praise.radius = 3f;
        praise.text = text;
        return praise;
    }

    // ------------------------------------------------------------------ steering lock line

    /// <summary>A chequered line across the track; past it only the agent can still steer.</summary>
    public static DisableMovement StraightLine(SceneObject root)
    {
        var black = Mat(Hex(0x111111), "Line Black");
        var white = Glowing(Hex(0xF4F4F4), new Color(0.2f, 0.2f, 0.2f), "Line White");
        const int tiles = 16;
        for (int i = 0; i < tiles; i++)
            for (int row = 0; row < 2; row++)
            {
                float x = -1.6f + 3.2f * (i + 0.5f) / tiles;
                Part(root, $"Tile {row}-{i}", PrimitiveMesh.Cube, new Vector3(x, 0.012f, row * 0.2f - 0.1f), new Vector3(3.2f / tiles, 0.02f, 0.2f),
                    (i + row) % 2 == 0 ? white : black);
            }
        // Low and just past the line: high over it, the following camera cut it in half as she came.
        WorldLabel(root, new Vector3(0, 1.1f, 1.2f), "WALK THE LINE", new Vector2(620, 110), 0.0026f, 70, Color.White, new Color(0f, 0f, 0f, 0.55f));

        var line = root.AddComponent<DisableMovement>();
        line.detectionLayers = GameLayers.Mask(GameLayers.Player);
        line.radius = 1.6f;
        return line;
    }

    /// <summary>A world-space label facing the camera, on a rounded back when <paramref name="back"/> is given.</summary>
    private static Text WorldLabel(SceneObject parent, Vector3 at, string value, Vector2 size, float unitsPerPixel, int fontSize, Color color, Color? back,
        float minimumTextPixels = 0f)
    {
        var label = Node(parent, "Label", at);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = unitsPerPixel;
        canvas.MinimumTextPixels = minimumTextPixels;
        canvas.RectTransform.SizeDelta = size;
        if (back is { } b) UiKit.Picture(UiKit.FullScreen(label, "Back"), Sprite.RoundedRect(size.Y * 0.4f), b);
        return UiKit.Label(UiKit.FullScreen(label, "Text"), value, fontSize, color, wrap: false);
    }
}

/// <summary>The little animations of the trackside things.</summary>
internal static class TracksideAnimations
{
    public const string Pop = "Pop";
    public const int Bulbs = 9;
    private const float Tau = MathF.PI * 2f;

    private static AnimationStateMachine? _flashing, _waving, _speech, _arch;

    /// <summary>The alarm: a quick pulse of glow and size, over and over.</summary>
    public static AnimationStateMachine Flashing => _flashing ??= BuildFlashing();

    /// <summary>A fan's raised arm, waving.</summary>
    public static AnimationStateMachine Waving => _waving ??= BuildWaving();

    /// <summary>The speech bubble: "Hidden", and "Pop" (in, hold, out). Its tracks are alpha and float ones, so it plays without a rig mapping.</summary>
    public static AnimationStateMachine Speech => _speech ??= BuildSpeech();

    /// <summary>The arch's bulbs: "Dark", then "Fade In" sweeps them on and they twinkle ("Lit").</summary>
    public static AnimationStateMachine Arch => _arch ??= BuildArch();

    private static readonly Action<SceneObject, Color> SetEmission = static (o, c) =>
    {
        if (o.GetComponent<MeshRenderer>() is { } r) r.Material.EmissionColor = c;
    };

    private static readonly Action<SceneObject, float> SetAlpha = static (o, a) =>
    {
        if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = a;
    };

    // Scale as a float track: the bubble plays with its rig mapping cleared.
    private static readonly Action<SceneObject, float> SetSize = static (o, s) => o.Transform.LocalScale = new Vector3(s);

    private static AnimationStateMachine BuildFlashing()
    {
        var flash = new AnimationClip(0.6f, true, "Flash")
            .LocalScale("Sign", static t => new Vector3(1f + 0.08f * MathF.Sin(t * Tau)))
            .ColorProperty("Sign/Disc", SetEmission, static t => new Color(0.25f, 0.01f, 0.01f) + new Color(0.75f, 0.05f, 0.05f) * (0.5f + 0.5f * MathF.Cos(t * Tau)));
        var m = new AnimationStateMachine();
        m.AddState("Flash", flash);
        return m;
    }

    private static AnimationStateMachine BuildWaving()
    {
        var wave = new AnimationClip(0.9f, true, "Wave")
            .LocalEulerAngles("", static t => new Vector3(0, 0, 25f * MathF.Sin(t * Tau)));
        var m = new AnimationStateMachine();
        m.AddState("Wave", wave);
        return m;
    }

    private static AnimationStateMachine BuildSpeech()
    {
        var hidden = new AnimationClip(0.2f, true, "Hidden")
            .FloatProperty("", SetAlpha, static _ => 0f);
        // In over 0.25 s with an overshoot, held, out over the last 0.4 s.
        var pop = new AnimationClip(2.4f, false, Pop)
            .FloatProperty("", SetAlpha, static t => t < 0.08f ? t / 0.08f : t > 0.83f ? (1f - t) / 0.17f : 1f)
            .FloatProperty("", SetSize, static t => t < 0.1f ? 0.4f + 0.8f * MathF.Sin(t / 0.1f * MathF.PI * 0.65f) : 1f);
        var m = new AnimationStateMachine();
        m.AddState("Hidden", hidden);
        m.AddState(Pop, pop);
        m.DefaultState = "Hidden";
        m.AddExitTransition(Pop, "Hidden", 0.05f);
        return m;
    }

    private static AnimationStateMachine BuildArch()
    {
        var dark = new AnimationClip(0.5f, true, "Dark");
        var fadeIn = new AnimationClip(0.9f, false, "Fade In");
        var lit = new AnimationClip(1.2f, true, "Lit");
        var off = new Color(0f, 0f, 0f);
        var on = new Color(1f, 0.82f, 0.35f);
        for (int i = 0; i < Bulbs; i++)
        {
            string path = "Bulb " + i;
            float start = i / (float)Bulbs * 0.7f;
            int k = i;
            dark.ColorProperty(path, SetEmission, _ => off);
            fadeIn.ColorProperty(path, SetEmission, t => Color.Lerp(off, on, Math.Clamp((t - start) / 0.3f, 0f, 1f)));
            fadeIn.LocalScale(path, t => new Vector3(0.16f * (1f + 0.5f * MathF.Sin(Math.Clamp((t - start) / 0.3f, 0f, 1f) * MathF.PI))));
            lit.ColorProperty(path, SetEmission, t => on * (0.7f + 0.3f * MathF.Sin((t + k * 0.37f) * Tau)));
        }
        var m = new AnimationStateMachine();
        m.AddState("Dark", dark);
        m.AddState("Fade In", fadeIn);
        m.AddState("Lit", lit);
        m.DefaultState = "Dark";
        m.AddExitTransition("Fade In", "Lit", 0.1f);
        return m;
    }
}
