/*
 * Runs the analytics manager, the vibration manager and the service settings in a World and judges
 * them by two outputs: log lines held by a LogCapture, and the JSON records that Records reads
 * back from the test's own folder. A test opens the world first, because StartAnalytics builds
 * into World.Current, and opens its capture before the calls whose lines it wants, because a
 * capture sees only what is logged while it is alive. Records reads the whole file again at each
 * call, so counts run from the start of the test. Settings are likewise loaded afresh by each call
 * to Load.
 */
using Quillfern.Managers;
using Quillfern.Managers.Services;

namespace RunwayAgent.Game.Tests.Spine;

// One test sets an environment variable, which every test that reads the service settings would see.
[Collection(ProcessWide.Name)]
public sealed class ServiceManagerTests : SpineTest
{
    private const float Step = 1 / 60f;

    /// <summary>
    /// Five digits is a minimum, not a fixed width: 3 gains four zeros, while 1234567 keeps its
    /// seven digits. The sign is not counted as a digit, so -1 gives six characters.
    /// </summary>
    [Theory]
    [InlineData(0, "00000")]
    [InlineData(3, "00003")]
    [InlineData(12345, "12345")]
    [InlineData(1234567, "1234567")]
    [InlineData(-1, "-00001")]
    public void LevelNumbersGoToGameAnalyticsWithAtLeastFiveDigits(int level, string expected)
    {
        Assert.Equal(expected, AnalyticsManager.FormatLevel(level));
    }

    /// <summary>
    /// Follows three reports to the log, the social client and the game analytics client. Each
    /// writes the level its own way: "#3" in the log, the number 3 for the social client, the text
    /// "00003" for game analytics.
    /// </summary>
    [Fact]
    public void EachReportLogsItsLineAndReachesTheSocialPlatformAndGameAnalytics()
    {
        using var w = new World(new FixedWorldServices());
        using var log = new LogCapture();
        var analytics = StartAnalytics();

        analytics.SendLevelStartEvent(0);
        analytics.SendLevelCompleteEvent(3);
        analytics.SendLevelFailedEvent(3, AnalyticsManager.MiniGames.MiniGame2);

        // The capture was open during Init as well, so the filter on "Sending" leaves out its
        // start-up lines. The text is compared exactly, down to the two spaces before "MiniGame:".
        Assert.Equal(
            [
                "[Quillfern/Analytics] Sending Level Start: Level #0",
                "[Quillfern/Analytics] Sending Level Complete: Level #3",
                "[Quillfern/Analytics] Sending Level Failed: Level #3 -  MiniGame: MiniGame2",
            ],
            log.Messages.Where(m => m.Contains("Sending")));

        // Records keeps the order of the file, so index 0 is the start report and index 2 the
        // failed one, the only one sent with a mini game.
        var events = Records("social", "appEvent");
        Assert.Equal(["Level Start", "Level Complete", "Level Failed"], events.Select(e => e.GetProperty("eventName").GetString()));
        // The property has to be missing altogether: TryGetProperty also returns true for a
        // property that is present with a null value.
        Assert.All(events, e => Assert.False(e.TryGetProperty("valueToSum", out _)));
        Assert.Equal(3, events[2].GetProperty("parameters").GetProperty("Level number").GetInt32());
        Assert.Equal("MiniGame2", events[2].GetProperty("parameters").GetProperty("Mini Game").GetString());
        Assert.False(events[0].GetProperty("parameters").TryGetProperty("Mini Game", out _));

        var progression = Records("gameAnalytics", "progression");
        Assert.Equal(["Start", "Complete", "Fail"], progression.Select(p => p.GetProperty("status").GetString()));
        // Without a mini game the list holds the padded level alone; with one, its name follows as
        // a second entry.
        Assert.Equal(["00000"], progression[0].GetProperty("levels").EnumerateArray().Select(l => l.GetString()));
        Assert.Equal(["00003", "MiniGame2"], progression[2].GetProperty("levels").EnumerateArray().Select(l => l.GetString()));
    }

