/*
 * Checks that a run repeats exactly: eight parallel headless runs of one script and seed must
 * write the same report, a headless world's clock must advance by frame steps alone, and two
 * worlds with one seed must pick the same message words. The runs and the clock test keep their
 * data under a temp directory held by the test instance. Dispose resets the process-wide state and
 * then removes that directory, so nothing carries over into the next test.
 */
using System.Text.Json;
using Assets.Scripts.UI;
using RunwayAgent.Desktop;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Faults;

/// <summary>One build, seed and input script give one run, however loaded the machine is.</summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly string _dir = DesktopProcess.TempDir();

    public void Dispose()
    {
        ProcessState.Reset();
        // Directory.Delete throws on a missing directory, hence the check; the recursive flag is
        // needed because the runs leave files and subdirectories behind.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task Eight_parallel_runs_of_the_first_level_and_its_boss_fight_write_one_report()
    {
        // A tap to start; at the boss (about 28 s in) a drag turns the aim off him, so he shoots her
        // until she dies: a run that hangs on every one of his hits.
        string script = Path.Combine(_dir, "fight.txt");
        // The drag moves the finger from x 300 to 60 in steps of 40 within 0.6 s and has no "up",
        // so the finger stays down for the rest of the run.
        File.WriteAllText(script, """
            5.0 down 270 720
            5.1 up 270 720
            28.6 down 300 600
            28.7 move 260 600
            28.8 move 220 600
            28.9 move 180 600
            29.0 move 140 600
            29.1 move 100 600
            29.2 move 60 600
            """);

        var runs = Enumerable.Range(0, 8).Select(i => Task.Run(() =>
        {
            // The index gives each run its own save data and report, so the parallel runs share
            // only the script, which they read.
            string data = Path.Combine(_dir, "data" + i), report = Path.Combine(_dir, $"report{i}.json");
            // At 1/60 s a frame, 2500 frames are about 41.7 s of play, which leaves some 12 s
            // after the last scripted move for the fight to end.
            var result = DesktopProcess.Run(new[]
            {
                "--headless", "--frames", "2500", "--seed", "1", "--input", script, "--data-dir", data, "--report", report,
            }, timeoutSeconds: 300);
            Assert.Equal(0, result.ExitCode);
            return File.ReadAllText(report);
        })).ToArray();
        // An exit code or file error inside a run surfaces here, when the combined task is
        // awaited.
        string[] reports = await Task.WhenAll(runs);

        // The fight ran to its end: the boss's hits used up her health.
        using (var doc = JsonDocument.Parse(reports[0]))
        {
            Assert.False(doc.RootElement.GetProperty("state").GetProperty("GameStarted").GetBoolean());
            Assert.Equal(0, doc.RootElement.GetProperty("bags").GetProperty("Health").GetInt32());
        }
        // The reports are compared as whole text, so the end state checked on the first one holds
        // for the rest too.
        foreach (string report in reports) Assert.Equal(reports[0], report);
    }

    [Fact]
    public void A_headless_wall_clock_moves_by_the_frames_it_runs_not_by_the_time_they_take()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        var options = new RunOptions { Headless = true, Frames = 0, DataDir = _dir, Seed = 1 };
        using var world = GameHost.CreateWorld(options, null);
        // One frame runs before the start time is read, so only the 120 frames of the loop are
        // measured.
        world.Frame(HeadlessRunner.Step);
        DateTime start = Clock.Now;
        for (int i = 0; i < 120; i++)
        {
            world.Frame(HeadlessRunner.Step);
            // A clock that followed real time would take in these 0.3 s.
            if (i == 0) Thread.Sleep(300);
        }

        // 120 steps of 1/60 s make 2.0 s, compared to three decimals.
        Assert.Equal(2.0, (Clock.Now - start).TotalSeconds, 3);
    }

    [Fact]
    public void The_floating_messages_pick_their_words_from_the_worlds_seeded_numbers()
    {
        // Builds a new world from seed 5 on each call and joins 36 picks in order, so a single
        // differing or swapped pick changes the string.
        static string Picks()
        {
            using var w = new World(new FixedWorldServices(seed: 5));
            var words = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                words.Add(UIMessagesRepository.GetRandomCorrectClosetMessages());
                words.Add(UIMessagesRepository.GetRandomGuardWarningMessagesMessages());
                words.Add(UIMessagesRepository.GetRandomGuardEncouragingMessages(Assets.Scripts.Collectables.CollectableItemsEnum.Pool));
            }
            return string.Join(",", words);
        }

        Assert.Equal(Picks(), Picks());
    }
}
