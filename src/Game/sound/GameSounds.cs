using NAudio.Wave.SampleProviders;
using RunwayAgent.Engine.Audio;
using static RunwayAgent.Game.Content.Audio.Synth;

namespace RunwayAgent.Game.Content.Audio;

/// <summary>
/// The game's sound effects, made by the program at start-up (no sound files ship). Each is short,
/// soft at both ends, and levelled by how loud it seems rather than by its peak, so none jumps out.
/// </summary>
public static class GameSounds
{
    public const string Start = "start";
    public const string Coin = "coin";
    public const string Bullet = "bullet";
    public const string ClosetDoor = "closet-door";
    public const string Outfit = "outfit";
    public const string Dive = "dive";
    public const string Splash = "splash";
    public const string GuardWarning = "guard-warning";
    public const string Shot = "shot";
    public const string GuardShot = "guard-shot";
    public const string BossShot = "boss-shot";
    public const string Hit = "hit";
    public const string GunEmpty = "gun-empty";
    public const string BossFall = "boss-fall";
    public const string Win = "win";
    public const string Tick = "tick";
    public const string Death = "death";

    /// <summary>Peaks of single effects stay below this (-2 dBFS); the mixer's limiter takes care of several at once.</summary>
    private const float MaxPeak = 0.8f;

