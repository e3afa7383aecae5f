/*
 * Exercises the boosts model on a small hand-made balance: running and stacking, expiry, the
 * effect on parameters, card boosts, time spent offline, and saving with relinking of targets. The
 * constructor puts the balance behind the static loader, registers a one-street game, the
 * buildings and the boosts in the static Models registry, and only then initialises the boosts.
 * Tests run boosts by row id, move time with Update or CalculateOffline, and read the active list
 * and the announcements gathered in _announced. Dispose undoes the static setup, which would
 * otherwise reach other tests.
 */
using Engine.Logging;
using Framework.Models;
using Framework.Tools;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Boosts;

public sealed class BoostsModelTests : IDisposable
{
    /// <summary>
    /// Fills the base model's street list and current street directly, so no save or street loading
    /// is needed. Inside the test class its name hides the Game namespace, which is why one test
    /// writes global::Game.
    /// </summary>
    private sealed class Game : GameModel
    {
        public Game(GameData street)
        {
            _datas.Add(street);
            CurrentData = street;
        }
    }

    private readonly GameBalance _balance = new();
    private readonly BuildingsContainer _buildings = new();
    /// <summary>
    /// Without MarauderSpeed on the street, row 7 run without a target lands on the buildings;
    /// several tests below depend on that.
    /// </summary>
    private readonly GameData _street = WithoutParam(new GameData(1), GameParamType.MarauderSpeed);
    private readonly BoostsModel _boosts = new();
    private readonly List<Boost> _announced = new();

    public BoostsModelTests()
    {
        Models.Clear();
        // Each row carries one trait to test: 2 stacks and carries time over, 4 is local, 7 is
        // short, 8 has no duration, 13 has a parameter the street owns, 19 has a factor of 1 and
        // 20 comes from a new region.
        _balance.Boosts.AddRange(new[]
        {
            Row(2, GameParamType.BuildingIncome, k: 2, duration: 14400, delta: 3600, max: 4, includePrev: true),
            Row(4, GameParamType.BuildingIncome, k: 2, duration: 0, global: false),
            Row(7, GameParamType.MarauderSpeed, k: 1.5f, duration: 3, delta: 1),
            Row(8, GameParamType.BuildingIncome, k: 3, duration: 0, sort: 2),
            Row(13, GameParamType.MarauderValue, k: 2, duration: 300),
            Row(19, GameParamType.BuildingIncome, k: 1, duration: 0),
            Row(20, GameParamType.BuildingIncome, k: 2, duration: 600, source: BoostSourceType.NewRegion),
        });
        // Must be set before GameBalance.Init, which gets the balance through it; other asset
        // types get null.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        Models.Add<GameModel>(new Game(_street), false);
        Models.Add(_buildings, false);
        Models.Add(_boosts, false);
        Models.InjectDependencies();
        _boosts.Init();
        // Subscribed after Init, so the list holds only what a test causes.
        _boosts.BoostStateChangedEvent += _announced.Add;
    }

    public void Dispose()
    {
        Models.Clear();
        // Clearing the loader and running Init again stops the static balance from keeping this
        // table after the test.
        SingletonAsset.Loader = null;
        GameBalance.Init();
    }

    /// <summary>A street lacking one parameter: a global boost on it goes to the buildings.</summary>
    private static GameData WithoutParam(GameData street, GameParamType type)
    {
        street.Params.RemoveAll(p => p.Type == type);
        return street;
    }

    private static BoostConfig Row(int id, GameParamType param, float k, float duration, float delta = 0, int max = 1,
        bool includePrev = false, bool global = true, int sort = 1, BoostSourceType source = BoostSourceType.None)
        => new()
        {
            Id = id, Sort = sort, Param = param, K = k, Duration = duration, NextDurationDelta = delta, MaxCount = max,
            IncludePrevDuration = includePrev, IsGlobal = global, BoostSourceType = source,
        };

    [Fact]
    public void A_global_boost_asks_for_its_hud_timer_as_it_runs_and_each_run_again()
    {
        var screens = new global::Game.Tests.Systems.Meta.RecordingScreens();
        Models.Provide<ICityScreens>(screens);
        var power = _boosts.RunBoost(13)!;
        Assert.Equal(new[] { power }, screens.BoostTimers);
        _boosts.RunBoost(13);
        Assert.Equal(new[] { power, power }, screens.BoostTimers);
        // one on a building asks for none
        Assert.Null(_boosts.RunBoost(4));
        _boosts.RunBoost(4, _buildings);
        Assert.Equal(2, screens.BoostTimers.Count);
    }

