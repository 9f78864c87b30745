using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>Small builders for the panels' elements, laid out in the 1080 x 1920 reference frame.</summary>
internal static class UiParts
{
    public static readonly Color Ink = new(0.13f, 0.12f, 0.2f);
    public static readonly Color Pink = Color.FromHex(0xFF4F8B);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color Alert = Color.FromHex(0xE8283C);

    /// <summary>An element pinned at an anchor point of its parent (0..1 each way), centred there.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A strip across the full width of its parent at a height fraction.</summary>
    public static RectTransform Strip(SceneObject parent, string name, float y, float height)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, y);
        rt.AnchorMax = new Vector2(1f, y);
        rt.SizeDelta = new Vector2(0f, height);
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite sprite, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false; // decoration: the tap goes through to the game
        return image;
    }

    public static Text Text(RectTransform rt, string value, int size, Color color, bool bold = true, Color? outline = null)
    {
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = outline;
        text.RaycastTarget = false;
        return text;
    }
}
