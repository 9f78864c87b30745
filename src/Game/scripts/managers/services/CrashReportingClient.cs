namespace Quillfern.Managers.Services
{
    public enum CrashReportingLogLevel
    {
        Error,
        Warning,
        Info,
        Verbose,
    }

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

    /// <summary>The analytics-and-crash-reporting client: built once with its options.</summary>
    public interface ICrashReportingClient
    {
        void Build(CrashReportingOptions options);
    }

    /// <summary>Our stand-in for crash reporting: records the build, with whether a key was given.</summary>
    public sealed class LocalCrashReportingClient : ICrashReportingClient
    {
        public void Build(CrashReportingOptions options) =>
            ServiceRecordLog.Append(new ServiceRecord
            {
                Client = "crashReporting",
                Call = "build",
                Time = ServiceRecordLog.Now,
                KeySet = !string.IsNullOrEmpty(options.ApiKey),
                CrashReporting = options.CrashReporting,
                Logging = options.Logging,
                LogLevel = options.LogLevel.ToString(),
            });
    }
}
