using System.Globalization;

namespace RunwayAgent.Engine.Input;

/// <summary>A bad line of an input script: the file, the line number (from 1) and why.</summary>
public sealed class InputScriptException(string file, int line, string reason)
    : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

public enum ScriptEventKind
{
    Down,
    Move,
    Up,
    Key,
    KeyDown,
    KeyUp,
    /// <summary>The screen became X by Y pixels.</summary>
    Size,
    /// <summary>A frame took X seconds of real time (recorded runs replay their own frame times).</summary>
    Step,
    /// <summary>The pointer went down and up again inside one frame.</summary>
    Tap,
    /// <summary>A key went down and up again inside one frame.</summary>
    KeyTap,
    Pad,
    PadDown,
    PadUp,
    /// <summary>The window gained (X = 1) or lost (X = 0) the focus.</summary>
    Focus,
    /// <summary>The window was minimized (X = 1) or restored (X = 0).</summary>
    Minimize,
}

/// <summary>One timed event; X and Y are window pixels from the top-left corner (for <c>size</c> the
/// width and height, for <c>step</c> X is the frame's real time in seconds).</summary>
public readonly record struct ScriptEvent(double Time, ScriptEventKind Kind, float X, float Y, KeyCode Key, PadButton Pad = PadButton.None);

/// <summary>
/// Replays timed pointer and key events. Text, one event a line: <c>TIME down X Y</c>, <c>TIME move X Y</c>,
/// <c>TIME up X Y</c>, <c>TIME key NAME</c> (press and release), <c>TIME keydown NAME</c>, <c>TIME keyup NAME</c>,
/// <c>TIME size W H</c> (the window's size), <c>TIME step DT</c> (a recorded frame's real time: a run that has
/// them steps these times one per frame, in order, instead of its own); <c>TIME tap X Y</c> and <c>TIME keytap NAME</c>
/// (down and up inside one frame); <c>TIME pad NAME</c>, <c>TIME paddown NAME</c>, <c>TIME padup NAME</c> (gamepad
/// buttons); <c>TIME focus 0|1</c> and <c>TIME minimize 0|1</c> (the window's state);
/// TIME in seconds of game time, X and Y from the top-left corner; <c>#</c> starts a comment.
/// Two edges of one button never land in the same frame: the later waits for the next frame,
/// so a tap is always seen as a press and then a release.
/// </summary>
public sealed class ScriptInputSource : IInputSource
{
    private readonly List<ScriptEvent> _events;
    private readonly List<float> _steps = new();
    private readonly List<KeyCode> _releaseNextFrame = new();
    private readonly List<PadButton> _padReleaseNextFrame = new();
    private int _next;
    private int _nextStep;

    public ScriptInputSource(IEnumerable<ScriptEvent> events)
    {
        var all = events.OrderBy(e => e.Time).ToList(); // stable: equal times keep their order
        foreach (var e in all)
            if (e.Kind == ScriptEventKind.Step) _steps.Add(e.X);
        _events = all.Where(e => e.Kind != ScriptEventKind.Step).ToList();
    }

    public IReadOnlyList<ScriptEvent> Events => _events;
    public bool Finished => _next >= _events.Count && _releaseNextFrame.Count == 0 && _padReleaseNextFrame.Count == 0;

    /// <summary>The next recorded frame time, if any are left.</summary>
    public bool TryTakeStep(out float seconds)
    {
        if (_nextStep < _steps.Count)
        {
            seconds = _steps[_nextStep++];
            return true;
        }
        seconds = 0;
        return false;
    }

    /// <summary>
    /// The longest script read: what a recording writes at most (about six hours of play). A longer file
    /// is a mistake, not a script.
    /// </summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>
    /// Coordinates beyond this, either way, lie far outside any window. A pointer is held within
    /// <see cref="InputState.MaxPointerCoordinate"/> of the bottom-left corner, so counted from the top it
    /// reaches past that by a window's height.
    /// </summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The largest window side a size line gives.</summary>
    public const int MaxWindowSide = 100_000;

    /// <summary>The comment lines before the first event, without their "#" (a recording's header).</summary>
    public IReadOnlyList<string> Header { get; private init; } = [];

    /// <summary>Reads a script file; throws <see cref="IOException"/> naming why it cannot be read (a folder, a pipe ...).</summary>
    public static ScriptInputSource FromFile(string path)
    {
        if (!RunwayAgent.Engine.Storage.DataFile.TryReadText(path, MaxFileBytes, out string text, out string reason))
            throw new IOException(reason);
        var events = Parse(text, path, out var header);
        return new(events) { Header = header };
    }

