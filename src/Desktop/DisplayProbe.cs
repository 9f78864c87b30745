using System.Runtime.InteropServices;

namespace RunwayAgent.Desktop;

/// <summary>
/// Finds out whether a window can open before the graphics library is touched: the library's window
/// layer speaks X11 only and crashes when the display named by DISPLAY cannot be opened, so we open
/// (and close again) a connection ourselves first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can open, in a few words; none when one can.</summary>
    public static string? WhyNoDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "WAYLAND_DISPLAY is set but DISPLAY is not; the window needs an X display, such as XWayland's";
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        // The library stays loaded: the window layer loads it next anyway.
        IntPtr lib;
        if (!NativeLibrary.TryLoad("libX11.so.6", out lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return $"DISPLAY is \"{display}\" but the X11 library (libX11) is not installed";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return $"DISPLAY is \"{display}\" but the X11 library (libX11) cannot be used";
        IntPtr connection = OpenDisplay(open);
        if (connection == IntPtr.Zero) return $"DISPLAY \"{display}\" cannot be opened";
        if (NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
            DirectRendering = HasExtension(query, connection, "DRI3") || HasExtension(query, connection, "DRI2");
        CloseDisplay(close, connection);
        return null;
    }

    /// <summary>
    /// Whether the X server offers a graphics card to draw with (its DRI extensions); false on a virtual
    /// display such as Xvfb, whose drawing is done by the processor; none when not probed.
    /// </summary>
    public static bool? DirectRendering { get; private set; }

    private static unsafe bool HasExtension(IntPtr query, IntPtr connection, string name)
    {
        int opcode, evt, err;
        IntPtr text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(connection, text, &opcode, &evt, &err) != 0;
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open) =>
        ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
