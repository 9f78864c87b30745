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
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    private const int FlushEveryFrames = 60;

    private readonly IInputSource _inner;
    private readonly TextWriter _out;
    private readonly string? _path;
    private readonly DriveInfo? _drive;
    private long _written;
    private readonly StringBuilder _line = new(64);
    private double _lastTime;
    private int _width = -1, _height = -1;
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private int _framesSinceFlush;
    private bool? _focused;
    private bool _minimized;
    private bool _disposed;

    public InputRecorder(IInputSource inner, TextWriter output, string? header = null) : this(inner, output, null, header) { }

    private InputRecorder(IInputSource inner, TextWriter output, string? path, string? header)
    {
        _inner = inner;
        _out = output;
        _path = path;
        if (path != null)
        {
            try { _drive = new DriveInfo(path); }
            catch (ArgumentException) { }
        }
        if (header != null)
            foreach (var l in header.Split('\n'))
                Comment(l.TrimEnd('\r'));
    }

    /// <summary>
    /// The most a recording writes: what a replay reads. A longer run's recording ends with a line that
    /// says so, and its replay plays the recorded part.
    /// </summary>
    public long MaxBytes { get; init; } = ScriptInputSource.MaxFileBytes;

    /// <summary>The source whose input is recorded.</summary>
    public IInputSource Inner => _inner;

    /// <summary>Whether the recording still writes (it stops at its budget, on a nearly full disk, at a write error).</summary>
    public bool IsRecording => !_disposed;

    /// <summary>
    /// Replaces <paramref name="path"/> (a link there too, never its target) with the recording. A disk
    /// with less than <see cref="Storage.SafeFile.ReserveBytes"/> free gets no recording: the progress needs the room.
    /// </summary>
    public static InputRecorder ToFile(IInputSource inner, string path, string? header = null)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && Storage.SafeFile.FreeSpace(folder) is long free and < Storage.SafeFile.ReserveBytes)
            throw new IOException($"its disk has only {Storage.DataFile.FormatSize(free)} free, which the progress needs");
        var stream = Storage.SafeFile.CreateFresh(path);
        return new InputRecorder(inner, new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, Path.GetFullPath(path), header);
    }

    /// <summary>Writes a comment line (a header line before the first event).</summary>
    public void Comment(string text)
    {
        if (_disposed) return;
        _line.Clear().Append("# ").Append(text);
        _written += Encoding.UTF8.GetByteCount(text) - text.Length;
        End();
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
            Begin(gameTime).Append(" size ").Append(Math.Clamp(_width, 0, ScriptInputSource.MaxWindowSide)).Append(' ')
                .Append(Math.Clamp(_height, 0, ScriptInputSource.MaxWindowSide));
            End();
        }

        if (state.WindowFocused != _focused && state.WindowFocused is bool focused)
        {
            Begin(gameTime).Append(focused ? " focus 1" : " focus 0");
            End();
        }
        _focused = state.WindowFocused;
        if (state.WindowMinimized != _minimized)
        {
            _minimized = state.WindowMinimized;
            Begin(gameTime).Append(_minimized ? " minimize 1" : " minimize 0");
            End();
        }

        var p = state.PointerPosition;
        if (state.PointerDown && state.PointerUp && !state.PointerHeld) Pointer(gameTime, "tap", p, state.ScreenHeight);
        else
        {
            if (state.PointerDown) Pointer(gameTime, "down", p, state.ScreenHeight);
            else if (p != _pointer && !state.PointerUp) Pointer(gameTime, "move", p, state.ScreenHeight);
            if (state.PointerUp) Pointer(gameTime, "up", p, state.ScreenHeight);
        }
        _pointer = p;

        foreach (var k in Keys)
        {
            bool down = state.GetKeyDown(k), up = state.GetKeyUp(k);
            if (down && up && !state.GetKey(k)) { Begin(gameTime).Append(" keytap ").Append(k.ToString()); End(); continue; }
            if (down) { Begin(gameTime).Append(" keydown ").Append(k.ToString()); End(); }
            if (up) { Begin(gameTime).Append(" keyup ").Append(k.ToString()); End(); }
        }
        foreach (var b in PadButtons)
        {
            if (state.GetPadButtonDown(b)) { Begin(gameTime).Append(" paddown ").Append(b.ToString()); End(); }
            if (state.GetPadButtonUp(b)) { Begin(gameTime).Append(" padup ").Append(b.ToString()); End(); }
        }

        if (++_framesSinceFlush >= FlushEveryFrames)
        {
            _framesSinceFlush = 0;
            // Checked as often as it flushes: a second of input is a few kilobytes, well inside the reserve.
            if (_path != null && Storage.SafeFile.FreeSpace(_path, _drive) is long free and < Storage.SafeFile.ReserveBytes)
            {
                StopWithLine($"its disk has only {Storage.DataFile.FormatSize(free)} free, which the progress needs");
                return;
            }
            try { _out.Flush(); }
            catch (IOException e) { Stop(e.Message); }
        }
    }

    private void Pointer(double time, string verb, Vector2 p, int screenHeight)
    {
        Begin(time).Append(' ').Append(verb).Append(' ')
            .Append(Replayable(p.X).ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(Replayable(TopDown(p.Y, screenHeight)).ToString("R", CultureInfo.InvariantCulture));
        End();
    }

    // Outside the window is recorded as it is (a drag that leaves it); only what no window has is cut to what a replay reads.
    private static float Replayable(float v) =>
        float.IsNaN(v) ? 0f : Math.Clamp(v, -ScriptInputSource.MaxCoordinate, ScriptInputSource.MaxCoordinate);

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

    // Room for the line that says why the recording ends.
    private const int ClosingLineBytes = 128;

    private void End()
    {
        if (_written + _line.Length + 1 > MaxBytes - ClosingLineBytes)
        {
            StopWithLine($"it reached its budget of {Storage.DataFile.FormatSize(MaxBytes)}");
            return;
        }
        _written += _line.Length + 1;
        try { _out.WriteLine(_line); }
        catch (IOException e) { Stop(e.Message); }
    }

    private void StopWithLine(string reason)
    {
        try
        {
            _out.WriteLine("# The recording stops here: " + reason + ".");
            _out.Flush();
        }
        catch (IOException) { }
        Stop(reason);
    }

    // A full disk costs the recording, never the run.
    private void Stop(string reason)
    {
        if (_disposed) return;
        _disposed = true;
        Diagnostics.Log.Warning($"The input recording stopped: {reason}.");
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
