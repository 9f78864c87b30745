using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Core;

// The application's pause (the window's focus) and the world's end.
public sealed partial class World
{
    private bool _windowActive = true;

    // A window that loses the focus or is minimized pauses the application; only changes count.
    private void FollowWindowState()
    {
        bool active = InputState.WindowActive;
        if (active == _windowActive) return;
        _windowActive = active;
        SetPaused(!active);
    }

    /// <summary>The window lost (true) or regained (false) focus, or was minimized (true) or restored (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
        {
            if (b.Removed || !b.IsActiveAndEnabled) continue;
            try { b.CallOnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e); }
        }
        // A paused application may be ended without another word; what its hooks stored goes too.
        if (paused) Storage.SaveMoments.MayEnd();
    }


    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Storage.SaveMoments.MayEnd();
        // What is left goes as a scene's objects do when it ends (disabled, then destroyed, its timed work
        // ended), so that what they hooked outside the world (class-wide events, the log) is let go of.
        var current = Current;
        Current = this;
        Scheduler.EndFor(static _ => true);
        foreach (var o in _objects.ToArray())
            if (!o.Destroyed && o.Transform.Parent == null) MarkDestroyed(o);
        FlushDestroyed();
        Storage.SaveMoments.MayEnd();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Current = current == this ? null : current;
    }
}
