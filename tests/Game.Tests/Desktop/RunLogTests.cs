using RunwayAgent.Desktop;
using RunwayAgent.Game.Tests.Robustness;

namespace RunwayAgent.Game.Tests.Desktop;

public class RunLogTests
{
    // Each run leaves its log lines in a file of its own and its input in last-run.input; the last few of
    // both are kept, the oldest go.
    [Fact]
    public void Each_run_writes_its_own_log_file_and_the_last_runs_logs_and_recordings_are_kept()
    {
        using var program = new ProgramUnderTest();
        const int Runs = RunLog.Kept + 2;
        for (int seed = 1; seed <= Runs; seed++)
        {
            var run = program.Run(["--headless", "--frames", "3", "--seed", seed.ToString(), "--data-dir", program.DataDir]);
            Assert.True(run.ExitCode == 0, run.Output);
        }

        var logs = Directory.GetFiles(Path.Combine(program.DataDir, RunLog.Folder)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(RunLog.Kept, logs.Length);
        string newest = File.ReadAllText(logs[^1]);
        Assert.Contains($"--seed {Runs}", newest);
        // The game's own log lines follow, with their kind.
        Assert.Contains("message: ", newest);
        Assert.Contains($"--seed {Runs - RunLog.Kept + 1}", File.ReadAllText(logs[0]));

        string Recording(int i) => Path.Combine(program.DataDir, i == 0 ? GameHost.LastRunFile : $"last-run-{i}.input");
        for (int i = 0; i <= GameHost.KeptRecordings; i++)
            Assert.Contains($"--seed {Runs - i}", File.ReadAllText(Recording(i)));
        Assert.False(File.Exists(Recording(GameHost.KeptRecordings + 1)));
    }
}
