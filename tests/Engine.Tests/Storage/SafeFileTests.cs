/*
 * Checks that writes into the data folder never pass through symbolic links, never expose keys
 * through a looser file mode, and leave no stale temporary files. Each test works in its own
 * folder, with a second folder outside it holding the decoys that links point at. A write goes to
 * a temporary name first and is then renamed, so both names are attacked by the link test and the
 * hook between the two steps is used to inspect the mode.
 */
using System.Text;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.Storage;

/// <summary>
/// The tests set and compare Unix file modes, which .NET does not support on Windows; the attribute
/// lets the platform analyzer accept those calls.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-safe-" + Guid.NewGuid().ToString("N"));
    private readonly string _elsewhere = Path.Combine(Path.GetTempPath(), "ra-safe-decoys-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests()
    {
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(_elsewhere);
    }

    public void Dispose()
    {
        // The hook is static, so it is cleared before the folders go; otherwise it would still run
        // for writes made by later tests.
        SafeFile.AfterTempWritten = null;
        Directory.Delete(_dir, true);
        Directory.Delete(_elsewhere, true);
    }

    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // JSON, so that the settings file read through a link is one to update.
    private const string DecoyText = """{"decoy": 1}""";

    // A file outside the data folder that a link in it points at: it must keep its bytes and its mode.
    private string Decoy(string name)
    {
        string path = Path.Combine(_elsewhere, name);
        File.WriteAllText(path, DecoyText);
        File.SetUnixFileMode(path, Private);
        return path;
    }

    /// <summary>
    /// The mode is compared as well as the text, because a writer could leave the bytes alone and
    /// still change permissions through the link.
    /// </summary>
    private static void AssertUntouched(string decoy)
    {
        Assert.Equal(DecoyText, File.ReadAllText(decoy));
        Assert.Equal(Private, File.GetUnixFileMode(decoy));
    }

    /// <summary>
    /// Each name selects a branch of the switch in the link test, so a new entry needs its own case
    /// there.
    /// </summary>
    public static TheoryData<string> Writers => ["replace", "settings", "fresh", "probe"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_at_the_file_or_at_its_temporary_name_is_replaced_and_its_target_never_written(string writer)
    {
        // Settings are updated by folder and so have a fixed file name; the other writers take a
        // path.
        string path = Path.Combine(_dir, writer == "settings" ? SettingsFile.FileName : "file");
        string target = Decoy("target"), tempTarget = Decoy("temp-target");
        File.CreateSymbolicLink(path, target);
        // The second link sits where the writer will put its temporary file, so opening that name
        // without replacing the link would write to the decoy.
        File.CreateSymbolicLink(SafeFile.TempPathFor(path), tempTarget);

        switch (writer)
        {
            case "replace": SafeFile.Replace(path, "new"); break;
            case "settings": Assert.Null(SettingsFile.Update(_dir, root => root["muted"] = true)); break;
            case "fresh":
                using (var s = SafeFile.CreateFresh(path)) s.Write("new"u8);
                break;
            case "probe": SafeFile.Probe(path); break;
        }

        AssertUntouched(target);
        AssertUntouched(tempTarget);
        // Neither a file nor a link may remain at the temporary name, whichever writer ran.
        Assert.False(File.Exists(SafeFile.TempPathFor(path)) || SafeFile.IsLink(SafeFile.TempPathFor(path)));
        // A probe stores no new content, so the checks on the final file do not apply to it.
        if (writer == "probe") return;
        Assert.False(SafeFile.IsLink(path));
        Assert.Contains(writer == "settings" ? "\"muted\": true" : "new", File.ReadAllText(path));
    }

    [Fact]
    public void An_append_refuses_a_link_and_a_dangling_one_but_appends_to_a_file_and_makes_a_missing_one()
    {
        string link = Path.Combine(_dir, "log"), target = Decoy("target");
        File.CreateSymbolicLink(link, target);
        var e = Assert.Throws<IOException>(() => SafeFile.OpenAppend(link));
        Assert.Contains("symbolic link", e.Message);
        AssertUntouched(target);

        // The link's target does not exist, so a plain open for appending would create it outside
        // the data folder.
        string dangling = Path.Combine(_dir, "dangling"), nowhere = Path.Combine(_elsewhere, "nowhere");
        File.CreateSymbolicLink(dangling, nowhere);
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(dangling));
        Assert.False(File.Exists(nowhere));

        string file = Path.Combine(_dir, "file");
        // The first round creates the file and the second must add to it, which gives two lines in
        // order.
        for (int i = 0; i < 2; i++)
            using (var s = SafeFile.OpenAppend(file))
                s.Write(Encoding.UTF8.GetBytes($"line {i}\n"));
        Assert.Equal("line 0\nline 1\n", File.ReadAllText(file));
    }

    // The service keys must never be readable by others, not even in the moment between the temporary
    // file's creation and the rename.
    [Theory]
    [InlineData(null)] // a new file holds no keys yet, but may be given some
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void The_settings_temporary_file_has_the_final_mode_while_it_holds_the_keys(UnixFileMode? existing)
    {
        string path = Path.Combine(_dir, SettingsFile.FileName);
        if (existing is UnixFileMode mode)
        {
            File.WriteAllText(path, """{"analyticsApiKey": "secret"}""");
            File.SetUnixFileMode(path, mode);
        }
        // An existing file keeps its own mode, here with group read; a new one must come out
        // readable and writable by its owner alone.
        var expected = existing ?? Private;
        UnixFileMode? seen = null;
        string? seenText = null;
        SafeFile.AfterTempWritten = temp =>
        {
            // The hook is shared by the whole class, so temporary files of other paths are
            // ignored.
            if (!temp.StartsWith(path, StringComparison.Ordinal)) return;
            seen = File.GetUnixFileMode(temp);
            seenText = File.ReadAllText(temp);
        };

        Assert.Null(SettingsFile.Update(_dir, root => root["muted"] = true));

        Assert.Equal(expected, seen);
        Assert.Contains("muted", seenText);
        Assert.Equal(expected, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Leftovers_of_dead_processes_and_the_old_fixed_name_go_while_a_live_write_stays()
    {
        string keys = """{"analyticsApiKey": "secret"}""";
        File.WriteAllText(Path.Combine(_dir, "settings.json.tmp"), keys);
        File.WriteAllText(Path.Combine(_dir, "settings.json.tmp-999999999"), keys);
        // A leftover may also be a folder with content; it is removed whole and counts once among
        // the three.
        Directory.CreateDirectory(Path.Combine(_dir, "startup-window.jitprofile.work.tmp-999999998"));
        File.WriteAllText(Path.Combine(_dir, "startup-window.jitprofile.work.tmp-999999998", "startup-window.jitprofile"), "x");
        // This name carries the current process id, which marks the write as still going on.
        string live = SafeFile.TempPathFor(Path.Combine(_dir, "prefs.json"));
        File.WriteAllText(live, "{");
        File.WriteAllText(Path.Combine(_dir, "settings.json"), keys);

        Assert.Equal(3, SafeFile.RemoveLeftovers(_dir));

        Assert.Equal(["prefs.json" + SafeFile.TempInfix + Environment.ProcessId, "settings.json"],
            Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
