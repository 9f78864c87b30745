using RunwayAgent.Tests.Shared;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<PreferenceStore> _stores = new();

    public PreferenceStoreTests() => Log.ConsoleOutput = false;

    public void Dispose()
    {
        PreferenceStore.AfterTempWritten = null;
        foreach (var s in _stores) s.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    private PreferenceStore Open()
    {
        var store = new PreferenceStore(_dir);
        _stores.Add(store);
        return store;
    }

    private Dictionary<string, int> OnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(PrefsPath))!;

    // Only a hang runs out the time: no result depends on how fast the writer is.
    private static void WaitUntil(Func<bool> condition, int timeoutMs = 30_000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("the condition did not come true");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void AWriteFoundDueBeforeAFlushLeavesWhatChangedAfterItToTheInterval()
    {
        var store = Open();
        store.WriteInterval = TimeSpan.FromHours(1);
        using var decided = new ManualResetEventSlim();
        using var resume = new ManualResetEventSlim();
        using var went = new ManualResetEventSlim();
        store.WriterDecided = () => { decided.Set(); resume.Wait(TimeSpan.FromSeconds(30)); };
        store.WriterWent = went.Set;

        // The first change is due at once; the writer has found so, and is held there.
        store.SetInt("Money", 1);
        Assert.True(decided.Wait(TimeSpan.FromSeconds(30)));
        // Meanwhile the game thread writes it itself, then changes it again.
        Assert.True(store.Flush());
        store.SetInt("Money", 3);
        resume.Set();
        Assert.True(went.Wait(TimeSpan.FromSeconds(30)));

        Assert.Equal(1, OnDisk()["Money"]);
        Assert.Equal(1, store.WriteCount);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void ValuesAreKeptInMemoryAndReachTheFileOnFlushAndReadBackWithDefaults()
    {
        var store = Open();
        Assert.Equal(-1, store.GetInt("CurrentPlayingLevel", -1));
        store.SetInt("CurrentLevel", 3);
        store.SetInt("Money", 7);
        store.DeleteKey("Money");
        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.True(store.Flush());

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.False(reopened.HasKey("Money"));
        Assert.Equal(0, reopened.GetInt("Money"));
    }

    // The disk is held slow by the seam, not raced against a clock: every change made while a write
    // runs goes out in the one write after it.
    [Fact]
    public void ABurstOfChangesIsWrittenOffTheCallingThreadInAFewCoalescedWrites()
    {
        var store = Open();
        store.WriteInterval = TimeSpan.FromMilliseconds(200);
        int caller = Environment.CurrentManagedThreadId;
        var writers = new HashSet<int>();
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int held = 0;
        // The seam is class-wide: a store of an earlier test may still be writing, so only ours counts.
        PreferenceStore.AfterTempWritten = temp =>
        {
            if (!temp.StartsWith(PrefsPath, StringComparison.Ordinal)) return;
            lock (writers) writers.Add(Environment.CurrentManagedThreadId);
            if (Interlocked.Exchange(ref held, 1) == 1) return;
            inWrite.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };

        store.SetInt("Money", 1); // the first change goes out at once
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)), "the first change was not written");
        // A coin a frame while that write is on its way.
        int coins = 1;
        while (coins < 60) store.SetInt("Money", ++coins);
        release.Set();
        WaitUntil(() => !store.HasUnsavedChanges);

        Assert.Equal(coins, OnDisk()["Money"]);
        Assert.Equal(2, store.WriteCount);
        Assert.DoesNotContain(caller, writers);
    }

    [Fact]
    public void ARequestedSaveGoesOutAtOnceWithoutWaitingForTheInterval()
    {
        var store = Open();
        store.WriteInterval = TimeSpan.FromSeconds(30);
        store.SetInt("CurrentLevel", 1);
        WaitUntil(() => !store.HasUnsavedChanges);
        store.SetInt("CurrentLevel", 2);
        Thread.Sleep(50);
        Assert.True(store.HasUnsavedChanges); // held back by the interval

        store.RequestSave();
        WaitUntil(() => !store.HasUnsavedChanges, 10_000); // long before the 30 s interval
        Assert.Equal(2, OnDisk()["CurrentLevel"]);
    }

    // A change that comes while a write is on its way to disk is not in that write: it must stay
    // pending and reach the file with the next one, also from a flush that finds nothing else to do.
    [Fact]
    public void AChangeMadeWhileAWriteRunsIsNotCountedAsSavedAndReachesTheFile()
    {
        var store = Open();
        store.WriteInterval = TimeSpan.FromHours(1);
        store.SetInt("Money", 0);
        Assert.True(store.Flush()); // from now on the writer waits an hour unless asked
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int held = 0;
        PreferenceStore.AfterTempWritten = temp =>
        {
            // The seam is class-wide: only the first write of this test's store is held.
            if (!temp.StartsWith(PrefsPath, StringComparison.Ordinal) || Interlocked.Exchange(ref held, 1) == 1) return;
            inWrite.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };

        store.SetInt("Money", 1);
        store.RequestSave(); // the writer thread writes 1 and is held before its rename
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)), "the requested write did not start");
        store.SetInt("Money", 2);
        release.Set();

        // The flush waits for the held write, then has 2 still to write.
        Assert.True(store.Flush());
        Assert.Equal(2, OnDisk()["Money"]);
        Assert.Equal(2, Open().GetInt("Money"));
    }

    [Fact]
    public void ACrashBeforeTheRenameLeavesTheOldContentAndTheTornTemporaryFileIsRemovedAtTheNextStart()
    {
        var store = Open();
        // Every write here is the test's own Flush: the writer thread must not retry behind its back.
        store.WriteInterval = TimeSpan.FromHours(1);
        store.SetInt("CurrentLevel", 1);
        Assert.True(store.Flush());
        // The process dies after writing part of the temporary file, before the rename.
        string? torn = null;
        PreferenceStore.AfterTempWritten = temp =>
        {
            // The seam is class-wide: a store of an earlier test may still be writing, so only ours dies.
            if (!temp.StartsWith(PrefsPath, StringComparison.Ordinal)) return;
            File.WriteAllText(temp, "{ \"CurrentLevel\": 2, \"Fa");
            torn = temp;
            throw new IOException("power cut");
        };
        store.SetInt("CurrentLevel", 2);
        Assert.False(store.Flush());
        PreferenceStore.AfterTempWritten = null;
        Assert.NotNull(torn);
        // What a kill leaves: the torn temporary file (the store itself removes its own on failure), as
        // the next start finds it, named after the process that died.
        File.WriteAllText(PrefsPath + ".tmp-999999998", "{ \"CurrentLevel\": 2, \"Fa");
        File.WriteAllText(PrefsPath + ".tmp-999999999", "{");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("CurrentLevel"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(2, reopened.RemovedTemporaryFiles);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }

    [Fact]
    public void AReaderNeverSeesATornFileWhileWritesGoOn()
    {
        var store = Open();
        store.WriteInterval = TimeSpan.Zero;
        store.SetInt("k0", 0);
        store.Flush();
        using var workers = new Workers();
        workers.Start(() =>
        {
            for (int i = 1; i <= 300 && !workers.StopRequested; i++)
            {
                for (int k = 0; k < 20; k++) store.SetInt("k" + k, i);
                if (i % 10 == 0) store.Flush();
            }
        });
        int reads = 0;
        while (workers.Running)
        {
            string text;
            try { text = File.ReadAllText(store.FilePath!); }
            catch (IOException) { continue; } // the file is being swapped; try again
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(text); // throws on a torn file
            Assert.NotNull(values);
            reads++;
        }
        workers.JoinAll();
        Assert.True(reads > 0);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AFileThatIsNotJsonOfKeysIsMovedAsideLoggedAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        int warnings = Log.WarningCount;

        var store = Open();

        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(warnings + 1, Log.WarningCount);
        store.SetInt("CurrentLevel", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("CurrentLevel"));
    }

    [Fact]
    public void ValuesOfTheWrongTypeAreDroppedAndNamedWhileEveryGoodValueIsKept()
    {
        Directory.CreateDirectory(_dir);
        const string content = "{ \"FakeLevel\": 50, \"CurrentLevel\": \"three\", \"Money\": 1.5, \"Big\": 1e12, \"AllLevelCompleted\": 1 }";
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(50, store.GetInt("FakeLevel"));
        Assert.Equal(1, store.GetInt("AllLevelCompleted"));
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(3, store.DroppedKeys.Count);
        Assert.Contains(store.DroppedKeys, k => k.StartsWith("\"CurrentLevel\"", StringComparison.Ordinal));
        // The file as it was is kept, and the good values go back to the file by themselves.
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        WaitUntil(() => !store.HasUnsavedChanges);
        Assert.Equal(new Dictionary<string, int> { ["AllLevelCompleted"] = 1, ["FakeLevel"] = 50 }, OnDisk());
    }

    [Fact]
    public void WhenTheFileCannotBeWrittenTheValuesLiveInMemoryTheProblemIsToldOnceAndSavingResumesWhenItCan()
    {
        Directory.CreateDirectory(_dir);
        // A folder where the file should be: nothing can replace it.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "keep.txt"), "mine");
        int warnings = Log.WarningCount;

        var store = Open();
        Assert.Contains("is a folder", store.SaveProblem);
        Assert.Equal(1, store.SaveProblemCount);
        store.SetInt("FakeLevel", 1);
        store.SetInt("FakeLevel", 2);
        Assert.False(store.Flush());
        Assert.Equal(2, store.GetInt("FakeLevel"));
        Assert.Equal(1, store.SaveProblemCount);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath, "keep.txt")));

        // The player moves the folder away; the next change is saved.
        Directory.Move(PrefsPath, PrefsPath + ".old");
        store.SetInt("FakeLevel", 3);
        WaitUntil(() => !store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
        Assert.Equal(3, OnDisk()["FakeLevel"]);
    }

    [Fact]
    public async Task ANamedPipeAsThePreferenceFileIsSetAsideInsteadOfBeingWaitedOn()
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes in the file system
        Directory.CreateDirectory(_dir);
        using (var mk = Process.Start("mkfifo", PrefsPath)) mk.WaitForExit();

        var open = Task.Run(() => new PreferenceStore(_dir));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(5000))); // else it hung on the pipe
        var store = await open;
        _stores.Add(store);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Null(store.SaveProblem);
        store.SetInt("CurrentLevel", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, OnDisk()["CurrentLevel"]);
    }

    // A stat in place of the runtime's: the mode from what the managed view sees, then told wrong as each case says.
    private static Func<string, byte[], int> StatThat(string fault, string prefsPath) => (path, status) =>
    {
        Array.Clear(status);
        int mode = Directory.Exists(path) ? 0x4000 : path.StartsWith("/dev/", StringComparison.Ordinal) ? 0x2000 : File.Exists(path) ? 0x8000 : -1;
        if (mode < 0)
        {
            Marshal.SetLastPInvokeError(2); // ENOENT
            return -1;
        }
        switch (fault)
        {
            case "the mode field moved": BitConverter.TryWriteBytes(status.AsSpan(8), mode); break;
            case "every path reads as a folder": BitConverter.TryWriteBytes(status.AsSpan(4), 0x4000); break;
            default: BitConverter.TryWriteBytes(status.AsSpan(4), path == prefsPath ? 0x1000 : mode); break; // the file alone reads as a pipe
        }
        return 0;
    };

    [Theory]
    [InlineData("the mode field moved")]
    [InlineData("every path reads as a folder")]
    [InlineData("the preference file alone reads as a pipe")]
    public void A_stat_that_tells_the_preference_file_wrong_neither_loses_nor_sets_aside_the_progress(string fault)
    {
        if (OperatingSystem.IsWindows()) return; // no stat there
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{ \"CurrentLevel\": 4 }");
        DataFile.StatForTests.Value = StatThat(fault, PrefsPath);
        try
        {
            var store = Open();
            Assert.Equal(4, store.GetInt("CurrentLevel"));
            Assert.Null(store.MovedAsidePath);
            store.SetInt("Money", 7);
            Assert.True(store.Flush());
            Assert.Equal(4, OnDisk()["CurrentLevel"]);
            Assert.Equal(FileKind.Folder, DataFile.KindOf(_dir));
        }
        finally
        {
            DataFile.StatForTests.Value = null;
        }
    }
}
