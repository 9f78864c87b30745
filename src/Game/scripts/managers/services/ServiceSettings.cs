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

        /// <summary>Reads the settings now, from the environment and the data folder's file.</summary>
        public static ServiceSettings Load()
        {
            // A faulty file is told (once, without its contents) by the settings file itself.
            var file = SettingsFile.Read(Application.DataDirectory);
            return new ServiceSettings
            {
                AttributionDevKey = Pick(AttributionDevKeyVariable, Text(file, "attributionDevKey"), DefaultAttributionDevKey),
                AnalyticsApiKey = Pick(AnalyticsApiKeyVariable, Text(file, "analyticsApiKey"), DefaultAnalyticsApiKey),
            };
        }

        private static string? Text(JsonObject? file, string key) =>
            file?[key] is JsonValue v && v.TryGetValue(out string? text) ? text : null;

        private static string Pick(string variable, string? fromFile, string fallback)
        {
            string? fromEnv = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
            if (!string.IsNullOrWhiteSpace(fromFile)) return fromFile.Trim();
            return fallback;
        }
    }
}
