namespace RunwayAgent.Engine.Tweening;

/// <summary>Limits a look-at tween to turning about one axis; the other Euler angles keep their start values.</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
}