    [Fact]
    public void Each_run_stacks_the_boost_and_restarts_it_on_a_longer_duration()
    {
        var tap = _boosts.RunBoost(7)!;
        Assert.Same(_buildings, tap.TargetModel);
        Assert.Equal(3, tap.LeftDuration);

        // Leaves 2 of the 3 seconds. The second run gives 3 + 2 × 1 = 5 and not 7, because row 7
        // does not include the previous duration.
        _boosts.Update(1f);
        Assert.Same(tap, _boosts.RunBoost(7));
        Assert.Equal(2, tap.Count);
        Assert.Equal(3 + 2 * 1, tap.LeftDuration); // no time carried over for this row

        var video = _boosts.RunBoost(2)!;
        _boosts.Update(400f);
        _boosts.RunBoost(2);
        // The first run gave the bare 14400. The second adds the step twice, for a count of 2,
        // plus the 14000 seconds left: 14400 + 7200 + 14000 = 35600.
        Assert.Equal(14400 + 2 * 3600 + (14400 - 400), video.LeftDuration);
        Assert.Equal(new[] { tap, tap, video, tap, video }, _announced); // the tap sprint ran out meanwhile
        // Sums four stacks, the row's maximum, with 0, 1, 2 and 3 steps of 3600 on top of 14400:
        // 79200 in all.
        Assert.Equal(14400 + 18000 + 21600 + 25200, _boosts.GetMaxBoostValue(2));
    }

    [Fact]
    public void Boosts_expire_in_the_frame_their_time_runs_out_and_the_next_one_still_ticks()
    {
        var first = _boosts.RunBoost(7)!;
        // The same row on another target is a separate boost, not a second stack of the first.
        var second = _boosts.RunBoost(7, _street)!;
        var video = _boosts.RunBoost(2)!;
        var permanent = _boosts.RunBoost(8)!;
        _announced.Clear();

        // Exactly the duration of row 7, so reaching zero already counts as finished. Two
        // neighbours in the list end in one call, and the video boost behind them must still lose
        // its 3 seconds.
        _boosts.Update(3f);
        Assert.Equal(new[] { video, permanent }, _boosts.ActiveBoosts);
        Assert.Equal(new[] { first, second }, _announced);
        Assert.True(first.IsFinished);
        Assert.Equal(14397, video.LeftDuration);
        // A boost without duration reports -1, and so does the query below for a boost that is no
        // longer active.
        Assert.Equal(-1, permanent.LeftDuration);
        Assert.Equal(-1, _boosts.GetLeftBoostDuration(7, null));
    }

    [Fact]
    public void A_parameter_is_the_source_value_times_its_active_boosts()
    {
        var street = _street.GetParam(GameParamType.MarauderValue, true)!;
        street.SetValue(10);
        var boost = _boosts.RunBoost(13)!;
        Assert.Same(Models.Get<GameModel>(), boost.TargetModel); // the street has the parameter

        _boosts.UpdateBoostedParam(_street, boost);
        Assert.Equal(20, street.Value.ToDouble());

        _boosts.RunBoost(13);
        // The result is rebuilt from the source value 10, not from the boosted 20 already shown:
        // 10 × 4 = 40, where multiplying the current value would give 80.
        _boosts.UpdateBoostedParam(_street, boost);
        Assert.Equal(40, street.Value.ToDouble()); // 2 × 2 stacks

        // Removes the boost with both its stacks, so the recomputed value is the plain 10 again.
        _boosts.RemoveBoost(boost);
        _boosts.UpdateBoostedParam(_street, boost);
        Assert.Equal(10, street.Value.ToDouble());
    }

    [Fact]
    public void Recomputing_a_parameter_the_street_lacks_creates_it()
    {
        // An explicit target is accepted even though the street lacks the parameter, and running
        // alone does not create it; the recomputation does.
        var boost = _boosts.RunBoost(7, _street)!;
        Assert.False(_street.HasParam(GameParamType.MarauderSpeed));
        _boosts.UpdateBoostedParam(_street, boost);
        Assert.True(_street.HasParam(GameParamType.MarauderSpeed));
    }

