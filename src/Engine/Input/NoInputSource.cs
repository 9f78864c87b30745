/*
 * Provides an input source whose Poll leaves the snapshot untouched.
 */
namespace RunwayAgent.Engine.Input;

public sealed class NoInputSource : IInputSource
{
    /// <summary>
    /// Holds no state, so callers can share it.
    /// </summary>
    public static readonly NoInputSource Instance = new();
    public void Poll(InputState state, double gameTime) { }
}
