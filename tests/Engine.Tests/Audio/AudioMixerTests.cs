/*
 * Checks the audio mixer by registering synthetic cues and music, asking for them and examining
 * the samples that Read returns. Mostly no audio device or clock is involved: the mixer's time
 * advances by the number of samples read, so the size of each Read decides what has happened by
 * the next assertion. Sine makes signals of known level and pitch, and Rms, MaxStep and
 * ZeroCrossings turn the output back into loudness, clicks and frequency. Only the last test reads
 * from a second thread.
 */
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    // The limiter looks 2 ms ahead, so everything leaves the mixer that much later.
    private const int Latency = Rate * 2 / 1000;

    public AudioMixerTests()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
    }

    /// <summary>
    /// Starts at phase zero. A whole number of periods therefore loops without a seam, and the
    /// level is known: the RMS is amplitude / √2.
    /// </summary>
    private static float[] Sine(double hz, int length, float amplitude)
    {
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        return s;
    }

    /// <summary>
    /// Also serves to let time pass: several tests throw the result away just to get beyond a fade
    /// or a volume change.
    /// </summary>
    private static float[] Read(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Read(buffer);
        return buffer;
    }

    /// <summary>
    /// Sums in double so that many small squares do not lose precision; an empty span gives 0
    /// instead of dividing by zero.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void A_cue_comes_out_sample_for_sample_in_the_next_read_scaled_by_its_volume_and_then_the_mix_is_silent()
    {
        var mixer = new AudioMixer();
        var cue = Sine(440, 2000, 0.3f);
        mixer.RegisterCue("beep", cue);

        // Reads once before the cue is asked for, so the cue has to start at the beginning of the
        // next read, not at the mixer's own beginning.
        Assert.All(Read(mixer, 735), x => Assert.Equal(0f, x));
        mixer.Play("beep", volume: 0.5f);
        var output = Read(mixer, 4000);

        Assert.All(output.AsSpan(0, Latency).ToArray(), x => Assert.Equal(0f, x));
        // The output is the cue shifted by the limiter's delay and halved. At a peak of 0.15 the
        // limiter must leave it alone, or the samples would not match.
        for (int i = 0; i < cue.Length - 1; i++) Assert.Equal(cue[i] * 0.5f, output[Latency + i], 1e-5f);
        Assert.All(output.AsSpan(Latency + cue.Length).ToArray(), x => Assert.Equal(0f, x, 1e-6f));
        // 4000 samples cover the delay and the 2000 of the cue, so its voice has ended and must
        // have been given back.
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, 4410)]
    [InlineData(2f, 2205)]
    [InlineData(0.5f, 8820)]
    public void Pitch_plays_the_cue_faster_or_slower(float pitch, int expectedLength)
    {
        var mixer = new AudioMixer();
        var cue = new float[4410];
        Array.Fill(cue, 0.2f);
        mixer.RegisterCue("hum", cue);
        mixer.Play("hum", pitch: pitch);
        var output = Read(mixer, 12000);

        // Counting samples above half the cue's 0.2 level measures its length wherever it starts,
        // so the delay does not matter. The length is 4410 / pitch, with a few samples allowed for
        // the edges.
        int sounding = output.Count(x => x > 0.1f);
        Assert.InRange(sounding, expectedLength - 3, expectedLength + 1);
    }

    [Fact]
    public void Mute_ramps_the_mix_to_true_silence_and_unmute_brings_it_back_while_the_music_plays_on()
    {
        var mixer = new AudioMixer();
        mixer.RegisterMusic("loop", Sine(220, Rate, 0.3f));
        mixer.PlayMusic("loop", fadeSeconds: 0.01f);
        // Half a second is well past the 0.01 s fade-in, so the mute meets music at full level.
        Read(mixer, Rate / 2);

        mixer.Muted = true;
        var ramp = Read(mixer, 735);
        // Compared with exact zero below, so the ramp has to be over within the 735 samples read
        // before.
        var muted = Read(mixer, Rate / 2);
        mixer.Muted = false;
        var back = Read(mixer, Rate / 2);

        // A 220 Hz period is about 200 samples, so this stretch nearly spans one and should
        // include a peak close to 0.3.
        Assert.True(ramp.AsSpan(0, 200).ToArray().Max() > 0.2f, "the ramp starts from the music's level");
        Assert.All(muted, x => Assert.Equal(0f, x));
        // Skips the first quarter second, where the unmute ramp is; a 0.3 sine has an RMS of 0.3 /
        // √2 ≈ 0.212.
        Assert.InRange(Rms(back.AsSpan(Rate / 4)), 0.2, 0.22); // a 0.3 sine again
        // No step bigger than the sine's own: the ramps do not click.
        Assert.True(MaxStep(ramp) <= MaxStep(back) * 1.05f);
    }

    /// <summary>
    /// The largest jump between neighbouring samples, which is what is heard as a click. A smooth
    /// sine stays small: 0.3 at 220 Hz moves by at most about 0.0094 per sample.
    /// </summary>
    private static float MaxStep(float[] s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Fact]
    public void The_effects_and_music_volumes_scale_only_their_own_bus()
    {
        var mixer = new AudioMixer();
        mixer.RegisterMusic("loop", Sine(220, Rate, 0.2f));
        // Two seconds long, so the cue outlasts the one second read in total and is still there
        // when its bus is turned down.
        mixer.RegisterCue("tone", Sine(3000, Rate * 2, 0.2f));
        mixer.PlayMusic("loop", 0.01f);
        mixer.Play("tone");

        mixer.MusicVolume = 0f;
        mixer.EffectsVolume = 0.5f;
        // Discarded: the new volumes settle here, so the next read holds only steady sound.
        Read(mixer, Rate / 4);
        var fxOnly = Read(mixer, Rate / 4);
        mixer.MusicVolume = 1f;
        mixer.EffectsVolume = 0f;
        Read(mixer, Rate / 4);
        var musicOnly = Read(mixer, Rate / 4);

        // The effects volume of 0.5 halves the 0.2 tone, giving 0.1 / √2 ≈ 0.071, within 2
        // percent.
        Assert.InRange(Rms(fxOnly), 0.2 * 0.5 / Math.Sqrt(2) * 0.98, 0.2 * 0.5 / Math.Sqrt(2) * 1.02);
        Assert.InRange(Rms(musicOnly), 0.2 / Math.Sqrt(2) * 0.98, 0.2 / Math.Sqrt(2) * 1.02);
        // The tone is at 3 kHz and the loop at 220 Hz: sign changes tell which one sounds.
        Assert.InRange(ZeroCrossings(fxOnly) / 0.25, 5800, 6200);
        // A sine changes sign twice per period, so 220 Hz gives about 440 changes a second; the
        // count is for a quarter second, hence the division.
        Assert.InRange(ZeroCrossings(musicOnly) / 0.25, 420, 460);
    }

    /// <summary>
    /// Zero counts as not negative, so a stretch of silence adds no crossings.
    /// </summary>
    private static int ZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void A_music_loop_wraps_without_a_gap_and_a_new_track_crossfades_from_the_old()
    {
        var mixer = new AudioMixer();
        // A slow ramp: its seam is a small step of its own, which must come out as it is, no gap around it.
        var a = new float[1000];
        for (int i = 0; i < a.Length; i++) a[i] = 0.1f + 0.00001f * i;
        mixer.RegisterMusic("a", a);
        // 2940 samples * 300 Hz / 44100 = 20, so this loop's end meets its start without a step.
        mixer.RegisterMusic("b", Sine(300, 2940, 0.2f)); // twenty whole periods

        mixer.PlayMusic("a", fadeSeconds: 0.001f);
        var output = Read(mixer, 5000);
        // Skips the 0.001 s fade-in, then crosses the seam at 1000, 2000 and 3000.
        for (int i = 200; i < 4000; i++) Assert.Equal(a[i % a.Length], output[Latency + i], 1e-5f);

        mixer.PlayMusic("a"); // already playing: nothing restarts
        // 5000 samples have gone out, 88 of them delay, so the next one is a[4912 % 1000] =
        // a[912]. A restart would break that position.
        Assert.Equal(a[(5000 - Latency) % a.Length], Read(mixer, 1)[0], 1e-5f);

        mixer.PlayMusic("b", fadeSeconds: 0.1f);
        // The name changes at once, though the old track is still fading out.
        Assert.Equal("b", mixer.CurrentMusic);
        var fade = Read(mixer, Rate / 5);
        // No jump while one fades into the other (cutting a off would be a step of 0.1); then only b, at its own level.
        Assert.True(MaxStep(fade) < 0.03f, $"step {MaxStep(fade)}");
        // The 0.1 s fade takes 4410 samples; starting at 5410 leaves it and the delay behind.
        Assert.InRange(Rms(fade.AsSpan(Rate / 10 + 1000)), 0.2 / Math.Sqrt(2) * 0.97, 0.2 / Math.Sqrt(2) * 1.03);

        mixer.StopMusic(0.05f);
        Assert.Null(mixer.CurrentMusic);
        Read(mixer, Rate / 10);
        Assert.All(Read(mixer, 1000), x => Assert.Equal(0f, x, 1e-6f));
    }

    [Fact]
    public void Many_loud_cues_at_once_stay_under_the_ceiling_and_the_same_cue_is_capped()
    {
        var mixer = new AudioMixer();
        mixer.RegisterCue("loud", Sine(200, Rate, 0.9f), maxVoices: 3);
        // With three of "loud", up to 11 voices of 0.9 could add up to 9.9, far above full scale,
        // so the limiter has real work.
        for (int k = 0; k < 8; k++) mixer.RegisterCue("c" + k, Sine(150 + 40 * k, Rate, 0.9f), maxVoices: 1);

        float peak = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            mixer.Play("loud", pitch: 1f + frame * 0.01f);
            for (int k = 0; k < 8; k++) mixer.Play("c" + k);
            foreach (float x in Read(mixer, 735)) peak = MathF.Max(peak, MathF.Abs(x));
        }

        // Turns decibels into amplitude: -20 dB, for instance, would be 0.1.
        Assert.True(peak <= MathF.Pow(10, AudioMixer.CeilingDb / 20) + 1e-4f, $"peak {peak}");
        // Three of "loud" and one of each other cue: each newer one took the place of the oldest, which faded out.
        Assert.Equal(11, mixer.ActiveVoices);
    }

    [Fact]
    public void The_same_cue_asked_for_twice_before_a_read_sounds_once()
    {
        var once = new AudioMixer();
        var twice = new AudioMixer();
        foreach (var m in new[] { once, twice }) m.RegisterCue("tick", Sine(1000, 2000, 0.2f));
        once.Play("tick");
        twice.Play("tick", 0.5f);
        twice.Play("tick");

        // Equal to one play at full volume: the two requests neither add up to 1.5 nor stay at the
        // first one's 0.5.
        Assert.Equal(Read(once, 3000), Read(twice, 3000));
        // The count is of requests, not of sounds heard.
        Assert.Equal(2, twice.PlayCount("tick"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_play_nothing_and_a_full_queue_drops_requests()
    {
        var mixer = new AudioMixer();
        mixer.RegisterCue("known", Sine(500, Rate, 0.2f));
        mixer.Play("nope");
        mixer.Play("nope");
        mixer.PlayMusic("nothing");
        // One for "nope", in spite of two requests, and one for "nothing".
        Assert.Equal(2, Log.WarningCount);

        // Nobody reads: the queue fills and further requests are dropped, never waited on.
        for (int i = 0; i < 10_000; i++) mixer.Play("known", pitch: 1f + i % 100 * 0.001f);
        Read(mixer, 735);
        // At least one request got through, and the flood could not exceed the fixed number of
        // voices.
        Assert.InRange(mixer.ActiveVoices, 1, AudioMixer.Voices);
    }

    [Fact]
    public void Reading_allocates_nothing_and_survives_a_reader_on_another_thread()
    {
        var mixer = new AudioMixer();
        mixer.RegisterCue("a", Sine(400, 3000, 0.2f));
        mixer.RegisterMusic("m", Sine(100, 5000, 0.1f));
        mixer.PlayMusic("m");
        var frame = new float[735];
        // Warms up first, so that one-time allocations fall outside the measured loop.
        for (int i = 0; i < 10; i++) { mixer.Play("a", pitch: 1 + i * 0.05f); mixer.Read(frame); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            mixer.Play("a", pitch: 1 + i % 9 * 0.05f);
            mixer.Read(frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The device's thread reads while the game thread asks for cues and flips the mute.
        using var stop = new CancellationTokenSource();
        // An exception that escaped the reader thread would end the whole test process, so it is
        // kept here and asserted after the join.
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            var buffer = new float[512];
            try { while (!stop.IsCancellationRequested) mixer.Read(buffer); }
            catch (Exception e) { failure = e; }
        });
        reader.Start();
        for (int i = 0; i < 20_000; i++)
        {
            mixer.Play("a", pitch: 1 + i % 13 * 0.03f);
            if (i % 1000 == 0) mixer.Muted = !mixer.Muted;
            if (i % 3000 == 0) mixer.PlayMusic("m");
            if (i % 3000 == 1500) mixer.StopMusic();
        }
        stop.Cancel();
        // Must come before failure is read: the join guarantees that the reader has finished and
        // its write is visible.
        reader.Join();
        Assert.Null(failure);
    }
}
