using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// At the first run's start (her hearts), and the first time each kind of thing comes up ahead of her
/// (a closet pair, a guard, a watcher, a straight line, the boss), a short hint under the heads-up display says what it asks of the
/// player, then fades. Which hints were shown is kept in the save, one bit per kind, so each is
/// shown once in a player's life and not at every retry.
/// </summary>
internal sealed class FirstTimeHints : Behaviour
{
    /// <summary>The save's key: a bit per kind of hint already shown.</summary>
    public const string SeenKey = "HintsSeen";

    public enum Kind { Closets, Guard, Watcher, StraightLine, Boss, Hearts }

    public static readonly (string Title, string Body)[] Texts =
    [
        ("CLOSETS CHANGE HER LOOK", "Steer into one: the look that suits the ground ahead gives a heart back"),
        ("A GUARD!", "He shoots until you tap: tap the moment TAP TO SHOOT! shows - with a bullet"),
        ("A RED SIGN OVER A CLOSET", "She is heading for the wrong one: steer to the other"),
        ("A STRAIGHT LINE AHEAD", "Past it only the agent look can steer: pick your lane now"),
        ("THE BOSS", "He fights only the agent look with bullets: drag the crosshair onto him"),
        ("3 OF 5 HEARTS", "Each hit takes one; the right look at a closet wins one back"),
    ];

    /// <summary>How far ahead of her a thing is when its hint shows: about three seconds of running.</summary>
    public float lead = 13f;

    public float hold = 3.6f;
    public float fade = 0.5f;

    public CanvasGroup? group;
    public Text? title;
    public Text? body;

    // Where each kind first stands along the track; NaN when the level has none.
    private readonly float[] firstAt = new float[Texts.Length];
    private bool looked;
    private HoldFadeTimer timer;
    private GroundMovement? her;
    private SceneObject? fightBanner;

    /// <summary>The kind whose hint is up now, if any.</summary>
    public Kind? Showing { get; private set; }

    protected override void Awake()
    {
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (group == null) return;
        // The fight's "TAKE AIM!" banner stands where the hints do, and says what the boss's hint said.
        bool bannerUp = fightBanner.IsAlive() && fightBanner!.ActiveInHierarchy;
        if (Showing != null && bannerUp)
        {
            group.Alpha = 0f;
            Showing = null;
        }
        if (Showing != null)
        {
            timer.Tick(Time.DeltaTime);
            group.Alpha = 1f - timer.Faded(hold, fade);
            if (group.Alpha <= 0f) Showing = null;
            return;
        }
        if (GameManager.Instance is not { GameStarted: true }) return;
        if (!looked) Find();
        if (!her.IsAlive() || bannerUp) return;

        float z = her!.Transform.Position.Z;
        int seen = PlayerPrefs.GetInt(SeenKey, 0);
        for (int k = 0; k < firstAt.Length; k++)
        {
            if ((seen & (1 << k)) != 0 || float.IsNaN(firstAt[k])) continue;
            float ahead = firstAt[k] - z;
            if (ahead < -1f || ahead > lead) continue;
            Show((Kind)k);
            PlayerPrefs.SetInt(SeenKey, seen | (1 << k));
            return;
        }
    }

    private void Show(Kind kind)
    {
        Showing = kind;
        timer.Restart();
        title!.Value = Texts[(int)kind].Title;
        body!.Value = Texts[(int)kind].Body;
        group!.Alpha = 1f;
    }

    // Once, at the start of the run: the level is built by then.
    private void Find()
    {
        looked = true;
        her = FindObjectOfType<GroundMovement>();
        firstAt[(int)Kind.Closets] = First(closets);
        firstAt[(int)Kind.Guard] = First(guards);
        firstAt[(int)Kind.Watcher] = First(watchers);
        firstAt[(int)Kind.StraightLine] = First(lines);
        // His hint is read before the camera's flight to him, which begins where the fight's sphere does.
        float boss = First(bosses), fight = First(fightStarts);
        firstAt[(int)Kind.Boss] = float.IsNaN(fight) || fight > boss ? boss : fight;
        fightBanner = Assets.Scripts.UI.PanelManager.Instance?["Panel Bos Delay Progress"].Object;
        // At the first run's start: why two of her hearts are empty.
        firstAt[(int)Kind.Hearts] = her.IsAlive() ? her!.Transform.Position.Z : float.NaN;
    }

    // Made with the scene, so the look-up at the run's start allocates nothing.
    private readonly List<Closet> closets = new(32);
    private readonly List<Guard> guards = new(8);
    private readonly List<WrongLineChecker> watchers = new(8);
    private readonly List<DisableMovement> lines = new(8);
    private readonly List<Bos> bosses = new(4);
    private readonly List<BosDetector> fightStarts = new(4);

    private float First<T>(List<T> things) where T : Component
    {
        things.Clear();
        SceneObject.World.FindObjectsOfType(things);
        float first = float.NaN;
        foreach (var t in things)
        {
            // A detector is met where its sphere begins, which may lie well before it (a guard's).
            float z = t is InRangeDetector d ? t.Transform.Position.Z + d.offset.Z - d.radius : t.Transform.Position.Z;
            if (float.IsNaN(first) || z < first) first = z;
        }
        return first;
    }
}
