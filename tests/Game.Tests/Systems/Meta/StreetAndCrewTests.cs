/*
 * Tests the thief crew and the moves between streets on a started GameModelFixture. The crew tests
 * register a UnitsContainer late, so they inject dependencies again before starting it, and then
 * follow the crew counter and the units. The street tests follow CurrentData and the static
 * GameSave through an async switch to the next street, or into an event and back.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Tests.Systems.City.Units;
using static Game.Tests.Systems.City.Roads.RoadFixture;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.Meta;

public sealed class StreetAndCrewTests : IDisposable
{
    private readonly GameModelFixture _f = new GameModelFixture().Started();

    public void Dispose() => _f.Dispose();

    private GameModel Game => _f.Game;

    [Fact]
    public void Ready_thief_leaves_while_the_crew_has_room()
    {
        var data = Game.CurrentData!;
        // These progress objects are live parts of the street's data, so reading them after a call
        // shows its effect.
        var capacity = data.GetProgress(GameParamType.CurrentMarauders)!;
        var production = data.GetProgress(GameParamType.MarauderProductionDelay)!;
        var units = new UnitsContainer();
        Models.Add(units, false);
        Models.InjectDependencies(); // the crew comes after the start: the street change is handed it too
        units.Start();
        Game.UpdateGameDataParams();

        Game.TrySpawnMarauder();
        Assert.Single(units.All);
        // One spawn has four effects to keep together: the crew grows by one, production starts
        // again from zero, the price goes up a level and a single event is sent.
        Assert.Equal(1, capacity.CurrentValue.ToDouble());
        Assert.True(production.CurrentValue.IsZero);
        Assert.Equal(2, data.GetParam(GameParamType.MarauderPrice).Level);
        Assert.Single(_f.Heard(GameEvents.SpawnMarauders));

        // a full crew: the next completed production sends nobody
        capacity.SetValue(3);
        Game.Update(5);
        Assert.Single(_f.Heard(GameEvents.SpawnMarauders));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // the tutorial sends the first thief itself
    public void At_the_end_of_loading_the_crew_count_restarts_and_a_thief_leaves_the_base(bool tutorialFinished, int sent)
    {
        // Scenes are static state, so leftovers from another test are dropped before the street is
        // built.
        SceneManager.ResetForTests();
        var units = new UnitsContainer();
        Models.Add(units, false);
        Models.InjectDependencies(); // the crew comes after the start: the street change is handed it too
        units.Start();
        var baseNode = Node(1, 4);
        _f.Buildings.All.Add(new TestBuilding(0, BuildingState.NewCycle) { Spawn = baseNode });
        // One road out of the base gives the thief somewhere to walk, which the IsMoving check at
        // the end relies on.
        Street((baseNode, Node(2, 6))).Init();
        if (tutorialFinished) Game.Flags.Set(GameFlag.TutorialFinished);
        var capacity = Game.CurrentData!.GetProgress(GameParamType.CurrentMarauders)!;
        capacity.SetValue(2); // thieves on their way when the game stopped

        Game.OnLoaded();

        Assert.Equal(sent, units.All.Count);
        // With the tutorial finished the stale 2 is dropped and the new thief makes it 1.
        // Otherwise the 2 stays and nobody is sent.
        Assert.Equal(tutorialFinished ? 1 : 2, capacity.CurrentValue.ToDouble());
        if (!tutorialFinished) return;
        var thief = units.All[0];
        Assert.Equal(new Vector3(4, 0, 0), thief.LocalPosition);
        Assert.True(thief.Movement.IsMoving);
    }

    [Fact]
    public async Task Next_street_moves_the_same_data_on_and_reports_both_ends()
    {
        var data = Game.CurrentData!;
        // Puts the game on street 3 with 125 of play time, the figures the finish event is
        // expected to report.
        data.IncRegionId(3);
        data.GetParam(GameParamType.LevelPlayTime).SetValue(125);

        // Not awaited at once: the switch completes only after the tick below, and saving is
        // already off while it is pending.
        var switching = Game.IncMapId(-1);
        Assert.False(GameSave.IsSaveActive);
        InvokeSystem.Tick(0.02f);
        await switching;

        // The data object is kept across streets and changed in place, so references to it stay
        // valid. The play time starts again from zero.
        Assert.Same(data, Game.CurrentData);
        Assert.Equal(4, data.Region);
        Assert.Equal(3, data.GetParam(GameParamType.MaxTaskCards).Value.ToDouble());
        Assert.True(data.GetParam(GameParamType.LevelPlayTime).Value.IsZero);
        // The event carries the street just left, 3, and the play time of 125 as 2, which fits
        // whole minutes.
        Assert.Equal(new object[] { 3, 2 }, Assert.Single(_f.Heard(GameEvents.LevelFinish)));
        Assert.Contains("d2d.level_start level='4' time=0", _f.Services.Calls);
        // the new-street window greets the player; saving stays off until it is continued
        Assert.Equal(1, _f.Screens.NewStreetWindows);
        Assert.False(GameSave.IsSaveActive);
    }

    [Fact]
    public async Task Event_street_has_its_own_data_and_closing_returns_to_the_city()
    {
        // Kept to show that closing the event brings back this very object. The save wrapper
        // switches along with the data, so the event and the city are saved under different keys.
        var city = Game.CurrentData!;
        await Game.OpenEvent(1000);
        Assert.Equal(1000, Game.GetCurrentRegion());
        Assert.NotSame(city, Game.CurrentData);
        Assert.Equal("event_snapshot", GameSave.CurrentWrapper.KEY);

        await Game.CloseEvent();
        Assert.Same(city, Game.CurrentData);
        Assert.Equal("main_snapshot", GameSave.CurrentWrapper.KEY);
    }
}
