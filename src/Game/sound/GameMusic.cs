using NAudio.Effects;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;
using static RunwayAgent.Game.Content.Audio.Synth;

namespace RunwayAgent.Game.Content.Audio;

/// <summary>
/// The music loops: a light, bouncy one under the run, a calm music-box one on the level-up screen
/// and a quiet, slow one where the player waits (the title, the boss preview, the retry card). Each lasts a whole number of bars at a tempo whose beat is a whole number of
/// samples; notes that ring past the end carry on from the start, and the room reverb is run over
/// two turns of the loop with the second kept, so the seam cannot be heard.
/// </summary>
public static class GameMusic
{
    public const string Run = "run";
    public const string LevelUp = "levelup";
    public const string Menu = "menu";

    /// <summary>The waiting loop sits this far under the others: heard, never in the way.</summary>
    private const double MenuRmsDb = MusicRmsDb - 7;

    /// <summary>Loudness of the loops (RMS, dBFS): well under the effects.</summary>
    private const double MusicRmsDb = -25;
    private const float MusicMaxPeak = 0.4f;

    /// <summary>Every loop: name and samples.</summary>
    public static IEnumerable<(string Name, float[] Loop)> Make()
    {
        yield return (Run, MakeRun());
        yield return (LevelUp, MakeLevelUp());
        yield return (Menu, MakeMenu());
    }

