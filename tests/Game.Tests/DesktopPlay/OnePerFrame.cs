using RunwayAgent.Engine.Input;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>Presses one pad button or key a frame (released the frame after), as a player does in frozen time.</summary>
internal sealed class OnePerFrame : IInputSource
{
    private readonly Queue<object> _presses = new();
    private object? _held;

    public void Add(params object[] presses)
    {
        foreach (var p in presses) _presses.Enqueue(p);
    }

    public bool Done => _presses.Count == 0 && _held == null;

    public void Poll(InputState s, double t)
    {
        if (_held != null)
        {
            if (_held is PadButton b) s.ReleasePadButton(b);
            else s.ReleaseKey((KeyCode)_held);
            _held = null;
            return;
        }
        if (!_presses.TryDequeue(out var next)) return;
        if (next is PadButton pad) s.PressPadButton(pad);
        else s.PressKey((KeyCode)next);
        _held = next;
    }
}
