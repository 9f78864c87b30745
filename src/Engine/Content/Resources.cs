using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Content;

/// <summary>A text file of a resource folder.</summary>
public sealed record TextAsset(string Name, string FilePath, string Text);

/// <summary>An entry of a resource folder that could not be read, and why, in plain words.</summary>
public sealed record UnreadableAsset(string FilePath, string Reason);

/// <summary>
/// Resource folders under one root (by default the "Resources" folder beside the program).
/// A folder lists its files ordered by file name, so positions in the list are stable.
/// </summary>
public static class Resources
{
    /// <summary>No resource file is read beyond this size.</summary>
    public const long MaxFileBytes = 1 << 20;

    private sealed class Folders { public string Root = DefaultRoot; }

    /// <summary>The root of the resource folders: the host's (<see cref="ProcessState"/>).</summary>
    public static string Root
    {
        get => Hosted<Folders>.Current.Root;
        set => Hosted<Folders>.Current.Root = value;
    }

    /// <summary>The "Resources" folder beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Every readable file of the folder with the given extension, ordered by file name (ordinal); the rest are logged.</summary>
    public static IReadOnlyList<TextAsset> LoadAll(string folder, string extension = ".json")
    {
        var assets = LoadAll(folder, extension, out var unreadable);
        foreach (var u in unreadable) Log.Warning($"Resource {u.FilePath} left out: {u.Reason}.");
        return assets;
    }

    /// <summary>
    /// Every regular file of the folder with the given extension that can be read, ordered by file name;
    /// each entry that cannot (a link to nothing, a loop of links, a pipe, a device, no permission, too
    /// large) is named in <paramref name="unreadable"/> and left out.
    /// </summary>
    public static IReadOnlyList<TextAsset> LoadAll(string folder, string extension, out IReadOnlyList<UnreadableAsset> unreadable)
    {
        var bad = new List<UnreadableAsset>();
        unreadable = bad;
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<TextAsset>();

        List<string> paths;
        try
        {
            paths = Directory.EnumerateFileSystemEntries(dir, "*" + extension).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bad.Add(new UnreadableAsset(dir, "the folder cannot be listed (" + e.Message + ")"));
            return Array.Empty<TextAsset>();
        }
        paths.Sort((a, b) => StringComparer.Ordinal.Compare(Path.GetFileName(a), Path.GetFileName(b)));

        var assets = new List<TextAsset>(paths.Count);
        foreach (string p in paths)
        {
            if (DataFile.TryReadText(p, MaxFileBytes, out string text, out string reason))
                assets.Add(new TextAsset(Path.GetFileNameWithoutExtension(p), p, text));
            else
                bad.Add(new UnreadableAsset(p, reason));
        }
        return assets;
    }
}
