using NAudio.Dsp;
using NAudio.Effects;
using NAudio.Wave;

namespace RunwayAgent.Engine.Audio;

/// <summary>
/// Turns cue and music requests into mono float samples at <see cref="SampleRate"/>. The game
/// thread registers sounds and posts requests; whoever pulls the output (the sound device's thread,
/// or the headless recorder once a frame) calls <see cref="Read"/>. Requests cross over through a
/// small ring that the reading side never waits on, so neither side blocks the other.
/// </summary>
/// <remarks>
/// Effects and music each have a bus volume; a master gain does the mute; a brick-wall limiter
/// keeps the sum below full scale. Every gain change is ramped, so nothing clicks.
/// <see cref="Read"/> allocates nothing.
/// </remarks>
public sealed class AudioMixer : ISampleProvider
{
    public const int SampleRate = 44100;
    public const int Voices = 32;

    /// <summary>Samples over which a stolen voice fades out (about 6 ms).</summary>
    public const int StealFade = 256;

    /// <summary>The limiter's ceiling: peaks stay below this.</summary>
    public const float CeilingDb = -1f;

    private const int Chunk = 1024;
    private const int RingSize = 256;

    private readonly Dictionary<string, int> _cueIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _trackIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Cue[] _cues = [];
    private int[] _playCounts = [];
    private float[][] _tracks = [];

    private readonly Command[] _ring = new Command[RingSize];
    private readonly object _postGate = new();
    private int _ringHead;
    private int _ringTail;

    private readonly Voice[] _voices = new Voice[Voices];
    private long _voiceSerial;
    private MusicPlayer _music;
    private MusicPlayer _musicOut;

    private readonly float[] _fxBus = new float[Chunk];
    private readonly float[] _musicBus = new float[Chunk];
    private readonly ParameterSmoother _fxGain = new();
    private readonly ParameterSmoother _musicGain = new();
    // The mute is a straight 10 ms ramp rather than a smoother, so that it ends in true silence.
    private const float MuteStep = 1f / (SampleRate / 100);
    private float _master = 1f;
    private readonly LimiterEffect _limiter;

    private volatile float _fxVolume = 1f;
    private volatile float _musicVolume = 1f;
    private volatile bool _muted;
    private long _samplesMixed;

