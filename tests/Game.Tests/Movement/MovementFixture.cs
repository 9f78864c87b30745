/*
 * Builds a ready-to-run movement scene in the constructor and gives tests the means to lay ground,
 * start the run and advance time in fixed steps. The constructor resets the process state, makes
 * the world with an optional input script, sets the screen size and only then builds the scene.
 * Tests read and write the public component fields directly between steps. Dispose the fixture
 * after use, since it resets state that outlives the world.
 */
using Assets.Scripts.Cameras;
using Assets.Scripts.Managers;
using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Animation;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

/// <summary>
/// A small scene for the movement tests: hub, game state, panels, a character with sensing, limits,
/// the four gaits and steering, and ground pieces on the ground layers.
/// </summary>
internal sealed class MovementFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public GameManager Game = null!;
    public ActionsManager Hub = null!;
    public PanelManager Panels = null!;
    public readonly Dictionary<string, SceneObject> PanelObjects = new();
    public SceneObject Character = null!;
    public SceneObject Visual = null!;
    public MovementController Controller = null!;
    public MovementLimitation Limitation = null!;
    public Running Running = null!;
    public Jogging Jogging = null!;
    public CatWalk CatWalk = null!;
    public Walk Walk = null!;
    public Swipe Swipe = null!;
    /// <summary>
    /// Stays null unless the fixture is made with steering: true.
    /// </summary>
    public PlayerMovement Steering = null!;
    public DressesManager Dresses = null!;

    /// <summary>The worn outfit's state machine; it has no states, so triggers stay set until reset.</summary>
    public Animator OutfitAnimator = null!;

    public static readonly string[] PanelNames =
        { "Panel Loading", "Panel Bos", "Panel Game", "Panel Start", "Panel Level Number", "Aim" };

    /// <summary>
    /// The script holds timed pointer lines such as "0.2 down 270 480"; with null the world gets no
    /// input source. The default height of 960 is also the one the steering tests use to turn
    /// pixels into units.
    /// </summary>
    public MovementFixture(string? script = null, bool steering = false, int width = 540, int height = 960)
    {
        // Done before the world exists and again in Dispose, so a test does not depend on which
        // one ran before it.
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        IInputSource? input = script == null ? null : new ScriptInputSource(ScriptInputSource.Parse(script, "test"));
        World = new World(new FixedWorldServices(), input);
        World.InputState.SetScreenSize(width, height);
        // Scene objects are constructed without naming a world, so the construction runs inside
        // Build, here as in Slab.
        World.Build(() => BuildScene(steering));
    }

    private void BuildScene(bool steering)
    {
        var managers = new SceneObject("Managers");
        Hub = managers.AddComponent<ActionsManager>();
        Game = managers.AddComponent<GameManager>();
        Panels = TestPanels.Build(PanelNames, PanelObjects);

        Character = new SceneObject("Character");
        Visual = new SceneObject("Visual", Character);
        var groundPoint = new SceneObject("Ground Point", Character);
        var waterPoint = new SceneObject("Water Point", Character);
        // Water is sensed 0.6 units ahead of the character and 0.3 below its origin, while the
        // ground point stays at the origin.
        waterPoint.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.6f);

        Controller = Character.AddComponent<MovementController>();
        Controller.detectionGroundPosition = groundPoint;
        Controller.detectionWaterPosition = waterPoint;
        MovementRigBuilder.SenseGameLayers(Controller);

        // One outfit, the agent's, with its driver.
        var outfit = new SceneObject("Agent Outfit", Visual);
        OutfitAnimator = outfit.AddComponent<Animator>();
        outfit.AddComponent<AnimatorController>();
        outfit.AddComponent<Dresses>().type = CollectableItemsEnum.Agent;
        Dresses = Character.AddComponent<DressesManager>();
        Dresses.animatorControllers = new[] { outfit.GetComponent<AnimatorController>()! };

        Limitation = Character.AddComponent<MovementLimitation>();
        // AllGrounds is already a bit mask, while Water is a layer number and has to go through
        // Mask before the two can be combined.
        Limitation.movableLayer = GameLayers.AllGrounds | GameLayers.Mask(GameLayers.Water);

        // The gaits come after the controller, the limitation and the dresses manager, because
        // AddGait copies those fields and would otherwise hand over null.
        Running = AddGait<Running>(8f);
        Jogging = AddGait<Jogging>(6f);
        CatWalk = AddGait<CatWalk>(4f);
        Walk = AddGait<Walk>(3f);

        var swipeObject = new SceneObject("Swipe");
        Swipe = swipeObject.AddComponent<Swipe>();
        if (steering)
        {
            Steering = Character.AddComponent<PlayerMovement>();
            Steering.speed = 8;
            // The steering tests divide by this same 108 and count on a camera without yaw;
            // changing either shifts their expected positions.
            Steering.Sensitivity = 108f;
            var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0f, 4f, -6f);
            camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            camera.AddComponent<RunwayAgent.Engine.Rendering.Camera>();
        }
    }

    private T AddGait<T>(float speed) where T : GroundMovement, new()
    {
        var gait = Character.AddComponent<T>();
        gait.forwardMovementSpeed = speed;
        gait.movementController = Controller;
        gait.movementLimitation = Limitation;
        // The gait turns only this child, so the lean leaves the character's own rotation alone.
        gait.objectToRotate = Visual;
        gait.dressesManager = Dresses;
        return gait;
    }

    /// <summary>A ground or water slab whose top is at y = 0, from z0 to z1, 6 units wide.</summary>
    public SceneObject Slab(int layer, float z0, float z1, float width = 6f, float x = 0f) => World.Build(() =>
    {
        var o = new SceneObject("Slab " + layer) { Layer = layer };
        // The box is 1 unit high and centred at -0.5, which puts its top at 0. For z -1 to 100 the
        // centre is 49.5 and the length 101.
        o.Transform.Position = new Vector3(x, -0.5f, (z0 + z1) / 2f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, z1 - z0);
        return o;
    });

    /// <summary>Offers the start and starts the run at once.</summary>
    public void StartRun()
    {
        Game.CanStartGame = true;
        Game.StartGame();
    }

    public void Frames(int n)
    {
        FrameLoop.Run(World, n, Dt);
    }

    /// <summary>
    /// Rounds to the nearest frame, so 0.3 s gives 18 frames even when the float division lands
    /// just below it; a plain cast could lose one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        World.Dispose();
        ProcessState.Reset();
    }
}
