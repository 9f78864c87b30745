namespace Quillfern.Managers.Services
{
    /// <summary>The game-analytics client: initialisation and progression events.</summary>
    public interface IGameAnalyticsClient
    {
        void Initialize();
        void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null);
    }
}
