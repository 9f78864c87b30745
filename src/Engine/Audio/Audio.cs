using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Audio;

/// <summary>
/// What game code calls for sound: <c>Audio.Play("coin")</c>, <c>Audio.PlayMusic("run")</c>, the mute
/// and the two volumes. Without a mixer (headless runs, no sound device) every call is a quiet no-op
/// and the settings still hold, so the game behaves the same with or without sound. All of it is the
/// host's (<see cref="ProcessState"/>).
/// </summary>
public static class Audio
{
    private sealed class Facade
    {
        public AudioMixer? Mixer;
        public bool Muted;
        public float MusicVolume = AudioSettings.DefaultVolume;
        public float EffectsVolume = AudioSettings.DefaultVolume;
        public bool SavesSettings = true;
    }

    private static Facade State => Hosted<Facade>.Current;

    private static AudioMixer? _mixer => State.Mixer;

    /// <summary>The mixer the host plays or records; null for none.</summary>
    public static AudioMixer? Mixer
    {
        get => State.Mixer;
        set
        {
            State.Mixer = value;
            Apply();
        }
    }

    public static bool Muted { get => State.Muted; private set => State.Muted = value; }
    public static float MusicVolume { get => State.MusicVolume; private set => State.MusicVolume = value; }
    public static float EffectsVolume { get => State.EffectsVolume; private set => State.EffectsVolume = value; }

    /// <summary>Starts a one-shot cue; an unknown name is logged once and plays nothing.</summary>
    public static void Play(string cue, float volume = 1f, float pitch = 1f) => _mixer?.Play(cue, volume, pitch);

    /// <summary>Crossfades to a music loop; the one already playing is left alone.</summary>
    public static void PlayMusic(string track, float fadeSeconds = 0.5f) => _mixer?.PlayMusic(track, fadeSeconds);

    public static void StopMusic(float fadeSeconds = 0.5f) => _mixer?.StopMusic(fadeSeconds);

    /// <summary>The music track last asked for, or null.</summary>
    public static string? CurrentMusic => _mixer?.CurrentMusic;

    /// <summary>Mutes or unmutes and keeps the choice in the settings file (the M key, the pause menu).</summary>
    public static void SetMuted(bool muted)
    {
        if (Muted == muted) return;
        Muted = muted;
        Apply();
        Save();
    }

    /// <summary>Flips the mute; returns the new state.</summary>
    public static bool ToggleMute()
    {
        SetMuted(!Muted);
        return Muted;
    }

    /// <summary>Sets both volumes (0 to 1) and keeps them in the settings file.</summary>
    public static void SetVolumes(float music, float effects)
    {
        MusicVolume = AudioSettings.ClampVolume(music);
        EffectsVolume = AudioSettings.ClampVolume(effects);
        Apply();
        Save();
    }

    /// <summary>Takes the saved mute and volumes, without writing anything back.</summary>
    public static void Load(AudioSettings settings)
    {
        Muted = settings.Muted;
        MusicVolume = settings.MusicVolume;
        EffectsVolume = settings.EffectsVolume;
        Apply();
    }

    /// <summary>Mutes or unmutes for this run only (the command line's --mute).</summary>
    public static void MuteForThisRun(bool muted)
    {
        Muted = muted;
        Apply();
    }

    private static void Apply()
    {
        if (_mixer is { } m)
        {
            m.Muted = Muted;
            m.MusicVolume = MusicVolume;
            m.EffectsVolume = EffectsVolume;
        }
    }

    /// <summary>Whether a change is kept in the settings file (not in a replay, which plays from its own start).</summary>
    public static bool SavesSettings { get => State.SavesSettings; set => State.SavesSettings = value; }

    private static void Save()
    {
        if (SavesSettings) AudioSettings.SaveInBackground(Core.Application.DataDirectory, new AudioSettings(MusicVolume, EffectsVolume, Muted));
    }
}
