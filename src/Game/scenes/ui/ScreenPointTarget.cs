using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.Ui;

/// <summary>
/// Keeps a child of the camera on the line of sight through an on-screen element, <see cref="depth"/>
/// units in front of the lens: coins fly to this point and so land on the coin counter at any window
/// size and aspect.
/// </summary>
[PictureOnly]
internal sealed class ScreenPointTarget : Behaviour
{
    public RectTransform? element;
    public float depth = 4f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (element == null || !element.IsAlive() || camera == null) return;
        var centre = element.ScreenRect.Center;
        var world = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, depth));
        // Stored relative to the camera, so the point moves with it until the next look.
        Transform.Position = world;
    }
}
