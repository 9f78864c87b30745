using System.Text.Json;
using Assets.Scripts.Collectables;
using NAudio.Wave;
using RunwayAgent.Desktop;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content.Audio;

namespace RunwayAgent.Game.Tests.Audio;

/// <summary>The sound of scripted headless runs, as <c>--audio-out</c> writes it.</summary>
public sealed class AudioOutRunTests : WholeGameTest
{
    // Coins two units apart on her line: at her running speed about a third of a second apart, a quick run.
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 100 } ],
          "things": [
            { "kind": "Coin", "at": [0, 0, 8], "count": 14, "step": [0, 0, 2] },
            { "kind": "Boss", "at": [0, 0, 85] }
          ]
        }
        """;

    private const int FrameSamples = AudioMixer.SampleRate / 60;

    // The limiter looks 2 ms ahead: everything comes out that much after its frame begins.
    private const int Latency = AudioMixer.SampleRate * 2 / 1000;

    public AudioOutRunTests() : base(Level) { }

    private string Wav => Path.Combine(Dir, "run.wav");

    private (int[] CoinsByFrame, float[] Samples, bool[] MarkShown) Run(int frames, string script, string? settings = null)
    {
        if (settings != null) File.WriteAllText(Path.Combine(Dir, "settings.json"), settings);
        string scriptPath = Path.Combine(Dir, "input.txt");
        File.WriteAllText(scriptPath, script);
        var coins = new int[frames];
        var mark = new bool[frames];
        var options = new RunOptions { Headless = true, Frames = frames, DataDir = Dir, AudioOutFile = Wav, Seed = 1 };
        int exit = HeadlessRunner.Run(options, ScriptInputSource.FromFile(scriptPath),
            (w, i) =>
            {
                coins[i] = w.FindObjectOfType<MoneyBag>()?.Count ?? 0;
                mark[i] = w.FindObject("Mute Indicator") != null;
            });
        Assert.Equal(0, exit);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.WarningCount); // among others: every cue the game asked for exists
        return (coins, ReadWav(Wav), mark);
    }

    internal static float[] ReadWav(string path)
    {
        using var reader = new WaveFileReader(path);
        var samples = new float[reader.SampleCount];
        var provider = reader.ToSampleProvider();
        int got = provider.Read(samples);
        Assert.Equal(samples.Length, got);
        return samples;
    }

    private static double FrameRms(float[] s, int frame)
    {
        double sum = 0;
        for (int i = frame * FrameSamples; i < (frame + 1) * FrameSamples && i < s.Length; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / FrameSamples);
    }

    [Fact]
    public void Coin_energy_starts_within_a_frame_of_each_pick_up_and_nowhere_else_and_M_silences_the_mix()
    {
        // Music off, so that only the effects sound: the start, the coins.
        var (coins, wav, mark) = Run(12 * 60, """
            5.0 down 270 720
            5.1 up 270 720
            8.5 key M
            """, """{"attributionDevKey": "kept", "musicVolume": 0}""");
        Assert.Equal(12 * 60 * FrameSamples, wav.Length);

        int tapFrame = 5 * 60; // the press at 5.0 s lands in this frame (or the one before)
        int muteFrame = (int)(8.5 * 60);
        var pickUps = Enumerable.Range(1, coins.Length - 1).Where(f => coins[f] > coins[f - 1]).ToList();
        var heard = pickUps.Where(f => f < muteFrame - 1).ToList();
        Assert.True(heard.Count >= 6, $"coins before the mute: {heard.Count}");
        Assert.Contains(pickUps, f => f > muteFrame + 2); // more coins fall after the mute, unheard

        // An onset: a frame much louder than the one before it.
        var onsets = Enumerable.Range(1, muteFrame - 1)
            .Where(f => FrameRms(wav, f) > 0.01 && FrameRms(wav, f) > 3 * FrameRms(wav, f - 1)).ToList();
        foreach (int f in heard) Assert.Contains(onsets, o => o == f || o == f + 1);
        foreach (int o in onsets)
            Assert.True(Math.Abs(o - tapFrame) <= 1 || heard.Any(f => o == f || o == f + 1), $"sound at frame {o} with no pick-up");

        // Silence within a frame of the key, to the end, though coins are still being taken.
        Assert.All(wav.AsSpan((muteFrame + 2) * FrameSamples).ToArray(), x => Assert.Equal(0f, x));

        // The mark shows from the key on, and not before.
        Assert.DoesNotContain(true, mark.AsSpan(0, muteFrame - 1).ToArray());
        Assert.All(mark.AsSpan(muteFrame + 1).ToArray(), Assert.True);

        // The choice is kept beside what the file already held.
        var settings = AudioSettings.Load(Dir);
        Assert.True(settings.Muted);
        Assert.Equal(0f, settings.MusicVolume);
        Assert.Contains("\"kept\"", File.ReadAllText(Path.Combine(Dir, "settings.json")));
    }

    [Fact]
    public void The_run_music_goes_round_its_loop_without_a_gap_or_a_click_at_the_seam()
    {
        var loop = GameMusic.MakeRun();
        int length = loop.Length;
        // Effects off: the music alone, from the tap at 5 s on for more than one turn of its loop.
        var (_, wav, _) = Run(15 * 60, """
            5.0 down 270 720
            5.1 up 270 720
            """, """{"effectsVolume": 0}""");

        // The loop starts on a frame's first sample at the tap (over the waiting loop, which it fades out);
        // after that short cross-fade the file is the loop itself.
        bool StartsAt(int s) => s + length + 200 < wav.Length &&
                                Enumerable.Range(0, 200).All(i => MathF.Abs(wav[s + length + i] - loop[i]) < 1e-4f);
        int start = Enumerable.Range(5 * 60 - 1, 4).Select(f => f * FrameSamples + Latency).FirstOrDefault(StartsAt, -1);
        Assert.True(start >= 0, "the run's loop does not start at the tap");
        Assert.True(start + length + AudioMixer.SampleRate < wav.Length);
        for (int n = length - AudioMixer.SampleRate; n < length + AudioMixer.SampleRate; n++)
            Assert.True(MathF.Abs(wav[start + n] - loop[n % length]) < 1e-4f, $"sample {n} of the loop: {wav[start + n]} against {loop[n % length]}");

        // No click: across the seam the file steps no more than it does on any beat inside the loop.
        float StepAround(int at)
        {
            float max = 0;
            for (int i = at - 3; i <= at + 3; i++) max = MathF.Max(max, MathF.Abs(wav[i] - wav[i - 1]));
            return max;
        }
        const int Beat = AudioMixer.SampleRate / 2;
        float onBeats = Enumerable.Range(1, 15).Max(b => StepAround(start + b * Beat));
        Assert.True(StepAround(start + length) <= onBeats, $"seam step {StepAround(start + length)} over {onBeats} on the beats");
    }

    [Fact]
    public void No_sample_of_a_won_level_clips_and_the_moments_of_the_run_are_heard()
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), """
            {
              "trackStart": -10,
              "track": [ { "kind": "Running", "length": 40 }, { "kind": "Walk", "length": 40 } ],
              "things": [
                { "kind": "Coin", "at": [0, 0, 6], "count": 5, "step": [0, 0, 2] },
                { "kind": "Bullet", "at": [1.2, 0, 10], "count": 5, "step": [0, 0, 3] },
                { "kind": "Closet", "at": [-0.75, 0, 28], "fields": { "type": "Agent", "correct": true } },
                { "kind": "Closet", "at": [0.75, 0, 28], "fields": { "type": "Pool" } },
                { "kind": "Guard", "at": [2.6, 0, 46], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
                { "kind": "Boss", "at": [0, 0, 62] }
              ]
            }
            """);
        string report = Path.Combine(Dir, "report.json");
        var options = new RunOptions { Headless = true, Frames = 60 * 60, DataDir = Dir, AudioOutFile = Wav, ReportFile = report, Seed = 1 };
        Assert.Equal(0, HeadlessRunner.Run(options, new Content.AutoplayInputSource()));
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.WarningCount);

        var wav = ReadWav(Wav);
        float peak = wav.Max(MathF.Abs);
        Assert.True(peak < MathF.Pow(10, AudioMixer.CeilingDb / 20) + 1e-4f, $"peak {peak}");
        Assert.True(peak > 0.1f, $"peak {peak}");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var cues = doc.RootElement.GetProperty("audio").GetProperty("cues");
        foreach (var cue in new[] { "start", "coin", "bullet", "closet-door", "outfit", "guard-warning", "guard-shot", "hit", "shot", "boss-fall", "win", "tick" })
            Assert.True(cues.GetProperty(cue).GetInt32() > 0, $"{cue} was never played");
        Assert.Equal(0, cues.GetProperty("death").GetInt32());
        Assert.Equal(0, cues.GetProperty("gun-empty").GetInt32());
    }

    [Fact]
    public void The_title_and_the_boss_preview_play_the_quiet_waiting_loop_not_silence()
    {
        string report = Path.Combine(Dir, "report.json");
        var options = new RunOptions { Headless = true, Frames = 4 * 60, DataDir = Dir, AudioOutFile = Wav, ReportFile = report, Seed = 1 };
        Assert.Equal(0, HeadlessRunner.Run(options, NoInputSource.Instance));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("menu", doc.RootElement.GetProperty("audio").GetProperty("music").GetString());
        // The last second, once the loop has faded in: heard, and well under the run's music.
        var wav = ReadWav(Wav);
        var last = wav.AsSpan(wav.Length - 44100);
        double sum = 0;
        foreach (float x in last) sum += (double)x * x;
        double db = 10 * Math.Log10(sum / last.Length + 1e-20);
        Assert.InRange(db, -45, -28);
    }

    [Fact]
    public void Taps_at_a_guard_without_bullets_click_on_an_empty_gun_and_the_death_is_heard()
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), """
            {
              "trackStart": -10,
              "track": [ { "kind": "Running", "length": 80 } ],
              "things": [
                { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
                { "kind": "Boss", "at": [0, 0, 70] }
              ]
            }
            """);
        string report = Path.Combine(Dir, "report.json");
        string script = Path.Combine(Dir, "taps.txt");
        File.WriteAllText(script, string.Join("\n", new[] { "5.0 down 270 720", "5.1 up 270 720" }
            .Concat(Enumerable.Range(0, 20).Select(i => $"{12 + i * 0.5:F1} key Space"))));
        var options = new RunOptions { Headless = true, Frames = 25 * 60, DataDir = Dir, AudioOutFile = Wav, ReportFile = report, Seed = 1 };
        Assert.Equal(0, HeadlessRunner.Run(options, ScriptInputSource.FromFile(script)));
        Assert.Equal(0, Log.WarningCount);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var cues = doc.RootElement.GetProperty("audio").GetProperty("cues");
        Assert.Equal(1, cues.GetProperty("guard-warning").GetInt32());
        Assert.True(cues.GetProperty("gun-empty").GetInt32() > 0, "no empty click");
        Assert.True(cues.GetProperty("guard-shot").GetInt32() >= cues.GetProperty("hit").GetInt32());
        Assert.Equal(1, cues.GetProperty("death").GetInt32());
        Assert.Equal(0, cues.GetProperty("shot").GetInt32());
        // The retry card is read over the quiet waiting loop, not in silence.
        Assert.Equal("menu", doc.RootElement.GetProperty("audio").GetProperty("music").GetString());
    }
}
