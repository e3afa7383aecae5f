/*
 * Checks how the analytics model turns game events into calls on three services. One
 * RecordingAnalytics plays all of them, so a test triggers an event through AppEventProvider and
 * compares the recorder's lines, including their order across services. Events arrive in two ways,
 * on the analytics channel or as plain game events, and the two are not treated alike. Start must
 * come before the trigger, because the model listens only once initialised.
 */
using System.Globalization;
using Engine.Analytics;
using Engine.Logging;
using Framework.Models;
using Game.Base.Analytics;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;

namespace Game.Tests.Base.Analytics;

public sealed class AnalyticsModelTests : IDisposable
{
    private readonly RecordingAnalytics _services = new();
    /// <summary>
    /// Taken before the constructor changes the culture, so Dispose can put the real one back.
    /// </summary>
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public AnalyticsModelTests()
    {
        Models.Clear();
        AppEventProvider.ResetForTests();
        // Expected lines such as spend_hard:2.5 hold a decimal point, which a culture with a
        // decimal comma could change.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _savedCulture;
        AppEventProvider.ResetForTests();
        Models.Clear();
    }

    private AnalyticsModel Start(bool analytics = true)
    {
        var settings = new ProjectSettings { Analytics = analytics, AnalyticsAppId = "app-id" };
        var model = new AnalyticsModel { Settings = settings, Clients = AnalyticsClients.FromOne(_services) };
        Models.Add(model, false);
        AppEventProvider.Settings = settings;
        model.Init();
        // Init has already recorded the start-up calls; clearing them leaves only what the test's
        // own events cause.
        _services.Calls.Clear();
        return model;
    }

    [Fact]
    public void Services_start_in_order_and_only_with_analytics_on()
    {
        // Built by hand, because Start would clear the very calls this test checks.
        var model = new AnalyticsModel { Settings = new ProjectSettings { Analytics = true, AnalyticsAppId = "app-id" }, Clients = AnalyticsClients.FromOne(_services) };
        model.Init();
        Assert.Equal(["metrica.activate False", "ga.init", "d2d.logLevel Debug", "d2d.init app-id", "d2d.session"], _services.Calls);
        Assert.Equal([typeof(AppMetricAnalyticsWrapper), typeof(GAWrapper), typeof(D2DWrapper)], model.Wrappers.Select(w => w.GetType()));
        // Ends the first model so that it cannot answer the LevelFinish sent below and add lines
        // to the recorder.
        model.End();

        _services.Calls.Clear();
        var off = new AnalyticsModel { Settings = new ProjectSettings { Analytics = false } };
        off.Init();
        AppEventProvider.TriggerEvent(GameEvents.LevelFinish, 2, 5);
        Assert.Empty(off.Wrappers);
        Assert.Empty(_services.Calls);
        off.End();
    }

    /// <summary>
    /// Each row holds an event, its arguments and the lines expected from them. Whole amounts round
    /// halves to even for the d2d service, so 2.5 gives 2 and 3.5 gives 4, while the ga id keeps
    /// the fraction. A price of 499 is reported as 499 to one service and 4.99 to the other. Only
    /// tutorial 1 also sends tutorialStep; tutorial 2 does not. TaskFinished passes the region
    /// first and the id second. An event without a mapping, such as PiggyBank, gives no lines.
    /// </summary>
    public static TheoryData<GameEvents, object[], string[]> Mapped => new()
    {
        { GameEvents.LevelStart, [3, 12], ["ga.design level_start:3:12", "d2d.level_start level='3' time=12"] },
        { GameEvents.TaskFinished, [2, 17], ["ga.design task_finished:2:17", "d2d.task_finished id='17' region='2'"] },
        { GameEvents.TutorialStep, [1, 4, "Click"], ["ga.design tutorial:1:4", "d2d.tutorial id='1' step='4'", "d2d.tutorialStep 4"] },
        { GameEvents.TutorialStep, [2, 4, "Click"], ["ga.design tutorial:2:4", "d2d.tutorial id='2' step='4'"] },
        { GameEvents.SpendCurrency, [2.5, TransactionPlace.StoreBox, "x"], ["ga.design spend_hard:2.5:StoreBox_x", "d2d.spend_hard amount=2 source='StoreBox'"] },
        { GameEvents.AddCurrency, [3.5, TransactionPlace.DailyReward, ""], ["ga.design add_hard:3.5:DailyReward_", "d2d.add_hard amount=4 source='DailyReward'"] },
        { GameEvents.RunnerFightFinish, [6, true], ["ga.design runner_step:6:True", "d2d.runner_step step=6 result='True'"] },
        { GameEvents.TowerBossFinish, [9, false], ["ga.design tower_step:9:False", "d2d.tower_step step=9 result='False'"] },
        { GameEvents.InAppPurchased, [42, "pack_small", 499f], ["ga.design purchase:pack_small", "ga.business USD 499 Shop pack_small Shop", "d2d.payment 42 4.99 pack_small USD"] },
        { GameEvents.PiggyBank, ["full"], [] },
    };

    [Theory]
    [MemberData(nameof(Mapped))]
    public void Channel_events_map_to_both_services(GameEvents gameEvent, object[] args, string[] expected)
    {
        Start();
        AppEventProvider.TriggerEvent(AppEventType.Analytics, gameEvent, args);
        Assert.Equal(expected, _services.Calls);
    }

    [Fact]
    public void Plain_events_are_offered_to_the_mapping_too()
    {
        Start();
        AppEventProvider.TriggerEvent(GameEvents.LevelFinish, 2, 5);
        AppEventProvider.TriggerEvent(GameEvents.UpgradeBuilding, 1, 2, 1);
        // a spend on the bus is for the game's listeners: its report comes on the channel
        AppEventProvider.TriggerEvent(GameEvents.SpendCurrency, GameParamType.Hard, 30.0, TransactionPlace.StoreBox);
        // Three events were sent and only LevelFinish is reported; counting the spend here as well
        // would report it twice.
        Assert.Equal(["ga.design level_finish:2:5", "d2d.level_finish level='2' time=5"], _services.Calls);
    }

    [Fact]
    public void Channel_event_is_dropped_while_analytics_is_off()
    {
        var model = Start();
        // Only the provider's settings change; the model still has analytics on, so it is the
        // provider that drops the event, before recording it as the last one.
        AppEventProvider.Settings = new ProjectSettings { Analytics = false };
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, 1, 0);
        Assert.Empty(_services.Calls);
        Assert.Null(AppEventProvider.LastEvent);
        model.End();
    }

    [Fact]
    public void Failing_service_is_logged_and_the_others_still_get_the_event()
    {
        Start();
        _services.FailDesignEvents = true;
        using var log = new LogCapture();

        // One event goes by the channel and one by the plain route, so both are shown to survive a
        // failing service.
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, 1, 0);
        AppEventProvider.TriggerEvent(GameEvents.LevelFinish, 1, 3);

        Assert.Equal(["d2d.level_start level='1' time=0", "d2d.level_finish level='1' time=3"], _services.Calls);
        // One error for each event: the failure is caught per wrapper, and the service stays in
        // use for the next event.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("GAWrapper")));
    }
}
