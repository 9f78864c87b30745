using RunwayAgent.Engine.Core;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// The one way the game writes its files (progress, settings, the window, recordings, the service log,
/// start-up profiles), with one set of rules:
/// <list type="bullet">
/// <item>A file is replaced whole and atomically: a temporary file beside it (<c>NAME.tmp-PID</c>) is
/// created new and exclusively, with the final mode before its first byte, written, flushed to disk and
/// renamed over the target. A symbolic link at the target is replaced, never written through.</item>
/// <item>An append opens only a regular file that is not a link.</item>
/// <item>Temporary files that a killed process left behind are removed at start-up.</item>
/// </list>
/// </summary>
public static class SafeFile
{
    public const string TempInfix = ".tmp-";

    /// <summary>Read and write for the owner only: for a file that may hold keys.</summary>
    public const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The mode of a new file without a mode of its own (the umask still applies).</summary>
    public const UnixFileMode DefaultMode = PrivateMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    // Writes of one process take turns: they share the temporary file's name.
    private static readonly object Gate = new();

    // Test seams, the host's (see ProcessState), so a test's seam acts on its own writes only.
    private sealed class Seams
    {
        public Action<string>? AfterTempWritten;
        public Func<string, long>? FreeSpace;
    }

    /// <summary>Test seam: runs after the temporary file is on disk, before the rename.</summary>
    internal static Action<string>? AfterTempWritten
    {
        get => Hosted<Seams>.Current.AfterTempWritten;
        set => Hosted<Seams>.Current.AfterTempWritten = value;
    }

    /// <summary>
    /// Free space that what is not progress (a recording, a start-up profile) leaves on its disk, so that
    /// the progress and the settings can always be saved.
    /// </summary>
    public const long ReserveBytes = 1 << 20;

    /// <summary>Test seam: the free bytes of the disk that holds a path (a full disk without filling one).</summary>
    internal static Func<string, long>? FreeSpaceSeam
    {
        get => Hosted<Seams>.Current.FreeSpace;
        set => Hosted<Seams>.Current.FreeSpace = value;
    }

    /// <summary>The free bytes of the disk that holds the existing <paramref name="path"/>; none when unknown.</summary>
    public static long? FreeSpace(string path) => FreeSpace(path, null);

