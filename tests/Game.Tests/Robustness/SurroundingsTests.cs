/*
 * Starts the built game in its own process, inside surroundings arranged to go wrong, and judges
 * it by exit code, output, JSON report and the files left on disk. A test sets up the fault first
 * (links, pipes, permissions, a full mount, a bad option or variable), then starts the program
 * through ProgramUnderTest, then asserts. Play serves faults the game must survive, since it
 * insists on exit code 0 and returns the report, while Run serves cases where the exit code or
 * message is itself in question. Disposing ProgramUnderTest lifts immutable flags and permissions
 * before deleting the folder, so tests need not undo them.
 */
using System.Text.Json;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>
/// The attribute informs the platform analyzer and skips nothing at run time, so tests that build
/// Unix-specific files also call Skip.IfNot.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
/// <summary>The real program against bad surroundings: its levels folder, its data folder, its options and the display.</summary>
public sealed class SurroundingsTests
{
    private static bool IsUnix => !OperatingSystem.IsWindows();

    /// <summary>
    /// Skip works by throwing, which SkippableFact reports as skipped; under a plain Fact the same
    /// call would count as a failure.
    /// </summary>
    [SkippableFact]
    public void UnreadableEntriesOfTheLevelsFolderAreNamedAndLeftOutAndTheGoodLevelsStillPlay()
    {
        Skip.IfNot(IsUnix, "links, pipes and devices as the tests make them are Unix ones");
        using var program = new ProgramUnderTest(ownCopy: true);
        string dir = program.LevelsDir!;
        string Entry(string name) => Path.Combine(dir, name);
        // Counted before the bad entries go in, because some of them would match "*.json" too and
        // spoil the totals expected below.
        int shipped = Directory.GetFiles(dir, "*.json").Length;
        // Ordered before the shipped ones, so a fault that stopped the load would show at once.
        var expected = new List<(string Name, string Reason)>
        {
            ("level_00a.json", "a symbolic link to something that does not exist"),
            ("level_00b.json", "a loop of symbolic links"),
            ("level_00c.json", "a loop of symbolic links"),
            ("level_00d.json", "a named pipe, not a file"),
            ("level_00e.json", "a device, not a file"),
            ("level_00f.json", "a folder, not a file"),
        };
        File.CreateSymbolicLink(Entry("level_00a.json"), "nowhere.json");
        // The two links point at each other, so following either one comes back to its start.
        File.CreateSymbolicLink(Entry("level_00b.json"), "level_00c.json");
        File.CreateSymbolicLink(Entry("level_00c.json"), "level_00b.json");
        ProgramUnderTest.MakeFifo(Entry("level_00d.json"));
        // /dev/zero never ends, so a loader that simply read this entry to its end would not
        // finish.
        File.CreateSymbolicLink(Entry("level_00e.json"), "/dev/zero");
        Directory.CreateDirectory(Entry("level_00f.json"));
        // Whoever may read anything (root) reads this one too; everyone else is told.
        File.Copy(Entry("level_01.json"), Entry("level_00g.json"));
        // Mode None removes the owner's read right as well. Root reads it regardless, so for root
        // this copy counts as one more good level instead of a fault.
        File.SetUnixFileMode(Entry("level_00g.json"), UnixFileMode.None);
        if (!ProgramUnderTest.IsRoot) expected.Add(("level_00g.json", "no permission to read it"));

        var check = program.Run(["--check-levels"]);
        Assert.Equal(1, check.ExitCode);
        foreach (var (name, reason) in expected) Assert.Contains($"{name}: cannot be read: {reason}", check.Stdout);
        // With N shipped levels, root sees N + 1 ok and 6 with faults, and another user sees N ok
        // and 7 with faults.
        Assert.Contains($"{(ProgramUnderTest.IsRoot ? shipped + 1 : shipped)} level template(s) ok, {expected.Count} with faults.", check.Stdout);
        Assert.DoesNotContain("Unhandled", check.Output);

        // The check reports faults through exit code 1, while a normal run over the same folder
        // must still start at level 0 with no exceptions counted.
        var (_, report) = program.Play(frames: 60);
        Assert.Equal(0, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
    }

    /// <summary>
    /// Each value is a state of the data folder made before the program starts; the text paired
    /// with it below is the reason the program must print.
    /// </summary>
    public enum DataFault { PrefsIsAFolder, ImmutableFolder, ImmutablePrefs, ReadOnlyFolder, FullDisk }

    /// <summary>
    /// Where the preferences can be read but not written, the saved FakeLevel of 5 must show up in
    /// the report, and the file must keep its exact text. A fault this machine or user cannot
    /// produce skips the case.
    /// </summary>
    [SkippableTheory]
    [InlineData(DataFault.PrefsIsAFolder, "is a folder")]
    [InlineData(DataFault.ImmutableFolder, "may not be written")]
    [InlineData(DataFault.ImmutablePrefs, "may not be replaced")]
    [InlineData(DataFault.ReadOnlyFolder, "may not be written")]
    [InlineData(DataFault.FullDisk, "is full")]
    public void AnUnwritableDataFolderLeavesTheGamePlayingWithItsProgressInMemoryToldOnceAndNothingOnDiskLost(DataFault fault, string why)
    {
        Skip.IfNot(IsUnix, "Unix file system faults");
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        const string saved = "{ \"FakeLevel\": 5, \"CurrentLevel\": 1 }";
        string[]? wrapper = null;
        switch (fault)
        {
            case DataFault.PrefsIsAFolder:
                Directory.CreateDirectory(program.PrefsPath);
                // The file inside the folder shows afterwards whether the program removed or
                // emptied what stood in its way.
                File.WriteAllText(Path.Combine(program.PrefsPath, "keep.txt"), saved);
                break;
            case DataFault.ImmutableFolder:
                // The preferences are written before the flag is set, because an immutable folder
                // takes no new files.
                File.WriteAllText(program.PrefsPath, saved);
                Skip.IfNot(ProgramUnderTest.TryCommand("chattr", "+i", program.DataDir), "chattr +i is not allowed here");
                break;
            case DataFault.ImmutablePrefs:
                File.WriteAllText(program.PrefsPath, saved);
                Skip.IfNot(ProgramUnderTest.TryCommand("chattr", "+i", program.PrefsPath), "chattr +i is not allowed here");
                break;
            case DataFault.ReadOnlyFolder:
                Skip.If(ProgramUnderTest.IsRoot, "root writes into read-only folders");
                File.WriteAllText(program.PrefsPath, saved);
                // Read and execute let the program list the folder and open the file, but not
                // create, rename or delete anything in it.
                File.SetUnixFileMode(program.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case DataFault.FullDisk:
                // A tiny file system of its own, filled up, in a mount namespace that ends with the run.
                Skip.IfNot(ProgramUnderTest.TryCommand("unshare", "-m", "sh", "-c", $"mount -t tmpfs -o size=16k tmpfs '{program.DataDir}'"),
                    "no private mounts here");
                // sh takes the data folder as $0 and the saved text as $1, followed by the
                // program's own command line. The script mounts 16 KiB, writes the preferences
                // while there is room, then fills the rest. cat must fail once the disk is full,
                // so "true" keeps the && chain going. "shift 1" drops the saved text, and exec
                // then runs what is left.
                wrapper =
                [
                    "unshare", "-m", "sh", "-c",
                    "mount -t tmpfs -o size=16k tmpfs \"$0\" && printf '%s' \"$1\" > \"$0/prefs.json\" && " +
                    "{ cat /dev/zero > \"$0/filler\" 2>/dev/null; true; } && shift 1 && exec \"$@\"",
                    program.DataDir, saved,
                ];
                break;
        }

        var (run, report) = program.Play(frames: 300, wrapper: wrapper);

        Assert.Equal(0, report.GetProperty("level").GetInt32() >= 0 ? 0 : 1);
        // Exactly one: none would hide the loss from the player, and more would mean the message
        // repeats during the 300 frames.
        Assert.Equal(1, CountOf(run.Output, "Progress cannot be saved"));
        Assert.Contains(why, run.Output);
        var prefs = report.GetProperty("prefs");
        Assert.True(prefs.GetProperty("CurrentPlayingLevel").GetInt32() >= 0);
        // A folder in place of the file holds no progress to load, so the FakeLevel check does not
        // apply and the kept file is compared instead.
        if (fault == DataFault.PrefsIsAFolder)
        {
            Assert.Equal(saved, File.ReadAllText(Path.Combine(program.PrefsPath, "keep.txt")));
            return;
        }
        Assert.Equal(5, prefs.GetProperty("FakeLevel").GetInt32());
        // The full disk is left out because its preferences lived in the private mount, which
        // ended with the run.
        if (fault != DataFault.FullDisk) Assert.Equal(saved, File.ReadAllText(program.PrefsPath));
    }

    [SkippableFact]
    public void APipeAsThePreferenceFileIsSetAsideAndABadValueDropsOnlyItselfWhileStaleTemporaryFilesGo()
    {
        Skip.IfNot(IsUnix, "named pipes");
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        ProgramUnderTest.MakeFifo(program.PrefsPath);
        var (run, report) = program.Play(frames: 60);
        Assert.Contains("named pipe", run.Output);
        Assert.Single(Directory.GetFiles(program.DataDir, "prefs.json.corrupt-*"));
        // The length tells a freshly written file from the pipe, which has no stored content.
        Assert.True(File.Exists(program.PrefsPath) && new FileInfo(program.PrefsPath).Length > 0);

        // One value of the wrong type: the rest stays, and interrupted saves' leftovers are removed.
        File.WriteAllText(program.PrefsPath, "{ \"FakeLevel\": 50, \"CurrentLevel\": \"two\", \"Money\": 3 }");
        // Two cut-off temporary files, one just written and one dated an hour back; both must be
        // gone after the next run.
        File.WriteAllText(program.PrefsPath + ".tmp-999999999", "{ \"FakeLe");
        File.WriteAllText(program.PrefsPath + ".tmp-1", "{");
        File.SetLastWriteTimeUtc(program.PrefsPath + ".tmp-1", DateTime.UtcNow.AddHours(-1));
        (run, report) = program.Play(frames: 60);
        Assert.Contains("dropped \"CurrentLevel\"", run.Output);
        Assert.Equal(50, report.GetProperty("prefs").GetProperty("FakeLevel").GetInt32());
        Assert.Equal(50, JsonDocument.Parse(File.ReadAllText(program.PrefsPath)).RootElement.GetProperty("FakeLevel").GetInt32());
        Assert.Empty(Directory.GetFiles(program.DataDir, "prefs.json.tmp-*"));
        // One was set aside for the pipe in the first run, the other for the file with the bad
        // value in the second.
        Assert.Equal(2, Directory.GetFiles(program.DataDir, "prefs.json.corrupt-*").Length);
    }

    /// <summary>
    /// Opening a named pipe normally blocks until something opens its other end, and nothing here
    /// does. A run that waited on it would hit the 30 second limit instead of exiting with 0.
    /// </summary>
    [SkippableTheory]
    [InlineData("settings.json", "Settings file")]
    [InlineData("analytics.jsonl", "Could not append to")]
    [InlineData("last-run.input", "this run's input is not recorded")]
    public void APipeAmongTheDataFolderFilesIsNamedAndNeverWaitedOn(string name, string told)
    {
        Skip.IfNot(IsUnix, "named pipes");
        using var program = new ProgramUnderTest();
        Directory.CreateDirectory(program.DataDir);
        ProgramUnderTest.MakeFifo(Path.Combine(program.DataDir, name));
        // Phones report level starts, so the analytics log is written.
        var run = program.Run(["--headless", "--frames", "120", "--mobile", "--data-dir", program.DataDir], timeoutSeconds: 30);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(told, run.Output);
        Assert.Contains(Path.Combine(program.DataDir, name), run.Output);
        Assert.Contains("a named pipe, not a file", run.Output);
    }

    /// <summary>
    /// Names in braces stand for paths made inside the test, since theory data is built before the
    /// temporary folder exists.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "--data-dir {file}", "is a file, not a folder" },
        { "--data-dir {file}/sub", "is not a folder" },
        { "--report {dir}", "is a folder" },
        { "--report {file}/report.json", "cannot be written" },
        { "--input {dir}", "a folder, not a file" },
        { "--input {fifo}", "a named pipe, not a file" },
        { "--input {huge}", "line 2: X \"2e38\" lies far outside the window" },
        { "--input {nan}", "line 1: Y \"NaN\" is not a number" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadPaths))]
    public void OptionsNamingUnusablePathsExitTwoWithAMessageBeforeTheFirstFrame(string option, string message)
    {
        Skip.IfNot(IsUnix, "named pipes");
        using var program = new ProgramUnderTest();
        string file = Path.Combine(program.Root, "a-file");
        File.WriteAllText(file, "x");
        string dir = Path.Combine(program.Root, "a-dir");
        Directory.CreateDirectory(dir);
        string fifo = Path.Combine(program.Root, "a-pipe");
        ProgramUnderTest.MakeFifo(fifo);
        string huge = Path.Combine(program.Root, "huge.txt");
        File.WriteAllText(huge, "0.5 down 10 10\n0.6 move 2e38 10\n");
        string nan = Path.Combine(program.Root, "nan.txt");
        File.WriteAllText(nan, "0.5 down 10 NaN\n");

        // The split follows the replacements, so the temporary paths must hold no spaces.
        // "--data-dir {file}/sub" becomes two arguments, the second ending in "a-file/sub".
        var args = option.Replace("{file}", file).Replace("{dir}", dir).Replace("{fifo}", fifo).Replace("{huge}", huge).Replace("{nan}", nan)
            .Split(' ').ToList();
        // Cases about other options get a usable data folder, so the option under test is the one
        // refused.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", program.DataDir]);
        var run = program.Run([.. args, "--headless", "--frames", "600"], timeoutSeconds: 30);

        Assert.Equal(Program.ExitUsage, run.ExitCode);
        Assert.StartsWith("runway-agent: ", run.Stderr);
        Assert.Contains(message, run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Output);
        // The test does not create this folder itself, so finding it would mean the game had got
        // past its option check.
        Assert.False(Directory.Exists(program.DataDir), "the game started before the check");
    }

