using System.Text.Json;
using Assets.Scripts.Managers;
using Quillfern.Managers;
using Quillfern.Managers.Services;

namespace RunwayAgent.Game.Content
{
    /// <summary>
    /// The first scene: the service managers (kept across loads) and <see cref="Initialize"/>, which
    /// starts them and loads "Game" a tenth of a second later.
    /// </summary>
    public static class StartupScene
    {
        public static void Build(World world)
        {
            var managers = new SceneObject("Service Managers");
            var analytics = managers.AddComponent<AnalyticsManager>();
            analytics.managerName = "Analytics";
            analytics.verboseLogging = true;
            analytics._enabled = true;
            var vibration = managers.AddComponent<VibrationManager>();
            vibration.managerName = "Vibration";
            vibration.verboseLogging = true;
            vibration._enabled = true;

            var init = new SceneObject("Initialize").AddComponent<Initialize>();
            init.managers = [analytics, vibration];
        }

        /// <summary>
        /// Readies, on any thread and touching no file, what the scene's first frame would otherwise set up
        /// itself: the JSON metadata of the service log and of the settings file, which the JIT compiles on
        /// first use. The window runs this while it opens.
        /// </summary>
        public static void Prepare()
        {
            var record = new ServiceRecord { Client = "", Call = "", Time = 0.5, ValueToSum = 1f, Levels = [""], KeySet = true };
            JsonSerializer.Serialize(record, ServiceJsonContext.Default.ServiceRecord);
            RunwayAgent.Engine.Storage.JsonText.ParseObject("""{"analyticsApiKey":""}""", out _, out _);
        }
    }
}
