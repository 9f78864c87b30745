namespace RunwayAgent.Engine.Animation;

/// <summary>A moment of a clip (seconds of clip time) at which the parameterless method <see cref="MethodName"/> is called.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
