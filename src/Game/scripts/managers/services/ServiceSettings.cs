using System.Text.Json;
using RunwayAgent.Engine.Diagnostics;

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
            var file = ReadFile(Path.Combine(Application.DataDirectory, FileName));
            return new ServiceSettings
            {
                AttributionDevKey = Pick(AttributionDevKeyVariable, file?.AttributionDevKey, DefaultAttributionDevKey),
                AnalyticsApiKey = Pick(AnalyticsApiKeyVariable, file?.AnalyticsApiKey, DefaultAnalyticsApiKey),
            };
        }

        private static string Pick(string variable, string? fromFile, string fallback)
        {
            string? fromEnv = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
            if (!string.IsNullOrWhiteSpace(fromFile)) return fromFile.Trim();
            return fallback;
        }

        private static ServiceSettingsFile? ReadFile(string path)
        {
            if (!File.Exists(path)) return null;
            // Only a regular file is opened: a pipe would wait for a writer forever.
            if (!RunwayAgent.Engine.Storage.DataFile.TryReadText(path, 64 * 1024, out string text, out string reason))
            {
                Log.Warning($"Settings file {path} could not be read ({reason}); using the defaults.");
                return null;
            }
            try
            {
                return JsonSerializer.Deserialize(text, ServiceJsonContext.Default.ServiceSettingsFile);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // Only the reason: the file may hold keys.
                Log.Warning($"Settings file {path} could not be read ({e.GetType().Name}); using the defaults.");
                return null;
            }
        }
    }

    /// <summary>The shape of "settings.json".</summary>
    public sealed class ServiceSettingsFile
    {
        public string? AttributionDevKey { get; set; }
        public string? AnalyticsApiKey { get; set; }
    }
}
