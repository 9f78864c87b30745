using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers.Services
{
    /// <summary>The install-attribution client: set-up with the developer key, start, and its own log.</summary>
    public interface IAttributionClient
    {
        void InitSDK(string devKey, string appId, IAttributionReceiver receiver);
        void StartSDK();
        void Log(string tag, string message);
    }
}
