using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// Drives the on-screen buttons without a mouse. The buttons that can be reached are those the pointer
/// could press: active, interactable and on top where they sit, so a card over a dimmed backdrop offers
/// only its own. The arrows, Tab (Shift+Tab back) and the pad's d-pad move a visible focus to the nearest
/// button that way; Return, the pad's south button and Space press it; Escape and the pad's east button
/// run the topmost <see cref="BackAction"/>; with no card up, the pad's east button hides the focus. A card over a backdrop gets the focus on its first button at
/// once; elsewhere (the start screen, where Space and the south button are a tap) the focus shows only
/// once the player moves it, and Space (the game's tap) presses only a focus the player moved. A button
/// with step actions (a slider) takes Left and Right itself while it has the focus. A press
/// of the pointer hides the focus again. Keys the menus take are
/// hidden from game code for that frame.
/// </summary>
public sealed class MenuFocus
{
    /// <summary>Reference pixels between a button's edge and its focus ring.</summary>
    public const float RingInset = 16f;
    public const float RingThickness = 9f;
    public static readonly Color RingColor = Color.FromHex(0xFFD54A);

    private readonly UiSystem _ui;
    // The canvas's laid-out elements, read while the buttons are gathered.
    private List<UiDrawItem> _items = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Rect> _rects = new();
    private readonly List<BackAction> _backs = new();
    private SceneObject? _ring;
    // The topmost full-window backdrop of the last frame: a card that replaces another is a new one too.
    private Graphic? _hadCard;
    private Graphic? _backdrop;
    private bool _chosen;

    internal MenuFocus(UiSystem ui) => _ui = ui;

    /// <summary>The button a key press would press; none when the focus is hidden.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The buttons that can be reached now, in reading order (tests and tools).</summary>
    public IReadOnlyList<Button> Reachable => _buttons;

    /// <summary>
    /// Puts the focus on <paramref name="button"/>, as if the player had moved it there: a card opened or
    /// closed with keys hands the focus on. It holds while the button can be reached.
    /// </summary>
    public void Put(Button button)
    {
        SetFocus(button);
        _chosen = true;
    }

    internal void Register(BackAction back)
    {
        if (!_backs.Contains(back)) _backs.Add(back);
    }

    internal void Unregister(BackAction back) => _backs.Remove(back);

    internal void Step(World world)
    {
        var input = world.InputState;
        if (input.PointerDown) SetFocus(null);

        if (Back(input)) return;

        bool next = Pressed(input, KeyCode.Tab) && !Shifted(input);
        bool previous = Pressed(input, KeyCode.Tab) && Shifted(input);
        int dx = (Pressed(input, KeyCode.RightArrow) || PadPressed(input, PadButton.Right) ? 1 : 0)
                 - (Pressed(input, KeyCode.LeftArrow) || PadPressed(input, PadButton.Left) ? 1 : 0);
        int dy = (Pressed(input, KeyCode.DownArrow) || PadPressed(input, PadButton.Down) ? 1 : 0)
                 - (Pressed(input, KeyCode.UpArrow) || PadPressed(input, PadButton.Up) ? 1 : 0);
        // Space is also the game's tap: it presses only a focus the player moved there, so taps hammered
        // at a guard do not press the retry card's button the moment it comes up.
        bool activate = Pressed(input, KeyCode.Return) || (Focused != null && _chosen && Pressed(input, KeyCode.Space)) ||
                        (Focused != null && PadPressed(input, PadButton.South));

        bool card = Collect(input.ScreenWidth, input.ScreenHeight);
        if (_buttons.Count == 0)
        {
            SetFocus(null);
            _hadCard = null;
            return;
        }
        int at = Focused != null ? _buttons.IndexOf(Focused) : -1;
        if (at < 0 && Focused != null) SetFocus(null);
        // A card that just came up takes the focus on its first button, for a player on keys or a pad.
        if (card && _backdrop != _hadCard && Focused == null)
        {
            at = Focus(0);
            _chosen = false;
        }
        _hadCard = card ? _backdrop : null;

        // A slider under the focus takes Left and Right itself.
        if (dx != 0 && at >= 0 && _buttons[at].OnStep.Count > 0)
        {
            _chosen = true;
            Consume(input);
            _buttons[at].Step(dx);
            dx = 0;
        }

        bool moved = next || previous || dx != 0 || dy != 0;
        if (moved)
        {
            _chosen = true;
            at = at < 0 ? Focus(0)
                : next ? Focus((at + 1) % _buttons.Count)
                : previous ? Focus((at + _buttons.Count - 1) % _buttons.Count)
                : Focus(Nearest(at, dx, dy));
            Consume(input);
        }
        // A move and a press landing in one slow frame are both the player's: the press goes to where
        // the move took the focus.
        if (activate)
        {
            Consume(input);
            if (at < 0) Focus(0);
            else _buttons[at].Click();
        }
        if (Focused != null) FitRing();
    }

