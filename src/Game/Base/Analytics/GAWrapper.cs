/*
 * Turns the game's named events into colon-separated design events and passes them to the client
 * given at construction. SendEvent picks a template by event type and fills it with values taken
 * by position from the caller's list, so the order of that list matters. Fight results go through
 * SendStep, which also logs them, and a purchase sends a business event as well. An event type
 * without a case sends nothing.
 */
using Engine.Analytics;
using Engine.Logging;
using static Game.Base.Analytics.AnalyticsArgs;

namespace Game.Base.Analytics;

/// <summary>GameAnalytics: design events, and a business event for purchases.</summary>
public sealed class GAWrapper : AnalyticsWrapper
{
    private readonly IGameAnalyticsClient _client;

    public GAWrapper(IGameAnalyticsClient client) => _client = client;

    public override void Init() => _client.Initialize();

    /// <summary>Every App Tracking Transparency answer starts the client again.</summary>
    public void GameAnalyticsATTListenerNotDetermined() => Init();

    public void GameAnalyticsATTListenerRestricted() => Init();

    public void GameAnalyticsATTListenerDenied() => Init();

    public void GameAnalyticsATTListenerAuthorized() => Init();

    public override void SendEvent(string eventType, object[] list)
    {
        switch (eventType)
        {
            case "LevelStart":
                // The last argument matches the number of placeholders in the template: 2 here, 3
                // for the currency events.
                _client.DesignEvent(Format("level_start:{0}:{1}", list, 2));
                break;
            case "LevelFinish":
                _client.DesignEvent(Format("level_finish:{0}:{1}", list, 2));
                break;
            case "TaskFinished":
                _client.DesignEvent(Format("task_finished:{0}:{1}", list, 2));
                break;
            case "TutorialStep":
                _client.DesignEvent(Format("tutorial:{0}:{1}", list, 2));
                break;
            case "SpendCurrency":
                _client.DesignEvent(Format("spend_hard:{0}:{1}_{2}", list, 3));
                break;
            case "AddCurrency":
                _client.DesignEvent(Format("add_hard:{0}:{1}_{2}", list, 3));
                break;
            case "RunnerFightFinish":
                SendStep("runner_step", list);
                break;
            case "TowerBossFinish":
                SendStep("tower_step", list);
                break;
            case "InAppPurchased":
                _client.DesignEvent("purchase:" + Text(list, 1));
                _client.BusinessEvent("USD", (int)Double(list, 2), "Shop", Text(list, 1), "Shop");
                break;
        }
    }

    /// <summary>
    /// The name becomes the head of the template, so "tower_step" gives "tower_step:{0}:{1}". The
    /// text is built once, which keeps the log line identical to the event sent.
    /// </summary>
    private void SendStep(string name, object[] list)
    {
        var text = Format(name + ":{0}:{1}", list, 2);
        _client.DesignEvent(text);
        Log.Info(text);
    }
}
