/*
 * Paints the 2D layer in two passes that share one text painter. DrawCanvas collects the UI
 * system's items and draws them in list order; an item in the world is first projected to a screen
 * rectangle, then grown, shifted and faded by a look worked out once for its canvas. DrawGui
 * replays the GUI system's recorded commands under a clip that is switched only when it changes.
 * Both passes select the font before they draw and hand the text painter to the GUI as its
 * measurer. Shapes go through SpritePainter and words through TextPainter.
 */
using System.Numerics;
using Raylib_cs;
using RunwayAgent.Desktop.Rendering;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.UI;
using EngineColor = RunwayAgent.Engine.Core.Color;
using Image = RunwayAgent.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace RunwayAgent.Desktop.Ui;

/// <summary>
/// Draws the UI canvas and the immediate-mode GUI with raylib, after the 3D pass. World-space
/// labels are projected with the renderer's camera (engine (x, y, z) is raylib (x, y, -z)) and drawn
/// facing the screen. The painter also hands the GUI a text measurer backed by the real font, so
/// layouts from the next pass on wrap exactly where the painter breaks lines.
/// </summary>
public sealed class UiPainter : IOverlayPainter
{
    /// <summary>
    /// These fills stand in where a GUI style has no background of its own; each is multiplied by
    /// the command's background colour through Tint.
    /// </summary>
    private static readonly RlColor WindowFill = new(24, 26, 32, 235);
    private static readonly RlColor WindowTitle = new(44, 48, 58, 255);
    private static readonly RlColor BoxFill = new(36, 38, 46, 220);
    private static readonly RlColor ButtonFill = new(72, 76, 90, 255);
    private static readonly RlColor ButtonHover = new(92, 97, 114, 255);
    private static readonly RlColor ButtonActive = new(52, 55, 66, 255);
    private static readonly RlColor Edge = new(120, 126, 145, 255);
    private static readonly RlColor Thumb = new(150, 155, 170, 200);

    /// <summary>
    /// Refilled by each DrawCanvas call and kept as a field to reuse its storage; Look and
    /// OntoScreen read it by index while it is full.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();
    private readonly TextPainter _text = new();
    /// <summary>
    /// The clip last set by SetClip; it describes raylib's scissor only while _scissorOn is true.
    /// </summary>
    private Rect _scissor;
    private bool _scissorOn;

