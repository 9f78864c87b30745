namespace Quillfern.Managers.Services
{
    /// <summary>The analytics-and-crash-reporting client: built once with its options.</summary>
    public interface ICrashReportingClient
    {
        void Build(CrashReportingOptions options);
    }
}
