using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Movement;

namespace RunwayAgent.Game.Tests.Swimming;

/// <summary>
/// The movement scene with swimming added: jogging ground up to z = 10, water from 10 to 22 (8 deep)
/// and a jogging bank beyond that reaches the water's bed. The ground point sits 0.6 ahead of her,
/// the water point 0.6 ahead and 0.3 down; the splash point is her own position.
/// </summary>
internal sealed class SwimFixture : IDisposable
{
    public const float WaterStart = 10f;
    public const float WaterEnd = 22f;
    public const int SplashBurst = 12;

    public static readonly Template Splash = new("Test Splash", () =>
    {
        var o = new SceneObject("Test Splash");
        var ps = o.AddComponent<ParticleSystem>();
        ps.BurstCount = SplashBurst;
        ps.PlayOnAwake = true;
        return o;
    });

    public readonly MovementFixture F;
    public SwimmMovement Swim = null!;

    public SwimFixture(string? script = null, float startZ = 8.5f, bool steering = false)
    {
        F = new MovementFixture(script, steering);
        F.World.Build(() =>
        {
            F.Controller.detectionGroundPosition!.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
            var spawn = new SceneObject("Splash Point", F.Character);
            Swim = F.Character.AddComponent<SwimmMovement>();
            Swim.objectToRotate = F.Visual;
            Swim.waterParticleTemplate = Splash;
            Swim.waterSpawnTransform = spawn;
            Swim.dressesManager = F.Dresses;
            Swim.movementLimitation = F.Limitation;
            Swim.movementController = F.Controller;

            Box(GameLayers.JoggingGround, -5f, WaterStart, 1f, trigger: false);
            Box(GameLayers.Water, WaterStart, WaterEnd, 8f, trigger: true);
            Box(GameLayers.JoggingGround, WaterEnd, 60f, 8f, trigger: false);
        });
        F.Character.Transform.Position = new Vector3(0f, 0f, startZ);
    }

    private static void Box(int layer, float z0, float z1, float depth, bool trigger)
    {
        var o = new SceneObject("Box " + layer) { Layer = layer };
        o.Transform.Position = new Vector3(0f, -depth / 2f, (z0 + z1) / 2f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, depth, z1 - z0);
        box.IsTrigger = trigger;
    }

    public Vector3 Position => F.Character.Transform.Position;

    public ParticleSystem[] Splashes => Component.FindObjectsOfType<ParticleSystem>();

    /// <summary>Her heading's turn in degrees, signed (left is negative).</summary>
    public float Yaw
    {
        get
        {
            float y = F.Visual.Transform.EulerAngles.Y;
            return y > 180f ? y - 360f : y;
        }
    }

    /// <summary>Starts the run and steps until the sensing finds water; returns her position then.</summary>
    public Vector3 RunIntoWater()
    {
        F.StartRun();
        for (int i = 0; i < 600 && !F.Controller.OnWater; i++) F.Frames(1);
        Assert.True(F.Controller.OnWater, "she never reached the water");
        return Position;
    }

    public void Dispose()
    {
        F.Dispose();
    }
}