    private bool Back(InputState input)
    {
        if (!Pressed(input, KeyCode.Escape) && !PadPressed(input, PadButton.East)) return false;
        // The topmost card's: the one made (or shown) last among the active ones.
        BackAction? top = null;
        foreach (var b in _backs)
            if (b.IsActiveAndEnabled && !b.SceneObject.Destroyed && (top == null || b.ShownAt >= top.ShownAt)) top = b;
        if (top == null)
        {
            // With no card up (the start screen, where A is also the tap), B takes the focus away again.
            if (_hadCard != null || Focused == null || !PadPressed(input, PadButton.East)) return false;
            input.ConsumePadButtonDown(PadButton.East);
            SetFocus(null);
            return true;
        }
        input.ConsumeKeyDown(KeyCode.Escape);
        input.ConsumePadButtonDown(PadButton.East);
        SetFocus(null);
        top.Run();
        return true;
    }

    private static bool Pressed(InputState input, KeyCode key) => input.GetKeyDown(key);
    private static bool PadPressed(InputState input, PadButton b) => input.GetPadButtonDown(b);
    private static bool Shifted(InputState input) => input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

    private static void Consume(InputState input)
    {
        foreach (var k in MenuKeys) input.ConsumeKeyDown(k);
        foreach (var b in MenuPad) input.ConsumePadButtonDown(b);
    }

    private static readonly KeyCode[] MenuKeys =
        [KeyCode.Tab, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.Space];
    private static readonly PadButton[] MenuPad = [PadButton.Left, PadButton.Right, PadButton.Up, PadButton.Down, PadButton.South];

    /// <summary>Gathers the reachable buttons in reading order; true when they sit on a card over a full-window backdrop.</summary>
    private bool Collect(int w, int h)
    {
        _buttons.Clear();
        _rects.Clear();
        _items = _ui.ScreenItems(w, h);
        bool backdrop = false;
        _backdrop = null;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.WorldSpace || !item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            var r = item.ScreenRect;
            if (r.X <= 1 && r.Y <= 1 && r.XMax >= w - 1 && r.YMax >= h - 1)
            {
                backdrop = true;
                _backdrop = item.Graphic;
            }
            if (!item.Interactable || UiSystem.FindButton(item.Graphic.SceneObject) is not { } button || _buttons.Contains(button)) continue;
            // A button that does nothing only swallows presses (a card over a closing backdrop).
            if (button.OnClick.Count == 0 && button.OnStep.Count == 0) continue;
            if (button.SceneObject != item.Graphic.SceneObject || Covered(i, r, button)) continue;
            int k = 0;
            while (k < _rects.Count && Before(_rects[k], r)) k++;
            _buttons.Insert(k, button);
            _rects.Insert(k, r);
        }
        return backdrop && _buttons.Count > 0;
    }

    // Reachable only where the pointer could press it: nothing that takes presses lies over its middle.
    private bool Covered(int index, Rect r, Button button)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        for (int j = index + 1; j < _items.Count; j++)
        {
            var above = _items[j];
            if (above.WorldSpace || !above.BlocksRaycasts || !above.Graphic.RaycastTarget || !above.ScreenRect.Contains(centre)) continue;
            if (above.Graphic.SceneObject.Transform.IsChildOf(button.SceneObject.Transform)) continue;
            return true;
        }
        return false;
    }

    // Reading order: rows from the top (a row is buttons whose middles are within half a height), left to right.
    private static bool Before(Rect a, Rect b)
    {
        float ay = a.Y + a.Height / 2, by = b.Y + b.Height / 2;
        if (MathF.Abs(ay - by) > MathF.Min(a.Height, b.Height) / 2) return ay < by;
        return a.X < b.X;
    }

    /// <summary>The nearest button from <paramref name="from"/> in a direction (screen y down); the far end when none lies that way.</summary>
    private int Nearest(int from, int dx, int dy)
    {
        var a = _rects[from];
        var ca = new Vector2(a.X + a.Width / 2, a.Y + a.Height / 2);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
        {
            if (i == from) continue;
            var r = _rects[i];
            var d = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) - ca;
            float along = d.X * dx + d.Y * dy;
            if (along <= 1f) continue;
            float across = MathF.Abs(dx != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) return best;
        // Nothing further that way: wrap to the other end, as a list does.
        return dx + dy > 0 ? 0 : _rects.Count - 1;
    }

    private int Focus(int index)
    {
        SetFocus(_buttons[index]);
        return index;
    }

    private void SetFocus(Button? button)
    {
        if (button == Focused) return;
        Focused = button;
        if (!_ring.IsAlive()) _ring = null;
        if (button == null)
        {
            if (_ring != null) _ring.SetActive(false);
            return;
        }
        if (_ring == null)
        {
            _ring = new SceneObject("Focus Ring");
            var rt = _ring.AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            var image = _ring.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = RingColor;
        }
        _ring.Transform.SetParent(button.SceneObject.Transform, false);
        _ring.SetActive(true);
        FitRing();
    }

    // Drawn over the button's own pieces, a little outside it, with corners that follow its shape.
    private void FitRing()
    {
        if (!_ring.IsAlive() || Focused == null || !Focused.IsAlive()) return;
        var rt = _ring!.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(2 * RingInset, 2 * RingInset);
        float radius = (Focused.GetComponent<Image>()?.Sprite is { Kind: SpriteKind.RoundedRect } s ? s.Radius : 0) + RingInset;
        var image = _ring.GetComponent<Image>()!;
        if (image.Sprite is not { Kind: SpriteKind.Frame } f || f.Radius != radius) image.Sprite = Sprite.Frame(radius, RingThickness);
    }
}
