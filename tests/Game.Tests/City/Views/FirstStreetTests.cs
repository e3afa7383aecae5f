using System.Numerics;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Framework.Models;
using Game.City.Roads;
using Game.City.Units;
using Game.City.Views;
using Game.Core;
using Game.Core.Enums;
using Game.Core.Input;
using Game.Core.Loading;
using Game.Core.Meta;
using Game.Tests.Core.Loading;
using State = Game.Core.Loading.LevelLoader.LoaderState;

namespace Game.Tests.City.Views;

/// <summary>A new player's first street, from the real start-up on the shipped content, played without a window.</summary>
[Collection("Static")]
public sealed class FirstStreetTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public FirstStreetTests()
    {
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
    }

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
    }

    private BuildingsContainer Buildings => Models.Get<BuildingsContainer>()!;

    private bool RunUntil(Func<bool> condition, int frames) => _f.Host.RunUntil(condition, frames);

    [Fact]
    public void The_street_loads_under_the_level_root_with_every_building_bound_and_the_tutorial_out_of_the_way()
    {
        Assert.Empty(_log.Errors);
        var map = Models.Get<MapModel>()!;
        var view = Assert.IsType<MapView>(map.View);
        Assert.Same(MainGame.Loader!.GetRoot(), view.Transform.Parent);
        Assert.Equal(1, view.Id);

        var buildings = Buildings.GetBuildings();
        Assert.Equal(8, buildings.Count);
        Assert.All(buildings.Append(Buildings.GetBuilding(0)!), b =>
        {
            var bound = Assert.IsType<BuildingView>(b.View);
            Assert.Same(b, bound.Model);
            Assert.Same(b, bound.SelectionCollider!.Model);
            Assert.NotNull(b.GetSpawnNode());
            Assert.NotNull(b.GetEntranceNode());
        });
        Assert.Same(view.GameObject, PathFinding.Instance!.Transform.Parent!.GameObject);
        // every building but the base carries its panel, floating over it
        Assert.All(buildings, b => Assert.Same(((BuildingView)b.View!).Transform, Assert.IsType<BuildingUI>(b.View.UI).Anchor));
        Assert.Null(Buildings.GetBuilding(0)!.View!.UI);

        // a tap from above finds each building on the selectable layer, and the ground on its own
        foreach (var building in buildings)
        {
            var above = ((BuildingView)building.View!).Transform.Position + Vector3.UnitY * 5;
            var hit = Physics.Raycast(new Ray(above, -Vector3.UnitY), 20, InputModel.SelectableLayerMask);
            Assert.Same(building, hit?.GameObject.GetComponentInParent<ModelSelectionCollider>()?.Model);
        }
        Assert.NotNull(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 20, InputModel.GroundLayerMask));

        var game = Models.Get<GameModel>()!;
        Assert.True(game.Flags.Has(GameFlag.TutorialFinished));
        Assert.False(game.Flags.Has(GameFlag.TutorialRunning));
        // the first thief left the base as loading ended
        Assert.NotEmpty(Models.Get<UnitsContainer>()!.All);
    }

    [Fact]
    public void Thieves_walk_the_street_to_the_first_building_and_it_is_captured()
    {
        Engine.App.Time.TimeScale = 8;
        var first = Buildings.GetBuilding(1)!;
        Assert.Equal(BuildingState.NotBuilt, first.State);
        var panel = Assert.IsType<BuildingUI>(first.View!.UI);
        // the player buys it on its panel: it costs nothing
        panel.UnlockButton!.SimulateClick();
        Assert.Equal(BuildingState.WaitingForMarauders, first.State);

        // the thieves' own walk along the road graph fills its strength
        Assert.True(RunUntil(() => first.State == BuildingState.WaitingForCapture, 60 * 60), $"the building is still {first.State}");
        // they stand at its throw nodes, in figure
        var asset = ((BuildingView)first.View!).Asset!;
        var attackers = Models.Get<UnitsContainer>()!.All.FindAll(u => u.BuildingId == 1);
        Assert.NotEmpty(attackers);
        Assert.All(attackers, u => Assert.Contains(asset.ThrowNodes,
            n => Vector3.Distance(n.Transform.Position, u.View!.Transform.Position) < 0.05f));

        panel.CaptureButton!.SimulateClick();
        Assert.True(first.IsUnlocked);
        // and its destruction plays out, one level after the other
        Assert.True(RunUntil(() => asset.CurrentDestructionLevel == asset.MaxDestructionLevel, 120));
        Assert.Equal(3, asset.MaxDestructionLevel);
        Assert.Empty(_log.Errors);
    }
}
