/*
 * Names the crash client's logging levels, recorded as text by name.
 */
namespace Quillfern.Managers.Services
{
    public enum CrashReportingLogLevel
    {
        Error,
        Warning,
        Info,
        Verbose,
    }
}
