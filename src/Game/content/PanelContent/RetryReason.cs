using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Says on the retry card why she lost: a boss that executes her means she came without bullets or
/// without the agent look, and a first player must learn that rather than read "out of health".
/// </summary>
internal sealed class RetryReason : Behaviour
{
    public const string OutOfHealth = "Out of health on the runway.\nPick yourself up and strut again!";
    public const string NoBullets = "No bullets for the boss!\nPick up bullets to fight back.";
    public const string NotAnAgent = "The boss only fights an agent!\nWear the agent look to fight back.";

    public Text? label;

    protected override void OnEnable()
    {
        if (label == null) return;
        label.Value = Reason();
    }

    private static string Reason()
    {
        var boss = FindObjectOfType<Bos>();
        // The boss draws for an execution only; a fight never sets it.
        if (boss == null || !boss.gunDraw) return OutOfHealth;
        var bullets = FindObjectOfType<BulletBag>();
        if (bullets == null || bullets.Count < 1) return NoBullets;
        var outfit = FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers?.GetComponent<Dresses>();
        return outfit != null && outfit.type != CollectableItemsEnum.Agent ? NotAnAgent : OutOfHealth;
    }
}