    // Made once per process (about a third of a second) and shared: mixers only read them.
    private static readonly Lazy<(List<(string Name, float[] Samples, int MaxVoices)> Cues, List<(string Name, float[] Loop)> Music)> Made =
        new(() => (Make().ToList(), GameMusic.Make().ToList()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts making the sounds on a worker thread, so that they are ready when the first mixer wants them.</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = Made.Value);

    /// <summary>Whether the sounds are made, so that a mixer can take them without waiting.</summary>
    public static bool IsReady => Made.IsValueCreated;

    /// <summary>Hands every effect and both music loops to the mixer (making them first if nobody has yet).</summary>
    public static void Register(AudioMixer mixer)
    {
        var (cues, music) = Made.Value;
        foreach (var (name, samples, voices) in cues) mixer.RegisterCue(name, samples, voices);
        foreach (var (name, loop) in music) mixer.RegisterMusic(name, loop);
    }

    /// <summary>Every effect: name, samples, how many may sound at once.</summary>
    public static IEnumerable<(string Name, float[] Samples, int MaxVoices)> Make()
    {
        yield return (Start, MakeStart(), 1);
        yield return (Coin, MakeCoin(), 4);
        yield return (Bullet, MakeBullet(), 3);
        yield return (ClosetDoor, MakeClosetDoor(), 1);
        yield return (Outfit, MakeOutfit(), 1);
        yield return (Dive, MakeDive(), 1);
        yield return (Splash, MakeSplash(), 1);
        yield return (GuardWarning, MakeGuardWarning(), 2);
        yield return (Shot, MakeShot(7, 150, 1.0f), 3);
        yield return (GuardShot, MakeShot(11, 120, 0.8f), 3);
        yield return (BossShot, MakeShot(13, 90, 0.7f), 3);
        yield return (Hit, MakeHit(), 2);
        yield return (GunEmpty, MakeGunEmpty(), 2);
        yield return (BossFall, MakeBossFall(), 2);
        yield return (Win, MakeWin(), 1);
        yield return (Tick, MakeTick(), 3);
        yield return (Death, MakeDeath(), 1);
    }

    // ------------------------------------------------------------------ the effects

    /// <summary>A soft bell, a fundamental and a quickly fading inharmonic partial.</summary>
    private static float[] Bell(double frequency, double seconds, double decay)
    {
        var b = Tone(frequency, seconds);
        Add(b, Envelope(Tone(frequency * 2.76, seconds, gain: 0.35f), 0.001, decay * 0.3));
        Add(b, Envelope(Tone(frequency * 2, seconds, gain: 0.2f), 0.001, decay * 0.5));
        return Envelope(b, 0.002, decay);
    }

    // Two rising bells: "go".
    private static float[] MakeStart()
    {
        var s = Buffer(0.6);
        Add(s, Bell(Note(76), 0.5, 0.12));
        Add(s, Bell(Note(83), 0.5, 0.16), 0.08);
        return Level(s, -14, MaxPeak);
    }

    // The classic two-step ping, rounded off with a triangle wave.
    private static float[] MakeCoin()
    {
        var s = Buffer(0.36);
        var low = Envelope(Tone(Note(83), 0.08, SignalGeneratorType.Triangle), 0.001, 0.2);
        Finish(low, 1f, 0.001, 0.006);
        Add(s, low, 0, 0.8f);
        var high = Tone(Note(88), 0.28, SignalGeneratorType.Triangle);
        Add(high, Tone(Note(88), 0.28, gain: 0.5f));
        Add(s, Envelope(high, 0.001, 0.09), 0.07);
        return Level(LowPass(s, 7000), -14, MaxPeak);
    }

    // A bright metal clink and a short low knock: a cartridge into the bag.
    private static float[] MakeBullet()
    {
        var s = Buffer(0.22);
        Add(s, Envelope(BandPass(Noise(0.1, 3), 3400, 5), 0.0005, 0.02), 0, 1.4f);
        Add(s, Envelope(Tone(1870, 0.2), 0.0005, 0.05), 0, 0.5f);
        Add(s, Envelope(Tone(2710, 0.2), 0.0005, 0.035), 0, 0.35f);
        Add(s, Envelope(Glide(260, 140, 0.06), 0.0005, 0.02), 0.01, 0.6f);
        return Level(s, -15, MaxPeak);
    }

    // Two wooden knocks and a short latch: the closet door.
    private static float[] MakeClosetDoor()
    {
        var s = Buffer(0.5);
        for (int i = 0; i < 2; i++)
        {
            Add(s, Envelope(Glide(190, 95, 0.12), 0.001, 0.035), i * 0.13);
            Add(s, Envelope(LowPass(Noise(0.08, 21 + i), 900), 0.0005, 0.02), i * 0.13, 0.8f);
        }
        Add(s, Envelope(BandPass(Noise(0.05, 29), 2500, 3), 0.0005, 0.012), 0.34, 0.7f);
        return Level(s, -15, MaxPeak);
    }

    // A rising shimmer over four quick bells: the new outfit.
    private static float[] MakeOutfit()
    {
        var s = Buffer(0.9);
        Add(s, Envelope(SweptBandPass(Noise(0.5, 31), 1800, 7000, 2f), 0.2, 0.12), 0, 0.5f);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Add(s, Bell(Note(notes[i]), 0.5, 0.12), 0.08 + i * 0.07, 0.55f);
        return Level(s, -16, MaxPeak);
    }

    // A falling whoosh: she leaps.
    private static float[] MakeDive()
    {
        var s = Envelope(SweptBandPass(Noise(0.5, 41), 2600, 450, 1.8f), 0.12, 0.14);
        return Level(s, -16, MaxPeak, fadeIn: 0.02, fadeOut: 0.05);
    }

    // A wash of low noise with a few bubbles rising out of it.
    private static float[] MakeSplash()
    {
        var s = Buffer(0.9);
        Add(s, Envelope(LowPass(Noise(0.9, 51), 2200), 0.004, 0.16));
        Add(s, Envelope(HighPass(Noise(0.4, 53), 3000), 0.002, 0.05), 0, 0.35f);
        var r = new System.Random(57);
        for (int i = 0; i < 7; i++)
        {
            double f = 380 + r.NextDouble() * 420;
            var bubble = Envelope(Glide(f, f * 2.1, 0.05), 0.004, 0.018);
            Add(s, Finish(bubble, 1f, 0.002, 0.01), 0.08 + r.NextDouble() * 0.45, 0.25f);
        }
        return Level(s, -14, MaxPeak, fadeOut: 0.08);
    }

    // Two falling beeps: "hey!".
    private static float[] MakeGuardWarning()
    {
        var s = Buffer(0.4);
        for (int i = 0; i < 2; i++)
        {
            var beep = Tone(Note(i == 0 ? 81 : 77), 0.13, SignalGeneratorType.Square, 0.6f);
            Add(beep, Tone(Note(i == 0 ? 81 : 77), 0.13));
            Add(s, Finish(Envelope(LowPass(beep, 2600), 0.004, 0.2), 1f, 0.004, 0.02), i * 0.15);
        }
        return Level(s, -16, MaxPeak);
    }

    // A snap of noise over a falling thump; the guard's and the boss's are darker and lower.
    private static float[] MakeShot(int seed, double body, float brightness)
    {
        var s = Buffer(0.45);
        Add(s, Envelope(HighPass(Noise(0.15, seed), 500), 0.0003, 0.018), 0, 0.8f * brightness);
        Add(s, Envelope(LowPass(Noise(0.4, seed + 1), 1400 * brightness), 0.0005, 0.07));
        Add(s, Envelope(Glide(body, body * 0.35, 0.3), 0.0005, 0.07), 0, 0.9f);
        return Level(s, -11, MaxPeak, fadeOut: 0.06);
    }

    // A dull thud with a short downward bend: she is hit.
    private static float[] MakeHit()
    {
        var s = Buffer(0.4);
        Add(s, Envelope(Glide(210, 70, 0.3), 0.001, 0.09));
        Add(s, Envelope(LowPass(Noise(0.15, 61), 900), 0.0005, 0.035), 0, 0.8f);
        return Level(s, -12, MaxPeak, fadeOut: 0.05);
    }

    // Two dry clicks of a trigger on an empty gun.
    private static float[] MakeGunEmpty()
    {
        var s = Buffer(0.22);
        for (int i = 0; i < 2; i++)
        {
            Add(s, Envelope(BandPass(Noise(0.03, 71 + i), 4200, 4), 0.0002, 0.004), i * 0.1, 1.4f);
            Add(s, Envelope(Tone(2300, 0.04), 0.0002, 0.007), i * 0.1, 0.4f);
        }
        return Level(s, -17, MaxPeak);
    }

    // A heavy fall: a deep slide down and a rumble.
    private static float[] MakeBossFall()
    {
        var s = Buffer(1.4);
        Add(s, Envelope(Glide(115, 34, 1.2, harmonic2: 0.3), 0.003, 0.35));
        Add(s, Envelope(LowPass(Noise(1.2, 81), 320), 0.004, 0.3), 0, 1.2f);
        Add(s, Envelope(LowPass(Noise(0.1, 83), 2000), 0.0005, 0.03), 0, 0.6f);
        return Level(s, -10, MaxPeak, fadeOut: 0.15);
    }

    // A bright major arpeggio that ends on a held chord.
    private static float[] MakeWin()
    {
        var s = Buffer(1.8);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) Add(s, Bell(Note(notes[i]), 0.5, 0.16), i * 0.11, 0.6f);
        foreach (int n in new[] { 72, 76, 79, 84 }) Add(s, Bell(Note(n), 1.3, 0.45), 0.46, 0.4f);
        return Level(s, -12, MaxPeak, fadeOut: 0.2);
    }

    // The money counter: a tiny, high blip.
    private static float[] MakeTick()
    {
        var s = Envelope(Tone(1900, 0.06), 0.0005, 0.012);
        Add(s, Envelope(Tone(3800, 0.06, gain: 0.3f), 0.0005, 0.006));
        return Level(s, -22, MaxPeak, fadeIn: 0.0005, fadeOut: 0.008);
    }

    // Four slow steps down, with a little tremolo: the run is lost.
    private static float[] MakeDeath()
    {
        var s = Buffer(1.6);
        int[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == notes.Length - 1 ? 0.8 : 0.3;
            var note = Tone(Note(notes[i]), len, SignalGeneratorType.Triangle);
            for (int k = 0; k < note.Length; k++) note[k] *= 1f + 0.15f * MathF.Sin(2 * MathF.PI * 5.5f * k / Rate);
            Add(s, Finish(Envelope(LowPass(note, 1800), 0.01, i == notes.Length - 1 ? 0.35 : 0.2), 1f, 0.01, 0.03), i * 0.26);
        }
        return Level(s, -14, MaxPeak, fadeOut: 0.1);
    }
}
