using System.Text.Json.Nodes;
using RunwayAgent.Engine.Storage;

namespace Quillfern.Managers.Services
{
    /// <summary>
    /// The keys of the outside services. Each comes from its environment variable, else from
    /// "settings.json" in the data folder, else from the built-in default. Keys are never logged.
    /// </summary>
    public sealed class ServiceSettings
    {
        public const string FileName = "settings.json";
        public const string AttributionDevKeyVariable = "RUNWAY_ATTRIBUTION_DEV_KEY";
        public const string AnalyticsApiKeyVariable = "RUNWAY_ANALYTICS_API_KEY";
        public const string DefaultAttributionDevKey = "Qw7nLp2ZrT4vXc9HsJ6mKd";
        public const string DefaultAnalyticsApiKey = "R4TWMX7QZN2PLK5HVD3F";

        public string AttributionDevKey { get; init; } = DefaultAttributionDevKey;
        public string AnalyticsApiKey { get; init; } = DefaultAnalyticsApiKey;

        public const string AttributionDevKeyName = "attributionDevKey";
        public const string AnalyticsApiKeyName = "analyticsApiKey";

        /// <summary>Reads the settings now, from the environment and the data folder's file.</summary>
        public static ServiceSettings Load()
        {
            string path = Path.Combine(Application.DataDirectory, FileName);
            // Read as the sound and the window read it: one size limit, and a fault told once by the file.
            var root = SettingsFile.Read(Application.DataDirectory, out _);
            return new ServiceSettings
            {
                AttributionDevKey = Pick(AttributionDevKeyVariable, KeyOf(root, AttributionDevKeyName, path), DefaultAttributionDevKey),
                AnalyticsApiKey = Pick(AnalyticsApiKeyVariable, KeyOf(root, AnalyticsApiKeyName, path), DefaultAnalyticsApiKey),
            };
        }

        // One key of the wrong type costs that key, not the other.
        private static string? KeyOf(JsonObject? root, string name, string path)
        {
            if (root == null || !root.TryGetPropertyValue(name, out var node) || node == null) return null;
            if (node is JsonValue v && v.TryGetValue(out string? key)) return key;
            SettingsFile.WarnOnce($"Settings file {path}: \"{name}\" is not a string; that key takes its default.");
            return null;
        }

        private static string Pick(string variable, string? fromFile, string fallback)
        {
            string? fromEnv = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
            if (!string.IsNullOrWhiteSpace(fromFile)) return fromFile.Trim();
            return fallback;
        }
    }
}
