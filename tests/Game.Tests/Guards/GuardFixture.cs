/*
 * Sets up and drives a one-character world for guard tests. The constructor resets process state,
 * builds the scene inside World.Build, and only then subscribes its counters to the hub. A test
 * then adds guards or an aim, calls Start, and moves time on through Frames, Frame, Seconds or
 * Tap. Each of these advances the services' clock together with the world. Taps travel through a
 * flag on the input source, which the world polls. Dispose ends the world and resets process state
 * again.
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
using RunwayAgent.Game.Content.Levels.Kinds;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>
/// A small guard scene: hub, game state, "Panel Shooting", the floating message, her standing at the
/// origin (health, bullets, one outfit with its driver, a collider on the player layer), a follow
/// camera that does not follow, a boss health far away (so that her last point ends the run), and
/// guards built by the level kind.
/// </summary>
internal sealed class GuardFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float StartFieldOfView = 60f;

    public readonly FixedWorldServices Services = new();
    public readonly TapSource Taps = new();
    public readonly World World;
    public GameManager Game = null!;
    public ActionsManager Hub = null!;
    public readonly Dictionary<string, SceneObject> PanelObjects = new();
    public SceneObject Her = null!;
    public HealthBag Health = null!;
    public BulletBag Bullets = null!;
    public Animator OutfitAnimator = null!;
    public Camera Camera = null!;
    public UIMessage Message = null!;
    /// <summary>
    /// Running totals since construction, raised by the hub handlers; nothing here sets them back,
    /// so a test that needs a difference must remember the earlier value.
    /// </summary>
    public int Dead, Hits, ShowGuns, HideGuns;

    public SceneObject ShootingPanel => PanelObjects["Panel Shooting"];

    public GuardFixture(int bullets = 1, int health = 5)
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        World = new World(Services, Taps);
        World.InputState.SetScreenSize(540, 960);
        // BuildScene assigns Hub, so the build has to finish before the subscriptions below can
        // use it. Events raised during the build are therefore not counted.
        World.Build(() => BuildScene(bullets, health));
        Hub.OnDead += () => Dead++;
        Hub.OnHit += () => Hits++;
        Hub.OnShowGun += () => ShowGuns++;
        Hub.OnHideGun += () => HideGuns++;
    }

    private void BuildScene(int bullets, int health)
    {
        var managers = new SceneObject("Managers");
        Hub = managers.AddComponent<ActionsManager>();
        Game = managers.AddComponent<GameManager>();
        // Fills PanelObjects, which the next two lines and ShootingPanel read by name; a name
        // missing from this list would make those lookups throw.
        TestPanels.Build(new[] { "Panel Shooting", "Panel Game" }, PanelObjects);
        PanelObjects["Panel Game"].SetActive(true);
        Message = FloatingMessageContent.Build(PanelObjects["Panel Game"]);

        Her = new SceneObject("Character") { Tag = "Player", Layer = GameLayers.Player };
        Her.AddComponent<SphereCollider>().Radius = 0.4f;
        Health = Her.AddComponent<HealthBag>();
        Health.type = CollectableItemsEnum.Health;
        Health.capacity = 10;
        Health.initialValue = health;
        Bullets = Her.AddComponent<BulletBag>();
        Bullets.type = CollectableItemsEnum.Bullet;
        Bullets.capacity = 10;
        Bullets.initialValue = bullets;

        var driver = CharacterBuilder.BuildOutfit(Her, CollectableItemsEnum.Agent);
        OutfitAnimator = driver.animator!;
        var dresses = Her.AddComponent<DressesManager>();
        dresses.animatorControllers = new[] { driver };

        // Her death counts only while a boss still stands.
        var boss = new SceneObject("Boss Health");
        boss.Transform.Position = new Vector3(0f, 0f, 500f);
        var bosHealth = boss.AddComponent<BosHealth>();
        bosHealth.type = CollectableItemsEnum.Health;
        bosHealth.capacity = 3;
        bosHealth.initialValue = 3;
        // The bar is built for 3 points, matching the capacity and initial value above; change the
        // three together.
        bosHealth.healthSlider = BossBarContent.Build(boss, 3);

        var rig = new SceneObject("Camera Rig");
        var main = new SceneObject("Main Camera", rig) { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0f, 4f, -6f);
        main.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        Camera = main.AddComponent<Camera>();
        // Set from the public constant so that a test can tell whether something has since changed
        // the field of view.
        Camera.FieldOfView = StartFieldOfView;
        var follower = main.AddComponent<CameraFollower>();
        follower.target = Her;
        follower.sideMovementTransform = new SceneObject("Side Movement", rig);
        follower.objectToShake = main;
        // With movement off, the camera keeps the pose given above, four units up and six behind
        // her.
        follower.movementEnable = false;
    }

    /// <summary>A guard as the level kind builds it, at (x, 0, z), watching a sphere of radius 1 around (x, 0, z) + offset.</summary>
    public Guard AddGuard(float x, float z, Vector3 offset, float delayBetweenEachShot = 1.5f) => World.Build(() =>
    {
        var o = new SceneObject("Guard");
        o.Transform.Position = new Vector3(x, 0f, z);
        o.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var guard = GuardKinds.BuildGuard(o);
        guard.radius = 1f;
        // The offset counts along world axes in spite of the half turn: a guard at (2.6, 0, 6)
        // with offset (-2.6, 0, -6) watches a sphere centred on the origin, where she stands.
        guard.offset = offset;
        guard.delayBetweenEachShot = delayBetweenEachShot;
        return guard;
    });

    /// <summary>A guard beside her whose sphere holds her from the start.</summary>
    public Guard AddGuardOnHer(float delayBetweenEachShot = 1.5f) => AddGuard(2.6f, 6f, new Vector3(-2.6f, 0f, -6f), delayBetweenEachShot);

    /// <summary>
    /// The aim gets no position, so it stays at the origin with her, inside its radius of 1.
    /// </summary>
    public Aim AddAimOnHer() => World.Build(() =>
    {
        var aim = GuardKinds.BuildAim(new SceneObject("Aim"));
        aim.radius = 1f;
        return aim;
    });

    public void Start()
    {
        Game.GameReady = true;
        Game.CanStartGame = true;
        Game.StartGame();
    }

    public void Frames(int n)
    {
        // The services' clock moves by the same step just before each frame, so the two notions of
        // time stay level: 60 frames make one second on both.
        FrameLoop.Run(World, n, Dt, beforeFrame: _ => Services.Advance(TimeSpan.FromSeconds(Dt)));
    }

    /// <summary>
    /// Runs one frame of any length, for instance a long hitch, with the services' clock advanced
    /// by the same amount first.
    /// </summary>
    public void Frame(float realSeconds = Dt)
    {
        Services.Advance(TimeSpan.FromSeconds(realSeconds));
        World.Frame(realSeconds);
    }

    /// <summary>
    /// Rounds because the float division can land just under a whole number, and truncating would
    /// then lose a frame. 1.5 seconds gives 90 frames; less than half a step gives none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Presses the pointer in the next frame and lets go in the one after.</summary>
    public void Tap()
    {
        Taps.Pending = true;
        // Two frames are needed, one poll to press and one to release; with a single frame the
        // pointer would still be down on return.
        Frames(2);
    }

    public void Dispose()
    {
        // The world goes first, so the reset also covers whatever its teardown leaves in process
        // state.
        World.Dispose();
        ProcessState.Reset();
    }

    internal sealed class TapSource : IInputSource
    {
        /// <summary>
        /// A flag and not a count: setting it twice before a poll yields one tap. Poll clears it
        /// when it presses.
        /// </summary>
        public bool Pending;
        private bool _down;

        public void Poll(InputState state, double gameTime)
        {
            var at = new Vector2(270, 300);
            // Release is checked before a new press, so one poll never does both. A tap requested
            // while the pointer is down waits for the poll after the release.
            if (_down)
            {
                state.ReleasePointer(at);
                _down = false;
            }
            else if (Pending)
            {
                state.PressPointer(at);
                Pending = false;
                _down = true;
            }
        }
    }
}
