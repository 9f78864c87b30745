namespace Quillfern.Managers.Services
{
    /// <summary>The social-platform client: initialisation, app activation and app events.</summary>
    public interface ISocialPlatformClient
    {
        bool IsInitialized { get; }
        void Init(Action onInitComplete);
        void ActivateApp();
        void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
    }
}