    // 84 beats a minute: a beat is 31,500 samples; four slow bars of Am, F, C, G under a few soft bells.
    public static float[] MakeMenu()
    {
        const int Beat = 31500;
        var loop = new float[Beat * 16];
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] bells = [76, 72, 79, 74];
        for (int bar = 0; bar < 4; bar++)
        {
            int barAt = bar * 4 * Beat;
            foreach (int n in chords[bar])
            {
                var pad = LowPass(Tone(Note(n), 3.4, SignalGeneratorType.Triangle), 900);
                AddWrapped(loop, Finish(Envelope(pad, 0.9, 3.0), 1f, 0.9, 0.9), barAt, 0.12f);
            }
            var bass = LowPass(Tone(Note(chords[bar][0] - 24), 3.2), 300);
            AddWrapped(loop, Finish(Envelope(bass, 0.3, 2.8), 1f, 0.3, 0.6), barAt, 0.2f);
            for (int b = 0; b < 2; b++)
            {
                double f = Note(bells[bar] + (b == 1 ? -5 : 0));
                var bell = Tone(f, 1.6);
                Add(bell, Envelope(Tone(f * 2.76, 1.6, gain: 0.15f), 0.001, 0.2));
                AddWrapped(loop, Finish(Envelope(bell, 0.003, 0.9), 1f, 0.003, 0.2), barAt + b * 2 * Beat + Beat / 2, 0.08f);
            }
        }
        return Room(loop, 0.7f, 0.35f, MenuRmsDb);
    }

    // 120 beats a minute: a beat is 22,050 samples; four bars of C, G, Am, F.
    public static float[] MakeRun()
    {
        const int Beat = 22050;
        var loop = new float[Beat * 16];
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] roots = [36, 43, 45, 41];

        for (int bar = 0; bar < 4; bar++)
        {
            int barAt = bar * 4 * Beat;
            // Pad: two slightly detuned saws per chord tone, dark and slow.
            foreach (int n in chords[bar])
            {
                for (int d = -1; d <= 1; d += 2)
                {
                    var pad = LowPass(Tone(Note(n + d * 0.07), 2.1, SignalGeneratorType.SawTooth, 0.5f), 1100);
                    AddWrapped(loop, Finish(Envelope(pad, 0.25, 2.2), 1f, 0.25, 0.3), barAt, 0.09f);
                }
            }
            for (int beat = 0; beat < 4; beat++)
            {
                int at = barAt + beat * Beat;
                // Soft kick on every beat, clap on two and four, hats on the off-beats.
                AddWrapped(loop, Finish(Envelope(Glide(120, 45, 0.25), 0.001, 0.08), 1f, 0.001, 0.03), at, 0.38f);
                if (beat % 2 == 1)
                    AddWrapped(loop, Finish(Envelope(BandPass(Noise(0.2, 100 + bar * 4 + beat), 1700, 1.2f), 0.001, 0.05), 1f, 0.001, 0.03), at, 0.35f);
                AddWrapped(loop, Finish(Envelope(HighPass(Noise(0.06, 200 + bar * 4 + beat), 7000), 0.0005, 0.015), 1f, 0.0005, 0.01), at + Beat / 2, 0.18f);

                // Bass: root on the beat, octave on the off-beat.
                for (int half = 0; half < 2; half++)
                {
                    int note = roots[bar] + (half == 1 ? 12 : 0);
                    var bass = LowPass(Tone(Note(note), 0.28, SignalGeneratorType.Triangle), 700);
                    AddWrapped(loop, Finish(Envelope(bass, 0.004, 0.14), 1f, 0.004, 0.03), at + half * Beat / 2, 0.32f);
                }

                // Pluck: the chord climbing in eighths, an octave up.
                for (int half = 0; half < 2; half++)
                {
                    int step = beat * 2 + half;
                    int note = chords[bar][step % 3] + 12 + (step >= 6 ? 12 : 0);
                    var pluck = Tone(Note(note), 0.3);
                    Add(pluck, Tone(Note(note) * 2, 0.3, gain: 0.25f));
                    AddWrapped(loop, Finish(Envelope(pluck, 0.002, 0.08), 1f, 0.002, 0.03), at + half * Beat / 2, 0.16f);
                }
            }
        }
        return Room(loop, 0.35f, 0.15f);
    }

    // 105 beats a minute: a beat is 25,200 samples; four bars of Am, F, C, G.
    public static float[] MakeLevelUp()
    {
        const int Beat = 25200;
        var loop = new float[Beat * 16];
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];

        for (int bar = 0; bar < 4; bar++)
        {
            int barAt = bar * 4 * Beat;
            foreach (int n in chords[bar])
            {
                var pad = LowPass(Tone(Note(n), 2.6, SignalGeneratorType.Triangle), 1500);
                AddWrapped(loop, Finish(Envelope(pad, 0.4, 2.5), 1f, 0.4, 0.4), barAt, 0.12f);
            }
            for (int b = 0; b < 2; b++)
            {
                var bass = LowPass(Tone(Note(roots[bar]), 1.1), 500);
                AddWrapped(loop, Finish(Envelope(bass, 0.01, 0.5), 1f, 0.01, 0.1), barAt + b * 2 * Beat, 0.35f);
            }
            // Music box: up and down the chord in eighths, two octaves up.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (int e = 0; e < 8; e++)
            {
                double f = Note(chords[bar][order[e]] + 24);
                var tine = Tone(f, 0.7);
                Add(tine, Envelope(Tone(f * 3.0, 0.7, gain: 0.2f), 0.001, 0.05));
                AddWrapped(loop, Finish(Envelope(tine, 0.002, 0.22), 1f, 0.002, 0.05), barAt + e * Beat / 2, 0.14f);
            }
            // A soft shaker on the off-beats.
            for (int beat = 0; beat < 4; beat++)
                AddWrapped(loop, Finish(Envelope(HighPass(Noise(0.08, 300 + bar * 4 + beat), 6000), 0.01, 0.02), 1f, 0.005, 0.02),
                    barAt + beat * Beat + Beat / 2, 0.07f);
        }
        return Room(loop, 0.5f, 0.25f);
    }

    /// <summary>
    /// A touch of NAudio's room reverb, run over the loop twice and the second turn kept, so the
    /// tail at the end flows into the start. Then levelled under the effects.
    /// </summary>
    private static float[] Room(float[] loop, float size, float wet, double rmsDb = MusicRmsDb)
    {
        var reverb = new ReverbEffect { RoomSize = size, Damping = 0.6f, Width = 0f, Mix = wet };
        reverb.Configure(WaveFormat.CreateIeeeFloatWaveFormat(Rate, 1));
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        const int Block = 4096;
        for (int i = 0; i < twice.Length; i += Block)
            reverb.Process(twice.AsSpan(i, Math.Min(Block, twice.Length - i)));
        var result = twice.AsSpan(loop.Length).ToArray();

        double sum = 0;
        float peak = 0;
        foreach (float x in result)
        {
            sum += (double)x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        double rms = Math.Sqrt(sum / result.Length);
        float scale = (float)Math.Min(Math.Pow(10, rmsDb / 20) / rms, MusicMaxPeak / peak);
        for (int i = 0; i < result.Length; i++) result[i] *= scale;
        return result;
    }
}
