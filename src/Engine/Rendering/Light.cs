using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>A directional light shining along its object's forward (+z). The first enabled one is the sun.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;
}