    [Fact]
    public void New_street_boosts_and_card_boosts_do_not_multiply_parameters()
    {
        var building = new BuildingModel { id = 3 };
        _boosts.RunBoost(20);
        _boosts.RunBoost(8);
        _boosts.RunCardBoost(GameParamType.BuildingIncome, 3, 1.7f, building);

        // Of the three running boosts only 8 is left: 20 is ruled out by its new-region source,
        // and the card boost by the false flag.
        Assert.Equal(new[] { 8 }, _boosts.GetBoostsAffectingOn(GameParamType.BuildingIncome, building, false).Select(b => b.Id));
        var withCards = _boosts.GetBoostsAffectingOn(GameParamType.BuildingIncome, building, true).ToList();
        Assert.Equal(2, withCards.Count);
        // The card boost was run last, so it is at index 1. It returns 1 unchanged despite its
        // factor of 1.7, so the bonus is not counted twice.
        Assert.Equal(1, withCards[1].GetBoostedValue(1)); // its bonus is read from the card itself
        Assert.Equal(20, _boosts.GetNewRegionBoost()!.Id);
    }

    [Fact]
    public void Running_a_card_boost_again_updates_it_in_place()
    {
        var building = new BuildingModel { id = 3 };
        // Card boosts have no balance row, so their id is built from card and parameter; card 3
        // with parameter number 7 gives 100307.
        int id = 100000 + 100 * 3 + (int)GameParamType.BuildingIncome;
        _boosts.RunCardBoost(GameParamType.BuildingIncome, 3, 1.5f, building);
        _boosts.RunCardBoost(GameParamType.BuildingIncome, 3, 2.5f, building);

        var card = Assert.Single(_boosts.ActiveBoosts);
        Assert.Equal(id, card.Id);
        Assert.Equal(2.5f, card.Config!.K);
        Assert.Equal(id, card.Config.Sort);
        Assert.Equal(Boost.Target.Building, card.TargetType);
        // There is one entry but two announcements: updating a card boost in place is announced as
        // well.
        Assert.Equal(2, _announced.Count);

        _boosts.RemoveCardBoost(GameParamType.BuildingIncome, 3);
        Assert.Empty(_boosts.ActiveBoosts);
    }

    [Fact]
    public void A_boost_takes_one_target_only()
    {
        var boost = _boosts.RunBoost(7)!;
        // The run already bound the boost to the buildings, so a different target is refused with
        // an exception instead of replacing the first.
        var error = Assert.Throws<InvalidOperationException>(() => boost.SetTarget(_street));
        Assert.Equal("MarauderSpeed boost already has target " + _buildings, error.Message);
    }

    [Theory]
    [InlineData(50, 1, 3)]   // 40 to 75 minutes left: three stacks
    [InlineData(10, 4, 1)]
    [InlineData(20, 1, 2)]
    [InlineData(100, 1, 4)]
    [InlineData(130, 2, 2)]  // two hours or more: the count stays
    public void Offline_time_sets_the_video_boosts_stacks_from_the_minutes_it_had_left(float minutesLeft, int count, int expected)
    {
        var video = _boosts.RunBoost(2)!;
        video.SetCount(count);
        // The row runs 14400 seconds, so this leaves the wanted minutes: for 50 it advances 11400
        // and leaves 3000 seconds. The count set before may then go up, as from 1 to 3, or down,
        // as from 4 to 1.
        _boosts.Update(14400 - minutesLeft * 60);

        _boosts.CalculateOffline(60);
        Assert.Equal(expected, video.Count);
    }

    [Fact]
    public void A_long_absence_ends_the_timed_boosts_and_keeps_permanent_and_card_ones()
    {
        _boosts.RunBoost(7);
        _boosts.RunBoost(2);
        var permanent = _boosts.RunBoost(8)!;
        _boosts.RunCardBoost(GameParamType.BuildingIncome, 2, 2f, new BuildingModel { id = 2 });
        _announced.Clear();

        // A million is far beyond the 14400 seconds of the longest boost here. Boosts without
        // duration have no time to lose and stay; 100207 is the card boost, from 100000 + 100 × 2
        // + 7.
        _boosts.CalculateOffline(1e6);
        Assert.Equal(new[] { permanent.Id, 100207 }, _boosts.ActiveBoosts.Select(b => b.Id));
        Assert.Equal(new[] { 7, 2 }, _announced.Select(b => b.Id));
    }

