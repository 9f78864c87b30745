using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// What stays process-wide, because the program has one of each: its settings (<see cref="Application"/>),
/// the preference store in use, the sound facade, the log's switches and counts, the resource root.
/// Everything a game keeps class-wide otherwise belongs to its world (<see cref="Owned{T}"/>).
/// <see cref="Reset"/> is the one point that puts all of it back as a program starts; a host (the
/// program, a test) calls it before it sets up a run, and nowhere else resets a part of it.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        World.Current = null;
        Application.Reset();
        Resources.Root = Resources.DefaultRoot;
        PlayerPrefs.Store = new PreferenceStore();
        Audio.Audio.Reset();
        Log.ResetCounters();
        Log.ClearHistory();
        Log.MessageTraces = true;
    }
}
