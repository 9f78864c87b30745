using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Game.Content.Audio;

namespace RunwayAgent.Bench.Audio;

/// <summary>
/// One 60 Hz frame of sound (735 samples) with 16 of the game's cues sounding at once, at mixed
/// pitches, over the run music. Cues that end are started again before the frame, as a busy
/// moment of the game would. Goal: well under 2 % of a frame (333 us), and nothing allocated.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MixerBenchmark
{
    private const int Playing = 16;
    private const int FrameSamples = AudioMixer.SampleRate / 60;
    private readonly float[] _frame = new float[FrameSamples];
    private AudioMixer _mixer = null!;
    private string[] _cues = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        ShippedSettings.Require();
        Log.ConsoleOutput = false;
        _mixer = new AudioMixer();
        GameSounds.Register(_mixer);
        _cues = [.. _mixer.CueNames];
        _mixer.PlayMusic(GameMusic.Run);
        // Up to speed: the voices are busy and the music has faded in.
        for (int i = 0; i < 120; i++) Frame();
        // Each frame begins with 16 sounding: top up, then read one sample to take the requests in.
        TopUp();
        _mixer.Read(_frame.AsSpan(0, 1));
        if (_mixer.ActiveVoices < Playing) throw new InvalidOperationException($"only {_mixer.ActiveVoices} cues sound");
    }

    [Benchmark(Description = "Mixer: one frame, 16 cues and the music")]
    public int Frame()
    {
        TopUp();
        return _mixer.Read(_frame);
    }

    private void TopUp()
    {
        for (int missing = Playing - _mixer.ActiveVoices; missing > 0; missing--)
        {
            string cue = _cues[_next % _cues.Length];
            _mixer.Play(cue, 0.8f, 0.8f + (_next % 7) * 0.1f);
            _next++;
        }
    }
}