    public AudioMixer()
    {
        WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, 1);
        // 10 ms ramps: quick enough to feel instant, slow enough not to click.
        _fxGain.Configure(SampleRate, 10f);
        _musicGain.Configure(SampleRate, 10f);
        _fxGain.Reset(1f);
        _musicGain.Reset(1f);
        _limiter = new LimiterEffect { CeilingDb = CeilingDb, TruePeak = false, LookaheadMs = 2f, ReleaseMs = 80f };
        _limiter.Configure(WaveFormat);
    }

    public WaveFormat WaveFormat { get; }

    /// <summary>Volume of the effects, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _fxVolume;
        set => _fxVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Volume of the music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Silences the whole mix (ramped); cues and music go on underneath.</summary>
    public bool Muted
    {
        get => _muted;
        set => _muted = value;
    }

    /// <summary>Samples produced since the mixer was made.</summary>
    public long SamplesMixed => Interlocked.Read(ref _samplesMixed);

    // ------------------------------------------------------------------ sounds

    /// <summary>
    /// Adds (or replaces) a one-shot cue. <paramref name="maxVoices"/> caps how many of it sound at
    /// once; the oldest fades out for a new one. Register before the output starts pulling.
    /// </summary>
    public void RegisterCue(string name, float[] samples, int maxVoices = 4)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var cue = new Cue(name, samples, Math.Max(1, maxVoices));
        if (_cueIds.TryGetValue(name, out int id))
        {
            var copy = (Cue[])_cues.Clone();
            copy[id] = cue;
            Volatile.Write(ref _cues, copy);
            return;
        }
        _cueIds[name] = _cues.Length;
        _playCounts = [.. _playCounts, 0];
        Volatile.Write(ref _cues, [.. _cues, cue]);
    }

    /// <summary>Adds (or replaces) a music loop; it plays from its start and wraps round without a seam.</summary>
    public void RegisterMusic(string name, float[] loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Length == 0) throw new ArgumentException("A music loop needs samples.", nameof(loop));
        if (_trackIds.TryGetValue(name, out int id))
        {
            var copy = (float[][])_tracks.Clone();
            copy[id] = loop;
            Volatile.Write(ref _tracks, copy);
            return;
        }
        _trackIds[name] = _tracks.Length;
        Volatile.Write(ref _tracks, [.. _tracks, loop]);
    }

    /// <summary>How often the game asked for the cue (game thread).</summary>
    public int PlayCount(string name) => _cueIds.TryGetValue(name, out int id) ? _playCounts[id] : 0;

    public bool HasCue(string name) => _cueIds.ContainsKey(name);

    public bool HasMusic(string name) => _trackIds.ContainsKey(name);

    public IReadOnlyCollection<string> CueNames => _cueIds.Keys;

    /// <summary>The samples of a registered cue, or null.</summary>
    public float[]? CueSamples(string name) => _cueIds.TryGetValue(name, out int id) ? _cues[id].Samples : null;

    /// <summary>The loop of a registered music track, or null.</summary>
    public float[]? MusicSamples(string name) => _trackIds.TryGetValue(name, out int id) ? _tracks[id] : null;

    // ------------------------------------------------------------------ requests (game thread)

    /// <summary>Starts a cue. <paramref name="pitch"/> 2 is an octave up (and twice as short).</summary>
    public void Play(string cue, float volume = 1f, float pitch = 1f)
    {
        if (!_cueIds.TryGetValue(cue, out int id))
        {
            Unknown("cue", cue);
            return;
        }
        if (!(volume > 0f)) return;
        _playCounts[id]++;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        Post(new Command(CommandKind.Cue, id, MathF.Min(volume, 4f), pitch));
    }

    /// <summary>Crossfades to a music track; asking for the one already playing changes nothing.</summary>
    public void PlayMusic(string track, float fadeSeconds = 0.5f)
    {
        if (!_trackIds.TryGetValue(track, out int id))
        {
            Unknown("music track", track);
            return;
        }
        CurrentMusic = track;
        Post(new Command(CommandKind.Music, id, 1f, FadeSamples(fadeSeconds)));
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic(float fadeSeconds = 0.5f)
    {
        CurrentMusic = null;
        Post(new Command(CommandKind.StopMusic, -1, 0f, FadeSamples(fadeSeconds)));
    }

    private static float FadeSamples(float seconds) => MathF.Max(64f, (float.IsFinite(seconds) ? seconds : 0f) * SampleRate);

    private void Unknown(string what, string name)
    {
        // Once per name: a cue asked for every frame must not flood the log.
        lock (_warned)
            if (!_warned.Add(name)) return;
        Diagnostics.Log.Warning($"audio: no {what} named \"{name}\"");
    }

    private void Post(in Command command)
    {
        // Producers queue behind each other only; the reading side never takes this lock.
        lock (_postGate)
        {
            int tail = _ringTail;
            int next = (tail + 1) & (RingSize - 1);
            // Full (nobody is reading): the request is dropped rather than waited on.
            if (next == Volatile.Read(ref _ringHead)) return;
            _ring[tail] = command;
            Volatile.Write(ref _ringTail, next);
        }
    }

    // ------------------------------------------------------------------ output (reading thread)

    /// <summary>Fills <paramref name="buffer"/> with the next samples of the mix; always fills it all.</summary>
    public int Read(Span<float> buffer)
    {
        int done = 0;
        while (done < buffer.Length)
        {
            int n = Math.Min(Chunk, buffer.Length - done);
            MixChunk(buffer.Slice(done, n));
            done += n;
        }
        Interlocked.Add(ref _samplesMixed, buffer.Length);
        return buffer.Length;
    }

    private void MixChunk(Span<float> output)
    {
        var cues = Volatile.Read(ref _cues);
        var tracks = Volatile.Read(ref _tracks);
        Drain(cues, tracks);

        var fx = _fxBus.AsSpan(0, output.Length);
        var music = _musicBus.AsSpan(0, output.Length);
        fx.Clear();
        music.Clear();

        for (int v = 0; v < _voices.Length; v++)
            if (_voices[v].Active) MixVoice(ref _voices[v], cues[_voices[v].Cue].Samples, fx);
        MixMusic(ref _music, tracks, music);
        MixMusic(ref _musicOut, tracks, music);

        _fxGain.SetTarget(_fxVolume);
        _musicGain.SetTarget(_musicVolume);
        float master = _master;
        float masterTarget = _muted ? 0f : 1f;
        for (int i = 0; i < output.Length; i++)
        {
            if (master != masterTarget)
                master = master < masterTarget ? MathF.Min(masterTarget, master + MuteStep) : MathF.Max(masterTarget, master - MuteStep);
            output[i] = (fx[i] * _fxGain.Process() + music[i] * _musicGain.Process()) * master;
        }
        _master = master;

        _limiter.Process(output);
    }

    private void Drain(Cue[] cues, float[][] tracks)
    {
        long startedFrom = _voiceSerial;
        int tail = Volatile.Read(ref _ringTail);
        int head = _ringHead;
        while (head != tail)
        {
            var c = _ring[head];
            head = (head + 1) & (RingSize - 1);
            switch (c.Kind)
            {
                case CommandKind.Cue when c.Id < cues.Length:
                    StartVoice(cues, c.Id, c.Volume, c.Value, startedFrom);
                    break;
                case CommandKind.Music when c.Id < tracks.Length:
                    StartMusic(c.Id, c.Value);
                    break;
                case CommandKind.StopMusic:
                    FadeOutMusic(ref _music, c.Value);
                    FadeOutMusic(ref _musicOut, c.Value);
                    break;
            }
        }
        Volatile.Write(ref _ringHead, head);
    }

    private void StartVoice(Cue[] cues, int cue, float volume, float pitch, long startedFrom)
    {
        int sameCue = 0, oldestSame = -1, free = -1, oldest = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.Active)
            {
                if (free < 0) free = v;
                continue;
            }
            if (oldest < 0 || voice.Serial < _voices[oldest].Serial) oldest = v;
            if (voice.Cue != cue || voice.FadeLeft > 0) continue;
            // The same cue twice in one chunk would only sound louder: keep one, at the louder volume.
            if (voice.Serial > startedFrom && voice.Pitch == pitch)
            {
                voice.Gain = MathF.Max(voice.Gain, volume);
                return;
            }
            sameCue++;
            if (oldestSame < 0 || voice.Serial < _voices[oldestSame].Serial) oldestSame = v;
        }
        if (sameCue >= cues[cue].MaxVoices) Steal(ref _voices[oldestSame]);
        if (free < 0)
        {
            Steal(ref _voices[oldest]);
            return; // the pool is full: the new cue waits for no one and is dropped after the fade starts
        }
        _voices[free] = new Voice
        {
            Active = true,
            Cue = cue,
            Gain = volume,
            Pitch = pitch,
            Position = 0,
            Serial = ++_voiceSerial,
        };
    }

    private static void Steal(ref Voice voice)
    {
        if (voice.FadeLeft == 0) voice.FadeLeft = StealFade;
    }

    private static void MixVoice(ref Voice voice, float[] samples, Span<float> bus)
    {
        int n = bus.Length;
        int last = samples.Length - 1;
        double pos = voice.Position;
        double step = voice.Pitch;
        float gain = voice.Gain;
        int fade = voice.FadeLeft;
        for (int i = 0; i < n; i++)
        {
            int k = (int)pos;
            if (k >= last)
            {
                voice.Active = false;
                return;
            }
            float frac = (float)(pos - k);
            float s = samples[k] + (samples[k + 1] - samples[k]) * frac;
            float g = gain;
            if (fade > 0)
            {
                g *= fade / (float)StealFade;
                if (--fade == 0)
                {
                    voice.Active = false;
                    return;
                }
            }
            bus[i] += s * g;
            pos += step;
        }
        voice.Position = pos;
        voice.FadeLeft = fade;
    }

    private void StartMusic(int track, float fadeSamples)
    {
        if (_music.Active && _music.Track == track && _music.Target > 0f) return;
        // The one playing fades out from where it is; an older fade-out is cut short (it is nearly silent).
        if (_music.Active)
        {
            _musicOut = _music;
            FadeOutMusic(ref _musicOut, fadeSamples);
        }
        _music = new MusicPlayer { Active = true, Track = track, Gain = 0f, Target = 1f, Step = 1f / fadeSamples };
    }

    private static void FadeOutMusic(ref MusicPlayer player, float fadeSamples)
    {
        if (!player.Active) return;
        player.Target = 0f;
        player.Step = MathF.Max(player.Step, player.Gain / fadeSamples);
    }

    private static void MixMusic(ref MusicPlayer player, float[][] tracks, Span<float> bus)
    {
        if (!player.Active) return;
        var loop = tracks[player.Track];
        int pos = player.Position;
        float gain = player.Gain;
        for (int i = 0; i < bus.Length; i++)
        {
            if (gain != player.Target)
            {
                gain = gain < player.Target ? MathF.Min(player.Target, gain + player.Step) : MathF.Max(player.Target, gain - player.Step);
            }
            bus[i] += loop[pos] * gain;
            if (++pos == loop.Length) pos = 0;
        }
        player.Position = pos;
        player.Gain = gain;
        if (gain == 0f && player.Target == 0f) player.Active = false;
    }

    /// <summary>The cues sounding now; read it on the thread that reads the output.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>The music track last asked for (null after a stop), as the game thread sees it.</summary>
    public string? CurrentMusic { get; private set; }

    private sealed record Cue(string Name, float[] Samples, int MaxVoices);

    private enum CommandKind : byte { Cue, Music, StopMusic }

    private readonly record struct Command(CommandKind Kind, int Id, float Volume, float Value);

    private struct Voice
    {
        public bool Active;
        public int Cue;
        public float Gain;
        public float Pitch;
        public double Position;
        public int FadeLeft;
        public long Serial;
    }

    private struct MusicPlayer
    {
        public bool Active;
        public int Track;
        public int Position;
        public float Gain;
        public float Target;
        public float Step;
    }
}
