/*
 * Lays out a fixed scene for measuring the renderer: a camera, one light, a ground plane and a
 * long run of small props. Build creates everything once and uses no random numbers, so each run
 * starts from the same layout. After that Dolly moves the camera by frame time.
 */
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;
using EngineColor = RunwayAgent.Engine.Core.Color;

namespace RunwayAgent.Desktop;

/// <summary>Renderer benchmark: 2,000 primitives along 300 units of track and a camera running down it.</summary>
public static class BenchScene
{
    public const string Name = "Bench2000";
    public const int ObjectCount = 2000;

    public static void Build(World world)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 5f, -6f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 8f));
        camera.AddComponent<Camera>();
        camera.AddComponent<Dolly>();

        new SceneObject("Sun").Transform.EulerAngles = new Vector3(45, -30, 0);
        SceneObject.Find("Sun")!.AddComponent<Light>();

        DemoScene.Box("Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 150), new Vector3(20, 1, 320), EngineColor.FromHex(0x6AA84F));

        var kinds = Enum.GetValues<PrimitiveMesh>();
        var palette = new[]
        {
            EngineColor.FromHex(0xE74C3C), EngineColor.FromHex(0xF39C12), EngineColor.FromHex(0xF1C40F), EngineColor.FromHex(0x2ECC71),
            EngineColor.FromHex(0x3498DB), EngineColor.FromHex(0x9B59B6), EngineColor.FromHex(0xECF0F1), EngineColor.FromHex(0x34495E),
        };
        // Shared materials, as a level's props would have.
        var materials = palette.Select((c, i) => new Material(c, "Bench " + i)).ToArray();
        // The ground counts as one of the 2,000 primitives, so this loop makes 1,999.
        for (int i = 0; i < ObjectCount - 1; i++)
        {
            var o = new SceneObject("Prop " + i);
            // Since 7 and 9 share no factor, nine props in a row take nine different lanes, x from
            // -4.4 to 4.4; prop 1 lands at 3.3. The last prop is at z = 299.7.
            o.Transform.Position = new Vector3(((i * 7) % 9 - 4) * 1.1f, 0.35f, i * 0.15f);
            o.Transform.LocalScale = new Vector3(0.6f);
            o.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = kinds[i % kinds.Length];
            r.SharedMaterial = materials[i % materials.Length];
        }
    }

    private sealed class Dolly : Behaviour
    {
        /// <summary>
        /// From z = -6 the camera passes the last prop after about 38 seconds and keeps going.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(0, 0, 8f * Time.DeltaTime);
    }
}
