/*
 * Assembles by hand the objects a boss fight needs, so that tests can run the finale without
 * loading a level. The constructor resets the static process state, creates the world and fills
 * the public fields through BuildScene; a test then adds bosses, calls Start when the game should
 * be running, and steps time with Frames or Seconds. Wall clock and world time advance together
 * only through those two methods. Dispose resets the static state again, so one fixture should be
 * disposed before the next is made.
 */
using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Tests.Boss;

/// <summary>
/// A small boss scene: hub, game state, panels, her (health, bullets, one outfit with its driver, a
/// collider on the player layer) at the origin, a follow camera, and bosses built from the real model
/// and state machine.
/// </summary>
internal sealed class BossFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly FixedWorldServices Services = new();
    public readonly World World;
    /// <summary>
    /// The fields marked null! are filled by BuildScene during the constructor, so a test can use
    /// them without checks.
    /// </summary>
    public GameManager Game = null!;
    public ActionsManager Hub = null!;
    public PanelManager Panels = null!;
    public readonly Dictionary<string, SceneObject> PanelObjects = new();
    public SceneObject Her = null!;
    public HealthBag Health = null!;
    public BulletBag Bullets = null!;
    public Dresses Outfit = null!;
    public Animator OutfitAnimator = null!;
    public SceneObject MainCamera = null!;
    /// <summary>
    /// A count rather than a flag, so that a test can tell one death from a repeated one.
    /// </summary>
    public int BosDeadRaised;

    /// <summary>
    /// AddBoss looks up the second name in PanelObjects, so renaming it here alone makes that
    /// lookup throw.
    /// </summary>
    public static readonly string[] PanelNames = { "Aim", "Panel Bos Delay Progress" };

    public BossFixture(CollectableItemsEnum outfit = CollectableItemsEnum.Agent, int bullets = 3, int health = 12,
        string tag = "Player", string? script = null)
    {
        // Comes before the world is made, so that nothing static from an earlier test reaches the
        // new scene.
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        IInputSource? input = script == null ? null : new ScriptInputSource(ScriptInputSource.Parse(script, "test"));
        World = new World(Services, input);
        World.InputState.SetScreenSize(540, 960);
        World.Build(() => BuildScene(outfit, bullets, health, tag));
        // Hub is null until the build above has run, so the subscription cannot come earlier.
        Hub.OnBosDead += () => BosDeadRaised++;
    }

    private void BuildScene(CollectableItemsEnum outfit, int bullets, int health, string tag)
    {
        var managers = new SceneObject("Managers");
        Hub = managers.AddComponent<ActionsManager>();
        Game = managers.AddComponent<GameManager>();

        Panels = TestPanels.Build(PanelNames, PanelObjects);

        Her = new SceneObject("Character") { Tag = tag, Layer = GameLayers.Player };
        Her.AddComponent<SphereCollider>().Radius = 0.4f;
        var controller = Her.AddComponent<MovementController>();
        controller.detectionGroundPosition = new SceneObject("Ground Point", Her);
        controller.detectionWaterPosition = new SceneObject("Water Point", Her);
        Health = Her.AddComponent<HealthBag>();
        Health.type = CollectableItemsEnum.Health;
        Health.capacity = 20;
        Health.initialValue = health;
        var flash = new SceneObject("Health Flash");
        Health.animator = flash.AddComponent<Animator>();
        Bullets = Her.AddComponent<BulletBag>();
        Bullets.type = CollectableItemsEnum.Bullet;
        Bullets.capacity = 10;
        Bullets.initialValue = bullets;

        var visual = new SceneObject("Outfit", Her);
        OutfitAnimator = visual.AddComponent<Animator>();
        OutfitAnimator.StateMachine = CharacterAnimations.StateMachine;
        var driver = visual.AddComponent<AnimatorController>();
        driver.animator = OutfitAnimator;
        Outfit = visual.AddComponent<Dresses>();
        // The same value goes to firstDresses below: she owns this one outfit, so the manager's
        // first choice has to be the one that exists.
        Outfit.type = outfit;
        visual.AddComponent<PlayerAnimationsEvent>();
        var dresses = Her.AddComponent<DressesManager>();
        dresses.firstDresses = outfit;
        dresses.animatorControllers = new[] { driver };

        // A gait that stands still: the finale finds her through it.
        var limitation = Her.AddComponent<MovementLimitation>();
        var gait = Her.AddComponent<Walk>();
        gait.forwardMovementSpeed = 0f;
        gait.movementController = Her.GetComponent<MovementController>();
        gait.movementLimitation = limitation;
        gait.objectToRotate = visual;
        gait.dressesManager = dresses;

        var rig = new SceneObject("Camera Rig");
        var pivot = new SceneObject("Camera Pivot", rig);
        MainCamera = new SceneObject("Main Camera", pivot) { Tag = "MainCamera" };
        MainCamera.Transform.Position = new Vector3(0f, 2.6f, -5f);
        MainCamera.AddComponent<Camera>();
        var follower = MainCamera.AddComponent<CameraFollower>();
        follower.target = Her;
        follower.sideMovementTransform = new SceneObject("Side Movement", rig);
        follower.objectToShake = MainCamera;
        // Following starts switched off; tests such as the finale's turn the camera themselves
        // with LookAt.
        follower.movementEnable = false;
    }

    /// <summary>A boss as the level kind builds it, at (x, 0, z), with its health points.</summary>
    public Bos AddBoss(float z, int points = 3, float x = 0f, bool animationEvent = true) => World.Build(() =>
    {
        var o = new SceneObject("Boss") { Tag = "Bos", Layer = GameLayers.Aimable };
        o.Transform.Position = new Vector3(x, 0f, z);
        // The vector undoes the boss's own distance: for z = 10 it is (0, 0, -10), which added to
        // his place gives z = 0, where she stands. A sideways x is not undone.
        var (bos, health) = RunwayAgent.Game.Content.Levels.Kinds.BossKinds.BuildFighter(o, points, 2.5f, new Vector3(0f, 0f, -z), animationEvent);
        health.healthSlider = RunwayAgent.Game.Content.PanelContent.BossBarContent.Build(PanelObjects["Panel Bos Delay Progress"], points);
        return bos;
    });

    public void Start()
    {
        // The constructor leaves the game unstarted, so a test can place bosses and point the
        // camera first. Both flags are raised by hand, as no title screen runs here to do it.
        Game.GameReady = true;
        Game.CanStartGame = true;
        Game.StartGame();
    }

    /// <summary>Steps frames; the wall clock moves with them (the boss's hit gate reads it).</summary>
    public void Frames(int n)
    {
        // The clock moves before each frame, so code inside the frame already reads the new time.
        FrameLoop.Run(World, n, Dt, beforeFrame: _ => Services.Advance(TimeSpan.FromSeconds(Dt)));
    }

    /// <summary>
    /// Rounds to whole frames: 0.25 s is 15 frames, 0.67 s is 40, and anything under half a frame
    /// steps none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        // The world goes first, so that static state touched while it shuts down is cleared by the
        // reset too.
        World.Dispose();
        ProcessState.Reset();
    }
}