    public static List<ScriptEvent> Parse(string text, string fileName) => Parse(text, fileName, out _);

    /// <summary>
    /// The events of <paramref name="text"/>, and its leading comment lines. A last line without its line
    /// end that does not read is what a full disk or a kill cut off a recording: it is left out.
    /// </summary>
    public static List<ScriptEvent> Parse(string text, string fileName, out List<string> header)
    {
        var list = new List<ScriptEvent>();
        header = [];
        int lineNo = 0;
        int start = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            bool cut = end < 0;
            if (cut) end = text.Length;
            lineNo++;
            string line = text[start..end];
            start = end + 1;
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                if (list.Count == 0 && line.AsSpan(0, hash).IsWhiteSpace()) header.Add(line[(hash + 1)..].Trim());
                line = line[..hash];
            }
            try
            {
                if (ParseLine(line, fileName, lineNo) is ScriptEvent e) list.Add(e);
            }
            catch (InputScriptException) when (cut && IsRecording(header))
            {
            }
        }
        return list;
    }

    /// <summary>The first line of every recording's header.</summary>
    public const string RecordingTitle = "Runway Agent input recording.";

    private static bool IsRecording(List<string> header) => header.Count > 0 && header[0] == RecordingTitle;

    private static ScriptEvent? ParseLine(string line, string fileName, int lineNo)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || double.IsNaN(time) || double.IsInfinity(time))
            throw new InputScriptException(fileName, lineNo, $"{Quote(parts[0])} is not a time in seconds");
        if (time < 0) throw new InputScriptException(fileName, lineNo, "the time is negative");
        if (parts.Length < 2) throw new InputScriptException(fileName, lineNo, "an event name must follow the time");
        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
            case "move":
            case "up":
            case "tap":
            {
                if (parts.Length != 4) throw new InputScriptException(fileName, lineNo, $"\"{verb}\" takes two numbers, X and Y");
                float x = ParseCoordinate(parts[2], fileName, lineNo, "X");
                float y = ParseCoordinate(parts[3], fileName, lineNo, "Y");
                var kind = verb switch
                {
                    "down" => ScriptEventKind.Down,
                    "move" => ScriptEventKind.Move,
                    "tap" => ScriptEventKind.Tap,
                    _ => ScriptEventKind.Up,
                };
                return new ScriptEvent(time, kind, x, y, KeyCode.None);
            }
            case "key":
            case "keydown":
            case "keyup":
            case "keytap":
            {
                if (parts.Length != 3) throw new InputScriptException(fileName, lineNo, $"\"{verb}\" takes one key name");
                if (!KeyNames.TryParse(parts[2], out var key))
                    throw new InputScriptException(fileName, lineNo, $"{Quote(parts[2])} is not a key name");
                var kind = verb switch
                {
                    "key" => ScriptEventKind.Key,
                    "keydown" => ScriptEventKind.KeyDown,
                    "keytap" => ScriptEventKind.KeyTap,
                    _ => ScriptEventKind.KeyUp,
                };
                return new ScriptEvent(time, kind, 0, 0, key);
            }
            case "pad":
            case "paddown":
            case "padup":
            {
                if (parts.Length != 3) throw new InputScriptException(fileName, lineNo, $"\"{verb}\" takes one pad button name");
                if (!PadButtonNames.TryParse(parts[2], out var button))
                    throw new InputScriptException(fileName, lineNo,
                        $"{Quote(parts[2])} is not a pad button (south, east, west, north, left, right, up, down, start, select, leftshoulder, rightshoulder)");
                var kind = verb == "pad" ? ScriptEventKind.Pad : verb == "paddown" ? ScriptEventKind.PadDown : ScriptEventKind.PadUp;
                return new ScriptEvent(time, kind, 0, 0, KeyCode.None, button);
            }
            case "focus":
            case "minimize":
            {
                if (parts.Length != 3 || parts[2] is not ("0" or "1"))
                    throw new InputScriptException(fileName, lineNo, $"\"{verb}\" takes 1 or 0");
                return new ScriptEvent(time, verb == "focus" ? ScriptEventKind.Focus : ScriptEventKind.Minimize, parts[2] == "1" ? 1 : 0, 0, KeyCode.None);
            }
            case "size":
            {
                // A minimised window is 0 by 0, and is recorded so.
                if (parts.Length != 4 ||
                    !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w > MaxWindowSide ||
                    !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h > MaxWindowSide)
                    throw new InputScriptException(fileName, lineNo, $"\"size\" takes two whole numbers from 0 to {MaxWindowSide}, the width and the height");
                return new ScriptEvent(time, ScriptEventKind.Size, w, h, KeyCode.None);
            }
            case "step":
            {
                if (parts.Length != 3 ||
                    !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) ||
                    !float.IsFinite(dt) || dt < 0 || dt > 3600)
                    throw new InputScriptException(fileName, lineNo, "\"step\" takes one frame time in seconds, from 0 to 3600");
                return new ScriptEvent(time, ScriptEventKind.Step, dt, 0, KeyCode.None);
            }
            default:
                throw new InputScriptException(fileName, lineNo,
                    $"unknown event {Quote(parts[1])} (expected down, move, up, tap, key, keydown, keyup, keytap, pad, paddown, padup, focus, minimize, size or step)");
        }
    }

    // A pointer dragged out of the window goes below 0 or past its size, and is recorded so.
    private static float ParseCoordinate(string s, string file, int line, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || float.IsInfinity(v))
            throw new InputScriptException(file, line, $"{what} {Quote(s)} is not a number");
        if (Math.Abs(v) > MaxCoordinate) throw new InputScriptException(file, line, $"{what} {Quote(s)} lies far outside the window (at most {MaxCoordinate:0} either way)");
        return v;
    }

    /// <summary>A token of the file as a message shows it: quoted, cut short, control characters escaped.</summary>
    public static string Quote(string token)
    {
        const int Longest = 40;
        var b = new System.Text.StringBuilder("\"");
        foreach (char c in token.Length > Longest ? token[..Longest] : token)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else if (c is '"' or '\\') b.Append('\\').Append(c);
            else b.Append(c);
        }
        if (token.Length > Longest) b.Append("...");
        return b.Append('"').ToString();
    }

    public void Poll(InputState state, double gameTime)
    {
        foreach (var k in _releaseNextFrame) state.ReleaseKey(k);
        _releaseNextFrame.Clear();
        foreach (var b in _padReleaseNextFrame) state.ReleasePadButton(b);
        _padReleaseNextFrame.Clear();

        bool windowChanged = false;
        while (_next < _events.Count && _events[_next].Time <= gameTime + 1e-9)
        {
            var e = _events[_next];
            var pos = new Vector2(e.X, state.ScreenHeight - e.Y);
            switch (e.Kind)
            {
                case ScriptEventKind.Size:
                    state.SetScreenSize((int)e.X, (int)e.Y);
                    break;
                case ScriptEventKind.Down:
                case ScriptEventKind.Up:
                    if (state.PointerEdgeThisFrame) return; // next frame
                    if (e.Kind == ScriptEventKind.Down) state.PressPointer(pos);
                    else state.ReleasePointer(pos);
                    break;
                case ScriptEventKind.Tap:
                    if (state.PointerEdgeThisFrame) return;
                    state.PressPointer(pos);
                    state.ReleasePointer(pos);
                    break;
                case ScriptEventKind.Move:
                    state.MovePointer(pos);
                    break;
                case ScriptEventKind.KeyTap:
                    if (state.KeyEdgeThisFrame(e.Key)) return;
                    state.PressKey(e.Key);
                    state.ReleaseKey(e.Key);
                    break;
                case ScriptEventKind.Pad:
                    if (state.PadEdgeThisFrame(e.Pad)) return;
                    state.PressPadButton(e.Pad);
                    _padReleaseNextFrame.Add(e.Pad);
                    break;
                case ScriptEventKind.PadDown:
                case ScriptEventKind.PadUp:
                    if (state.PadEdgeThisFrame(e.Pad)) return;
                    if (e.Kind == ScriptEventKind.PadDown) state.PressPadButton(e.Pad);
                    else state.ReleasePadButton(e.Pad);
                    break;
                // One change of the window a frame, so that a pause and its end at one moment both show.
                case ScriptEventKind.Focus:
                    if (windowChanged) return;
                    windowChanged = true;
                    state.SetWindowFocused(e.X != 0);
                    break;
                case ScriptEventKind.Minimize:
                    if (windowChanged) return;
                    windowChanged = true;
                    state.SetWindowMinimized(e.X != 0);
                    break;
                case ScriptEventKind.Key:
                    if (state.KeyEdgeThisFrame(e.Key)) return;
                    state.PressKey(e.Key);
                    _releaseNextFrame.Add(e.Key);
                    break;
                case ScriptEventKind.KeyDown:
                case ScriptEventKind.KeyUp:
                    if (state.KeyEdgeThisFrame(e.Key)) return;
                    if (e.Kind == ScriptEventKind.KeyDown) state.PressKey(e.Key);
                    else state.ReleaseKey(e.Key);
                    break;
            }
            _next++;
        }
    }
}
