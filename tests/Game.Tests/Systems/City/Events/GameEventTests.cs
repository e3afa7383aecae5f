/*
 * Exercises GameEventModel and the biker's logic with real game, map and building models. Tune
 * extends the balance with building rows for the event street, the progressions, one event and its
 * rewards; the constructor then registers the models and lays out a small street with rides.
 * EnterEvent switches to that street, places captured buildings, and starts and plays the event.
 * Money added to the game drives spawns and milestones, while Ride ticks the event model to move
 * the biker.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Events;
using Game.Systems.City.Roads;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Tests.Systems.City.Buildings;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.City.Events;

/// <summary>
/// The events on real models: the game model on the biker event's street (spawn every 100 soft, a milestone
/// every 300), real buildings of that street, and a biker view with a two-node ride to each building.
/// </summary>
public sealed class GameEventTests : IDisposable
{
    /// <summary>
    /// Fixed at noon UTC, since the date rows below are placed to the second around it; the clock
    /// stands still while Ride passes time.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly BuildingsFixture _city = new(Tune);
    private readonly EventGame _game;
    private readonly MapModel _map = new();
    private readonly GameEventModel _events = new() { Now = () => Now };
    private readonly BikerView _bikerView;

    private static void Tune(GameBalance balance)
    {
        // ToList takes a copy first, because the loop adds to the list it reads and enumerating
        // that list directly would throw. The added rows keep prices, delays and incomes and
        // change the region.
        foreach (var row in balance.BuildingProgression.ToList())
            balance.BuildingProgression.Add(new BuildingProgressionConfig
            {
                Region = GameData.BikerEventRegion, Building = row.Building, PriceToUnlock = row.PriceToUnlock, MaraudersToCapture = row.MaraudersToCapture,
                CycleDelay = row.CycleDelay, Income = row.Income, UpgradePrice = row.UpgradePrice, PriceK = row.PriceK, IncomeK = row.IncomeK,
            });
        balance.Progressions.Add(new Game.Base.Numbers.Progression { Type = GameParamType.BikerEventProgression, Base = 300, K1 = 1 });
        balance.Progressions.Add(new Game.Base.Numbers.Progression { Type = GameParamType.BikerSpawnProgression, Base = 100, K1 = 1 });
        balance.Progressions.Add(new Game.Base.Numbers.Progression { Type = GameParamType.BikerUnblockMaraudersNum, Base = 10, K1 = 1 });
        balance.GameEvents.Add(Row(1000, "2026-05-01T00:00:00Z", "2026-07-01T00:00:00Z", 3));
        // Rewards of 10, 20, 30 and 40 for ids 0 to 3, one more than the event's three levels, so
        // a payment past the cap would show in the token sum.
        for (int id = 0; id < 4; id++)
            balance.GameEventsRewards.Add(new GameEventRewardConfig { Event = 1000, Id = id, Type = GameParamType.Tokens, Amount = 10 * (id + 1) });
        // another event's rows sit in the same list and must not be taken for this one's
        balance.GameEventsRewards.Insert(0, new GameEventRewardConfig { Event = 7, Id = 0, Type = GameParamType.Hard, Amount = 999 });
    }

    private static GameEventConfig Row(int id, string start, string end, int maxLevel = 5) =>
        new() { Id = id, DateStart = start, DateEnd = end, MaxLevel = maxLevel };

    /// <summary>
    /// Fills the list of streets directly, the city first and current and the event street second,
    /// so a test can switch without opening the event through the game.
    /// </summary>
    private sealed class EventGame : GameModel
    {
        public EventGame(GameBalance balance)
        {
            Balance = balance;
            _datas.Add(new GameData(1, balance));
            _datas.Add(new GameData(GameData.BikerEventRegion, balance));
            CurrentData = _datas[0];
        }
    }

    public GameEventTests()
    {
        Random.SetSeed(3);
        _game = new EventGame(_city.Balance);
        Models.Add<GameModel>(_game, false);
        Models.Add(_map, false);
        Models.Add(_events, false);
        Models.InjectDependencies();

        var street = new GameObject("Street");
        var mapView = street.AddComponent<MapView>();
        _map.SetView(mapView);
        var spawn = NewNode(street, 0, Vector3.Zero);
        _bikerView = new GameObject("Biker").AddComponent<BikerView>();
        _bikerView.Transform.SetParent(street.Transform);
        // The rides share one spawn node at the origin and end at x = 0.3, 0.6 and 0.9 for
        // buildings 1 to 3. The checks of the biker's position rest on these numbers.
        for (int b = 1; b <= 3; b++)
            _bikerView.SetPath(b, new List<Node> { spawn, NewNode(street, b, new Vector3(b * 0.3f, 0, 0)) });
    }

    public void Dispose() => _city.Dispose();

    private static Node NewNode(GameObject parent, int id, Vector3 at)
    {
        var go = new GameObject($"Node {id}");
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = at;
        var node = go.AddComponent<Node>();
        node.SetId(id);
        return node;
    }

    /// <summary>The player on the event street, its buildings placed and the event played.</summary>
    private GameEventData EnterEvent(params int[] captured)
    {
        // The building fixture and the game both have to be on the event's region before buildings
        // are placed and the event starts. Start finds the active event and Play acts on the one
        // found, so their order matters too.
        _city.Game.Region = GameData.BikerEventRegion;
        _game.SetGameData(GameData.BikerEventRegion);
        foreach (int id in captured) _city.Captured(id, GameData.BikerEventRegion);
        _events.Start();
        _events.Play();
        return _events.CurrentData!;
    }

    /// <summary>
    /// Half-second steps, so Ride(10) makes 20 updates; nothing but the event model is ticked.
    /// </summary>
    private void Ride(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.5f) _events.Update(0.5f);
    }

    private GameData EventStreet => _game.Datas.Single(d => d.Region == GameData.BikerEventRegion);

    [Theory]
    [InlineData("2026-06-01T12:00:00Z", "2026-06-02T00:00:00Z", true)]   // starts exactly now
    [InlineData("2026-05-01T00:00:00Z", "2026-06-01T12:00:00Z", false)]  // ends exactly now
    [InlineData("2026-06-01T12:00:01Z", "2026-06-02T00:00:00Z", false)]  // not yet
    [InlineData("2026-06-01T14:00:00+02:00", "2026-06-01T15:00:00+02:00", true)] // an offset counts
    [InlineData("soon", "2026-06-02T00:00:00Z", true)]                   // an unreadable start is the earliest
    [InlineData("2026-05-01T00:00:00Z", "later", false)]                 // an unreadable end never comes
    public void An_event_is_active_from_its_start_until_before_its_end(string start, string end, bool active)
    {
        _events.FindActiveEvents(new[] { Row(7, start, end) }, null);
        Assert.Equal(active, _events.CurrentData != null);
        Assert.Equal(active, _events.GetCurrentEventData() != null);
        if (!active) return;
        // Finding an event does not enter it: it waits in Paused until Play.
        Assert.Equal(GameEventState.Paused, _events.CurrentData!.State);
        // a row without a logic of its own plays and pauses the inert base logic
        Assert.IsType<GameEventLogicBase>(_events.CurrentData.EventLogic);
        _events.Play();
        _events.Update(1);
        Assert.Equal(GameEventState.Playing, _events.CurrentData.State);
    }

    [Fact]
    public void The_last_active_row_is_current_and_rows_with_id_minus_one_are_skipped()
    {
        _events.FindActiveEvents(new[]
        {
            Row(5, "2026-01-01T00:00:00Z", "2026-12-01T00:00:00Z"),
            Row(-1, "2026-01-01T00:00:00Z", "2026-12-01T00:00:00Z"),
            Row(6, "2026-01-01T00:00:00Z", "2026-02-01T00:00:00Z"),
            Row(1000, "2026-01-01T00:00:00Z", "2026-06-02T12:00:00Z"),
        }, null);
        // Row 6 has ended and row -1 is skipped though its dates fit, which leaves 5 and 1000 in
        // row order.
        Assert.Equal(new[] { 5, 1000 }, _events.Events.Select(e => e.Id));
        Assert.Equal(1000, _events.CurrentData!.Id);
        Assert.IsType<BikerEventLogic>(_events.CurrentData.EventLogic);
        Assert.Equal(24 * 3600, _events.CurrentData.EventTime, 1);
        // The two accessors differ when several events run: CurrentData is the last active row,
        // 1000, while GetCurrentEventData gives the first, 5.
        Assert.Same(_events.GetEventData(5), _events.GetCurrentEventData());
    }

    [Fact]
    public void Without_an_active_event_entering_and_leaving_change_nothing()
    {
        _events.FindActiveEvents(Array.Empty<GameEventConfig>(), null);
        Assert.Null(_events.CurrentData);
        Assert.Null(_events.GetCurrentEventData());
        _events.Play();
        _events.Pause();
        _events.Update(1);
        Assert.Empty(_events.Events);
    }

    [Fact]
    public void The_servers_list_moves_the_dates_of_the_events_it_names()
    {
        // The key comes from the number in the name, 1000, and not from the id field, 1. The entry
        // named "other", which has no dates, is dropped without spoiling the rest.
        var dates = GameEventModel.ReadServerEvents(
            """{"data":[{"id":1,"name":"event_1000","start_at":"2026-06-01T00:00:00Z","end_at":"2026-06-01T11:00:00Z","is_entered":false},{"id":2,"name":"other"}],"limit":20,"page":1,"total":2}""")!;
        Assert.Equal(new[] { 1000 }, dates.Keys);
        _events.FindActiveEvents(_city.Balance.GameEvents, dates);
        Assert.Null(_events.CurrentData); // the server ended it an hour ago
        // Text that is not JSON gives null, the same value that FindActiveEvents accepts for no
        // server dates.
        Assert.Null(GameEventModel.ReadServerEvents("<html>"));
    }

    [Fact]
    public void The_biker_blocks_a_captured_building_and_rides_home_once_the_thieves_free_it()
    {
        EnterEvent(2);
        _city.Place(1, GameData.BikerEventRegion); // not captured: never a target
        var logic = (BikerEventLogic)_events.CurrentData!.EventLogic;
        var building = _city.Container.GetBuilding(2)!;

        // 99 is one short of the spawn at 100, so the next single soft sends the biker off.
        _game.AddMoney(99);
        Assert.False(logic.Biker!.IsMoving);
        _game.AddMoney(1);
        Assert.True(logic.Biker.IsMoving);
        Assert.Equal(BikerPose.Run, _bikerView.Pose);

        Ride(10);
        Assert.False(logic.Biker.IsMoving);
        Assert.Equal(BikerPose.Attack, _bikerView.Pose);
        Assert.Equal(BuildingState.Blocked, building.State);
        Assert.Equal(10, building.GetProgress(GameParamType.BuildingUnblockMaraudersNum)!.TargetValue.ToDouble());
        // The biker may stop a little short of the node at x = 0.6, so the position is checked as
        // a range.
        Assert.InRange(_bikerView.Transform.Position.X, 0.5f, 0.6f);

        // a full spawn while the building is held sends no second ride
        _game.AddMoney(100);
        Assert.False(logic.Biker.IsMoving);

        // Ten thieves are the arrest's full target. Freeing the building returns the biker to the
        // spawn within this call, as no update runs before the checks.
        building.AddMarauder(10);
        Assert.Equal(BuildingState.WaitingForCapture, building.State);
        Assert.Equal(Vector3.Zero, _bikerView.Transform.Position);
        Assert.Equal(BikerPose.Stay, _bikerView.Pose);
    }

    [Fact]
    public void Arrests_in_a_row_ask_five_more_each_time_and_ride_the_whole_path()
    {
        EnterEvent(3);
        var building = _city.Container.GetBuilding(3)!;
        var targets = new List<double>();
        // Each round earns a full spawn, rides, pays the arrest in full and captures the building
        // again, since an uncaptured building is no target for the next ride.
        for (int i = 0; i < 3; i++)
        {
            _game.AddMoney(100);
            Ride(10);
            var arrest = building.GetProgress(GameParamType.BuildingUnblockMaraudersNum)!;
            targets.Add(arrest.TargetValue.ToDouble());
            Assert.InRange(_bikerView.Transform.Position.X, 0.8f, 0.9f);
            building.AddMarauder(arrest.TargetValue.ToDouble());
            building.Capture();
        }
        Assert.Equal(new double[] { 10, 15, 20 }, targets);
        Assert.Equal(2, _bikerView.GetPath(3).Count); // the stored ride stays whole
    }

    [Fact]
    public void Soft_earned_fills_the_milestones_and_pays_each_events_own_row()
    {
        var gameEvent = EnterEvent();
        var tokens = EventStreet.GetParam(GameParamType.Tokens, true)!;
        double before = tokens.Value.ToDouble();

        // 250 leaves the bar of 300 unfilled; the next 50 completes it and pays the event's row
        // with Id 0, which is 10 tokens.
        _game.AddMoney(250);
        Assert.Equal(0, gameEvent.Level);
        _game.AddMoney(50);
        Assert.Equal(1, gameEvent.Level);
        Assert.Equal(before + 10, tokens.Value.ToDouble());

        // the level rides with the event street's data, so a new start finds it again
        _events.Pause();
        _events.Start();
        Assert.Equal(1, _events.CurrentData!.Level);

        _events.Play();
        // Five more fillings from level 1 would reach 6. The cap stops at 3, so the rows pay 10 +
        // 20 + 30 and the fourth, 40, stays unpaid.
        for (int i = 0; i < 5; i++) _game.AddMoney(300);
        Assert.Equal(3, _events.CurrentData.Level); // capped at the row's last level
        Assert.Equal(before + 10 + 20 + 30, tokens.Value.ToDouble());
    }

    [Theory]
    [InlineData(false, 0)] // the save names its edition: the next one starts afresh
    [InlineData(true, 1)]  // an older save names none: what it holds counts for the edition running at load
    public void A_new_edition_starts_the_milestones_afresh_and_a_reload_inside_one_keeps_them(bool olderSave, int levelInNextEdition)
    {
        // The lambda below holds the variable, not its value, so assigning clock later moves the
        // model's time without setting Now again.
        var clock = new DateTimeOffset(2026, 5, 10, 0, 0, 0, TimeSpan.Zero);
        _events.Now = () => clock;
        _city.Balance.GameEvents.Clear();
        _city.Balance.GameEvents.Add(Row(1000, "2026-05-01T00:00:00Z", "2026-05-22T00:00:00Z", 3));
        _city.Balance.GameEvents.Add(Row(1000, "2026-06-01T00:00:00Z", "2026-06-22T00:00:00Z", 3));
        var tokens = EventStreet.GetParam(GameParamType.Tokens, true)!;
        EnterEvent();
        // 300 closes the first milestone and the further 100 stays on the bar; both go into the
        // save taken below.
        _game.AddMoney(300);
        _game.AddMoney(100);
        Assert.Equal(1, _events.CurrentData!.Level);
        _events.Pause();
        var json = _game.GetData().JsonData;
        if (olderSave)
        {
            // An older save is imitated by cutting the field out of the text. The check comes
            // first because, if the field were absent, the replacement would change nothing and go
            // unnoticed.
            Assert.Contains("\"_eventEditionEnd\"", json);
            json = System.Text.RegularExpressions.Regex.Replace(json, ",?\"_eventEditionEnd\":\\d+", "");
        }

        // a reload later in the same edition keeps the milestone and the bar
        clock = new DateTimeOffset(2026, 5, 21, 0, 0, 0, TimeSpan.Zero);
        Assert.True(_game.LoadFrom(json));
        _events.Start();
        Assert.Equal(1, _events.CurrentData!.Level);
        Assert.Equal(100, EventStreet.GetProgress(GameParamType.BikerEventProgression)!.CurrentValue.ToDouble());

        // the same save loaded in the next edition
        clock = new DateTimeOffset(2026, 6, 3, 0, 0, 0, TimeSpan.Zero);
        Assert.True(_game.LoadFrom(json));
        var edition = EnterEvent();
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero), edition.DateStart);
        // A save that names its edition falls back to level 0 and an empty bar in the next one.
        // Without the name, level 1 and the 100 on the bar are kept.
        Assert.Equal(levelInNextEdition, edition.Level);
        var bar = EventStreet.GetProgress(GameParamType.BikerEventProgression)!;
        Assert.Equal(olderSave ? 100 : 0, bar.CurrentValue.ToDouble());
        tokens = EventStreet.GetParam(GameParamType.Tokens, true)!;
        double before = tokens.Value.ToDouble();
        // LeftValue completes the bar whatever it held: 300 from an empty one, 200 when 100 was
        // kept. The milestone then pays 10 or 20 tokens.
        _game.AddMoney(bar.LeftValue.ToDouble());
        Assert.Equal(levelInNextEdition + 1, edition.Level);
        Assert.Equal(before + 10 * (levelInNextEdition + 1), tokens.Value.ToDouble()); // its own milestone pays

        // and the street now names the running edition: a restart inside it keeps the new level
        _events.Pause();
        _events.Start();
        Assert.Equal(levelInNextEdition + 1, _events.CurrentData!.Level);
    }

    [Fact]
    public void Entering_twice_keeps_one_hold_on_the_soft_earned()
    {
        // Repeated Play must not stack listeners on the money earned: with two of them, 40 would
        // count as 80. After the last Pause the same sum must add nothing.
        EnterEvent();
        _events.Pause();
        _events.Play();
        _events.Pause();
        _events.Play();
        _game.AddMoney(40);
        Assert.Equal(40, EventStreet.GetProgress(GameParamType.BikerSpawnProgression)!.CurrentValue.ToDouble());

        _events.Pause();
        _game.AddMoney(40);
        Assert.Equal(40, EventStreet.GetProgress(GameParamType.BikerSpawnProgression)!.CurrentValue.ToDouble());
    }
}
