namespace Engine.Analytics;

/// <summary>The GameAnalytics service as the game uses it: no sessions, design and business events.</summary>
public interface IGameAnalyticsClient
{
    void Initialize();

    /// <summary>A colon-separated event id such as "level_start:1:0".</summary>
    void DesignEvent(string eventId);

    /// <summary>A purchase; <paramref name="amount"/> in hundredths of the currency.</summary>
    void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
}
