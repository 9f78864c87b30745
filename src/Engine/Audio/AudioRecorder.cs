using System.Globalization;
using NAudio.Wave;

namespace RunwayAgent.Engine.Audio;

/// <summary>
/// Pulls the mixer once a frame, as a sound device would, and writes what it gets to a 32-bit float
/// WAV file (float, so that anything over full scale shows in the file instead of being clamped).
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly WaveFileWriter _writer;
    private readonly float[] _block = new float[AudioMixer.SampleRate / 10];
    private double _seconds;
    private long _written;

    public AudioRecorder(AudioMixer mixer, string path)
    {
        _mixer = mixer;
        Path = path;
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _writer = new WaveFileWriter(path, mixer.WaveFormat);
    }

    public string Path { get; }

    public LoudnessMeter Meter { get; } = new();

    /// <summary>Records the samples of a frame of <paramref name="seconds"/> (735 at 60 Hz).</summary>
    public void RecordFrame(double seconds)
    {
        _seconds += seconds;
        long due = (long)Math.Round(_seconds * AudioMixer.SampleRate);
        while (_written < due)
        {
            int n = (int)Math.Min(_block.Length, due - _written);
            var span = _block.AsSpan(0, n);
            _mixer.Read(span);
            Meter.Add(span);
            _writer.WriteSamples(_block, 0, n);
            _written += n;
        }
    }

    public long SamplesWritten => _written;

    /// <summary>One line: file, length, peak and loudness.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "audio-out: {0}: {1:F2} s, peak {2:F1} dBFS, loudness {3:F1} LUFS",
        Path, _written / (double)AudioMixer.SampleRate, Meter.PeakDb, Meter.IntegratedLufs);

    public void Dispose() => _writer.Dispose();
}
