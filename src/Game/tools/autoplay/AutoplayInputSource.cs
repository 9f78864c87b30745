using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content;

/// <summary>
/// A built-in player for demos and long runs: taps to start, holds and drags to steer her into the
/// correct closet of each pair ahead and otherwise towards the next bullet or coin, taps to shoot a
/// guard once "Panel Shooting" is up and a bullet is in the bag, lets go at the boss (the aim rests on
/// him by itself), and taps the buttons of the end screens (reward, retry, next level).
/// </summary>
public sealed class AutoplayInputSource(bool steers = true, float shotDelay = AutoplayInputSource.ShotDelay) : IInputSource
{
    /// <summary>False for a player who only taps to start and presses the end screens' buttons.</summary>
    public bool Steers { get; } = steers;

    /// <summary>Seconds from "TAP TO SHOOT!" showing to her tap.</summary>
    public float ShotReaction { get; } = shotDelay;

    private const float LookAhead = 14f;
    private const float ClosetLookAhead = 10f;
    private const float ButtonDelay = 0.6f; // let an end screen appear before pressing it
    public const float ShotDelay = 0.4f; // a player's reaction to "Panel Shooting"

    private readonly List<Collectable> _found = new();
    // The pickups of the scene by where they stood at its start along the track (items wait where they
    // are put until taken), with their order in the scene for ties, so a frame looks only at those
    // within reach ahead of her; and the closets, in scene order.
    private readonly List<Collectable> _items = new();
    private readonly List<float> _itemZ = new();
    private readonly List<int> _itemOrder = new();
    private readonly List<Closet> _closets = new();
    private readonly List<(float Z, int Order)> _sorting = new();
    private GameManager? _game;
    private GroundMovement? _her;
    private bool _release;
    private double _panelSince = -1;
    private double _shootingSince = -1;
    private BulletBag? _bullets;
    private Assets.Scripts.Encounters.FPSAim? _aim;
    private Assets.Scripts.Encounters.Bos? _boss;
    private Assets.Scripts.Encounters.BosHealth? _bossHealth;

    // Where on him the crosshair goes: his chest, the middle of his aim capsule.
    private static readonly Vector3 BossChest = new(0f, 1.9f, 0f);
    private const float AimTolerance = 4f; // pixels from the crosshair that count as on him

    public void Poll(InputState s, double time)
    {
        if (_release)
        {
            s.ReleasePointer(s.PointerPosition);
            _release = false;
            return;
        }

        var game = GameManager.Instance;
        if (!game.IsAlive()) return;
        if (!ReferenceEquals(game, _game)) NewScene(game!);

        if (EndScreenButton() is { } button)
        {
            if (_panelSince < 0) _panelSince = time;
            if (time - _panelSince >= ButtonDelay) Tap(s, Centre(button, s));
            return;
        }
        _panelSince = -1;

        float width = s.ScreenWidth, low = s.ScreenHeight * 0.25f;
        if (!game!.GameStarted)
        {
            if (s.PointerHeld) s.ReleasePointer(s.PointerPosition);
            else if (game.CanStartGame) Tap(s, new Vector2(width / 2, low));
            return;
        }

        // A guard can be shot: tap, once the prompt has been up a moment, if there is a bullet to fire.
        if (Steers && ShootingPrompt() && _bullets.IsAlive() && _bullets!.Count > 0)
        {
            if (_shootingSince < 0) _shootingSince = time;
            if (s.PointerHeld) s.ReleasePointer(s.PointerPosition);
            else if (time - _shootingSince >= ShotReaction) Tap(s, new Vector2(width / 2, low));
            return;
        }
        _shootingSince = -1;

        // In the fight the finger drags the crosshair onto the boss and rests there.
        if (_aim.IsAlive() && _aim!.Enabled && _boss.IsAlive() && _bossHealth.IsAlive() && _bossHealth!.Count > 0)
        {
            AimAtBoss(s);
            return;
        }

        // At any other stop the finger comes off: a held drag would pull her when she moves again.
        if (!Steers || !MovementLimitation.CanMove || !game.Controller || !_her.IsAlive())
        {
            if (s.PointerHeld) s.ReleasePointer(s.PointerPosition);
            return;
        }

        if (!s.PointerHeld)
        {
            s.PressPointer(new Vector2(width / 2, low));
            return;
        }

        // Dragging right moves her right; a half-width drag is the whole track, three units.
        float error = TargetX() - _her!.Transform.Position.X;
        float step = Math.Clamp(error * width / 6f * 0.2f, -12f, 12f);
        float x = s.PointerPosition.X + step;
        if (x < 1f || x > width - 1f)
        {
            // Out of screen to drag on: lift the finger and press again in the middle next frame.
            s.ReleasePointer(s.PointerPosition);
            return;
        }
        s.MovePointer(new Vector2(x, low));
    }

