using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Desktop;

/// <summary>
/// Checks the files and folders the command line names before the first frame, so that a run never
/// ends in a crash halfway or an unwritable report after the whole run. Each fault throws an
/// <see cref="ArgumentException"/> with the message the program prints.
/// </summary>
public static class PathChecks
{
    public static void Check(RunOptions options)
    {
        DataFolder(options.DataDir);
        if (options.ReportFile != null) OutputFile("--report", options.ReportFile);
        if (options.ScreenshotFile != null) OutputFile("--screenshot", options.ScreenshotFile);
        if (options.AudioOutFile != null) OutputFile("--audio-out", options.AudioOutFile);
    }

    /// <summary>The data folder may be missing (it is made) or not writable (the game plays on in memory), but it must be a folder.</summary>
    public static void DataFolder(string dir)
    {
        string full = Path.GetFullPath(dir);
        var kind = DataFile.KindOf(full);
        if (kind is not (FileKind.Missing or FileKind.Folder))
            throw new ArgumentException($"--data-dir {dir} is {Article(kind)}, not a folder");
        if (kind == FileKind.Missing && BlockingAncestor(full) is string blocker)
            throw new ArgumentException($"--data-dir {dir} cannot be made: {blocker} is not a folder");
    }

    /// <summary>A file the run writes at its end: not a folder, its folder can be made, and it can be opened for writing.</summary>
    public static void OutputFile(string option, string path)
    {
        string full = Path.GetFullPath(path);
        var kind = DataFile.KindOf(full);
        switch (kind)
        {
            case FileKind.Folder:
                throw new ArgumentException($"{option} {path} is a folder; give a file name");
            case FileKind.LinkLoop or FileKind.Socket or FileKind.Unknown:
                throw new ArgumentException($"{option} {path} cannot be written: it is {DataFile.Describe(kind)}");
            // A pipe or a device (/dev/stdout) is written as it is; opening a pipe here could wait for a reader.
            case FileKind.NamedPipe or FileKind.Device:
                return;
        }
        string folder = Path.GetDirectoryName(full)!;
        if (BlockingAncestor(full) is string blocker)
            throw new ArgumentException($"{option} {path} cannot be written: {blocker} is not a folder");
        bool existed = kind == FileKind.Regular;
        try
        {
            Directory.CreateDirectory(folder);
            // Opened without truncating: an old report stays until the new one replaces it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "no permission to write there" : e.Message;
            throw new ArgumentException($"{option} {path} cannot be written: {why}");
        }
    }

    // The nearest existing ancestor, when it is not a folder (a file where a folder must be made).
    private static string? BlockingAncestor(string full)
    {
        for (string? p = Path.GetDirectoryName(full); p != null; p = Path.GetDirectoryName(p))
        {
            var kind = DataFile.KindOf(p);
            if (kind == FileKind.Folder) return null;
            if (kind != FileKind.Missing) return p;
        }
        return null;
    }

    private static string Article(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.DanglingLink => "a symbolic link to something that does not exist",
        FileKind.LinkLoop => "a loop of symbolic links",
        _ => "not a folder",
    };
}
