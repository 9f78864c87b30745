using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Audio;

/// <summary>
/// Plays a mixer through the sound device: a Raylib audio stream whose callback, on the device's
/// own thread, pulls the mixer. The game thread only posts requests, so a frame never waits on
/// sound, and a slow frame does not starve the device. Without a device the game runs silent,
/// with one log line.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // The callback carries no context, so the mixer it pulls is class-wide; one output at a time.
    private static AudioMixer? _source;

    private readonly AudioStream _stream;
    private readonly bool _deviceOpen;

    private AudioOutput(AudioStream stream, bool deviceOpen)
    {
        _stream = stream;
        _deviceOpen = deviceOpen;
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool Playing { get; private set; }

    /// <summary>Opens the default device and starts pulling <paramref name="mixer"/>; null when there is no device.</summary>
    public static AudioOutput? Open(AudioMixer mixer)
    {
        // Raylib reports a failed device in lines of its own; ours says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("audio: no sound device could be opened; the game plays silent");
                return null;
            }
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("audio: the sound device took no stream; the game plays silent");
                return null;
            }
            _source = mixer;
            Raylib.SetAudioStreamCallback(stream, &Pull);
            Raylib.PlayAudioStream(stream);
            return new AudioOutput(stream, true) { Playing = true };
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    // ALSA writes every failed probe for a device to standard error (dozens of lines on a machine
    // without sound); the sound library loads the same libasound, so a handler set here holds there.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quieten.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; only its fixed arguments are declared, which the platform's calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = Volatile.Read(ref _source);
        // An exception must not cross into native code: silence instead, and the game goes on.
        try
        {
            if (mixer != null) mixer.Read(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            output.Clear();
            Volatile.Write(ref _source, null);
            Log.Exception(e);
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen) return;
        Playing = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref _source, null);
        Raylib.CloseAudioDevice();
    }
}
