using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers.Services
{
    /// <summary>Receives the install-attribution client's answers, each with one text argument.</summary>
    public interface IAttributionReceiver
    {
        void onConversionDataSuccess(string conversionData);
        void onConversionDataFail(string error);
        void onAppOpenAttribution(string attributionData);
        void onAppOpenAttributionFailure(string error);
    }

    /// <summary>The install-attribution client: set-up with the developer key, start, and its own log.</summary>
    public interface IAttributionClient
    {
        void InitSDK(string devKey, string appId, IAttributionReceiver receiver);
        void StartSDK();
        void Log(string tag, string message);
    }

    /// <summary>
    /// Our stand-in for install attribution: records every call. It has no install data to give,
    /// so it never answers its receiver.
    /// </summary>
    public sealed class LocalAttributionClient : IAttributionClient
    {
        private const string Client = "attribution";

        public void InitSDK(string devKey, string appId, IAttributionReceiver receiver) =>
            ServiceRecordLog.Append(new ServiceRecord
            {
                Client = Client,
                Call = "init",
                Time = ServiceRecordLog.Now,
                KeySet = !string.IsNullOrEmpty(devKey),
                AppId = appId,
            });

        public void StartSDK() =>
            ServiceRecordLog.Append(new ServiceRecord { Client = Client, Call = "start", Time = ServiceRecordLog.Now });

        public void Log(string tag, string message)
        {
            RunwayAgent.Engine.Diagnostics.Log.Message("[Attribution] " + tag + ": " + message);
            ServiceRecordLog.Append(new ServiceRecord { Client = Client, Call = "log", Time = ServiceRecordLog.Now, Tag = tag, Message = message });
        }
    }
}
