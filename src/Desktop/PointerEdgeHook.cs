using System.Runtime.InteropServices;
using Raylib_cs;

namespace RunwayAgent.Desktop;

/// <summary>
/// The window library keeps only each mouse button's state at the end of a frame's event poll, so a
/// click whose press and release arrive in the same poll never shows. Its windowing layer calls a
/// callback for every press and release, but does not export the call that installs one; the shipped
/// native library keeps its full symbol table, so we find that call there, put our callback in front
/// of the library's own (which we call on) and queue every left-button edge. When the symbol is not
/// found (another build of the library) nothing is hooked and the window falls back to frame states.
/// </summary>
public static unsafe class PointerEdgeHook
{
    private const string Anchor = "InitWindow";
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static bool _installed;

    // Edges since the last take, in order: true = press. Only the main thread touches it (the callback
    // runs inside the window library's event poll).
    private static readonly Queue<bool> Edges = new();

    public static bool Installed => _installed;

    /// <summary>Hooks the open window; false when the library's symbols cannot be trusted.</summary>
    public static bool TryInstall()
    {
        if (_installed) return true;
        try
        {
            if (!TryFind(out IntPtr setCallback)) return false;
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setCallback;
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            _previous = set(window, &OnMouseButton);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Takes the oldest queued edge; false when none is left.</summary>
    public static bool TryTake(out bool press) => Edges.TryDequeue(out press);

    public static bool TryPeek(out bool press) => Edges.TryPeek(out press);

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // 0 is the left button; 1 press, 0 release (2, repeat, never comes for buttons).
        if (button == 0 && action is 0 or 1 && Edges.Count < 256) Edges.Enqueue(action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>
    /// The address of the install call: the library's load address (from the process's map) plus the
    /// symbol's value, checked against an exported function whose address the loader gives.
    /// </summary>
    private static bool TryFind(out IntPtr address)
    {
        address = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr handle) ||
            !NativeLibrary.TryGetExport(handle, Anchor, out IntPtr anchor))
            return false;
        string? path = MappedFileOf(anchor, out ulong loadBase);
        if (path == null) return false;
        var symbols = ElfSymbols.Read(path, Anchor, SetCallback);
        if (!symbols.TryGetValue(Anchor, out ulong anchorValue) || !symbols.TryGetValue(SetCallback, out ulong setValue)) return false;
        long bias = (long)anchor - (long)anchorValue;
        // The symbol table must describe the file as loaded, else its values mean nothing here.
        if ((ulong)bias != loadBase) return false;
        address = (IntPtr)(bias + (long)setValue);
        return true;
    }

    private static string? MappedFileOf(IntPtr address, out ulong loadBase)
    {
        loadBase = 0;
        ulong a = (ulong)address;
        var lines = File.ReadAllLines("/proc/self/maps");
        string? path = null;
        foreach (string line in lines)
        {
            // start-end perms offset dev inode path
            if (!TryParse(line, out ulong start, out ulong end, out _, out string? file)) continue;
            if (a >= start && a < end) path = file;
        }
        if (path == null) return null;
        foreach (string line in lines)
            if (TryParse(line, out ulong start, out _, out ulong offset, out string? file) && offset == 0 && file == path)
            {
                loadBase = start;
                return path;
            }
        return null;
    }

    private static bool TryParse(string line, out ulong start, out ulong end, out ulong offset, out string? file)
    {
        start = end = offset = 0;
        file = null;
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return false;
        int dash = parts[0].IndexOf('-');
        if (dash < 0) return false;
        start = Convert.ToUInt64(parts[0][..dash], 16);
        end = Convert.ToUInt64(parts[0][(dash + 1)..], 16);
        offset = Convert.ToUInt64(parts[2], 16);
        file = parts[5].Trim();
        return file.StartsWith('/');
    }
}
