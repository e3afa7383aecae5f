/*
 * Checks that UnitsContainer spawns, lists, removes and sprint-flags thieves on a tiny street: hub
 * building 0 with its spawn node, joined by one road to a second node. The constructor registers
 * the buildings, units and boosts in the static Models registry, so the boost run by a test
 * reaches the units through the same wiring. Because that registry and the asset loader are shared
 * by the process, Dispose empties both after each test.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.Tools;
using Game.Systems.City.Boosts;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Base.Balance;
using Game.Base.Enums;
using static Game.Tests.Systems.City.Roads.RoadFixture;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Units;

public sealed class UnitsContainerTests : IDisposable
{
    private readonly TestBuildings _buildings = new();
    private readonly UnitsContainer _units = new();
    private readonly BoostsModel _boosts = new();
    private readonly GameBalance _balance = new();

    public UnitsContainerTests()
    {
        SceneManager.ResetForTests();
        Models.Clear();
        _balance.Boosts.Add(new BoostConfig { Id = 7, Sort = 1, Param = GameParamType.MarauderSpeed, K = 1.5f, Duration = 3, MaxCount = 1, IsGlobal = true });
        // The loader answers for GameBalance alone and gives null for other types; it is set
        // before GameBalance.Init runs.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        Models.Add<BuildingsContainer>(_buildings, false);
        Models.Add(_units, false);
        Models.Add(_boosts, false);
        // Runs once all three models are registered, so each can be handed the others.
        Models.InjectDependencies();
        var hubNode = Node(1, 4, 2);
        _buildings.Add(new TestBuilding(0, BuildingState.NewCycle) { Spawn = hubNode });
        Street((hubNode, Node(2, 5))).Init();
        _boosts.Init();
        _units.Start();
    }

    public void Dispose()
    {
        Models.Clear();
        SingletonAsset.Loader = null;
        GameBalance.Init();
    }

    [Fact]
    public void A_spawned_thief_stands_on_the_hubs_road_node_without_a_target()
    {
        var unit = _units.SpawnUnit();
        Assert.Equal(new Vector3(4, 0, 2), unit.LocalPosition);
        Assert.Equal(0, unit.BuildingId);
        Assert.Equal(new[] { unit }, _units.GetUnits());
        Assert.NotSame(_units.All, _units.GetUnits());
    }

    [Fact]
    public void Free_thieves_are_those_without_a_target_building()
    {
        var walking = _units.SpawnUnit();
        var sent = _units.SpawnUnit();
        _buildings.Add(new TestBuilding(3));
        sent.RunBetweenBuildings(0, 3);
        // A destination of -1 means no target building, so this thief stays free while the one
        // sent to building 3 does not.
        walking.RunBetweenBuildings(0, -1);

        Assert.Equal(new[] { walking }, _units.GetFreeUnits());
    }

    [Fact]
    public void Removing_a_thief_that_is_not_listed_changes_nothing()
    {
        var unit = _units.SpawnUnit();
        var stranger = new UnitModel();
        Assert.Null(_units.RemoveUnit(stranger));
        Assert.Same(unit, _units.RemoveUnit(unit));
        Assert.Empty(_units.All);

        _units.SpawnUnit();
        _units.SpawnUnit();
        _units.RemoveAllUnits();
        Assert.Empty(_units.All);
    }

    [Fact]
    public void The_tap_sprint_speeds_up_every_thief_but_the_attackers_until_it_ends()
    {
        var walker = _units.SpawnUnit();
        var attacker = _units.SpawnUnit();
        // Set before the boost starts, since the sprint is handed out at that moment and passes
        // over attackers.
        attacker.Flags.Set(UnitFlag.BuildingAttack);

        _boosts.RunBoost(7);
        Assert.True(walker.Flags.Has(UnitFlag.Sprint));
        Assert.False(attacker.Flags.Has(UnitFlag.Sprint));

        var late = _units.SpawnUnit();
        Assert.False(late.Flags.Has(UnitFlag.Sprint)); // until the next tap announces the boost again

        // The boost lasts 3 seconds, so this single step reaches its end; only the sprint flag
        // goes, and the attacker keeps its own.
        _boosts.Update(3f);
        Assert.False(walker.Flags.Has(UnitFlag.Sprint));
        Assert.True(attacker.Flags.Has(UnitFlag.BuildingAttack));
    }
}