    [Fact]
    public void The_record_keeps_timers_and_targets_but_not_card_boosts_nor_unknown_rows()
    {
        _boosts.RunBoost(2)!.SetCount(3);
        _boosts.RunBoost(4, new BuildingModel { id = 5 });
        _boosts.RunCardBoost(GameParamType.BuildingIncome, 5, 2f, new BuildingModel { id = 5 });
        _boosts.Update(100);
        var data = _boosts.GetData();
        Assert.Equal("BOOSTS", data.Key);
        // the stored form of saves already written: member order, enumerations as numbers
        Assert.StartsWith("{\"_activeBoosts\":[{\"_state\":1,\"_leftDuration\":14300,\"_id\":2,\"_counter\":3,\"_targetType\":", data.JsonData);

        // Dropped after the record was made, so the record now names a row the balance lacks;
        // loading must skip it with a warning and still succeed.
        _balance.Boosts.RemoveAll(r => r.Id == 4);
        var logs = new List<LogEntry>();
        using var sink = Log.AddSink(logs.Add);
        var loaded = new BoostsModel();
        Assert.True(loaded.Load(data.JsonData));

        var video = Assert.Single(loaded.ActiveBoosts);
        Assert.Equal((2, 3, 14300f, Boost.Target.AllBuildings), (video.Id, video.Count, video.LeftDuration, video.TargetType));
        // Loading restores only the kind of target and its id; the model itself is linked later by
        // RestoreTargetLinks.
        Assert.Null(video.TargetModel);
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Message.Contains("id 4"));

        // An empty record counts as loaded and leaves the present boosts alone.
        Assert.True(loaded.Load(""));
        Assert.Single(loaded.ActiveBoosts);
    }

    [Fact]
    public void Relinking_points_each_boost_at_its_target_on_the_current_street()
    {
        // Target type 1 names a building by its id, 3 means the buildings as a whole and 4 the
        // street; the last two need no id and store -1.
        var json = "{\"_activeBoosts\":[" +
                   "{\"_state\":1,\"_leftDuration\":-1,\"_id\":4,\"_counter\":2,\"_targetType\":1,\"_targetId\":5,\"_type\":0}," +
                   "{\"_state\":1,\"_leftDuration\":-1,\"_id\":8,\"_counter\":1,\"_targetType\":3,\"_targetId\":-1,\"_type\":0}," +
                   "{\"_state\":1,\"_leftDuration\":200,\"_id\":13,\"_counter\":1,\"_targetType\":4,\"_targetId\":-1,\"_type\":0}]}";
        Assert.True(_boosts.Load(json));
        var building = new BuildingModel { id = 5, region = _street.Region };
        // The building joins after the load, so the link to it can only come from
        // RestoreTargetLinks.
        _buildings.All.Add(building);

        _boosts.RestoreTargetLinks();
        Assert.Equal(new object?[] { building, _buildings, _street }, _boosts.ActiveBoosts.Select(b => (object?)b.TargetModel));
        // One announcement for each relinked boost, so listeners can apply it to its target again.
        Assert.Equal(3, _announced.Count);
    }

    [Fact]
    public void The_overall_income_factor_of_one_switches_the_boost_off()
    {
        var boost = _boosts.RunBoost(19)!;
        boost.SetBoostK(1);
        // A factor of 1 changes nothing, so the boost goes to state None with no stacks and
        // returns 5 for 5. Any real factor, such as 1.3, makes it active again with one stack.
        Assert.Equal((Boost.State.None, 0), (boost.CurrentState, boost.Count));
        Assert.Equal(5, boost.GetBoostedValue(5));
        boost.SetBoostK(1.3f);
        Assert.Equal((Boost.State.Active, 1), (boost.CurrentState, boost.Count));
    }

    [Fact]
    public void Unknown_and_local_rows_do_not_run_by_id()
    {
        var logs = new List<LogEntry>();
        using var sink = Log.AddSink(logs.Add);
        Assert.Null(_boosts.RunBoost(99));
        Assert.Null(_boosts.RunBoost(4));
        // Single also proves that the local row 4 was refused without a log line; only the unknown
        // id 99 leaves a message.
        Assert.Equal("There is no boost config with id 99", Assert.Single(logs).Message);
        Assert.Empty(_boosts.ActiveBoosts);
    }
}
