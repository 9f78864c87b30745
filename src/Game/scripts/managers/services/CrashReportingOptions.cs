/*
 * Carries the crash client's build settings, fixed at construction. ToString tells only whether a
 * key is set, and does so by the key's length, so it needs a key that is not null.
 */
namespace Quillfern.Managers.Services
{
    /// <summary>How the analytics-and-crash-reporting client is built.</summary>
    public sealed class CrashReportingOptions(string apiKey, bool crashReporting, bool logging, CrashReportingLogLevel logLevel)
    {
        public string ApiKey { get; } = apiKey;
        public bool CrashReporting { get; } = crashReporting;
        public bool Logging { get; } = logging;
        public CrashReportingLogLevel LogLevel { get; } = logLevel;

        // Never the key itself.
        public override string ToString() =>
            $"crash reporting {CrashReporting}, logging {Logging}, level {LogLevel}, key set: {(ApiKey.Length > 0 ? "yes" : "no")}";
    }
}
