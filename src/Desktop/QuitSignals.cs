using System.Runtime.InteropServices;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end the game as the window's close button does: the frame
/// finishes, progress, sound and window settings are written, the program exits 0. A second signal
/// while the first is being honoured ends the program at once, as a stuck game should.
/// </summary>
public static class QuitSignals
{
    public static IDisposable Listen()
    {
        var registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, OnSignal)).ToArray();
        return new Registrations(registrations);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Application.QuitRequested) return;
        context.Cancel = true;
        Application.Quit();
    }

    private sealed class Registrations(PosixSignalRegistration[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
