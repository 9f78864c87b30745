using System.Text.Json;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ra-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;

    public void Dispose()
    {
        PreferenceStore.AfterTempWritten = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ValuesAreWrittenAtOnceAndReadBackWithDefaults()
    {
        var store = new PreferenceStore(_dir);
        Assert.Equal(-1, store.GetInt("CurrentPlayingLevel", -1));
        store.SetInt("CurrentLevel", 3);
        store.SetInt("Money", 7);
        store.DeleteKey("Money");

        var reopened = new PreferenceStore(_dir);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.False(reopened.HasKey("Money"));
        Assert.Equal(0, reopened.GetInt("Money"));
    }

    [Fact]
    public void ACrashBeforeTheRenameLeavesTheOldContentAndTheTornTemporaryFileIsIgnored()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("CurrentLevel", 1);
        // The process dies after writing part of the temporary file, before the rename.
        PreferenceStore.AfterTempWritten = temp =>
        {
            File.WriteAllText(temp, "{ \"CurrentLevel\": 2, \"Fa");
            throw new IOException("power cut");
        };
        Assert.Throws<IOException>(() => store.SetInt("CurrentLevel", 2));
        PreferenceStore.AfterTempWritten = null;

        var reopened = new PreferenceStore(_dir);
        Assert.Equal(1, reopened.GetInt("CurrentLevel"));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void AReaderNeverSeesATornFileWhileWritesGoOn()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("k0", 0);
        using var workers = new Workers();
        workers.Start(() =>
        {
            for (int i = 1; i <= 300 && !workers.StopRequested; i++)
                for (int k = 0; k < 20; k++) store.SetInt("k" + k, i);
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

    [Fact]
    public void ACorruptFileIsMovedAsideLoggedAndTheStoreStartsEmpty()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        File.WriteAllText(path, "not json at all");
        int warnings = RunwayAgent.Engine.Diagnostics.Log.WarningCount;

        var store = new PreferenceStore(_dir);

        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal("not json at all", File.ReadAllText(store.MovedAsidePath!));
        Assert.False(File.Exists(path));
        Assert.Equal(warnings + 1, RunwayAgent.Engine.Diagnostics.Log.WarningCount);
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, new PreferenceStore(_dir).GetInt("CurrentLevel"));
    }
}
