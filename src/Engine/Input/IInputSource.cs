namespace RunwayAgent.Engine.Input;

/// <summary>Feeds raw input into the frame's snapshot: the window, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame with the game time of the frame being started.</summary>
    void Poll(InputState state, double gameTime);
}
