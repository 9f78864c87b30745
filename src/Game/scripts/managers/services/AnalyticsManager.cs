/*
 * Starts the service clients and turns level results into log lines and service events. Init comes
 * first: it publishes the manager through instance, fills in missing clients and starts them. The
 * Send methods only choose texts and a status and hand over to Report, which writes to the social
 * client and then to the game-analytics client. Social activation happens apart from that, once
 * initialisation has completed and again on each resume.
 */
using System.Collections;
using System.Globalization;
using Quillfern.Managers.Services;

namespace Quillfern.Managers
{
    /// <summary>
    /// Starts the four outside service clients and reports level start, completion and failure to the
    /// social platform and to game analytics. Lives from the start-up scene until the application quits.
    /// </summary>
    public class AnalyticsManager : SDKManager, IAttributionReceiver
    {
        /// <summary>
        /// Member names are sent as text through ToString, so renaming one changes the reported
        /// data.
        /// </summary>
        public enum MiniGames
        {
            MiniGame1 = 0,
            MiniGame2 = 1,
        }

        private sealed class Current { public AnalyticsManager? Instance; }

        /// <summary>The world's analytics, kept across scene loads.</summary>
        public static AnalyticsManager? instance
        {
            // Null until Init, or a caller, assigns it.
            get => Owned<Current>.Lasting.Instance;
            set => Owned<Current>.Lasting.Instance = value;
        }

        private string? _analyticsApiKey;
        private string? _attributionDevKey;

        /// <summary>The crash client's key: set per object, else taken from the settings.</summary>
        public string ANALYTICS_API_KEY
        {
            // The first read loads the settings and caches the key, so a later change to the
            // environment or the file is not seen by this object. A key assigned before that read
            // wins, and the settings are not loaded for it.
            get => _analyticsApiKey ??= ServiceSettings.Load().AnalyticsApiKey;
            set => _analyticsApiKey = value;
        }

        /// <summary>The attribution client's developer key: set per object, else taken from the settings.</summary>
        public string AttributionDevKey
        {
            get => _attributionDevKey ??= ServiceSettings.Load().AttributionDevKey;
            set => _attributionDevKey = value;
        }

        // The clients; our own recording ones unless the scene gives others.
        public ISocialPlatformClient? SocialClient { get; set; }
        public IGameAnalyticsClient? GameAnalyticsClient { get; set; }
        public IAttributionClient? AttributionClient { get; set; }
        public ICrashReportingClient? CrashReportingClient { get; set; }

        public override void Init()
        {
            BeginInit();
            instance = this;

            // A client assigned before Init is kept. The social one is given NextFrame, so its
            // completion runs in a coroutine on this object.
            SocialClient ??= new LocalSocialPlatformClient(NextFrame);
            GameAnalyticsClient ??= new LocalGameAnalyticsClient();
            AttributionClient ??= new LocalAttributionClient();
            CrashReportingClient ??= new LocalCrashReportingClient();

            // With the client built above, the callback runs on a later frame, after the other
            // clients have been started here.
            SocialClient.Init(SocialInitCallback);
            GameAnalyticsClient.Initialize();
            AttributionClient.InitSDK(AttributionDevKey, string.Empty, this);
            AttributionClient.StartSDK();
            CrashReportingClient.Build(new CrashReportingOptions(ANALYTICS_API_KEY, crashReporting: true, logging: true, CrashReportingLogLevel.Verbose));

            DontDestroyOnLoad(SceneObject);
        }

        public void SocialInitCallback()
        {
            DebugLog("initialized.");
            // The flag is checked as well as the callback, so a client that calls back without
            // being initialised is not activated.
            if (SocialClient is { IsInitialized: true } social) social.ActivateApp();
        }

        protected override void OnApplicationPause(bool paused)
        {
            DebugLog("Application pause status changed: " + (paused ? "True" : "False"));
            // A resume before initialisation is complete is skipped here; SocialInitCallback then
            // does the activation.
            if (!paused && SocialClient is { IsInitialized: true } social) social.ActivateApp();
        }

        public void SendLevelStartEvent(int level) => Report("Sending Level Start: Level #", "Level Start", ProgressionStatus.Start, level, null);
        public void SendLevelCompleteEvent(int level) => Report("Sending Level Complete: Level #", "Level Complete", ProgressionStatus.Complete, level, null);
        public void SendLevelFailedEvent(int level) => Report("Sending Level Failed: Level #", "Level Failed", ProgressionStatus.Fail, level, null);

        public void SendLevelStartEvent(int level, MiniGames miniGame) => Report("Sending Level Start: Level #", "Level Start", ProgressionStatus.Start, level, miniGame);
        public void SendLevelCompleteEvent(int level, MiniGames miniGame) => Report("Sending Level Complete: Level #", "Level Complete", ProgressionStatus.Complete, level, miniGame);
        public void SendLevelFailedEvent(int level, MiniGames miniGame) => Report("Sending Level Failed: Level #", "Level Failed", ProgressionStatus.Fail, level, miniGame);

        /// <summary>The level as game analytics wants it: at least five digits, sign in front ("00003", "-00001").</summary>
        public static string FormatLevel(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

        /// <summary>
        /// Level 3 with MiniGame2 and status Start logs "Sending Level Start: Level #3 -  MiniGame:
        /// MiniGame2", sends "Level number" = 3 and "Mini Game" = "MiniGame2" to the social client,
        /// and sends "00003" and "MiniGame2" to game analytics.
        /// </summary>
        private void Report(string logLine, string eventName, ProgressionStatus status, int level, MiniGames? miniGame)
        {
            string line = logLine + level.ToString(CultureInfo.InvariantCulture);
            if (miniGame is MiniGames m) line += " -  MiniGame: " + m;
            DebugLog(line);

            var parameters = new Dictionary<string, object>(StringComparer.Ordinal) { ["Level number"] = level };
            if (miniGame is MiniGames mg) parameters["Mini Game"] = mg.ToString();

            // A client that is still null, as before Init, is skipped, so the event is lost to it
            // without an error.
            SocialClient?.LogAppEvent(eventName, null, parameters);
            // The mini game becomes the second progression part; without one the argument keeps
            // its null default.
            if (miniGame is MiniGames g) GameAnalyticsClient?.AddProgressionEvent(status, FormatLevel(level), g.ToString());
            else GameAnalyticsClient?.AddProgressionEvent(status, FormatLevel(level));
        }

        // Attribution answers go to the attribution client's own log.
        public void onConversionDataSuccess(string conversionData) => AttributionClient?.Log("onConversionDataSuccess", conversionData);
        public void onConversionDataFail(string error) => AttributionClient?.Log("onConversionDataFail", error);
        public void onAppOpenAttribution(string attributionData) => AttributionClient?.Log("onAppOpenAttribution", attributionData);
        public void onAppOpenAttributionFailure(string error) => AttributionClient?.Log("onAppOpenAttributionFailure", error);

        private void NextFrame(Action action) => StartCoroutine(IeNextFrame(action));

        private static IEnumerator IeNextFrame(Action action)
        {
            // Waits one frame, so the action never runs inside the call that asked for it.
            yield return null;
            action();
        }
    }
}
