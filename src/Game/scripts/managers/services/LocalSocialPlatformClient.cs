namespace Quillfern.Managers.Services
{
    /// <summary>
    /// Our stand-in for the social platform: records every call. Initialisation completes on the next
    /// frame (through <paramref name="nextFrame"/>), as a real client answers later, never inside Init.
    /// </summary>
    public sealed class LocalSocialPlatformClient(Action<Action> nextFrame) : ISocialPlatformClient
    {
        private const string Client = "social";

        public bool IsInitialized { get; private set; }

        public void Init(Action onInitComplete)
        {
            ServiceRecordLog.Append(new ServiceRecord { Client = Client, Call = "init", Time = ServiceRecordLog.Now });
            nextFrame(() =>
            {
                IsInitialized = true;
                onInitComplete();
            });
        }

        public void ActivateApp() =>
            ServiceRecordLog.Append(new ServiceRecord { Client = Client, Call = "activateApp", Time = ServiceRecordLog.Now });

        public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
            ServiceRecordLog.Append(new ServiceRecord
            {
                Client = Client,
                Call = "appEvent",
                Time = ServiceRecordLog.Now,
                EventName = eventName,
                ValueToSum = valueToSum,
                Parameters = new Dictionary<string, object>(parameters, StringComparer.Ordinal),
            });
    }
}
