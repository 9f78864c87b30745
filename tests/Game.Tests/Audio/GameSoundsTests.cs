/*
 * Checks the generated effects and music loops as raw samples, without running the game: length,
 * peak, loudness, silent ends and a smooth loop seam. Both sample tests measure loudness through
 * LoudestWindowDb. The last test registers the effects and compares the mixer's names with the
 * generated ones.
 */
using RunwayAgent.Engine.Audio;
using RunwayAgent.Game.Content.Audio;

namespace RunwayAgent.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Mean power of the loudest twentieth of a second, in dB relative to an amplitude of 1. A
    /// constant 0.1 has a mean square of 0.01 and gives -20 dB; a sound shorter than the window is
    /// measured whole.
    /// </summary>
    private static double LoudestWindowDb(float[] s)
    {
        int window = Math.Min(s.Length, AudioMixer.SampleRate / 20);
        double sum = 0, loudest = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
            // A running sum: the sample leaving the window is taken off, so a long loop needs one
            // pass.
            if (i >= window) sum -= (double)s[i - window] * s[i - window];
            // Shorter stretches at the start don't count; the first full window ends at index
            // window - 1.
            if (i >= window - 1) loudest = Math.Max(loudest, sum / window);
        }
        // The mean is of squares, so the factor is 10, not 20.
        return 10 * Math.Log10(loudest);
    }

    [Fact]
    public void Every_effect_is_short_starts_and_ends_in_silence_and_sits_in_one_band_of_loudness()
    {
        var made = GameSounds.Make().ToList();
        Assert.Equal(17, made.Select(m => m.Name).Distinct().Count());
        foreach (var (name, s, voices) in made)
        {
            Assert.InRange(s.Length, AudioMixer.SampleRate / 20, AudioMixer.SampleRate * 2);
            // Ends at zero: no click when it starts or runs out.
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1], 1e-6f);
            Assert.True(s.Max(MathF.Abs) <= 0.8f, $"{name} peaks at {s.Max(MathF.Abs)}");
            // Balanced: the soft tick and clicks a little under, the shots and the fall a little over.
            Assert.InRange(LoudestWindowDb(s), -23, -9.5);
            Assert.InRange(voices, 1, 4);
        }
        // Made the same way every time.
        Assert.Equal(made.Select(m => m.Samples), GameSounds.Make().Select(m => m.Samples));
    }

    [Fact]
    public void The_music_loops_are_whole_bars_quieter_than_the_effects_and_join_without_a_step()
    {
        foreach (var (name, loop, beat) in new[] { ("run", GameMusic.MakeRun(), 22050), ("levelup", GameMusic.MakeLevelUp(), 25200) })
        {
            Assert.Equal(16 * beat, loop.Length);
            Assert.True(loop.Max(MathF.Abs) <= 0.4f, name);
            Assert.True(LoudestWindowDb(loop) < -16, $"{name}: {LoudestWindowDb(loop)} dB");
            // Across the seam (a bar line) it steps no more than on any beat inside the loop: no click.
            float StepAround(int at)
            {
                float max = 0;
                // Indexes wrap round the loop: at 0 the first step compares Length - 3 with Length
                // - 4.
                for (int i = at - 3; i <= at + 3; i++)
                    max = MathF.Max(max, MathF.Abs(loop[(i + loop.Length) % loop.Length] - loop[(i - 1 + loop.Length) % loop.Length]));
                return max;
            }
            float onBeats = Enumerable.Range(1, 15).Max(b => StepAround(b * beat));
            Assert.True(StepAround(0) <= onBeats, $"{name}: seam step {StepAround(0)} over {onBeats} on the beats");
        }
    }

    [Fact]
    public void Every_sound_is_registered_with_the_mixer()
    {
        var mixer = new AudioMixer();
        GameSounds.Register(mixer);
        // Both sides are sorted, so only the names matter, not the order of registration.
        Assert.Equal(GameSounds.Make().Select(m => m.Name).Order(), mixer.CueNames.Order());
        Assert.True(mixer.HasMusic(GameMusic.Run));
        Assert.True(mixer.HasMusic(GameMusic.LevelUp));
    }
}
