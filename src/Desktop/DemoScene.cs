using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;
using EngineColor = RunwayAgent.Engine.Core.Color;

namespace RunwayAgent.Desktop;

/// <summary>
/// Something to look at until the game has its own scenes: a strip of track on a lawn, rows of every
/// primitive in several colours, a post on the lawn, a spinning capsule, a particle fountain, a sun and a camera behind
/// and above, looking down +z. The magenta "Marker" cube on the left lets tests find it on screen.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string MarkerName = "Marker";
    public const string BadgeName = "Badge";
    public const string PostName = "Post";

    private static readonly EngineColor[] Palette =
    {
        EngineColor.FromHex(0xE74C3C), EngineColor.FromHex(0xF39C12), EngineColor.FromHex(0xF1C40F),
        EngineColor.FromHex(0x2ECC71), EngineColor.FromHex(0x3498DB), EngineColor.FromHex(0x9B59B6),
        EngineColor.FromHex(0xECF0F1), EngineColor.FromHex(0x34495E),
    };

    public static void Build(World world)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 5.5f, -7f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 8f));
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        Box("Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 50), new Vector3(14, 1, 130), EngineColor.FromHex(0x6AA84F));
        Box("Track", PrimitiveMesh.Cube, new Vector3(0, 0.05f, 50), new Vector3(3.2f, 0.1f, 120), EngineColor.FromHex(0xD9C8A0));

        var kinds = Enum.GetValues<PrimitiveMesh>();
        for (int i = 0; i < 24; i++)
        {
            var kind = kinds[i % kinds.Length];
            float z = 4 + i * 3.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                float height = kind == PrimitiveMesh.Capsule ? 2f : 1f;
                var color = Palette[(i * 3 + (side > 0 ? 1 : 0)) % Palette.Length];
                Box($"{kind} {i} {(side < 0 ? "L" : "R")}", kind, new Vector3(side * 4.2f, height * 0.5f + (kind == PrimitiveMesh.Plane ? 0.01f : 0f), z),
                    Vector3.One, color);
            }
        }

        var marker = Box(MarkerName, PrimitiveMesh.Cube, new Vector3(-2.2f, 0.8f, 5f), new Vector3(1f, 1.6f, 1f), new EngineColor(1, 0, 1));
        marker.GetComponent<MeshRenderer>()!.SharedMaterial.EmissionColor = new EngineColor(1, 0, 1);

        // A post on the lawn with a round ground shadow: the sun's map or the blob shows, never both.
        var post = Box(PostName, PrimitiveMesh.Cube, new Vector3(-2.6f, 1.5f, 12.75f), new Vector3(0.4f, 3f, 0.4f), EngineColor.FromHex(0xECF0F1));
        // The shadow's radius is in the post's own units (0.7 m across its 0.4 m width).
        BlobShadow.Attach(post, 1.75f, 0.6f).FadeHeight = 6f;

        var spinner = Box("Spinner", PrimitiveMesh.Capsule, new Vector3(1.4f, 1.2f, 7f), new Vector3(0.6f, 0.6f, 0.6f), EngineColor.FromHex(0x1ABC9C));
        spinner.Transform.EulerAngles = new Vector3(0, 0, 60);
        spinner.AddComponent<Spin>();

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(2.2f, 0.2f, 11f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.BurstCount = 40;
        ps.Lifetime = 1.2f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.3f;
        ps.Spread = 20f;
        ps.StartColor = EngineColor.FromHex(0xFFD966);
        ps.EndColor = EngineColor.FromHex(0xE74C3C, 0f);
        fountain.AddComponent<Replay>();

        // A canvas badge in the top-left corner, so tests can find the overlay where its rect says.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RunwayAgent.Engine.UI.Canvas>();
        var badge = new SceneObject(BadgeName, canvas);
        var rect = badge.AddComponent<RunwayAgent.Engine.UI.RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(40, -40);
        rect.SizeDelta = new Vector2(320, 160);
        var image = badge.AddComponent<RunwayAgent.Engine.UI.Image>();
        image.Sprite = RunwayAgent.Engine.UI.Sprite.RoundedRect(24);
        image.Color = new EngineColor(0, 1, 0);
        var label = new SceneObject("Badge Label", badge);
        label.AddComponent<RunwayAgent.Engine.UI.RectTransform>().Stretch();
        var text = label.AddComponent<RunwayAgent.Engine.UI.Text>();
        text.Value = "DEMO";
        text.FontSize = 64;
        text.Color = EngineColor.White;
        text.Alignment = RunwayAgent.Engine.UI.TextAnchor.MiddleCenter;
    }

    internal static SceneObject Box(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, EngineColor color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material for each call lets a caller recolour one object alone; the benchmark's
        // props share theirs and so don't come through here.
        r.SharedMaterial = new Material(color, name);
        return o;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turning about the world's up axis keeps the tilt constant; about its own axis the
        /// capsule would only roll in place.
        /// </summary>
        protected override void Update() => Transform.Rotate(VectorMath.Up, 90f * Time.DeltaTime, worldSpace: true);
    }

    private sealed class Replay : Behaviour
    {
        /// <summary>
        /// Starts at zero, so the first update plays a burst without waiting.
        /// </summary>
        private float _next;

        protected override void Update()
        {
            if (Time.Now < _next) return;
            // Counted from now, not from the missed time, so a long frame delays the next burst
            // instead of causing several to catch up.
            _next = Time.Now + 0.75f;
            // Needs a ParticleSystem on the same object, which Build adds before this behaviour.
            GetComponent<ParticleSystem>()!.Play();
        }
    }
}