    /// <summary>
    /// As <see cref="FreeSpace(string)"/>, asking <paramref name="drive"/> (made once for <paramref name="path"/>)
    /// rather than making one: for a writer that asks every second.
    /// </summary>
    public static long? FreeSpace(string path, DriveInfo? drive)
    {
        if (FreeSpaceSeam is { } seam) return seam(path);
        try
        {
            return (drive ?? new DriveInfo(path)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The temporary file this process writes before it replaces <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) => path + TempInfix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> atomically. The new file keeps the
    /// mode of the regular file it replaces, else takes <paramref name="newFileMode"/>.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content, UnixFileMode newFileMode = DefaultMode)
    {
        Guard(path);
        lock (Gate)
        {
            string temp = TempPathFor(path);
            try
            {
                using (var stream = CreateExclusive(temp, ModeToKeep(path) ?? newFileMode))
                {
                    stream.Write(content);
                    stream.Flush(flushToDisk: true);
                }
                AfterTempWritten?.Invoke(temp);
                File.Move(temp, path, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <inheritdoc cref="Replace(string, ReadOnlySpan{byte}, UnixFileMode)"/>
    public static void Replace(string path, string text, UnixFileMode newFileMode = DefaultMode) =>
        Replace(path, Encoding.UTF8.GetBytes(text), newFileMode);

    /// <summary>
    /// A new, empty file at <paramref name="path"/> to write a stream into (a recording): made as a
    /// temporary file and renamed into place at once, so whatever was at the path (a link too) is
    /// replaced and nothing else is written.
    /// </summary>
    public static FileStream CreateFresh(string path, UnixFileMode mode = DefaultMode)
    {
        Guard(path);
        lock (Gate)
        {
            string temp = TempPathFor(path);
            FileStream? stream = null;
            try
            {
                stream = CreateExclusive(temp, mode);
                File.Move(temp, path, overwrite: true);
                return stream;
            }
            catch
            {
                stream?.Dispose();
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, making it when missing. Only a regular file is
    /// opened: a symbolic link, a pipe or a device is refused with an <see cref="IOException"/> that says so.
    /// </summary>
    public static FileStream OpenAppend(string path, UnixFileMode newFileMode = DefaultMode)
    {
        Guard(path);
        if (IsLink(path)) throw new IOException($"{Path.GetFileName(path)} is a symbolic link, which the game does not write through");
        var kind = DataFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new IOException(DataFile.Describe(kind));
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

        // The link check above and the open are two steps: the open itself refuses a link too.
        var handle = OpenNoFollow(path, PalWriteOnly | PalCreate, newFileMode);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes one byte to disk through the temporary file of <paramref name="path"/> and removes it, so
    /// that a folder that cannot be written, or a full disk, shows before anything needs saving.
    /// </summary>
    public static void Probe(string path)
    {
        Guard(path);
        lock (Gate)
        {
            string temp = TempPathFor(path);
            try
            {
                using var stream = CreateExclusive(temp, DefaultMode);
                stream.WriteByte((byte)'{');
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                TryDelete(temp);
            }
        }
    }

    // A second copy of the game writes nothing into the folder the first one holds.
    private static void Guard(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (DataFolderLock.IsHeldByAnother(folder)) throw new IOException(DataFolderLock.Reason(folder!));
    }

    /// <summary>Whether <paramref name="path"/> itself is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Removes what interrupted writes left in <paramref name="folder"/>: temporary files (and start-up
    /// profile folders) of processes that are gone, and any older than a minute (a live write's exists for
    /// milliseconds). Returns how many.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        List<string> temps;
        try
        {
            temps = Directory.EnumerateFileSystemEntries(folder, "*" + TempInfix + "*").ToList();
            // Older builds wrote the settings through one fixed name, keys and all.
            string old = Path.Combine(folder, SettingsFile.FileName + ".tmp");
            if (File.Exists(old) || IsLink(old)) temps.Add(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        int removed = 0;
        foreach (string temp in temps)
        {
            string name = Path.GetFileName(temp);
            int at = name.LastIndexOf(TempInfix, StringComparison.Ordinal);
            string suffix = at < 0 ? "" : name[(at + TempInfix.Length)..];
            // This process's own may be in use (a start-up profile's folder); a dead one's of the same
            // number goes by its age.
            bool stale = !int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ||
                         (pid != Environment.ProcessId && !IsRunning(pid));
            if (!stale)
            {
                try { stale = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(1); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (stale && TryDelete(temp)) removed++;
        }
        return removed;
    }

    /// <summary>Deletes a file, a link (never its target) or a work folder; false when there was none or it stays.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (!IsLink(path) && Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
                return true;
            }
            if (!File.Exists(path) && !IsLink(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The mode of the regular file at path, to carry over; none for a link (its target's mode is not ours).
    private static UnixFileMode? ModeToKeep(string path)
    {
        if (OperatingSystem.IsWindows() || IsLink(path) || DataFile.KindOf(path) != FileKind.Regular) return null;
        try
        {
            return File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // New and exclusive: an existing file or link at the name fails the open instead of being written
    // through. What is there can only be a leftover of a process with our number, or planted: it goes.
    private static FileStream CreateExclusive(string temp, UnixFileMode mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        for (int attempt = 0; ; attempt++)
        {
            FileStream stream;
            try
            {
                stream = new FileStream(temp, options);
            }
            catch (IOException) when (attempt < 2 && (File.Exists(temp) || IsLink(temp)))
            {
                File.Delete(temp);
                continue;
            }
            // The umask may have taken bits away; the mode is set whole while the file is still empty.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, mode);
            return stream;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // The runtime's native helper takes the same open flags on every Unix it ships for.
    private const int PalWriteOnly = 0x0001, PalReadWrite = 0x0002, PalCloseOnExec = 0x0010, PalCreate = 0x0020, PalNoFollow = 0x0200;
    private const int ELOOP = 40, MacELOOP = 62;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern SafeFileHandle SystemNativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FLock", SetLastError = true)]
    private static extern int SystemNativeFLock(SafeFileHandle fd, int operation);

    private static SafeFileHandle OpenNoFollow(string path, int flags, UnixFileMode mode)
    {
        var handle = SystemNativeOpen(path, flags | PalCloseOnExec | PalNoFollow, (int)mode);
        if (!handle.IsInvalid) return handle;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno is ELOOP or MacELOOP) throw new IOException($"{Path.GetFileName(path)} is a symbolic link, which the game does not write through");
        if (errno == 13) throw new UnauthorizedAccessException($"no permission to write {path}");
        throw new IOException($"{path} cannot be opened (error {errno})");
    }

    /// <summary>
    /// Opens (making it when missing, never through a link) and locks <paramref name="path"/> for this
    /// process; none when another process holds the lock. The lock lasts as long as the handle: a killed
    /// process loses it with its handles.
    /// </summary>
    internal static SafeFileHandle? TryLockExclusively(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        var handle = OpenNoFollow(path, PalReadWrite | PalCreate, DefaultMode);
        const int LockExclusive = 2, LockNonBlocking = 4;
        if (SystemNativeFLock(handle, LockExclusive | LockNonBlocking) == 0) return handle;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        // Only "held by someone else" is another copy; a file system without locks is no reason to stop saving.
        const int EWOULDBLOCK = 11, MacEWOULDBLOCK = 35;
        if (errno is EWOULDBLOCK or MacEWOULDBLOCK) return null;
        throw new IOException($"{path} cannot be locked (error {errno})");
    }
}