    public void DrawCanvas(World world, Camera3D camera, Font font, int screenWidth, int screenHeight)
    {
        _text.Use(font);
        // Done before the UI system is looked up, so the GUI gets its measurer even in a world
        // without a canvas.
        if (world.TryGetSystem<GuiSystem>(out var gui)) gui.TextMeasurer = _text;
        if (!world.TryGetSystem<UiSystem>(out var ui)) return;

        _items.Clear();
        ui.CollectDrawItems(_items, screenWidth, screenHeight);
        Canvas? labelCanvas = null;
        var label = LabelLook.AsIs;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            Rect rect = item.ScreenRect;
            float scale = item.Scale;
            float alpha = item.Alpha;
            if (item.WorldSpace)
            {
                // The look is computed at the first item of a canvas and reused for those that
                // follow. This relies on a canvas's items standing next to each other in the list,
                // because Look scans forward only until the canvas changes.
                if (item.Canvas != labelCanvas)
                {
                    labelCanvas = item.Canvas;
                    label = Look(i, camera, screenWidth, screenHeight);
                }
                // Project replaces the rectangle and scale taken from the item, which are not in
                // screen terms for a world-space canvas. An item behind the camera is skipped
                // alone; a fade of 0 skips all of its canvas.
                if (label.Fade <= 0 || !Project(item, camera, screenWidth, screenHeight, out rect, out scale)) continue;
                if (label.Grow > 1)
                {
                    // Grown round the canvas's own point, so its board and words stay together.
                    rect = new Rect(label.Anchor.X + (rect.X - label.Anchor.X) * label.Grow, label.Anchor.Y + (rect.Y - label.Anchor.Y) * label.Grow,
                        rect.Width * label.Grow, rect.Height * label.Grow);
                    // Font sizes, radii and outlines come from the scale, so it must grow by the
                    // same factor as the rectangle.
                    scale *= label.Grow;
                }
                // The shift comes last because OntoScreen measured the rectangles after growth.
                rect = rect.Offset(label.Shift.X, label.Shift.Y);
                alpha *= label.Fade;
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, rect, scale, alpha);
                    break;
                case Text text:
                    DrawText(text, rect, scale, alpha);
                    break;
            }
        }
        // Lets go of the graphics and canvases until the next frame.
        _items.Clear();
    }

    /// <summary>Text drawn smaller than this many pixels cannot be read; its label is not drawn.</summary>
    public const float LabelHiddenBelow = 7f;

    /// <summary>From this size up a label is drawn in full; between the two it fades, so it never pops in.</summary>
    public const float LabelShownFrom = 10f;

    /// <summary>How one world-space canvas is drawn this frame: its fade, and how much it grows round its anchor (pixels, top-left origin).</summary>
    private readonly record struct LabelLook(float Fade, float Grow, Vector2 Anchor, Vector2 Shift)
    {
        /// <summary>
        /// Full strength, no growth and no shift; also the answer for a canvas with no text in
        /// front of the camera, even one that asks to stay on screen.
        /// </summary>
        public static readonly LabelLook AsIs = new(1f, 1f, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// How to draw the world-space canvas whose items start at <paramref name="first"/>. A label far enough
    /// away that its largest text would be a few pixels high is a smudge, so it fades out with its board
    /// and bubble rather than stand there unreadable, unless its canvas asks for a smallest text size,
    /// which it is then grown to. A canvas without text draws as it is.
    /// </summary>
    private LabelLook Look(int first, Camera3D camera, int sw, int sh)
    {
        var canvas = _items[first].Canvas;
        // Stays negative when no item has readable text in front of the camera, which the test
        // after the loop relies on.
        float largest = -1;
        for (int j = first; j < _items.Count && _items[j].Canvas == canvas; j++)
        {
            if (_items[j].Graphic is not Text { Value.Length: > 0 } text) continue;
            if (!Project(_items[j], camera, sw, sh, out _, out float scale)) continue;
            largest = MathF.Max(largest, text.FontSize * scale);
        }
        if (largest <= 0) return LabelLook.AsIs;
        float grow = 1f;
        // With a minimum of 12 pixels and a largest text of 4, the canvas grows 3 times and is
        // then judged as 12 pixels high, so it shows in full. A minimum below LabelShownFrom still
        // leaves the label partly faded.
        if (canvas.MinimumTextPixels > largest)
        {
            grow = canvas.MinimumTextPixels / largest;
            largest = canvas.MinimumTextPixels;
        }
        var at = canvas.Transform.Position;
        // Engine z is negated for raylib. This point stays fixed while the canvas grows, so
        // OntoScreen must be given the same one.
        var anchor = Raylib.GetWorldToScreenEx(new Vector3(at.X, at.Y, -at.Z), camera, sw, sh);
        var shift = canvas.KeepOnScreen ? OntoScreen(first, camera, sw, sh, grow, anchor) : Vector2.Zero;
        // The fade is linear between the two limits: text 8.5 pixels high gives (8.5 - 7) / 3 =
        // 0.5.
        return new LabelLook(Math.Clamp((largest - LabelHiddenBelow) / (LabelShownFrom - LabelHiddenBelow), 0f, 1f), grow, anchor, shift);
    }

    /// <summary>The margin kept clear round the window's edge for canvases that stay on screen.</summary>
    public static float SafeMargin(int sw, int sh) => MathF.Max(8f, 0.025f * Math.Min(sw, sh));

    /// <summary>How far to slide the canvas starting at <paramref name="first"/> so all of it, as drawn, is inside the safe margin.</summary>
    private Vector2 OntoScreen(int first, Camera3D camera, int sw, int sh, float grow, Vector2 anchor)
    {
        var canvas = _items[first].Canvas;
        // Starts inside out, so the first rectangle sets all four bounds and an untouched box can
        // be recognised after the loop.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int j = first; j < _items.Count && _items[j].Canvas == canvas; j++)
        {
            if (!Project(_items[j], camera, sw, sh, out var r, out _)) continue;
            // The same growth round the anchor as in DrawCanvas. The two must change together, or
            // the shift would be measured on a box other than the one drawn.
            x0 = MathF.Min(x0, anchor.X + (r.X - anchor.X) * grow);
            y0 = MathF.Min(y0, anchor.Y + (r.Y - anchor.Y) * grow);
            x1 = MathF.Max(x1, anchor.X + (r.XMax - anchor.X) * grow);
            y1 = MathF.Max(y1, anchor.Y + (r.YMax - anchor.Y) * grow);
        }
        // No item was in front of the camera, so there is nothing to slide.
        if (x1 < x0) return Vector2.Zero;
        float m = SafeMargin(sw, sh);
        return Rect.MinMax(x0, y0, x1, y1).ShiftInside(new Rect(m, m, sw - 2 * m, sh - 2 * m));
    }

    /// <summary>A world-space item as a screen rectangle facing the viewer; false when behind the camera.</summary>
    private static bool Project(in UiDrawItem item, Camera3D camera, int sw, int sh, out Rect rect, out float scale)
    {
        rect = default;
        scale = 0;
        var centre = new Vector3(item.WorldCenter.X, item.WorldCenter.Y, -item.WorldCenter.Z);
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        // Depth along the view direction. A point at or behind the camera has no meaningful place
        // on screen, so it is refused before it is projected.
        if (Vector3.Dot(centre - camera.Position, forward) <= 0.01f) return false;
        // The part of the camera's up vector that is square to the view. It vanishes when the
        // camera looks straight along its up vector, and normalising it would then divide by
        // almost zero.
        var up = camera.Up - forward * Vector3.Dot(camera.Up, forward);
        if (up.LengthSquared() < 1e-8f) return false;
        up = Vector3.Normalize(up);

        // The floor keeps an item without height from causing a division by zero below.
        float halfHeight = MathF.Max(item.WorldSize.Y, 1e-4f) * 0.5f;
        var c = Raylib.GetWorldToScreenEx(centre, camera, sw, sh);
        var top = Raylib.GetWorldToScreenEx(centre + up * halfHeight, camera, sw, sh);
        // Measures the scale by projecting the centre and a point half the item's height above it.
        // Both lie at the same depth, so the ratio holds for the whole upright rectangle: 50
        // pixels for half a unit is 100 pixels per unit, and an item of 2 by 1 units becomes 200
        // by 100 pixels.
        float pixelsPerUnit = Vector2.Distance(c, top) / halfHeight;
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0) return false;
        var size = item.WorldSize * pixelsPerUnit;
        rect = new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        scale = item.Scale * pixelsPerUnit;
        return true;
    }

    /// <summary>The pictures cameras drew this frame, for images that show one.</summary>
    public Rendering.RenderTargets? Targets { get; set; }

    private void DrawImage(Image image, Rect rect, float scale, float alpha)
    {
        var color = image.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        // An image with a texture ignores its sprite and fill settings, and draws nothing when no
        // target holds its picture.
        if (image.Texture is { } picture)
        {
            // Render textures are stored bottom row first: drawn with a negative height they stand upright.
            if (Targets != null && Targets.TryGet(picture, out var target))
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, picture.Width, -picture.Height),
                    SpritePainter.ToRaylib(rect), Vector2.Zero, 0f, SpritePainter.ToRaylib(color));
            return;
        }
        var sprite = image.Sprite;
        switch (image.FillMethod)
        {
            case FillMethod.None:
                SpritePainter.Draw(sprite, rect, color, scale);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                var part = Image.FillRect(rect, image.FillMethod, image.FillAmount, image.FillOrigin);
                if (part.Width <= 0 || part.Height <= 0) break;
                // A plain rectangle can simply be drawn at the filled size, which saves switching
                // the scissor.
                if (sprite == null || sprite.Kind == SpriteKind.Solid)
                {
                    SpritePainter.Draw(sprite, part, color, scale);
                    break;
                }
                // Shaped sprites are cut, not squeezed.
                Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                // Drawn at full size under the scissor, so corners and rings keep their shape.
                // raylib has a single scissor and ending it clears it altogether, so this must not
                // run inside a GUI clip that _scissorOn is tracking.
                SpritePainter.Draw(sprite, rect, color, scale);
                Raylib.EndScissorMode();
                break;
            }
            case FillMethod.Radial360:
                // The fill amount becomes a start angle and a signed sweep, which DrawRadial takes
                // in screen degrees.
                Image.RadialAngles(image.FillOrigin, image.FillClockwise, image.FillAmount, out float start, out float sweep);
                SpritePainter.DrawRadial(sprite, rect, start, sweep, color, scale);
                break;
        }
    }

    private void DrawText(Text text, Rect rect, float scale, float alpha)
    {
        var color = text.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0 || text.Value.Length == 0) return;
        RlColor? outline = null;
        // The outline fades with the same alpha as the letters, or it would remain behind when a
        // label fades out.
        if (text.Outline is EngineColor o) outline = SpritePainter.ToRaylib(o.WithAlpha(o.A * alpha));
        _text.DrawBlock(text.Value, rect, text.FontSize * scale, text.Alignment, text.WordWrap, SpritePainter.ToRaylib(color),
            outline, text.OutlineWidth * scale, text.Bold);
    }

    // ---------------------------------------------------------------- immediate-mode GUI

    public void DrawGui(World world, Font font, int screenWidth, int screenHeight)
    {
        if (!world.TryGetSystem<GuiSystem>(out var gui)) return;
        // Repeated here because this pass may be given another font than the canvas; with the same
        // font it returns at once and keeps the cached line breaks.
        _text.Use(font);
        gui.TextMeasurer = _text;

        var screen = new Rect(0, 0, screenWidth, screenHeight);
        _scissorOn = false;
        foreach (ref readonly var cmd in gui.Commands)
        {
            var clip = Rect.Intersect(cmd.Clip, screen);
            // A command wholly outside its clip is dropped before the scissor is touched.
            if (!cmd.Rect.Overlaps(clip)) continue;
            SetClip(clip, screen);
            DrawCommand(gui, in cmd);
        }
        // A clip left on would cut whatever is drawn after the GUI.
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = false;
    }

    /// <summary>
    /// Makes the scissor match the clip with as few switches as it can, since each switch makes
    /// raylib flush its batch. A clip equal to the screen needs no scissor, so the run screen, A,
    /// A, screen costs one begin and one end.
    /// </summary>
    private void SetClip(Rect clip, Rect screen)
    {
        bool want = clip != screen;
        if (want == _scissorOn && (!want || clip == _scissor)) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = want;
        _scissor = clip;
        if (want) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void DrawCommand(GuiSystem gui, in GuiCommand cmd)
    {
        // GUI rectangles are already in pixels, which is why sprites here are drawn with a scale
        // of 1. Text takes the style's normal colour in every control state.
        var style = cmd.Style;
        var r = cmd.Rect;
        float fontSize = gui.FontSizeOf(style);
        var textColor = SpritePainter.ToRaylib(style.Normal.TextColor * cmd.ContentColor);
        var background = style.Normal.Background;
        switch (cmd.Kind)
        {
            case GuiCommandKind.Window:
            {
                // A style background replaces the fill, the title bar and the edge together; the
                // title text is drawn either way.
                if (background != null) SpritePainter.Draw(background, r, cmd.BackgroundColor, 1);
                else
                {
                    Raylib.DrawRectangleRec(SpritePainter.ToRaylib(r), Tint(WindowFill, cmd.BackgroundColor));
                    var title = new Rect(r.X, r.Y, r.Width, GuiSystem.TitleHeight);
                    Raylib.DrawRectangleRec(SpritePainter.ToRaylib(title), Tint(WindowTitle, cmd.BackgroundColor));
                    Raylib.DrawRectangleLinesEx(SpritePainter.ToRaylib(r), 1, Tint(Edge, cmd.BackgroundColor));
                }
                var strip = new Rect(r.X, r.Y, r.Width, GuiSystem.TitleHeight);
                // The size is capped to leave 4 pixels of the strip free, however large the
                // style's font is.
                _text.DrawBlock(cmd.Text, strip, MathF.Min(fontSize, GuiSystem.TitleHeight - 4), TextAnchor.MiddleCenter, false, textColor);
                break;
            }
            case GuiCommandKind.Box:
                if (background != null) SpritePainter.Draw(background, r, cmd.BackgroundColor, 1);
                else Raylib.DrawRectangleRec(SpritePainter.ToRaylib(r), Tint(BoxFill, cmd.BackgroundColor));
                DrawStyledText(cmd.Text, r, style, fontSize, textColor);
                break;
            case GuiCommandKind.Button:
            {
                if (background != null)
                {
                    var tint = cmd.BackgroundColor;
                    // A custom background shows a press by darkening to 80 percent and has no
                    // hover look; the built-in fills below have both, and pressed wins over hover.
                    if ((cmd.State & GuiControlState.Active) != 0) tint *= new EngineColor(0.8f, 0.8f, 0.8f);
                    SpritePainter.Draw(background, r, tint, 1);
                }
                else
                {
                    var fill = (cmd.State & GuiControlState.Active) != 0 ? ButtonActive
                        : (cmd.State & GuiControlState.Hover) != 0 ? ButtonHover : ButtonFill;
                    SpritePainter.DrawRounded(r, 4, Tint(fill, cmd.BackgroundColor));
                }
                DrawStyledText(cmd.Text, r, style, fontSize, textColor);
                break;
            }
            case GuiCommandKind.Toggle:
            {
                // The box is as tall as one line of text and centred in the row, so it follows the
                // font size.
                float box = fontSize * TextLayout.LineHeight;
                var boxRect = new Rect(r.X + style.Padding, r.Y + (r.Height - box) * 0.5f, box, box);
                var fill = (cmd.State & GuiControlState.Hover) != 0 ? ButtonHover : ButtonFill;
                if (background != null) SpritePainter.Draw(background, boxRect, cmd.BackgroundColor, 1);
                else SpritePainter.DrawRounded(boxRect, 3, Tint(fill, cmd.BackgroundColor));
                if ((cmd.State & GuiControlState.On) != 0) SpritePainter.Draw(Sprite.Icon("check"), boxRect.Inset(box * 0.15f), style.Normal.TextColor * cmd.ContentColor, 1);
                // The words start 4 pixels right of the box and take what is left of the row, held
                // at 0 when the row is narrower than the box.
                var textRect = new Rect(boxRect.XMax + 4, r.Y, MathF.Max(0, r.XMax - boxRect.XMax - 4), r.Height);
                // Called directly, because a toggle's words stay left-aligned on one line whatever
                // the style says.
                _text.DrawBlock(cmd.Text, textRect, fontSize, TextAnchor.MiddleLeft, false, textColor);
                break;
            }
            case GuiCommandKind.Label:
                if (background != null) SpritePainter.Draw(background, r, cmd.BackgroundColor, 1);
                DrawStyledText(cmd.Text, r, style, fontSize, textColor);
                break;
            case GuiCommandKind.ScrollThumb:
                // A radius of half the width gives a tall thumb fully round ends.
                SpritePainter.DrawRounded(r, r.Width * 0.5f, Tint(Thumb, cmd.BackgroundColor));
                break;
        }
    }

    /// <summary>
    /// The padding comes off before wrapping, so lines break at the inner width and not at the
    /// control's edge.
    /// </summary>
    private void DrawStyledText(string text, Rect r, GUIStyle style, float fontSize, RlColor color) =>
        _text.DrawBlock(text, r.Inset(style.Padding), fontSize, style.Alignment, style.WordWrap, color);

    /// <summary>
    /// Multiplies channel by channel and drops the fraction: 72 at 0.5 gives 36. The clamp means a
    /// tint can only darken or thin a fill and the byte cast cannot overflow.
    /// </summary>
    private static RlColor Tint(RlColor c, EngineColor tint) =>
        new((byte)(c.R * Math.Clamp(tint.R, 0, 1)), (byte)(c.G * Math.Clamp(tint.G, 0, 1)), (byte)(c.B * Math.Clamp(tint.B, 0, 1)), (byte)(c.A * Math.Clamp(tint.A, 0, 1)));
}
