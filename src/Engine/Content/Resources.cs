namespace RunwayAgent.Engine.Content;

/// <summary>A text file of a resource folder.</summary>
public sealed record TextAsset(string Name, string FilePath, string Text);

/// <summary>
/// Resource folders under one root (by default the "Resources" folder beside the program).
/// A folder lists its files ordered by file name, so positions in the list are stable.
/// </summary>
public static class Resources
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Every file of the folder with the given extension, ordered by file name (ordinal).</summary>
    public static IReadOnlyList<TextAsset> LoadAll(string folder, string extension = ".json")
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<TextAsset>();
        return Directory.EnumerateFiles(dir, "*" + extension)
            .OrderBy(Path.GetFileName, StringComparer.Ordinal)
            .Select(p => new TextAsset(Path.GetFileNameWithoutExtension(p), p, File.ReadAllText(p)))
            .ToList();
    }
}
