namespace Quillfern.Managers.Services
{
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