    /// <summary>
    /// Four clients give five records, because the attribution client is first initialised and then
    /// started. The comparison covers the whole file, so an extra or repeated call fails it too.
    /// </summary>
    [Fact]
    public void InitStartsTheFourClientsInOrderAndSurvivesLoads()
    {
        using var w = new World(new FixedWorldServices());
        // The scene builds nothing, so after the load the manager can only be alive if the load
        // left the existing one in place.
        w.RegisterScene("Empty", _ => { });
        var analytics = StartAnalytics();

        Assert.Same(analytics, AnalyticsManager.instance);
        Assert.Equal(
            [("social", "init"), ("gameAnalytics", "init"), ("attribution", "init"), ("attribution", "start"), ("crashReporting", "build")],
            Records().Select(r => (r.GetProperty("client").GetString(), r.GetProperty("call").GetString())));
        var attribution = Records("attribution", "init").Single();
        Assert.Equal("", attribution.GetProperty("appId").GetString());
        // The record tells whether a key was set, not which one.
        Assert.True(attribution.GetProperty("keySet").GetBoolean());
        var crash = Records("crashReporting", "build").Single();
        Assert.True(crash.GetProperty("crashReporting").GetBoolean());
        Assert.True(crash.GetProperty("logging").GetBoolean());
        Assert.Equal("Verbose", crash.GetProperty("logLevel").GetString());

        w.LoadScene("Empty");
        w.Frame(Step);
        w.Frame(Step);
        Assert.True(analytics.IsAlive());
    }

    /// <summary>
    /// Walks through pause and resume on both sides of the client's start. The activation count
    /// goes 0, 1 when the client finishes, 2 after a real resume, and stays at 2 when a resume is
    /// repeated.
    /// </summary>
    [Fact]
    public void TheSocialClientFinishesOnTheNextFrameAndOnlyThenDoesAResumeActivateTheApp()
    {
        using var w = new World(new FixedWorldServices());
        using var log = new LogCapture();
        var analytics = StartAnalytics();
        Assert.False(analytics.SocialClient!.IsInitialized);

        // Paused and resumed before the client is ready: no activation.
        w.SetPaused(true);
        w.SetPaused(false);
        Assert.Empty(Records("social", "activateApp"));

        w.Frame(Step);
        Assert.True(analytics.SocialClient.IsInitialized);
        Assert.Contains("[Quillfern/Analytics] initialized.", log.Messages);
        // Nothing was paused or resumed since the count was zero, so this activation comes from
        // the client finishing during that frame.
        Assert.Single(Records("social", "activateApp"));

        w.SetPaused(true);
        Assert.Single(Records("social", "activateApp"));
        w.SetPaused(false);
        Assert.Equal(2, Records("social", "activateApp").Count);
        w.SetPaused(false); // no change of focus: no second activation
        Assert.Equal(2, Records("social", "activateApp").Count);
        // Skips the two lines of the early pause and resume. Exactly two remain, which also shows
        // that the repeated SetPaused(false) logged nothing.
        Assert.Equal(
            ["[Quillfern/Analytics] Application pause status changed: True", "[Quillfern/Analytics] Application pause status changed: False"],
            log.Messages.Where(m => m.Contains("pause status")).Skip(2));
    }

    /// <summary>
    /// Switching verboseLogging off silences the manager's own lines but must not stop the records.
    /// The second half checks the name shown when managerName was not set.
    /// </summary>
    [Fact]
    public void QuietManagersStillReportAndUnnamedOnesTakeTheirObjectsName()
    {
        using var w = new World(new FixedWorldServices());
        using var log = new LogCapture();
        var analytics = StartAnalytics(verbose: false);
        analytics.SendLevelStartEvent(2);
        // One toggle ends at true, so the manager was not enabled before it. The toggle would also
        // log a line if verboseLogging were on, as the vibration manager does below.
        analytics.ToggleEnabled();
        Assert.True(analytics.IsEnabled);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("[Quillfern/", StringComparison.Ordinal));
        Assert.Single(Records("social", "appEvent"));

