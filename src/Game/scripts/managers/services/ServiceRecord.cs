using System.Text.Json.Serialization;

namespace Quillfern.Managers.Services
{
    /// <summary>
    /// One call received by one of the outside service clients, as a line of "analytics.jsonl".
    /// Only the members that belong to the call are written; keys never are (only whether one is set).
    /// </summary>
    public sealed class ServiceRecord
    {
        /// <summary>"social", "gameAnalytics", "attribution" or "crashReporting".</summary>
        public required string Client { get; init; }

        /// <summary>"init", "start", "activateApp", "appEvent", "progression", "build" or "log".</summary>
        public required string Call { get; init; }

        /// <summary>Game seconds since start-up when the call was made.</summary>
        public double Time { get; init; }

        public string? EventName { get; init; }
        public float? ValueToSum { get; init; }
        public Dictionary<string, object>? Parameters { get; init; }
        public string? Status { get; init; }
        public string[]? Levels { get; init; }
        public string? AppId { get; init; }
        public bool? KeySet { get; init; }
        public bool? CrashReporting { get; init; }
        public bool? Logging { get; init; }
        public string? LogLevel { get; init; }
        public string? Tag { get; init; }
        public string? Message { get; init; }
    }

    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(ServiceRecord))]
    // Parameter values are whole numbers or text.
    [JsonSerializable(typeof(int))]
    [JsonSerializable(typeof(string))]
    internal partial class ServiceJsonContext : JsonSerializerContext;
}
