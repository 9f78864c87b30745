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
        cameraObject.Transform.Position = new Vector3(0, 2.5f, 10.2f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.25f, 0));

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45, 200, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(14, 0.1f, 14), Color.FromHex(0xF1E9F5));
        Block("Runway", new Vector3(0, 0.005f, 1.2f), new Vector3(5f, 0.01f, 3.6f), Color.FromHex(0xE04E8A));
        Block("Stage", new Vector3(0, StageHeight / 2, -0.9f), new Vector3(5.2f, StageHeight, 1.2f), Color.FromHex(0xFFFFFF));
        Block("Stage Trim", new Vector3(0, StageHeight - 0.03f, -0.29f), new Vector3(5.2f, 0.06f, 0.03f), Color.FromHex(0xFFC928));

        // Six slots across, left to right on screen (the camera looks along -z, so +x is on the
        // left); every other one on the stage behind, in the gaps of the front row.
        var outfits = CharacterModel.Outfits;
        for (int i = 0; i < outfits.Length; i++)
        {
            bool back = i % 2 == 1;
            var slot = new SceneObject(outfits[i] + " Slot");
            slot.Transform.Position = new Vector3(1.75f - i * 0.7f, back ? StageHeight : 0f, back ? -0.9f : 0.6f);
            var outfit = CharacterBuilder.BuildOutfit(slot, outfits[i]);
            // In the gallery every outfit shows its gun.
            outfit.GetComponent<Dresses>()!.gun!.SetActive(true);
            NameLabel(slot, outfits[i].ToString());
        }

        var items = new (string Name, Func<SceneObject, object> Build, float X)[]
        {
            ("Bullet", o => ItemModels.Bullet(o), 1.45f),
            ("Coin", o => ItemModels.Coin(o), 0.75f),
            ("Money Pack", o => ItemModels.MoneyPack(o), -0.1f),
            ("Money Pallet", o => ItemModels.MoneyPallet(o), -1.15f),
        };
        foreach (var (name, build, x) in items)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 2.3f);
            o.Transform.EulerAngles = new Vector3(0, 180, 0);
            build(o);
        }
        // The coin spins in the gallery from the start.
        foreach (var money in world.FindObjectsOfType<Money>()) money.animator!.Enabled = true;
    }

    private const float StageHeight = 0.7f;

    private static void Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.SharedMaterial = new Material(color, name);
    }

    /// <summary>The outfit's name on a small world-space label above her head, facing the camera.</summary>
    private static void NameLabel(SceneObject slot, string text)
    {
        var label = new SceneObject("Label", slot);
        label.Transform.LocalPosition = new Vector3(0, 1.86f, 0);
        label.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.0022f;
        canvas.RectTransform.SizeDelta = new Vector2(300, 70);

        var back = new SceneObject("Back", label);
        back.AddComponent<RectTransform>().Stretch();
        var image = back.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(30);
        image.Color = new Color(0.1f, 0.1f, 0.2f, 0.65f);

        var name = new SceneObject("Name", label);
        name.AddComponent<RectTransform>().Stretch();
        var t = name.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 58;
        t.Bold = true;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.WordWrap = false;
    }
}