        var vibration = w.Build(() => new SceneObject("Haptics").AddComponent<VibrationManager>());
        // Has to be set before Init, or the "Initializing..." line expected below would not be
        // written.
        vibration.verboseLogging = true;
        vibration.Init();
        vibration.ToggleEnabled();
        Assert.Same(vibration, VibrationManager.instance);
        Assert.Equal(["[Quillfern/Unknown Manager (Haptics)] Initializing...", "[Quillfern/Unknown Manager (Haptics)] Enabled is: True"],
            log.Messages.Where(m => m.StartsWith("[Quillfern/", StringComparison.Ordinal)));
    }

    [Fact]
    public void VibrationOperationsOnlyWriteTheirLines()
    {
        using var w = new World(new FixedWorldServices());
        var vibration = w.Build(() => new SceneObject("Haptics").AddComponent<VibrationManager>());
        vibration.managerName = "Vibration";
        vibration.verboseLogging = true;
        vibration.Init();
        // Opened after Init, so the list compared below begins with the first impact and needs no
        // filter.
        using var log = new LogCapture();

        // GetValues goes by numeric value, so the first five expected lines also fix the order of
        // the enum's values.
        foreach (var t in Enum.GetValues<VibrationManager.ImpactType>()) vibration.Impact(t);
        // The values 5 and -1 belong to no impact type. They must neither throw nor write: the
        // twelve expected lines are five impacts and one for each of the seven calls that follow.
        vibration.Impact((VibrationManager.ImpactType)5);
        vibration.Impact((VibrationManager.ImpactType)(-1));
        vibration.CustomImpact(0.5f, 1f);
        vibration.ContinuousVibration(0.25f, 0.75f, 1.5f);
        vibration.Selection();
        vibration.Success();
        vibration.Warning();
        vibration.Failure();
        vibration.Explosion();

        // The prefix is cut off by length without being compared, so a line with another prefix
        // shows up here as wrong text.
        Assert.Equal(
            [
                "Rigid impact", "Soft impact", "Light impact", "Medium impact", "Heavy impact",
                "Custom impact - intensity: 0.5 sharpness: 1",
                "Continuous vibration - intensity: 0.25 sharpness: 0.75 duration: 1.5",
                "Selection", "Success pattern", "Warning pattern", "Fail pattern", "Explosion effect",
            ],
            log.Messages.Select(m => m["[Quillfern/Vibration] ".Length..]));
    }

    /// <summary>
    /// Calls the four callbacks directly. The JSON answer has to come back as the same string, with
    /// its inner quotes intact, and verboseLogging is off to show that these records do not depend
    /// on it.
    /// </summary>
    [Fact]
    public void AttributionAnswersGoToTheAttributionClientsLogTaggedWithTheirNames()
    {
        using var w = new World(new FixedWorldServices());
        var analytics = StartAnalytics(verbose: false);
        analytics.onConversionDataSuccess("{\"af_status\":\"Organic\"}");
        analytics.onConversionDataFail("timeout");
        analytics.onAppOpenAttribution("link");
        analytics.onAppOpenAttributionFailure("no link");

        Assert.Equal(
            [
                ("onConversionDataSuccess", "{\"af_status\":\"Organic\"}"), ("onConversionDataFail", "timeout"),
                ("onAppOpenAttribution", "link"), ("onAppOpenAttributionFailure", "no link"),
            ],
            Records("attribution", "log").Select(r => (r.GetProperty("tag").GetString(), r.GetProperty("message").GetString())));
    }

    [Fact]
    public void KeysComeFromTheEnvironmentThenTheSettingsFileThenTheDefaultsAndAreNeverWrittenOut()
    {
        // The folder is new and holds no settings file, so both values are the defaults. This
        // needs the analytics variable to be unset when the test run starts.
        Assert.Equal("Qw7nLp2ZrT4vXc9HsJ6mKd", ServiceSettings.Load().AttributionDevKey);
        Assert.Equal("R4SPXZ8ZQZ0GFL0UVC5J", ServiceSettings.Load().AnalyticsApiKey);

        File.WriteAllText(Path.Combine(Dir, ServiceSettings.FileName), """{ "attributionDevKey": "FileDevKey0000000000001", "analyticsApiKey": "FILEAPIKEY0000000001" }""");
        Assert.Equal("FileDevKey0000000000001", ServiceSettings.Load().AttributionDevKey);
        Assert.Equal("FILEAPIKEY0000000001", ServiceSettings.Load().AnalyticsApiKey);

        // Only one of the two variables is set: the other key must still come from the file, so
        // each key is looked up by itself.
        Environment.SetEnvironmentVariable(ServiceSettings.AnalyticsApiKeyVariable, "ENVAPIKEY00000000001");
        try
        {
            Assert.Equal("ENVAPIKEY00000000001", ServiceSettings.Load().AnalyticsApiKey);
            Assert.Equal("FileDevKey0000000000001", ServiceSettings.Load().AttributionDevKey);

            using var w = new World(new FixedWorldServices());
            using var log = new LogCapture();
            var analytics = StartAnalytics();
            analytics.SendLevelStartEvent(0);
            Assert.Equal("ENVAPIKEY00000000001", analytics.ANALYTICS_API_KEY);

            // Joins both places a key could leak to. Starting the manager and sending a report has
            // already created the record file, which ReadAllText needs.
            string written = File.ReadAllText(Path.Combine(Dir, ServiceRecordLog.FileName)) + string.Join("\n", log.Messages);
            // Includes the file's analytics key, which was read over by the variable and never
            // used.
            foreach (var key in new[] { "ENVAPIKEY00000000001", "FileDevKey0000000000001", "FILEAPIKEY0000000001" })
                Assert.DoesNotContain(key, written);
        }
        finally
        {
            // Null removes the variable. The check below depends on it, since a variable would win
            // over the broken file.
            Environment.SetEnvironmentVariable(ServiceSettings.AnalyticsApiKeyVariable, null);
        }

        // A broken settings file: the defaults, and a warning that shows none of the file.
        File.WriteAllText(Path.Combine(Dir, ServiceSettings.FileName), "{ \"analyticsApiKey\": SECRETSECRET");
        using (var log = new LogCapture())
        {
            Assert.Equal("R4SPXZ8ZQZ0GFL0UVC5J", ServiceSettings.Load().AnalyticsApiKey);
            Assert.DoesNotContain(log.Messages, m => m.Contains("SECRET"));
        }
    }

    // The keys are read as the sound and the window read the same file: up to its size limit, and one
    // key of the wrong kind costs only that key.
    [Fact]
    public void A_key_of_the_wrong_kind_costs_only_itself_and_a_large_settings_file_is_read_as_elsewhere()
    {
        // The padding stands before both keys, so a reader that cut the file short or refused its
        // size would lose the attribution key as well.
        string padding = new('x', 200_000);
        File.WriteAllText(Path.Combine(Dir, ServiceSettings.FileName),
            $$"""{ "notes": "{{padding}}", "attributionDevKey": "FileDevKey0000000000001", "analyticsApiKey": 12345 }""");
        using var log = new LogCapture();

        var settings = ServiceSettings.Load();

        Assert.Equal("FileDevKey0000000000001", settings.AttributionDevKey);
        Assert.Equal(ServiceSettings.DefaultAnalyticsApiKey, settings.AnalyticsApiKey);
        // The warning names the key but must not show its value, hence the search for the number
        // afterwards.
        Assert.Contains(log.Messages, m => m.Contains("\"analyticsApiKey\" is not a string"));
        Assert.DoesNotContain(log.Messages, m => m.Contains("12345"));
    }
}
