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
}
