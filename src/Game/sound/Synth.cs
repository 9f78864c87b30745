using NAudio.Dsp;
using NAudio.Wave.SampleProviders;
using RunwayAgent.Engine.Audio;

namespace RunwayAgent.Game.Content.Audio;

/// <summary>
/// The few building blocks the game's sounds are made of: oscillators (NAudio's signal generator),
/// pitch glides, seeded noise, filters (NAudio's biquads) and envelopes, written into plain sample
/// buffers at the mixer's rate. Everything is deterministic: the same build makes the same sounds.
/// </summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>A steady tone from NAudio's generator.</summary>
    public static float[] Tone(double frequency, double seconds, SignalGeneratorType type = SignalGeneratorType.Sin, float gain = 1f)
    {
        var buffer = Buffer(seconds);
        var generator = new SignalGenerator(Rate, 1) { Type = type, Frequency = frequency, Gain = gain };
        generator.Read(buffer);
        return buffer;
    }

    /// <summary>A sine whose pitch moves from <paramref name="from"/> to <paramref name="to"/> Hz along an exponential curve.</summary>
    public static float[] Glide(double from, double to, double seconds, float gain = 1f, double harmonic2 = 0)
    {
        var buffer = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)buffer.Length;
            double f = from * Math.Pow(to / from, t);
            phase += 2 * Math.PI * f / Rate;
            buffer[i] = gain * (float)(Math.Sin(phase) + harmonic2 * Math.Sin(2 * phase));
        }
        return buffer;
    }

    /// <summary>White noise from a seeded generator (NAudio's own noise is not repeatable).</summary>
    public static float[] Noise(double seconds, int seed, float gain = 1f)
    {
        var buffer = Buffer(seconds);
        uint s = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < buffer.Length; i++)
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            buffer[i] = gain * (s / (float)uint.MaxValue * 2f - 1f);
        }
        return buffer;
    }

    public static float[] LowPass(float[] buffer, float cutoff, float q = 0.707f)
    {
        var f = BiQuadFilter.LowPassFilter(Rate, cutoff, q);
        f.Transform(buffer, buffer);
        return buffer;
    }

    public static float[] HighPass(float[] buffer, float cutoff, float q = 0.707f)
    {
        var f = BiQuadFilter.HighPassFilter(Rate, cutoff, q);
        f.Transform(buffer, buffer);
        return buffer;
    }

    public static float[] BandPass(float[] buffer, float centre, float q)
    {
        var f = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, centre, q);
        f.Transform(buffer, buffer);
        return buffer;
    }

    /// <summary>A band pass whose centre glides from one frequency to another (a whoosh).</summary>
    public static float[] SweptBandPass(float[] buffer, float from, float to, float q)
    {
        var f = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, from, q);
        const int Step = 64;
        for (int i = 0; i < buffer.Length; i += Step)
        {
            float t = i / (float)buffer.Length;
            f.UpdateBandPassFilter(Rate, from * MathF.Pow(to / from, t), q);
            int n = Math.Min(Step, buffer.Length - i);
            var span = buffer.AsSpan(i, n);
            f.Transform(span, span);
        }
        return buffer;
    }

    /// <summary>Linear attack, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float[] Envelope(float[] buffer, double attack, double decay)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)Rate;
            double a = attack > 0 ? Math.Min(1, t / attack) : 1;
            buffer[i] *= (float)(a * Math.Exp(-t / decay));
        }
        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="into"/> from <paramref name="at"/> seconds on.</summary>
    public static void Add(float[] into, float[] source, double at = 0, float gain = 1f)
    {
        int start = Samples(at);
        for (int i = 0; i < source.Length && start + i < into.Length; i++) into[start + i] += source[i] * gain;
    }

    /// <summary>Adds into a loop, wrapping past its end back to its start, so a note that rings over the seam goes on after it.</summary>
    public static void AddWrapped(float[] loop, float[] source, int at, float gain = 1f)
    {
        for (int i = 0; i < source.Length; i++) loop[(at + i) % loop.Length] += source[i] * gain;
    }

    /// <summary>
    /// Scales so that the loudest 50 ms sit at <paramref name="rmsDb"/> dBFS (how loud a short sound
    /// seems), without letting a peak pass <paramref name="maxPeak"/>; then fades the ends.
    /// </summary>
    public static float[] Level(float[] buffer, double rmsDb, float maxPeak, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int window = Math.Min(buffer.Length, Samples(0.05));
        double sum = 0, loudest = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            sum += (double)buffer[i] * buffer[i];
            if (i >= window) sum -= (double)buffer[i - window] * buffer[i - window];
            if (i >= window - 1) loudest = Math.Max(loudest, sum / window);
        }
        float peak = 0f;
        foreach (float x in buffer) peak = MathF.Max(peak, MathF.Abs(x));
        if (loudest <= 0 || peak <= 0) return buffer;
        double scale = Math.Pow(10, rmsDb / 20) / Math.Sqrt(loudest);
        scale = Math.Min(scale, maxPeak / peak);
        return Finish(buffer, (float)(peak * scale), fadeIn, fadeOut);
    }

    /// <summary>Scales to a peak of <paramref name="peak"/>, and fades the first and last few milliseconds so neither end clicks.</summary>
    public static float[] Finish(float[] buffer, float peak, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        float max = 0f;
        foreach (float x in buffer) max = MathF.Max(max, MathF.Abs(x));
        float scale = max > 0 ? peak / max : 0f;
        int fin = Math.Min(buffer.Length, Samples(fadeIn));
        int fout = Math.Min(buffer.Length, Samples(fadeOut));
        for (int i = 0; i < buffer.Length; i++)
        {
            float g = scale;
            if (i < fin) g *= i / (float)fin;
            int fromEnd = buffer.Length - 1 - i;
            if (fromEnd < fout) g *= fromEnd / (float)fout;
            buffer[i] *= g;
        }
        return buffer;
    }

    public static double Note(double midi) => SynthMath.MidiNoteToFrequency(midi);
}
