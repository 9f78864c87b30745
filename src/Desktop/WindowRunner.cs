using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(RunOptions options, IInputSource? input)
    {
        // TODO: the window, renderer and mouse input arrive with the desktop program.
        Console.Error.WriteLine("runway-agent: the window is not built yet; use --headless --frames N.");
        return 1;
    }
}
