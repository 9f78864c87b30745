using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Desktop;

/// <summary>
/// Work that the first frame would otherwise do on the main thread, done beforehand on a worker while the
/// window opens: type initialisers and the first use of code that ReadyToRun cannot precompile (generics
/// over the framework's own types, JSON metadata). Nothing here reads or writes a file or changes what the
/// game does; it only makes the same calls cheaper when the game makes them.
/// </summary>
public static class StartupWarmup
{
    public static void Run()
    {
        try
        {
            Warm();
        }
        catch (Exception)
        {
            // A head start that fails costs only the head start: the game makes the same calls itself.
        }
    }

    private static void Warm()
    {
        RuntimeHelpers.RunClassConstructor(typeof(KeyMap).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(InputRecorder).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(World).TypeHandle);
        // The sound settings are read as the world is made, the same way.
        if (JsonNode.Parse("""{"musicVolume":1.0,"muted":false}""") is JsonObject o)
        {
            _ = o["musicVolume"] is JsonValue v && v.TryGetValue(out double _);
            _ = o["muted"] is JsonValue m && m.TryGetValue(out bool _);
        }
        StartupScene.Prepare();
        RunwayAgent.Game.Content.Models.SurfaceTextures.Prepare();
    }
}
