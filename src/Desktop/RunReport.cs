using System.Text;
using System.Text.Json;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Desktop;

/// <summary>The JSON run report written at exit: frames, scene, log counts, preferences and the game's own state.</summary>
public static class RunReport
{
    /// <summary>Writes the report; a failure (the disk filled up during the run ...) is told, not thrown.</summary>
    public static bool TryWrite(string path, World world, int frames)
    {
        try
        {
            Write(path, world, frames);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"runway-agent: could not write the report {path}: {e.Message}");
            return false;
        }
    }

    public static void Write(string path, World world, int frames)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteString("scene", world.ActiveSceneName);
            w.WriteNumber("exceptions", Log.ExceptionCount);
            w.WriteNumber("errors", Log.ErrorCount);
            w.WriteStartObject("prefs");
            foreach (var kv in PlayerPrefs.Store.Snapshot()) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            Game.Content.GameReport.Write(w, world);
            WriteAudio(w);
            w.WriteEndObject();
        }
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, Encoding.UTF8.GetString(stream.ToArray()));
    }

    // The sound settings, and when sound is made, how much was mixed and which cues the game asked for.
    private static void WriteAudio(Utf8JsonWriter w)
    {
        w.WriteStartObject("audio");
        w.WriteBoolean("muted", Engine.Audio.Audio.Muted);
        w.WriteNumber("musicVolume", Engine.Audio.Audio.MusicVolume);
        w.WriteNumber("effectsVolume", Engine.Audio.Audio.EffectsVolume);
        if (Engine.Audio.Audio.Mixer is { } mixer)
        {
            w.WriteString("music", mixer.CurrentMusic);
            w.WriteNumber("secondsMixed", Math.Round(mixer.SamplesMixed / (double)Engine.Audio.AudioMixer.SampleRate, 2));
            w.WriteStartObject("cues");
            foreach (var name in mixer.CueNames) w.WriteNumber(name, mixer.PlayCount(name));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
