/*
 * Takes the real game model from the city into the biker event's street and back, checking the
 * save slots, the event's state and its progress on the way. The constructor adds the progressions
 * and an event row before the game and the event model start, because the search for active events
 * reads those rows. The clock is a replaceable function, which lets a test move into the next
 * edition.
 */
using Engine.Storage;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.City;
using Game.Systems.City.Events;
using Game.Systems.Meta;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.City.Events;

/// <summary>Entering and leaving the biker event's street through the real game model, with saving on.</summary>
public sealed class EventStreetTests : IDisposable
{
    private readonly GameModelFixture _f = new();
    private readonly GameEventModel _events = new() { Now = () => new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero) };

    public EventStreetTests()
    {
        var balance = _f.Game.Balance!;
        balance.Progressions.Add(new Game.Base.Numbers.Progression { Type = GameParamType.BikerEventProgression, Base = 300, K1 = 1 });
        balance.Progressions.Add(new Game.Base.Numbers.Progression { Type = GameParamType.BikerSpawnProgression, Base = 100, K1 = 1 });
        balance.GameEvents.Add(new GameEventConfig { Id = 1000, DateStart = "2026-05-01T00:00:00Z", DateEnd = "2026-07-01T00:00:00Z", MaxLevel = 3 });
        Models.Add(_events, false);
        _f.Started();
        _events.Start();
    }

    public void Dispose() => _f.Dispose();

    private GameModel Game => _f.Game;

    /// <summary>
    /// Looked up anew on each read, and null until the event street's data exists, which entering
    /// the event brings about.
    /// </summary>
    private GameProgress? SpawnProgress => Game.Datas.FirstOrDefault(d => d.Region == 1000)?.GetProgress(GameParamType.BikerSpawnProgression);

    [Fact]
    public async Task The_event_plays_on_its_street_with_its_own_slot_and_pauses_back_in_the_city()
    {
        var city = Game.CurrentData!;
        GameSave.IsSaveActive = true;
        await Game.OpenEvent(1000);
        // Flushing before the checks gets the save written, so the keys tell which slot was in
        // use: the event's is there, the city's is not yet.
        GameSave.Flush();
        Assert.Equal(GameEventState.Playing, _events.CurrentData!.State);
        Assert.True(Preferences.HasKey(EventSaveWrapper.SnapshotKey));
        Assert.False(Preferences.HasKey(MainSaveWrapper.SnapshotKey));
        // Soft earned on the street counts towards the spawn: 40 of the 100 it takes.
        Game.AddMoney(new BigNumber(40));
        Assert.Equal(40, SpawnProgress!.CurrentValue.ToDouble());

        await Game.CloseEvent();
        GameSave.Flush();
        Assert.Same(city, Game.CurrentData);
        Assert.Equal(GameEventState.Paused, _events.CurrentData.State);
        Assert.True(Preferences.HasKey(MainSaveWrapper.SnapshotKey));
        // the city's soft no longer feeds the event
        Game.AddMoney(new BigNumber(40));
        Assert.Equal(40, SpawnProgress.CurrentValue.ToDouble());
    }

    [Fact]
    public async Task A_street_first_entered_in_one_edition_starts_afresh_in_the_next()
    {
        // The second edition begins at the moment the first ends; with the clock inside the first,
        // this row is not yet active.
        Game.Balance!.GameEvents.Add(new GameEventConfig { Id = 1000, DateStart = "2026-07-01T00:00:00Z", DateEnd = "2026-08-01T00:00:00Z", MaxLevel = 3 });
        Assert.DoesNotContain(Game.Datas, d => d.Region == 1000); // made on entering, after the events were found
        await Game.OpenEvent(1000);
        Game.AddMoney(new BigNumber(300));
        // 300 soft fills the bar once, for level 1. In the next edition the same sum gives level 1
        // again and not 2, so nothing is carried over.
        Assert.Equal(1, _events.CurrentData!.Level);
        await Game.CloseEvent();

        _events.Now = () => new DateTimeOffset(2026, 7, 2, 0, 0, 0, TimeSpan.Zero);
        _events.Start();
        Assert.Equal(0, _events.CurrentData!.Level);
        await Game.OpenEvent(1000);
        Game.AddMoney(new BigNumber(300));
        Assert.Equal(1, _events.CurrentData.Level);
    }
}
