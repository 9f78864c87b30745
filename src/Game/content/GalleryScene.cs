using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content;

/// <summary>
/// "Gallery": the six outfits side by side in their idle pose, each with its name, and the items
/// in front of them, lit, under a camera tagged "MainCamera". For looking at the models.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(World world)
    {
        RenderSettings.SkyColor = Color.FromHex(0xBFE3FF);
        RenderSettings.FogColor = Color.FromHex(0xBFE3FF);
        RenderSettings.AmbientColor = new Color(0.55f, 0.56f, 0.62f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0, 2.4f, 7.6f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.95f, -0.4f));

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 160, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(14, 1, 12);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = PrimitiveMesh.Plane;
        floorRenderer.SharedMaterial = new Material(Color.FromHex(0xF1E9F5), "Gallery Floor");
        var runway = new SceneObject("Runway");
        runway.Transform.Position = new Vector3(0, 0.005f, 0);
        runway.Transform.LocalScale = new Vector3(4.6f, 1, 5.4f);
        var runwayRenderer = runway.AddComponent<MeshRenderer>();
        runwayRenderer.Mesh = PrimitiveMesh.Plane;
        runwayRenderer.SharedMaterial = new Material(Color.FromHex(0xE04E8A), "Gallery Runway");

        // Two rows of three, the back row a little apart so nobody hides anybody.
        var outfits = CharacterModel.Outfits;
        for (int i = 0; i < outfits.Length; i++)
        {
            bool back = i < 3;
            int col = i % 3;
            var slot = new SceneObject(outfits[i] + " Slot");
            slot.Transform.Position = back ? new Vector3(-1.5f + col * 1.5f, 0, -1.6f) : new Vector3(-1.5f + col * 1.5f, 0, 0.4f);
            var outfit = CharacterBuilder.BuildOutfit(slot, outfits[i]);
            // In the gallery every outfit shows its gun.
            outfit.GetComponent<Dresses>()!.gun!.SetActive(true);
            NameLabel(slot, outfits[i].ToString());
        }

        var items = new (string Name, Func<SceneObject, object> Build, float X)[]
        {
            ("Bullet", o => ItemModels.Bullet(o), -1.8f),
            ("Coin", o => ItemModels.Coin(o), -0.9f),
            ("Money Pack", o => ItemModels.MoneyPack(o), 0f),
            ("Money Pallet", o => ItemModels.MoneyPallet(o), 1.4f),
        };
        foreach (var (name, build, x) in items)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 2.2f);
            build(o);
        }
        // The coin spins in the gallery from the start.
        foreach (var money in world.FindObjectsOfType<Money>()) money.animator!.Enabled = true;
    }

    /// <summary>The outfit's name on a small world-space label above her head, facing the camera.</summary>
    private static void NameLabel(SceneObject slot, string text)
    {
        var label = new SceneObject("Label", slot);
        label.Transform.LocalPosition = new Vector3(0, 1.92f, 0);
        label.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.004f;
        canvas.RectTransform.SizeDelta = new Vector2(330, 74);

        var back = new SceneObject("Back", label);
        back.AddComponent<RectTransform>().Stretch();
        var image = back.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(30);
        image.Color = new Color(0.1f, 0.1f, 0.2f, 0.65f);

        var name = new SceneObject("Name", label);
        name.AddComponent<RectTransform>().Stretch();
        var t = name.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 46;
        t.Bold = true;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.WordWrap = false;
    }
}
