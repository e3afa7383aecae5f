/*
 * Translates game event names into calls on the devtodev client, reading each event's arguments by
 * position through AnalyticsArgs. Init sets the log level, initializes the client with its
 * credentials and then starts the session. SendEvent matches names exactly and drops those its
 * switch does not list. A missing argument becomes empty text or zero, while one that cannot be
 * converted throws, which AnalyticsModel catches and logs.
 */
using System.Globalization;
using Engine.Analytics;
using Engine.Logging;
using static Game.Base.Analytics.AnalyticsArgs;

namespace Game.Base.Analytics;

/// <summary>devtodev: named events with parameters, real-money payments and tutorial steps.</summary>
public sealed class D2DWrapper : AnalyticsWrapper
{
    private readonly IDevToDevClient _client;
    private readonly string _appId;
    private readonly string _secretKey;

    public D2DWrapper(IDevToDevClient client, string appId, string secretKey)
    {
        _client = client;
        _appId = appId;
        _secretKey = secretKey;
    }

    public override void Init()
    {
        _client.SetLogLevel(DevToDevLogLevel.Debug);
        _client.Initialize(_appId, _secretKey);
        _client.StartSession();
    }

    public override void SendEvent(string eventType, object[] list)
    {
        switch (eventType)
        {
            case "LevelStart":
                _client.CustomEvent("level_start", [P("level", Text(list, 0)), P("time", Int(list, 1))]);
                break;
            case "LevelFinish":
                _client.CustomEvent("level_finish", [P("level", Text(list, 0)), P("time", Int(list, 1))]);
                break;
            case "TaskFinished":
                // The order is swapped here: the region comes first in the arguments, the id
                // second.
                _client.CustomEvent("task_finished", [P("id", Text(list, 1)), P("region", Text(list, 0))]);
                break;
            case "TutorialStep":
                _client.CustomEvent("tutorial", [P("id", Text(list, 0)), P("step", Text(list, 1))]);
                // Only a boxed int equal to 1 passes; a long or a string "1" sends just the custom
                // event.
                if (list.Length > 0 && list[0] is int region && region == 1) _client.TutorialStep(Int(list, 1));
                break;
            // AnalyticsModel.OnAction skips both currency events, so through the model they arrive
            // only by its SendEvent. An amount of 2.5 goes out as 2, and 3.5 as 4.
            case "SpendCurrency":
                _client.CustomEvent("spend_hard", Currency(list));
                break;
            case "AddCurrency":
                _client.CustomEvent("add_hard", Currency(list));
                break;
            case "RunnerFightFinish":
                SendStep("runner_step", list);
                break;
            case "TowerBossFinish":
                SendStep("tower_step", list);
                break;
            case "InAppPurchased":
                // The third argument is divided by 100, so 499 is reported as 4.99.
                _client.RealCurrencyPayment(Text(list, 0), (float)(Double(list, 2) / 100), Text(list, 1), "USD");
                break;
        }
    }

    // halves to even, as the integer conversion of a double does
    private static KeyValuePair<string, object>[] Currency(object[] list) =>
        [P("amount", Convert.ToInt32(Double(list, 0), CultureInfo.InvariantCulture)), P("source", Text(list, 1))];

    private void SendStep(string name, object[] list)
    {
        _client.CustomEvent(name, [P("step", Int(list, 0)), P("result", Text(list, 1))]);
        // The name becomes part of the format string, so it must hold no braces; step 3 with
        // result "win" logs "runner_step:3:win".
        Log.Info(Format(name + ":{0}:{1}", list, 2));
    }
}
