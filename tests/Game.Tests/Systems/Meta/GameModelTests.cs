/*
 * Exercises the central game model through its start, its frame updates, time away, its save
 * record and the end of loading. A test seeds parameters or flags, calls one entry point such as
 * Update, LoadFrom, Capture or OnLoaded, and then checks the model or what the fixture recorded.
 * The moment of seeding matters: some tests load a record before Started, or run Init and Start
 * apart, because start-up itself reads and changes the values. xUnit creates a new instance for
 * each case, so each has its own fixture.
 */
using System.Text.Json;
using Framework.Models;
using Game.Systems.Meta;
using Game.Base.Enums;

namespace Game.Tests.Systems.Meta;

public sealed class GameModelTests : IDisposable
{
    private readonly GameModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameModel Game => _f.Game;

    [Fact]
    public void First_run_builds_street_one_and_counts_the_first_session()
    {
        _f.Started();

        Assert.Equal(1, Game.GetCurrentRegion());
        Assert.Single(Game.Datas);
        Assert.Contains("d2d.level_start level='1' time=0", _f.Services.Calls);
        Assert.Equal(1, Game.GetParam(GameParamType.SessionN).IntValue);
        Assert.NotEqual(default, Game.FirstSessionStart);
        Assert.True(Game.GetProgress(GameParamType.DailyRewardDay)!.IsPaused);
        Assert.True(Game.DailyRewardTimer!.IsPaused);
        Assert.Empty(Game.Flags.Value);
    }

    [Fact]
    public void Build_switch_unlocks_the_features_in_order()
    {
        // This second fixture clears the registries that _f filled, so Started reaches its models
        // and the result must be read from f.Game, not Game.
        using var f = new GameModelFixture(unlockFlags: true);
        f.Started();
        // The sequence itself is checked, and it is not numeric: 20 follows 27, and 18 follows 30.
        Assert.Equal(
            new[] { 1, 4, 6, 7, 9, 12, 25, 27, 20, 30, 18, 36, 37 },
            f.Game.Flags.Value);
    }

    /// <summary>
    /// A report needs a minute boundary crossed within the first hour. 59.5 + 1 passes 60 seconds
    /// and gives minute 1, and 3599.5 + 1 gives minute 60. 3659.5 + 1 would be minute 61, which is
    /// too late, and 10 + 1 is still inside minute 0.
    /// </summary>
    [Theory]
    [InlineData(59.5, 1f, 1)]
    [InlineData(119.9, 0.2f, 2)]
    [InlineData(3599.5, 1f, 60)]
    [InlineData(3659.5, 1f, null)]
    [InlineData(10.0, 1f, null)]
    public void Each_new_minute_of_the_first_hour_is_reported_once(double played, float delta, int? minute)
    {
        _f.Started();
        Game.GetParam(GameParamType.TotalPlayTime).SetValue(played);
        // Drops the events of start-up, so that the timers counted below come from this one
        // Update.
        _f.Events.Clear();

        Game.Update(delta);

        var timers = _f.Heard(GameEvents.Timer).ToList();
        if (minute is null) Assert.Empty(timers);
        else Assert.Equal(new object[] { minute.Value, 1 }, Assert.Single(timers));
        // The frame's time is also added to the current street's own play time, whether or not a
        // minute was reported.
        Assert.Equal(delta, Game.CurrentData!.GetParam(GameParamType.LevelPlayTime).Value.ToDouble(), 5);
    }

    [Fact]
    public void Session_after_the_first_hour_reports_days_minutes_and_sessions()
    {
        // Init and Start run separately here so that the play time and session count are in place
        // when Start reports them.
        Models.Init();
        Game.GetParam(GameParamType.TotalPlayTime).SetValue(7200);
        Game.GetParam(GameParamType.SessionN).SetValue(4);
        Models.Start();

        // No full day, 7200 / 60 = 120 minutes, and session 5 because Start raises the seeded 4 by
        // one.
        Assert.Equal(new object[] { 0, 120, 5 }, Assert.Single(_f.Heard(GameEvents.Timer)));
    }

