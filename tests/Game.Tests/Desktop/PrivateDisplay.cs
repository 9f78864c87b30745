using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>
/// A virtual X display of the test's own, so that the presses it fakes (through the XTest extension,
/// from a separate small client) reach only the program it started, never another test's window.
/// </summary>
public sealed partial class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    public string Name { get; }


    public static bool CanStart =>
        File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/python3") && NativeLibrary.TryLoad("libXtst.so.6", out _);

    public PrivateDisplay(int width, int height)
    {
        // A number of our own, far from the ones xvfb-run hands out, whose lock nobody holds.
        int number = 400 + System.Random.Shared.Next(500);
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        Name = ":" + number;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _ = _server.StandardError.ReadToEndAsync();
        _ = _server.StandardOutput.ReadToEndAsync();
        for (int i = 0; i < 100 && !_server.HasExited; i++)
        {
            if (Send() == 0) return;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException($"cannot open the private display {Name}");
    }

    // Commands: "move:X,Y", "click" (press and release in one request), "key:SYM" (likewise), "sleep:SECONDS".
    private const string Client = """
        import ctypes, sys, time
        x11 = ctypes.CDLL("libX11.so.6"); xt = ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XStringToKeysym.restype = ctypes.c_ulong
        d = ctypes.c_void_p(x11.XOpenDisplay(sys.argv[1].encode()))
        if not d: sys.exit(3)
        zero = ctypes.c_ulong(0)
        for cmd in sys.argv[2:]:
            op, _, arg = cmd.partition(":")
            if op == "move":
                x, y = map(int, arg.split(","))
                xt.XTestFakeMotionEvent(d, -1, x, y, zero)
            elif op == "click":
                xt.XTestFakeButtonEvent(d, 1, 1, zero); xt.XTestFakeButtonEvent(d, 1, 0, zero)
            elif op == "key":
                code = x11.XKeysymToKeycode(d, ctypes.c_ulong(x11.XStringToKeysym(arg.encode())))
                xt.XTestFakeKeyEvent(d, code, 1, zero); xt.XTestFakeKeyEvent(d, code, 0, zero)
            elif op == "sleep":
                x11.XSync(d, 0); time.sleep(float(arg))
        x11.XSync(d, 0)
        x11.XCloseDisplay(d)
        """;

    /// <summary>Runs the commands in one X client; its exit code (0 when the display could be opened).</summary>
    public int Send(params string[] commands)
    {
        var psi = new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(Client);
        psi.ArgumentList.Add(Name);
        foreach (var c in commands) psi.ArgumentList.Add(c);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        // SIGTERM, so the server removes its socket and lock.
        if (!_server.HasExited && kill(_server.Id, 15) == 0) _server.WaitForExit(5000);
        if (!_server.HasExited) _server.Kill();
        _server.Dispose();
    }

    [LibraryImport("libc")] private static partial int kill(int pid, int signal);
}