    // The base directory rules take XDG_DATA_HOME only as an absolute path; a relative one is ignored.
    [Theory]
    [InlineData("relative/data", false)]
    [InlineData("", false)]
    [InlineData("ABSOLUTE", true)]
    public void TheDataFolderFollowsAnAbsoluteXdgDataHomeOnly(string xdg, bool used)
    {
        using var program = new ProgramUnderTest();
        string home = Path.Combine(program.Root, "home"), absolute = Path.Combine(program.Root, "xdg");
        // "ABSOLUTE" is a marker, because attribute arguments are constants and the temporary path
        // is known at run time.
        string value = xdg == "ABSOLUTE" ? absolute : xdg;
        // No --data-dir here, so the program must choose the folder itself; HOME points into the
        // temporary folder to keep the run away from the user's real data.
        var run = program.Run(["--headless", "--frames", "3"], new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = value });
        Assert.True(run.ExitCode == 0, run.Output);
        string expected = used ? Path.Combine(absolute, "runway-agent") : Path.Combine(home, ".local", "share", "runway-agent");
        Assert.True(File.Exists(Path.Combine(expected, "last-run.input")), $"nothing in {expected}:\n{run.Output}");
        // The program runs with Root as its working directory, so a relative value, if followed,
        // would create its folder there.
        Assert.False(Directory.Exists(Path.Combine(program.Root, "relative")), "a relative XDG_DATA_HOME was used");
    }

    [Theory]
    [InlineData(":93", null, "DISPLAY \":93\" cannot be opened")]
    [InlineData(null, "wayland-93", "WAYLAND_DISPLAY is set but DISPLAY is not")]
    public void AWindowRunWithoutAUsableDisplayExitsOneWithTheNoDisplayMessage(string? display, string? wayland, string why)
    {
        // A local X server for display :93 listens on this socket, and with one running the first
        // case would open a window.
        Assert.False(File.Exists("/tmp/.X11-unix/X93"), "display :93 exists here; pick another");
        using var program = new ProgramUnderTest();
        var run = program.Run(["--frames", "3", "--data-dir", program.DataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, timeoutSeconds: 30);
        Assert.Equal(Program.ExitNoDisplay, run.ExitCode);
        // The parenthesis stays open in the expected text, so the program may add more after the
        // reason.
        Assert.Contains($"runway-agent: no display found ({why}", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    /// <summary>
    /// Moves on one character after a hit, so overlapping matches count as well: "aa" occurs twice
    /// in "aaa".
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
