using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// What a shot looks like besides its specks: for a few frames after its gun's burst plays, a bright
/// flash at the muzzle and a tracer from there to whom it is aimed at (her, for a guard or the boss; the
/// guard she shoots at, for her). Only drawing: it reads the burst's count of plays and moves its own
/// two parts, and draws no random numbers.
/// </summary>
[PictureOnly]
internal sealed class ShotFlash : Behaviour
{
    public const float Seconds = 0.08f;

    /// <summary>Who fires: a guard or the boss at her, or she at a guard.</summary>
    public enum Shooter { AtHer, AtAGuard }

    public ParticleSystem? burst;
    public Shooter shooter;

    private SceneObject? flash, tracer;

    /// <summary>The muzzle's flash and the streak, while shown.</summary>
    public SceneObject? Flash => flash;
    public SceneObject? Tracer => tracer;
    private Transform? her;
    private readonly List<Guard> guards = new(4);
    private int seen;
    private float shownFor = float.MaxValue;

    private static readonly Material FlashLight = Glowing(new Color(1f, 0.92f, 0.6f), new Color(1.6f, 1.2f, 0.5f), "Muzzle Light");
    private static readonly Material TracerLight = Glowing(new Color(1f, 0.9f, 0.55f, 0.85f), new Color(1.2f, 0.85f, 0.35f), "Shot Tracer");

    /// <summary>Adds the flash to a gun's burst; its tracer hangs from <paramref name="level"/>, unturned and unscaled.</summary>
    public static ShotFlash On(ParticleSystem burst, Shooter shooter)
    {
        var f = burst.SceneObject.AddComponent<ShotFlash>();
        f.burst = burst;
        f.shooter = shooter;
        return f;
    }

    protected override void Awake()
    {
        // The flash is a star of two crossed discs and a glowing ball, a hand's size; the tracer is a thin rod.
        flash = Node(SceneObject, "Flash", Vector3.Zero);
        Part(flash, "Ball", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.22f), FlashLight);
        Part(flash, "Star A", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.05f, 0.05f), FlashLight, new Vector3(0, 0, 35));
        Part(flash, "Star B", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.05f, 0.05f), FlashLight, new Vector3(0, 0, -35));
        flash.SetActive(false);
        tracer = new SceneObject("Shot Tracer", SceneObject.Transform.Root.SceneObject);
        Part(tracer, "Rod", PrimitiveMesh.Cube, Vector3.Zero, Vector3.One, TracerLight);
        tracer.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (burst == null) return;
        if (burst.PlayCount != seen)
        {
            seen = burst.PlayCount;
            shownFor = 0f;
            Aim();
        }
        else shownFor += Time.DeltaTime;
        bool show = shownFor < Seconds;
        if (flash != null && flash.ActiveSelf != show) flash.SetActive(show);
        if (!show && tracer != null && tracer.ActiveSelf) tracer.SetActive(false);
    }

    private void Aim()
    {
        if (tracer == null) return;
        var from = Transform.Position;
        // Her shots in the fight have their own tracer to the boss.
        if (shooter == Shooter.AtAGuard && Bos.bossHelthFound) return;
        Vector3? to = shooter == Shooter.AtHer ? Her() : NearestGuard(from);
        if (to is not { } end) return;
        var along = end - from;
        float length = along.Length();
        if (length < 0.3f) return;
        // The rod starts a little past the muzzle and stops short of the target, like a bullet's streak.
        tracer.Transform.Position = from + along * 0.5f;
        tracer.Transform.Rotation = VectorMath.LookRotation(along / length);
        tracer.Transform.LocalScale = new Vector3(0.035f, 0.035f, length * 0.9f);
        tracer.SetActive(true);
    }

    private Vector3? Her()
    {
        her ??= FindObjectOfType<MovementController>()?.Transform;
        return her != null && her.SceneObject.IsAlive ? her.Position + new Vector3(0, 1.2f, 0) : null;
    }

    private Vector3? NearestGuard(Vector3 from)
    {
        if (guards.Count == 0) SceneObject.World.FindObjectsOfType(guards);
        Guard? best = null;
        float bestDistance = 30f;
        for (int i = 0; i < guards.Count; i++)
        {
            var g = guards[i];
            if (!g.IsAlive()) continue;
            float d = Vector3.Distance(g.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (g, d);
        }
        return best != null ? best.Transform.Position + new Vector3(0, 1.3f, 0) : null;
    }
}
