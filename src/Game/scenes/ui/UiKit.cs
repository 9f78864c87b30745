using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.Ui;

/// <summary>
/// The pieces every screen is built from, laid out in the 1080 x 1920 reference frame: place an
/// element, then dress it with a picture or a label. Pictures and labels are decoration unless
/// told otherwise, so a tap goes through them to the game.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An element pinned at one anchor point of its parent (0..1 each way), centred there unless a pivot is given.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        if (pivot is { } p) rt.Pivot = p;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform FullScreen(SceneObject parent, string name)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A strip across the full width of its parent at a height fraction.</summary>
    public static RectTransform Strip(SceneObject parent, string name, float y, float height)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, y);
        rt.AnchorMax = new Vector2(1f, y);
        rt.SizeDelta = new Vector2(0f, height);
        return rt;
    }

    /// <summary>A picture on <paramref name="at"/>; a null sprite fills the rectangle with the colour.</summary>
    public static Image Picture(RectTransform at, Sprite? sprite, Color color, bool raycastTarget = false)
    {
        var image = at.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label on <paramref name="at"/>, centred in it unless told otherwise.</summary>
    public static Text Label(RectTransform at, string value, int fontSize, Color color, Color? outline = null, bool bold = true,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true, float? outlineWidth = null, bool raycastTarget = false)
    {
        var text = at.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Outline = outline;
        if (outlineWidth is { } w) text.OutlineWidth = w;
        text.WordWrap = wrap;
        text.RaycastTarget = raycastTarget;
        return text;
    }

    /// <summary>
    /// A rounded button with an icon at its left and a caption, over a darker lip so it reads as
    /// pressable. The lip is a sibling made first (drawn behind) and takes no presses; the face does.
    /// </summary>
    public static Button PressButton(SceneObject parent, string name, string caption, string icon, Vector2 position, Vector2 size,
        Color color, Color textColor, Color? textOutline)
    {
        var lip = Element(parent, name + " Shadow", Middle, size, position - new Vector2(0, 14));
        Picture(lip, Sprite.RoundedRect(size.Y / 2), color * 0.6f + new Color(0, 0, 0, 0.4f));
        var face = Element(parent, name, Middle, size, position);
        Picture(face, Sprite.RoundedRect(size.Y / 2), color, raycastTarget: true);
        float iconSize = size.Y * 0.5f;
        var iconAt = Element(face.SceneObject, "Icon", Middle, new Vector2(iconSize, iconSize), new Vector2(-size.X / 2 + size.Y * 0.55f, 0));
        Picture(iconAt, Sprite.Icon(icon), textColor);
        var captionAt = Element(face.SceneObject, "Caption", Middle, new Vector2(size.X - size.Y, size.Y), new Vector2(size.Y * 0.25f, 0));
        Label(captionAt, caption, (int)(size.Y * 0.42f), textColor, textOutline);
        return face.SceneObject.AddComponent<Button>();
    }
}
