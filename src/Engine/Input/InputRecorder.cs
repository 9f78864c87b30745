using System.Globalization;
using System.Text;

namespace RunwayAgent.Engine.Input;

/// <summary>
/// Passes another source's input through and writes it down as an input script: every pointer and
/// key change, the screen size and each frame's real time, so that replaying the script with the same
/// seed steps the same frames and sees the same input. Lines are written as they happen (flushed about
/// once a second), so a run that is killed still leaves the script up to that moment.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Distinct().ToArray();
    private const int FlushEveryFrames = 60;

    private readonly IInputSource _inner;
    private readonly TextWriter _out;
    private readonly StringBuilder _line = new(64);
    private double _lastTime;
    private int _width = -1, _height = -1;
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private int _framesSinceFlush;
    private bool _disposed;

    public InputRecorder(IInputSource inner, TextWriter output, string? header = null)
    {
        _inner = inner;
        _out = output;
        if (header != null)
            foreach (var l in header.Split('\n'))
                _out.WriteLine("# " + l.TrimEnd('\r'));
    }

    /// <summary>Replaces <paramref name="path"/> (a link there too, never its target) with the recording.</summary>
    public static InputRecorder ToFile(IInputSource inner, string path, string? header = null)
    {
        var stream = Storage.SafeFile.CreateFresh(path);
        return new InputRecorder(inner, new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, header);
    }

    /// <summary>Called by the runner before each frame with the real time the frame is given.</summary>
    public void RecordStep(float realDeltaSeconds)
    {
        if (_disposed) return;
        Begin(_lastTime).Append(" step ").Append(realDeltaSeconds.ToString("R", CultureInfo.InvariantCulture));
        End();
    }

    public void Poll(InputState state, double gameTime)
    {
        _inner.Poll(state, gameTime);
        _lastTime = gameTime;
        if (_disposed) return;

        if (state.ScreenWidth != _width || state.ScreenHeight != _height)
        {
            _width = state.ScreenWidth;
            _height = state.ScreenHeight;
            Begin(gameTime).Append(" size ").Append(_width).Append(' ').Append(_height);
            End();
        }

        var p = state.PointerPosition;
        if (state.PointerDown) Pointer(gameTime, "down", p, state.ScreenHeight);
        else if (p != _pointer && !state.PointerUp) Pointer(gameTime, "move", p, state.ScreenHeight);
        if (state.PointerUp) Pointer(gameTime, "up", p, state.ScreenHeight);
        _pointer = p;

        foreach (var k in Keys)
        {
            if (state.GetKeyDown(k)) { Begin(gameTime).Append(" keydown ").Append(k.ToString()); End(); }
            if (state.GetKeyUp(k)) { Begin(gameTime).Append(" keyup ").Append(k.ToString()); End(); }
        }

        if (++_framesSinceFlush >= FlushEveryFrames)
        {
            _framesSinceFlush = 0;
            try { _out.Flush(); }
            catch (IOException e) { Stop(e); }
        }
    }

    private void Pointer(double time, string verb, Vector2 p, int screenHeight)
    {
        Begin(time).Append(' ').Append(verb).Append(' ')
            .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(TopDown(p.Y, screenHeight).ToString("R", CultureInfo.InvariantCulture));
        End();
    }

    /// <summary>
    /// Scripts count Y from the top; the replay turns it back with one float subtraction, so pick the
    /// top-down value whose subtraction gives exactly the recorded height.
    /// </summary>
    internal static float TopDown(float y, int screenHeight)
    {
        float t = screenHeight - y;
        if (screenHeight - t == y) return t;
        float up = t, down = t;
        for (int i = 0; i < 8; i++)
        {
            up = MathF.BitIncrement(up);
            if (screenHeight - up == y) return up;
            down = MathF.BitDecrement(down);
            if (screenHeight - down == y) return down;
        }
        return t;
    }

    private StringBuilder Begin(double time)
    {
        _line.Clear();
        return _line.Append(time.ToString("R", CultureInfo.InvariantCulture));
    }

    private void End()
    {
        try { _out.WriteLine(_line); }
        catch (IOException e) { Stop(e); }
    }

    // A full disk costs the recording, never the run.
    private void Stop(IOException e)
    {
        if (_disposed) return;
        _disposed = true;
        Diagnostics.Log.Warning($"The input recording stopped: {e.Message}");
        try { _out.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _out.Flush();
            _out.Dispose();
        }
        catch (IOException) { }
    }
}
