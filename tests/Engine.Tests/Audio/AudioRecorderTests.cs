/*
 * Plays a known sine tone through a mixer, records it in frame-sized steps and compares the
 * recorder's own figures with what a wave reader finds in the file. The recorder is disposed
 * before the reader opens the file, and the reader before the temp folder is deleted.
 */
using NAudio.Wave;
using RunwayAgent.Engine.Audio;

namespace RunwayAgent.Engine.Tests.Audio;

public sealed class AudioRecorderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-rec-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_second_of_frames_is_a_second_of_float_samples_with_its_peak_and_loudness_measured()
    {
        // A full-scale 997 Hz sine reads -3.01 LUFS on a standard meter; at half scale 6 dB less.
        var tone = new float[AudioMixer.SampleRate];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * (float)Math.Sin(2 * Math.PI * 997 * i / AudioMixer.SampleRate);
        var mixer = new AudioMixer();
        mixer.RegisterMusic("tone", tone);
        mixer.PlayMusic("tone", 0.001f);

        string path = Path.Combine(_dir, "out", "run.wav");
        using (var recorder = new AudioRecorder(mixer, path))
        {
            // 120 frames of 1/60 s make 2 s, twice the length of the tone.
            for (int i = 0; i < 120; i++) recorder.RecordFrame(1 / 60.0);
            Assert.Equal(2 * AudioMixer.SampleRate, recorder.SamplesWritten);
            // Half of full scale is 20 * log10(0.5) = -6.02 dB; the loudness below is -3.01 - 6.02
            // = -9.03 LUFS.
            Assert.InRange(recorder.Meter.PeakDb, -6.1, -5.9);
            Assert.InRange(recorder.Meter.IntegratedLufs, -9.2, -8.8);
            Assert.Contains("2.00 s", recorder.Summary());
        }

        using var reader = new WaveFileReader(path);
        Assert.Equal(WaveFormatEncoding.IeeeFloat, reader.WaveFormat.Encoding);
        Assert.Equal(1, reader.WaveFormat.Channels);
        Assert.Equal(AudioMixer.SampleRate, reader.WaveFormat.SampleRate);
        Assert.Equal(2 * AudioMixer.SampleRate, reader.SampleCount);
    }
}
