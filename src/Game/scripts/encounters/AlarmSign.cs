using Assets.Scripts.Encounters;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// Hangs a watcher's alarm over the closet its ray has just met when it switches on, so the sign
/// marks the wrong closet itself rather than following her about.
/// </summary>
public sealed class AlarmSign : Behaviour
{
    public WrongLineChecker? watcher;

    protected override void OnEnable()
    {
        if (watcher?.lastObjectDetected is not { } met || !met.IsAlive()) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(met.Transform.Position.X, p.Y, p.Z);
    }
}
