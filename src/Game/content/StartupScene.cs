using Assets.Scripts.Managers;
using Quillfern.Managers;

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
    }
}
