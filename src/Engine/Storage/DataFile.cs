using System.Runtime.InteropServices;
using System.Text;

namespace RunwayAgent.Engine.Storage;

/// <summary>What a path names, as far as reading it as a file goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    NamedPipe,
    Device,
    Socket,
    DanglingLink,
    LinkLoop,
    Unknown,
}

/// <summary>
/// Reads the game's own files (level templates, the preference file, input scripts) without ever
/// blocking or running away: only regular files are opened, and only up to a size limit. Opening a
/// named pipe would wait for a writer forever and a device such as /dev/zero never ends, so the kind
/// of the path is looked up before it is opened.
/// </summary>
public static class DataFile
{
    /// <summary>What <paramref name="path"/> is, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && UnixKind(path) is FileKind unix)
        {
            // A kind that keeps a file unread (and may get the player's file set aside) is believed only
            // while the managed view agrees: what it sees as a file with bytes in it is read, which cannot
            // hang, and only a failed read then says it is unreadable.
            if (unix is FileKind.NamedPipe or FileKind.Device or FileKind.Socket or FileKind.Unknown && HoldsBytes(path))
                return FileKind.Regular;
            return unix;
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        if (File.Exists(path)) return FileKind.Regular;
        return new FileInfo(path).LinkTarget != null ? FileKind.DanglingLink : FileKind.Missing;
    }

    /// <summary>The kind in a few words, for messages ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "there is no such file",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder, not a file",
        FileKind.NamedPipe => "a named pipe, not a file",
        FileKind.Device => "a device, not a file",
        FileKind.Socket => "a socket, not a file",
        FileKind.DanglingLink => "a symbolic link to something that does not exist",
        FileKind.LinkLoop => "a loop of symbolic links",
        _ => "not a regular file",
    };

    /// <summary>
    /// The text of a regular file of at most <paramref name="maxBytes"/>, or none with the reason in
    /// plain words. Never throws for what the file system holds.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string reason)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out var bytes, out reason)) return false;
        text = DecodeUtf8(bytes);
        return true;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, or none with the reason in
    /// plain words. Never throws for what the file system holds.
    /// </summary>
    public static bool TryReadBytes(string path, long maxBytes, out ReadOnlySpan<byte> bytes, out string reason)
    {
        bytes = default;
        var kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            reason = Describe(kind);
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Read one byte past the limit, so a file that grows meanwhile is still caught.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                reason = $"larger than {FormatSize(maxBytes)}";
                return false;
            }
            bytes = buffer.AsSpan(0, total);
            reason = "";
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            reason = "no permission to read it";
        }
        catch (FileNotFoundException)
        {
            reason = "it was removed while being read";
        }
        catch (IOException e)
        {
            reason = "a read error (" + e.Message.TrimEnd('.') + ")";
        }
        return false;
    }

    public static string FormatSize(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" :
        bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    // A pipe, a socket or a device has no length of its own; a file with bytes does. A link's own
    // length is that of its target's name, so the final target is measured.
    private static bool HoldsBytes(string path)
    {
        try
        {
            FileSystemInfo? info = new FileInfo(path);
            if (info.LinkTarget != null) info = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return info is FileInfo { Exists: true, Length: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The runtime's own native helper answers stat() with a layout that is the same on every Unix it
    // ships for; the managed file APIs do not tell a pipe or a device from a file. The layout is the
    // runtime's internal one, so it is checked once against what must hold (see LayoutHolds) and not
    // used when it does not.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    /// <summary>
    /// For tests: a stat in place of the runtime's, filling the same buffer (its layout changed, say). Flows
    /// with the test that sets it, so tests side by side do not see it.
    /// </summary>
    internal static readonly AsyncLocal<Func<string, byte[], int>?> StatForTests = new();

    private static readonly Func<string, byte[], int> NativeStat = SystemNativeStat;

    // Null until checked; then whether the runtime's layout reads as it must.
    private static bool? _nativeLayoutHolds;

    // The program's own folder reads as a folder, the program as a file and the null device as a device;
    // a moved mode field (or another meaning of it) fails at least one.
    private static bool LayoutHolds(Func<string, byte[], int> stat)
    {
        string? program = Environment.ProcessPath;
        return KindFrom(stat, AppContext.BaseDirectory) == FileKind.Folder
               && (program == null || KindFrom(stat, program) == FileKind.Regular)
               && (!File.Exists("/dev/null") || KindFrom(stat, "/dev/null") == FileKind.Device);
    }

    private static FileKind? KindFrom(Func<string, byte[], int> stat, string path)
    {
        var status = new byte[256];
        return stat(path, status) == 0 ? ModeKind(BitConverter.ToInt32(status, 4)) : null;
    }

    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;
    private static bool _nativeMissing;

    private static FileKind? UnixKind(string path)
    {
        var stat = StatForTests.Value;
        if (stat != null)
        {
            if (!LayoutHolds(stat)) return null;
        }
        else
        {
            if (_nativeMissing) return null;
            stat = NativeStat;
            try
            {
                _nativeLayoutHolds ??= LayoutHolds(stat);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeMissing = true;
                return null;
            }
            if (_nativeLayoutHolds == false) return null;
        }
        var status = new byte[256];
        int result = stat(path, status);
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            bool isLink = new FileInfo(path).LinkTarget != null;
            if (errno == ENOENT) return isLink ? FileKind.DanglingLink : FileKind.Missing;
            // A file where a folder of the path should be: nothing is there.
            if (errno == ENOTDIR) return FileKind.Missing;
            // A folder on the way that may not be searched: opening says so in its own words.
            if (errno == EACCES) return FileKind.Regular;
            // ELOOP differs between systems; a link whose target cannot be looked up is a loop in practice.
            if (isLink) return IsLoop(path) ? FileKind.LinkLoop : FileKind.Unknown;
            return FileKind.Unknown;
        }
        // The second field is the mode, with the kind in its S_IFMT bits.
        return ModeKind(BitConverter.ToInt32(status, 4));
    }

    private static FileKind ModeKind(int mode)
    {
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    private static bool IsLoop(string path)
    {
        try
        {
            File.ResolveLinkTarget(path, returnFinalTarget: true);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
