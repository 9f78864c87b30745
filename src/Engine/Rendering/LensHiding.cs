namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// How a part or a shadow clears the main camera's view of its subject, beyond the fading that
/// <see cref="MeshRenderer.FadesBeforeLens"/> asks for. Only the picture changes.
/// </summary>
public enum LensHiding
{
    /// <summary>Never hidden (it may still fade).</summary>
    None,

    /// <summary>Not drawn while it stands in the foreground of the view of the subject, or right at the lens (an item on the track).</summary>
    InView,

    /// <summary>Not drawn only right at the lens, or in a view that looks back over the track (<see cref="Camera.ClearsToSubject"/>): a closet, which stays in view between the lens and her on the way.</summary>
    AtLens,
}
