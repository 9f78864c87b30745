using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers.Services
{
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