    // A steady drag towards where he stands on screen, a little each frame, then the finger rests.
    private void AimAtBoss(InputState s)
    {
        var camera = RunwayAgent.Engine.Rendering.Camera.Main;
        if (camera == null) return;
        float width = s.ScreenWidth, low = s.ScreenHeight * 0.25f;
        if (!s.PointerHeld)
        {
            s.PressPointer(new Vector2(width / 2, low));
            return;
        }
        var onScreen = camera.WorldToScreenPoint(_boss!.Transform.Position + BossChest);
        float error = onScreen.X - width / 2;
        if (onScreen.Z <= 0f || MathF.Abs(error) <= AimTolerance) return;
        float x = s.PointerPosition.X + Math.Clamp(error * 0.25f, -10f, 10f);
        if (x < 1f || x > width - 1f)
        {
            s.ReleasePointer(s.PointerPosition);
            return;
        }
        s.MovePointer(new Vector2(x, low));
    }

    private void NewScene(GameManager game)
    {
        _game = game;
        _her = game.SceneObject.World.FindObjectOfType<GroundMovement>();
        _found.Clear();
        game.SceneObject.World.FindObjectsOfType(_found);
        _items.Clear();
        _itemZ.Clear();
        _itemOrder.Clear();
        _closets.Clear();
        var order = _sorting;
        order.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i] is Closet closet) _closets.Add(closet);
            else order.Add((_found[i].Transform.Position.Z, i));
        }
        order.Sort();
        foreach (var (z, i) in order)
        {
            _items.Add(_found[i]);
            _itemZ.Add(z);
            _itemOrder.Add(i);
        }
        _bullets = game.SceneObject.World.FindObjectOfType<BulletBag>();
        _aim = game.SceneObject.World.FindObjectOfType<Assets.Scripts.Encounters.FPSAim>();
        _boss = game.SceneObject.World.FindObjectOfType<Assets.Scripts.Encounters.Bos>();
        _bossHealth = _boss?.GetComponent<Assets.Scripts.Encounters.BosHealth>();
        _panelSince = -1;
        _shootingSince = -1;
    }

    // The correct closet of the pair ahead, else the nearest bullet or coin ahead that is still on
    // the track; bullets first, the boss needs them.
    private float TargetX()
    {
        var here = _her!.Transform.Position;
        if (NextCorrectCloset(here) is { } closet) return closet.Transform.Position.X;

        Collectable? best = null;
        float bestScore = float.MaxValue;
        int bestOrder = int.MaxValue;
        int from = _itemZ.BinarySearch(here.Z + 0.5f);
        if (from < 0) from = ~from;
        // Equal keys: the search may land on any of them.
        while (from > 0 && _itemZ[from - 1] >= here.Z + 0.5f) from--;
        for (int i = from; i < _items.Count && _itemZ[i] <= here.Z + LookAhead; i++)
        {
            var item = _items[i];
            if (!item.IsAlive() || item.used || !item.SceneObject.ActiveInHierarchy) continue;
            var p = item.Transform.Position;
            float ahead = p.Z - here.Z;
            if (ahead < 0.5f || ahead > LookAhead || MathF.Abs(p.X) > 1.5f) continue;
            float score = ahead + (item.type == Assets.Scripts.Collectables.CollectableItemsEnum.Bullet ? 0f : 4f);
            // The first in the scene's order wins a tie, as when every item was looked at in that order.
            if (score < bestScore || (score == bestScore && _itemOrder[i] < bestOrder)) { bestScore = score; best = item; bestOrder = _itemOrder[i]; }
        }
        return best?.Transform.Position.X ?? here.X;
    }

    private Closet? NextCorrectCloset(Vector3 here)
    {
        Closet? next = null;
        float nearest = ClosetLookAhead;
        foreach (var closet in _closets)
        {
            if (!closet.IsAlive() || closet.used || closet.SceneObject.Tag != Closet.CorrectClosetTag) continue;
            float ahead = closet.Transform.Position.Z - here.Z;
            if (ahead > 0f && ahead < nearest) { nearest = ahead; next = closet; }
        }
        return next;
    }

    private static readonly string[] EndScreens = { "Panel Show Upgrade Button", "Panel Retry", "Panel Next Level" };

    private static Button? EndScreenButton()
    {
        var panels = PanelManager.Instance;
        if (panels == null) return null;
        foreach (var name in EndScreens)
        {
            var obj = panels[name].Object;
            if (obj != null && obj.ActiveInHierarchy && obj.GetComponentInChildren<Button>() is { } b) return b;
        }
        return null;
    }

    private static bool ShootingPrompt() =>
        PanelManager.Instance?["Panel Shooting"].Object is { ActiveInHierarchy: true };

    private static Vector2 Centre(Button button, InputState s)
    {
        var r = button.RectTransform.GetScreenRect(s.ScreenWidth, s.ScreenHeight);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void Tap(InputState s, Vector2 at)
    {
        if (s.PointerHeld) return;
        s.PressPointer(at);
        _release = true;
    }
}
