using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content;

/// <summary>
/// "Gallery": the six outfits in two rows in their idle pose, each with its name, the items
/// in front of them and the people she meets beside the stage, lit, under a camera tagged "MainCamera"; a drag on the screen turns the view
/// round the stage, and a flick coasts on for a moment. For looking at the models.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(World world)
    {
        RenderSettings.SkyColor = Color.FromHex(0xBFE3FF);
        RenderSettings.FogColor = Color.FromHex(0xBFE3FF);
        RenderSettings.AmbientColor = new Color(0.55f, 0.56f, 0.62f);

        // A portrait view of a two-step stage: three outfits on the high back step, three on the
        // low front step, the items on the runway before them, and a backdrop behind. The stage is
        // built facing +z and turned round, so that the camera looks along +z at no yaw and no pitch,
        // where a drag on the screen starts turning it.
        var stage = new SceneObject("Stage");
        _stage = stage;
        stage.Transform.EulerAngles = new Vector3(0, 180, 0);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var orbit = cameraObject.AddComponent<OrbitFocus>();
        orbit.focus = Focus;
        orbit.distance = OrbitDistance;
        cameraObject.Transform.Position = Focus - VectorMath.Forward * OrbitDistance;
        DragToTurn();

        Block("Floor", new Vector3(0, -0.05f, 2f), new Vector3(40, 0.1f, 24), Color.FromHex(0xF1E9F5));
        Block("Runway", new Vector3(0, RunwayTop / 2, 3f), new Vector3(3.6f, RunwayTop, 6f), Color.FromHex(0xE04E8A));
        Block("Front Step", new Vector3(0, FrontStep / 2, FrontZ), new Vector3(4.2f, FrontStep, 1.2f), Color.FromHex(0xFFFFFF));
        Block("Front Trim", new Vector3(0, FrontStep - 0.03f, FrontZ + 0.61f), new Vector3(4.2f, 0.06f, 0.03f), Color.FromHex(0xFFC928));
        Block("Back Step", new Vector3(0, BackStep / 2, BackZ), new Vector3(4.2f, BackStep, 1.2f), Color.FromHex(0xF7F2FA));
        Block("Back Trim", new Vector3(0, BackStep - 0.03f, BackZ + 0.61f), new Vector3(4.2f, 0.06f, 0.03f), Color.FromHex(0xFFC928));
        Block("Backdrop", new Vector3(0, BackdropHeight / 2, BackZ - 0.7f), new Vector3(24f, BackdropHeight, 0.1f), Color.FromHex(0xF7C6DD));
        Label(null, new Vector3(0, BackStep + 2.85f, BackZ - 0.62f), "OUTFITS", new Vector2(640, 150), 0.004f, 110, Color.FromHex(0xE04E8A));
        Block("Backdrop Band", new Vector3(0, BackStep + 2.35f, BackZ - 0.64f), new Vector3(24f, 0.08f, 0.02f), Color.FromHex(0xFFC928));
        // Side walls that meet the backdrop's ends, so the view turned as far as it goes still has it behind the stage.
        foreach (float side in new[] { -1f, 1f })
        {
            Block(side < 0 ? "Backdrop Left" : "Backdrop Right", new Vector3(side * 12f, BackdropHeight / 2, BackZ - 0.7f + 7f),
                new Vector3(0.1f, BackdropHeight, 14f), Color.FromHex(0xF3BCD6));
            Block(side < 0 ? "Band Left" : "Band Right", new Vector3(side * 11.94f, BackStep + 2.35f, BackZ - 0.7f + 7f),
                new Vector3(0.02f, 0.08f, 14f), Color.FromHex(0xFFC928));
        }

        // Left to right on screen (the camera looks along -z, so +x is on the left): the first three
        // outfits on the back step, the other three on the front step.
        var outfits = CharacterModel.Outfits;
        var tags = new Canvas[outfits.Length];
        for (int i = 0; i < outfits.Length; i++)
        {
            bool back = i < 3;
            var slot = new SceneObject(outfits[i] + " Slot", stage);
            slot.Transform.LocalPosition = new Vector3(1.2f - (i % 3) * 1.2f, back ? BackStep : FrontStep, back ? BackZ : FrontZ);
            var outfit = CharacterBuilder.BuildOutfit(slot, outfits[i]);
            // In the gallery every outfit shows its gun.
            outfit.GetComponent<Dresses>()!.gun!.SetActive(true);
            tags[i] = NameLabel(slot, outfits[i] == CollectableItemsEnum.RedCarpet ? "Red Carpet" : outfits[i].ToString(), back);
        }
        // Turned, the rows line up behind each other: their names stack instead of covering each other.
        stage.AddComponent<Assets.Scripts.UI.TagSpacing>().tags = tags;

        var items = new (string Name, Func<SceneObject, object> Build, Vector2 At)[]
        {
            ("Bullet", o => ItemModels.Bullet(o), BulletAt),
            ("Coin", o => ItemModels.Coin(o), CoinAt),
            ("Money Pallet", o => ItemModels.MoneyPallet(o), PalletAt),
            ("Money Pack", o => ItemModels.MoneyPack(o), PackAt),
        };
        foreach (var (name, build, at) in items)
        {
            var o = new SceneObject(name, stage);
            // On the runway, not sunk into it: the pallet's glow would flicker through its top.
            o.Transform.LocalPosition = new Vector3(at.X, RunwayTop, at.Y);
            o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            build(o);
        }
        Cast();
        // The coin spins in the gallery from the start.
        foreach (var money in world.FindObjectsOfType<Money>()) money.animator!.Enabled = true;
    }

    /// <summary>
    /// Beside the stage on the floor, the people she meets: a guard and the boss on one side, people of the
    /// crowd on the other, each in its idle pose (seen when the view is turned, or in a wide window).
    /// </summary>
    private static void Cast()
    {
        var guard = new SceneObject("Guard", _stage);
        guard.Transform.LocalPosition = new Vector3(3.6f, 0f, 1.2f);
        guard.Transform.LocalEulerAngles = new Vector3(0, -20, 0);
        var parts = GuardModel.Build(guard);
        parts.Model.AddComponent<RunwayAgent.Engine.Animation.Animator>().StateMachine = GuardAnimations.StateMachine;

        var boss = new SceneObject("Boss", _stage);
        boss.Transform.LocalPosition = new Vector3(5.6f, 0f, 0.2f);
        boss.Transform.LocalEulerAngles = new Vector3(0, 160, 0);
        BossModel.Build(boss).AddComponent<RunwayAgent.Engine.Animation.Animator>().StateMachine = BossAnimations.StateMachine;

        for (int i = 0; i < 6; i++)
        {
            var person = new SceneObject("Bystander", _stage);
            person.Transform.LocalPosition = new Vector3(-3.4f - (i % 3) * 1.1f, 0f, 1.4f - (i / 3) * 1.3f);
            person.Transform.LocalEulerAngles = new Vector3(0, 15, 0);
            BystanderModel.Build(person, (uint)(i + 1) * 2654435761u);
        }
    }

    // Three bands from the bottom of the view up, each clear of the next: the items on the floor, the
    // front row on a step higher than the tallest item (the pallet's glow), the back row on a step high
    // enough that the front row's names (and the pool hat) sit clear below its shoes.
    private const float FrontStep = 1.1f;
    private const float FrontZ = 0f;
    private const float BackStep = 3.5f;
    private const float BackZ = -1.3f;
    private const float BackdropHeight = BackStep + 3.8f;
    private const float RunwayTop = 0.01f;

    // The items, (x, z) on the stage: the wide pallet in the middle, its glow just clear of the front step,
    // the coin and the bullet either side, and the low pack nearer, below the bullet, where a narrow
    // phone still has room for it.
    private static readonly Vector2 PalletAt = new(0f, 1.75f);
    private static readonly Vector2 CoinAt = new(1.2f, 1.75f);
    private static readonly Vector2 BulletAt = new(-1.2f, 1.75f);
    private static readonly Vector2 PackAt = new(-1.1f, 2.45f);

    // What the camera circles: the middle of the stage, from far enough that the three bands fit the
    // height of the view and the items' row the width of a narrow phone.
    private static readonly Vector3 Focus = new(0, 2.9f, 0.4f);
    private const float OrbitDistance = 9.5f;

    // The stage being built, for the helpers below; the scene's.
    private sealed class Building { public SceneObject? Stage; }

    private static SceneObject? _stage
    {
        get => Owned<Building>.Scene.Stage;
        set => Owned<Building>.Scene.Stage = value;
    }

    /// <summary>A full-screen, see-through element that turns the camera by dragging, with inertia.</summary>
    private static void DragToTurn()
    {
        var canvas = new SceneObject("Gallery Canvas");
        canvas.AddComponent<Canvas>();
        var pad = UiKit.FullScreen(canvas, "Drag To Turn");
        UiKit.Picture(pad, null, Color.Clear, raycastTarget: true);
        var turn = pad.SceneObject.AddComponent<CameraRotateTest>();
        // A drag across the window turns about a hundred degrees; a flick coasts on for a moment.
        turn.rotationSpeed = new Vector2(0.2f, 0.1f);
        turn.rotationDamping = new Vector2(9f, 9f);
        turn.minRotation = new Vector2(-75f, -6f);
        turn.maxRotation = new Vector2(75f, 22f);
    }

    private static void Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name, _stage);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.SharedMaterial = new Material(color, name);
    }

    /// <summary>
    /// The outfit's name on a small world-space label above her head, facing the camera; the front
    /// row's sit a little higher, over the pool outfit's hat.
    /// </summary>
    private static Canvas NameLabel(SceneObject slot, string text, bool back) =>
        Label(slot, new Vector3(0, back ? 1.86f : 2.02f, 0), text, new Vector2(340, 70), 0.0026f, 52, new Color(0.1f, 0.1f, 0.2f, 0.65f));

    private static Canvas Label(SceneObject? parent, Vector3 localPosition, string text, Vector2 size, float unitsPerPixel, int fontSize,
        Color backColor)
    {
        var label = new SceneObject("Label", parent ?? _stage);
        label.Transform.LocalPosition = localPosition;
        label.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = unitsPerPixel;
        canvas.RectTransform.SizeDelta = size;

        UiKit.Picture(UiKit.FullScreen(label, "Back"), Sprite.RoundedRect(size.Y * 0.43f), backColor, raycastTarget: true);
        UiKit.Label(UiKit.FullScreen(label, "Name"), text, fontSize, Color.White, wrap: false, raycastTarget: true);
        return canvas;
    }
}
