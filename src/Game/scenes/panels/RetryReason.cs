using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Says on the retry card why she lost, so the next try can mend it: the boss executes her for coming
/// without bullets or without the agent look, outlasts her bullets, or outshoots her; a guard gets her;
/// anything else is "out of health".
/// </summary>
internal sealed class RetryReason : Behaviour
{
    public const string OutOfHealth = "Out of health on the runway.\nPick yourself up and strut again!";
    public const string NoBullets = "No bullets for the boss!\nPick up bullets to fight back.";
    public const string NotAnAgent = "The boss only fights an agent!\nWear the agent look to fight back.";
    public const string OutOfBullets = "Out of bullets in the fight!\nEvery miss costs one: keep the crosshair on him.";
    public const string Outshot = "The boss was quicker!\nDrag the crosshair onto him and hold it there.";
    public const string GuardNoBullets = "A guard got you, gun empty!\nPick up bullets before a guard.";
    public const string GuardTooSlow = "A guard got you!\nTap as soon as TAP TO SHOOT! shows.";

    public Text? label;

    protected override void OnEnable()
    {
        if (label == null) return;
        var outfit = FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers?.GetComponent<Dresses>();
        label.Value = Reason(FindObjectOfType<Bos>(), FindGuard(), FindObjectOfType<BulletBag>(), outfit);
    }

    private readonly List<Guard> guards = new(8);

    private Guard? FindGuard()
    {
        guards.Clear();
        SceneObject.World.FindObjectsOfType(guards);
        foreach (var guard in guards)
            if (guard.Engaging) return guard;
        return null;
    }

    /// <summary>The reason for a death with this boss, the guard engaging her (if any), her bag and her look.</summary>
    public static string Reason(Bos? boss, Guard? engaging, BulletBag? bullets, Dresses? outfit)
    {
        bool empty = bullets == null || bullets.Count < 1;
        // The boss draws first for an execution only; a fight never sets it.
        if (boss != null && boss.gunDraw)
        {
            if (empty) return NoBullets;
            return outfit != null && outfit.type != CollectableItemsEnum.Agent ? NotAnAgent : OutOfHealth;
        }
        if (boss != null && boss.fightBegun) return empty ? OutOfBullets : Outshot;
        if (engaging != null) return empty ? GuardNoBullets : GuardTooSlow;
        return OutOfHealth;
    }
}
