using System.Text;
using System.Text.Json;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Desktop;

/// <summary>
/// What a recorded run started from, in a line of its recording's header (<c># Start: {...}</c>): the
/// saved progress and the sound, so its replay plays the same run in any data folder.
/// </summary>
public sealed record RecordedStart(IReadOnlyDictionary<string, int> Progress, AudioSettings Sound)
{
    public const string Prefix = "Start: ";

    /// <summary>A store in memory holding the recorded progress: the replay's wins are not the player's.</summary>
    public PreferenceStore Store()
    {
        var store = new PreferenceStore();
        foreach (var (k, v) in Progress) store.SetInt(k, v);
        return store;
    }

    /// <summary>The header line for a run that starts from <paramref name="store"/> and <paramref name="sound"/>.</summary>
    public static string Line(PreferenceStore store, AudioSettings sound)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("progress");
            foreach (var (k, v) in store.Snapshot()) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteBoolean(AudioSettings.MutedKey, sound.Muted);
            w.WriteNumber(AudioSettings.MusicVolumeKey, Math.Round(sound.MusicVolume, 3));
            w.WriteNumber(AudioSettings.EffectsVolumeKey, Math.Round(sound.EffectsVolume, 3));
            w.WriteEndObject();
        }
        return Prefix + Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The start a script's header records; none for a script without one (written by hand, or older).</summary>
    public static RecordedStart? Of(ScriptInputSource? script)
    {
        string? line = script?.Header.FirstOrDefault(h => h.StartsWith(Prefix, StringComparison.Ordinal));
        if (line == null) return null;
        var root = JsonText.ParseObject(line[Prefix.Length..], out string? fault, out _);
        if (root == null || fault != null) throw new ArgumentException($"the recording's start line cannot be read ({fault})");
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root["progress"] is System.Text.Json.Nodes.JsonObject p)
            foreach (var (k, v) in p)
                if (v is System.Text.Json.Nodes.JsonValue n && n.TryGetValue(out int i)) progress[k] = i;
        float Volume(string key) => root[key] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out double d) ? AudioSettings.ClampVolume((float)d) : AudioSettings.DefaultVolume;
        bool muted = root[AudioSettings.MutedKey] is System.Text.Json.Nodes.JsonValue m && m.TryGetValue(out bool b) && b;
        return new RecordedStart(progress, new AudioSettings(Volume(AudioSettings.MusicVolumeKey), Volume(AudioSettings.EffectsVolumeKey), muted));
    }
}
