using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// What the fight shows besides the rules: a lock ring that stays on while the aim rests on the
/// boss (the finale's own marker shrinks away after each new target), and for every shot that lands
/// a flash at her gun and a tracer from the gun to the boss.
/// </summary>
[PictureOnly]
internal sealed class ShotFeedback : Behaviour
{
    public const float TracerSeconds = 0.09f;

    public SceneObject? lockRing;
    public SceneObject? tracer;
    public SceneObject? flash;

    private FPSAim? finale;
    private BosHealth? watched;
    private int lastCount = -1;
    private float shownFor = float.MaxValue;
    private float time;

    protected override void Start()
    {
        finale = FindObjectOfType<FPSAim>();
        tracer?.SetActive(false);
        flash?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        time += Time.DeltaTime;
        bool resting = finale != null && finale.lastObjectHit.IsAlive() && Bos.bossHelthFound;
        if (lockRing != null)
        {
            if (lockRing.ActiveSelf != resting) lockRing.SetActive(resting);
            if (resting) lockRing.Transform.LocalScale = new Vector3(1f + 0.06f * MathF.Sin(time * 9f));
        }

        var target = FPSAim.selectedBossHealth;
        if (target != null && target.IsAlive())
        {
            if (target == watched && target.Count < lastCount) Fire(target);
            watched = target;
            lastCount = target.Count;
        }

        shownFor += Time.DeltaTime;
        bool show = shownFor < TracerSeconds;
        if (tracer != null && tracer.ActiveSelf != show) tracer.SetActive(show);
        if (flash != null && flash.ActiveSelf != show) flash.SetActive(show);
    }

    private void Fire(BosHealth target)
    {
        var gun = FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers?.GetComponent<Dresses>()?.gun;
        if (gun == null || tracer == null) return;
        // From the barrel's end to the part the aim rests on.
        var from = gun.Transform.TransformPoint(new Vector3(0, 0.05f, 0.17f));
        var aimed = finale?.lastObjectHit;
        var to = aimed.IsAlive() ? aimed!.Transform.Position : target.Transform.Position + new Vector3(0, 1.3f, 0);
        var along = to - from;
        float length = along.Length();
        if (length < 0.01f) return;
        tracer.Transform.Position = from + along * 0.5f;
        tracer.Transform.Rotation = VectorMath.LookRotation(along / length);
        tracer.Transform.LocalScale = new Vector3(0.03f, 0.03f, length);
        if (flash != null) flash.Transform.Position = from;
        shownFor = 0f;
    }
}
