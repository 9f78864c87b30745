using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Past a straight line her steering is locked unless she is the agent. A drag or a held arrow then
/// does nothing, so this shows why: a lock with "ONLY THE AGENT STEERS" over her, shaken at each try.
/// </summary>
internal sealed class SteeringLockHint : Behaviour
{
    /// <summary>Pixels a held finger must move before it counts as a try to steer.</summary>
    public float dragPixels = 24f;

    public float hold = 1.4f;
    public float fade = 0.4f;

    public CanvasGroup? group;
    public RectTransform? box;

    // Made with the scene: the look-up at the first locked try allocates nothing.
    private readonly List<DisableMovement> lines = new(8);
    private bool found;
    private float pressX;
    private bool tried;
    private float shownFor = float.MaxValue;
    private Vector2 home;

    /// <summary>The lock is on screen.</summary>
    public bool Showing => group != null && group.Alpha > 0f;

    protected override void Awake()
    {
        if (group != null) group.Alpha = 0f;
        if (box != null) home = box.AnchoredPosition;
    }

    protected override void Update()
    {
        if (group == null) return;
        if (Tried()) shownFor = 0f;
        shownFor += Time.DeltaTime;
        group.Alpha = shownFor <= hold ? 1f : Mathf.Clamp01(1f - (shownFor - hold) / MathF.Max(0.01f, fade));
        // A short shake as it comes up: the "no" of a locked door.
        if (box != null) box.AnchoredPosition = home + new Vector2(shownFor < 0.4f ? 18f * MathF.Sin(shownFor * 50f) * (1f - shownFor / 0.4f) : 0f, 0f);
    }

    private bool Tried()
    {
        if (Input.GetMouseButtonDown(0)) { pressX = Input.MousePosition.X; tried = false; }
        if (GameManager.Instance is not { GameStarted: true, Controller: true } || !MovementLimitation.CanMove || MovementLimitation.CanSideMove)
            return false;
        if (!found)
        {
            found = true;
            SceneObject.World.FindObjectsOfType(lines);
        }
        if (!AnyLocked()) return false;

        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow)) return true;
        // Once per press: the shake answers the try, not every frame of it.
        if (Input.GetMouseButton(0) && !tried && MathF.Abs(Input.MousePosition.X - pressX) >= dragPixels)
        {
            tried = true;
            return true;
        }
        return false;
    }

    private bool AnyLocked()
    {
        foreach (var line in lines)
            if (line.IsAlive() && line.locked) return true;
        return false;
    }
}
