/*
 * Turns game-analytics calls into records and appends them to the shared service log, keeping no
 * state of its own.
 */
namespace Quillfern.Managers.Services
{
    /// <summary>Our stand-in for game analytics: records every call.</summary>
    public sealed class LocalGameAnalyticsClient : IGameAnalyticsClient
    {
        private const string Client = "gameAnalytics";

        public void Initialize() =>
            ServiceRecordLog.Append(new ServiceRecord { Client = Client, Call = "init", Time = ServiceRecordLog.Now });

        /// <summary>
        /// Levels holds one entry or two: "00003" alone, or "00003" and "MiniGame1" when a second
        /// part is given.
        /// </summary>
        public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null) =>
            ServiceRecordLog.Append(new ServiceRecord
            {
                Client = Client,
                Call = "progression",
                Time = ServiceRecordLog.Now,
                Status = status.ToString(),
                Levels = progression02 == null ? [progression01] : [progression01, progression02],
            });
    }
}
