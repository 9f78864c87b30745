using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// Something a canvas draws. <see cref="Behaviour.Enabled"/> switches the drawing only (the object
/// stays active); <see cref="RaycastTarget"/> makes it catch the pointer for buttons and drag handlers.
/// Adding a graphic gives its object a <see cref="UI.RectTransform"/> when it has none.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }
}
