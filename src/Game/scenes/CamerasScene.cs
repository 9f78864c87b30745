using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.Ui;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content;

/// <summary>
/// "Cameras": the camera helpers at work, seen from above. She walks a square, turning 90 degrees at
/// each corner; a camera dolly follows 5 units behind her and eases round the corners after her, a
/// watcher on a pole keeps looking at her, and a glowing marker copies where she stands and faces.
/// </summary>
public static class CamerasScene
{
    public const string Name = "Cameras";

    /// <summary>Half the side of her square, and the seconds she takes per side.</summary>
    public const float Half = 3.5f;
    public const float SideSeconds = 3.5f;

    private static readonly Material Floor = Mat(Hex(0x9AD98C), "Lawn");
    private static readonly Material Path = Mat(Hex(0xE04E8A), "Path");
    private static readonly Material Metal = Mat(Hex(0x3D3B4F), "Metal");
    private static readonly Material Body = Mat(Hex(0x22232B), "Camera Body");
    private static readonly Material Lens = Glowing(Hex(0x4FC3F7), new Color(0.1f, 0.35f, 0.5f), "Lens");
    private static readonly Material Lamp = Glowing(Hex(0xFF5252), new Color(0.6f, 0.05f, 0.05f), "Lamp");

    public static void Build(World world)
    {
        RenderSettings.SkyColor = Color.FromHex(0xBFE3FF);
        RenderSettings.FogColor = Color.FromHex(0xBFE3FF);
        RenderSettings.AmbientColor = new Color(0.55f, 0.56f, 0.62f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 17f, -11.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));
        cameraObject.AddComponent<FitView>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var ground = new SceneObject("Ground");
        Part(ground, "Floor", PrimitiveMesh.Cube, new Vector3(0, -0.05f, -4f), new Vector3(40, 0.1f, 40), Floor);
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i % 2 == 0;
            float at = i < 2 ? -Half : Half;
            var position = alongX ? new Vector3(0, 0.005f, at) : new Vector3(at, 0.005f, 0);
            var size = alongX ? new Vector3(2 * Half + 0.6f, 0.01f, 0.6f) : new Vector3(0.6f, 0.01f, 2 * Half + 0.6f);
            Part(ground, "Path", PrimitiveMesh.Cube, position, size, Path);
        }

        var walker = Walker();
        var marker = new SceneObject("Walker Chest", walker);
        marker.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // Follows her heading, 5 units behind.
        var dolly = new SceneObject("Follower");
        var follow = dolly.AddComponent<CameraRotationTest>();
        follow.target = walker;
        dolly.Transform.Position = walker.Transform.Position - new Vector3(0f, 0f, follow.distance);
        FilmCamera(dolly, 1.1f);
        Caption(dolly, 2.2f, "FOLLOWS", Color.FromHex(0x3949AB));

        // Looks at the parent of her chest marker (her), a little above her feet.
        var pole = new SceneObject("Watcher Pole");
        pole.Transform.Position = new Vector3(1.5f, 0f, 6.2f);
        Part(pole, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), Metal);
        var head = new SceneObject("Watcher", pole);
        head.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var look = head.AddComponent<LookAtTargetTest>();
        look.target = marker;
        look.playerPositionOffset = new Vector3(0f, 1f, 0f);
        FilmCamera(head, 0f);
        Caption(pole, 4.5f, "LOOKS AT HER", Color.FromHex(0x00897B));

        // Copies where she stands and faces: a ring round her feet with an arrow ahead.
        var halo = new SceneObject("Copy");
        halo.AddComponent<CopyTransformFrom>().copyFrom = walker;
        var ring = Part(halo, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.02f, 1.3f),
            Glowing(new Color(1f, 0.85f, 0.3f, 0.7f), new Color(0.8f, 0.55f, 0.1f), "Copy Ring"));
        ring.AddComponent<ChangeMaterialColor>().frequency = 4f;
        Part(halo, "Arrow", PrimitiveMesh.Cone, new Vector3(0f, 0.05f, 1.05f), new Vector3(0.45f, 0.5f, 0.05f),
            Glowing(Hex(0xFFC928), new Color(0.6f, 0.4f, 0.05f), "Copy Arrow"), new Vector3(90f, 0f, 0f));
        Caption(halo, 2.45f, "COPIES HER", Color.FromHex(0xE04E8A));
    }

    /// <summary>Where she is and which way she faces, <paramref name="t"/> seconds into a lap.</summary>
    public static (Vector3 Position, float Yaw) PathAt(float t)
    {
        float lap = 4 * SideSeconds;
        t = Mathf.Repeat(t, lap);
        int side = Math.Min(3, (int)(t / SideSeconds));
        float f = (t - side * SideSeconds) / SideSeconds;
        // Corners, anticlockwise seen from above: she heads +x, then +z, then -x, then -z.
        Vector3[] corners = [new(-Half, 0, -Half), new(Half, 0, -Half), new(Half, 0, Half), new(-Half, 0, Half)];
        var from = corners[side];
        var to = corners[(side + 1) % 4];
        // She turns on the spot at the start of each side, in its first tenth.
        float turn = Mathf.Clamp01(f / 0.1f);
        float yaw = 90f - 90f * side + 90f * (1f - turn);
        return (Vector3.Lerp(from, to, Mathf.Clamp01((f - 0.1f) / 0.9f)), yaw);
    }

    private static SceneObject Walker()
    {
        var walker = new SceneObject("Walker");
        var (start, yaw) = PathAt(0f);
        walker.Transform.Position = start;
        walker.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var lap = new AnimationClip(4 * SideSeconds, true, "Lap")
            .LocalPosition("", t => PathAt(t).Position, CurveTime.Seconds)
            .LocalEulerAngles("", t => new Vector3(0f, PathAt(t).Yaw, 0f), CurveTime.Seconds);
        var path = new AnimationStateMachine();
        path.AddState("Lap", lap);
        walker.AddComponent<Animator>().StateMachine = path;

        var rig = CharacterModel.Build(walker, CollectableItemsEnum.RedCarpet);
        rig.Gun?.SetActive(false);
        rig.Root.AddComponent<Animator>().StateMachine = CharacterAnimations.StateMachine;
        rig.Root.AddComponent<NPCAnimator>().animationClip = "Walking";
        return walker;
    }

    /// <summary>A small camera on a stand: body, lens towards +z and a red lamp.</summary>
    private static void FilmCamera(SceneObject parent, float height)
    {
        if (height > 0f)
        {
            Part(parent, "Stand", PrimitiveMesh.Cylinder, new Vector3(0f, height / 2, 0f), new Vector3(0.1f, height, 0.1f), Metal);
            Part(parent, "Foot", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.6f), Metal);
        }
        Part(parent, "Body", PrimitiveMesh.Cube, new Vector3(0f, height + 0.2f, 0f), new Vector3(0.42f, 0.34f, 0.62f), Body);
        Part(parent, "Lens", PrimitiveMesh.Cylinder, new Vector3(0f, height + 0.2f, 0.4f), new Vector3(0.22f, 0.2f, 0.22f), Lens,
            new Vector3(90f, 0f, 0f));
        Part(parent, "Lamp", PrimitiveMesh.Sphere, new Vector3(0.12f, height + 0.41f, 0.2f), new Vector3(0.08f), Lamp);
    }

    private static void Caption(SceneObject parent, float height, string text, Color back)
    {
        var label = new SceneObject("Caption", parent);
        label.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.0065f;
        // In a narrow window the plates are small: their words are drawn at a readable least size
        // instead of left out on an empty plate.
        canvas.MinimumTextPixels = 11f;
        var size = new Vector2(380, 90);
        canvas.RectTransform.SizeDelta = size;
        UiKit.Picture(UiKit.FullScreen(label, "Back"), Sprite.RoundedRect(size.Y * 0.4f), back);
        UiKit.Label(UiKit.FullScreen(label, "Text"), text, 52, Color.White, wrap: false);
    }

    /// <summary>
    /// Backs the overview camera off in narrow windows, along its line of sight, so that the dolly
    /// and the ring (which go 5 units past the square) stay in a portrait view too.
    /// </summary>
    private sealed class FitView : Behaviour
    {
        private static readonly Vector3 LookAtPoint = new(0f, 0f, 1f);
        private static readonly Vector3 Offset = new(0f, 17f, -12.5f);
        private const float FitsFrom = 1.05f; // width over height at which the square and its helpers fit

        protected override void LateUpdate()
        {
            float aspect = RunwayAgent.Engine.Input.Screen.Width / (float)Math.Max(1, RunwayAgent.Engine.Input.Screen.Height);
            Transform.Position = LookAtPoint + Offset * Math.Max(1f, FitsFrom / aspect);
        }
    }
}