    [Fact]
    public void Actions_postponed_while_draining_run_in_the_same_update()
    {
        _f.Started();
        var order = new List<int>();
        // The inner action is queued while the queue is being emptied, so the drain must cope with
        // a list that grows under it.
        Game.PostponeAction(() =>
        {
            order.Add(1);
            Game.PostponeAction(() => order.Add(2));
        });

        Game.Update(0.1f);
        // Another update would repeat an action left in the queue; two entries in total show that
        // each ran once.
        Game.Update(0.1f);

        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void Time_away_overfills_a_timer_until_the_next_update_completes_it()
    {
        _f.Started();
        var timer = Game.CreateProgress(GameParamType.FreeBoxTimer, 60, false);
        int completed = 0;
        timer.CompletedEvent += () => completed++;

        // Time away is added without a cap, so the 60-second timer stands at 500, and completion
        // is not raised yet.
        Game.CalculateOffline(500);
        Assert.Equal(500, timer.CurrentValue.ToDouble());
        Assert.Equal(0, completed);

        // A zero delta adds no time, so this update only settles the overfilled timer: it raises
        // completion once and brings the value back to 60.
        Game.Update(0);
        Assert.Equal(1, completed);
        Assert.Equal(60, timer.CurrentValue.ToDouble());
    }

    [Fact]
    public void Game_record_is_written_in_its_member_order_and_read_back()
    {
        _f.Started();
        Game.AddMoney(150);
        Game.AddTickets(3);
        Game.Flags.Set(GameFlag.StoreUnlocked);
        Game.Flags.Set(GameFlag.TutorialFinished);
        Game.SetGameData(1000);
        // The -1 adds no street of its own: the record read back below holds regions 1 and 1000.
        Game.SetGameData(-1);

        var data = Game.GetData();
        Assert.Equal("GAME", data.Key);
        using var doc = JsonDocument.Parse(data.JsonData);
        Assert.Equal(
            ["_serializedFlags", "_params", "_progresses", "_datas", "_tutorialId", "_tutorialStep", "_last24SessionDay", "_firstSessionStartStr"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Flags are stored as numbers in the order they were set, so StoreUnlocked (7) comes
        // before TutorialFinished (1).
        Assert.Equal([7, 1], doc.RootElement.GetProperty("_serializedFlags").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(Game.FirstSessionStart.ToString(System.Globalization.CultureInfo.InvariantCulture),
            doc.RootElement.GetProperty("_firstSessionStartStr").GetString());
        Assert.Matches(@"^\d\d/\d\d/\d{4} \d\d:\d\d:\d\d \+00:00$", doc.RootElement.GetProperty("_firstSessionStartStr").GetString());
        var soft = doc.RootElement.GetProperty("_datas")[0].GetProperty("_params")[0];
        Assert.Equal(["_sourceValue", "_value", "_boostK", "_type", "_level"], soft.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["mantissa", "exponent"], soft.GetProperty("_value").EnumerateObject().Select(p => p.Name));

        using var other = new GameModelFixture();
        var loaded = other.Game;
        // The record is loaded before Init, so initialisation works on the loaded streets.
        // Creating the other fixture reset the registries, but the first Game object can still be
        // read for comparison.
        Assert.True(loaded.LoadFrom(data.JsonData));
        loaded.Init();

        // The 150 added above on top of the 100 that the first street starts with.
        Assert.Equal(250, loaded.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble());
        Assert.Equal(3, loaded.GetParam(GameParamType.Tickets).Value.ToDouble());
        Assert.Equal([1, 1000], loaded.Datas.Select(d => d.Region));
        Assert.True(loaded.Flags.Has(GameFlag.StoreUnlocked) && loaded.Flags.Has(GameFlag.TutorialFinished));
        // Compared in whole seconds because the stored text carries no fraction of a second.
        Assert.Equal(Game.FirstSessionStart.ToUnixTimeSeconds(), loaded.FirstSessionStart.ToUnixTimeSeconds());
        Assert.Single(loaded.Datas, d => d.Region == 1000);
        // the loaded street still levels: the thief price follows its level again
        loaded.CurrentData.GetParam(GameParamType.MarauderPrice).SetLevel(3);
        Assert.Equal(20, loaded.CurrentData.GetParam(GameParamType.MarauderPrice).Value.ToDouble());
    }

    [Fact]
    public void Game_record_copied_for_the_save_is_written_as_it_stood_when_copied()
    {
        _f.Started();
        Game.AddMoney(150);
        Game.Flags.Set(GameFlag.StoreUnlocked);
        Game.SetGameData(1000);
        var expected = Game.GetData().JsonData;

        // The copy is taken here but turned into text only by Write, after the changes that
        // follow.
        var capture = Game.Capture();
        // These changes touch money, a global parameter, the flags, a street parameter's level and
        // the street list in turn. A capture that still shared one of them with the model would
        // write different text.
        Game.AddMoney(1e300);
        Game.AddTickets(3);
        Game.Flags.Set(GameFlag.TutorialFinished);
        Game.CurrentData!.GetParam(GameParamType.MarauderPrice).SetLevel(3);
        Game.SetGameData(2000);

        Assert.Equal(GameModel.KEY, Game.RecordKey);
        Assert.Equal(expected, capture.Write());
        Assert.NotEqual(expected, Game.GetData().JsonData);
        // With no change in between, both ways of writing must give identical text, so saves made
        // through either are interchangeable.
        Assert.Equal(Game.GetData().JsonData, Game.Capture().Write());
    }

    /// <summary>
    /// The refused record is valid JSON; its empty street list alone makes LoadFrom answer false. A
    /// single street with nothing but its region number is enough to be accepted.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("{\"_datas\":[]}", false)]
    [InlineData("{\"_datas\":[{\"_region\":4}]}", true)]
    public void Stored_record_without_streets_is_refused(string json, bool expected)
    {
        Assert.Equal(expected, Game.LoadFrom(json));
    }

    [Fact]
    public void Stored_global_parameter_with_a_progression_is_recomputed_at_start()
    {
        // Loaded before start-up on purpose. The stored 999 at level 3 must give way to the
        // balance's price for that level, which is 20, and the unreadable date must be replaced by
        // a real first-session time.
        Assert.True(Game.LoadFrom(
            "{\"_params\":[{\"_sourceValue\":999,\"_value\":999,\"_boostK\":1,\"_type\":17,\"_level\":3}],\"_datas\":[{\"_region\":2}]," +
            "\"_firstSessionStartStr\":\"not a date\"}"));
        _f.Started();

        Assert.Equal(20, Game.GetParam(GameParamType.MarauderPrice).Value.ToDouble());
        Assert.Equal(2, Game.GetCurrentRegion());
        Assert.NotEqual(default, Game.FirstSessionStart);
    }

    [Fact]
    public void Saving_waits_while_a_tutorial_step_runs()
    {
        _f.Started();
        // The rules read the flag from the model at each query, so this one instance changes its
        // answer once the flag is set.
        var rules = new global::Game.Root.Loading.SaveRules(Game);
        Assert.False(rules.IsTutorialRunning);
        Game.Flags.Set(GameFlag.TutorialRunning);
        Assert.True(rules.IsTutorialRunning);
    }

    /// <summary>
    /// A timer at 0 with the reward unlocked opens the daily window, even in session 1, and keeps
    /// the return window shut. Otherwise session 2 opens the return window, while session 1 with 5
    /// seconds left opens neither.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, 1, 1, 0)]
    [InlineData(true, 0.0, 3, 1, 0)]
    [InlineData(false, 0.0, 2, 0, 1)]
    [InlineData(true, 5.0, 2, 0, 1)]
    [InlineData(true, 5.0, 1, 0, 0)]
    public void At_the_end_of_loading_a_waiting_daily_reward_opens_its_window_else_a_later_session_the_return_window(
        bool dailyUnlocked, double timer, int sessions, int dailyWindows, int returnWindows)
    {
        _f.Started();
        Game.Flags.Set(GameFlag.TutorialFinished);
        if (dailyUnlocked) Game.Flags.Set(GameFlag.DailyRewardUnlocked);
        Game.DailyRewardTimer!.SetValue(timer);
        // Set after Started, because start-up raises the count itself and would shift the row's
        // number by one.
        Game.GetParam(GameParamType.SessionN).SetValue(sessions);

        Game.OnLoaded();

        Assert.Equal((dailyWindows, returnWindows), (_f.Screens.DailyRewardsWindows, _f.Screens.ReturnWindows));
    }

    /// <summary>
    /// Records the tutorial and step it is asked to start and runs nothing, so OnLoaded can be
    /// checked without a real tutorial.
    /// </summary>
    private sealed class Tutorials : Game.Systems.Progression.TutorialModel
    {
        public readonly List<(int, int)> Started = new();
        public override void StartTutorial(int tutorialId, int stepId) => Started.Add((tutorialId, stepId));
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void At_the_end_of_loading_the_first_tutorial_starts_while_it_is_not_finished(bool tutorialSetting, bool finished, int starts)
    {
        var tutorials = new Tutorials();
        // Registered before Started so that injection can hand it to the game model.
        Models.Add<Game.Systems.Progression.TutorialModel>(tutorials, false);
        _f.Settings.Tutorial = tutorialSetting;
        _f.Started();
        if (finished) Game.Flags.Set(GameFlag.TutorialFinished);

        Game.OnLoaded();

        // Repeating zero times gives an empty sequence, so one assertion covers both the started
        // and the not-started rows.
        Assert.Equal(Enumerable.Repeat((100, 1), starts), tutorials.Started);
    }

    [Fact]
    public void Flag_already_set_raises_no_change()
    {
        _f.Started();
        int changes = 0;
        Game.Flags.ChangedEvent += (_, _) => changes++;
        Game.Flags.Set(GameFlag.RandomTasks);
        Game.Flags.Set(GameFlag.RandomTasks);
        Game.Flags.Clear(GameFlag.RandomTasks);
        // The first Set and the Clear each raise a change; the repeated Set in between raises
        // none.
        Assert.Equal(2, changes);
    }
}
