using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Framework.UI;
using Framework.Models;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Root.Loading;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Base.Texts;
using Game.Systems.City.Cameras;
using Engine.Scene;
using Game.Interface.Bubbles;
using Game.Interface.Elements;
using Game.Interface.Main;
using Game.Interface.Windows;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Views;

/// <summary>A new player's first street, from the real start-up on the shipped content, played without a window.</summary>
public sealed class FirstStreetTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly MouseLoaderFixture _play = new();

    public void Dispose()
    {
        _play.Dispose();
        _log.Dispose();
    }

    private LoaderFixture _f => _play.Loader;

    private EventSystem _events => _play.Events;

    private BuildingsContainer Buildings => Models.Get<BuildingsContainer>()!;

    private bool RunUntil(Func<bool> condition, int frames) => _f.Host.RunUntil(condition, frames);

    [Fact]
    public void The_street_loads_under_the_level_root_with_every_building_bound_and_the_tutorial_sentof_the_way()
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
        // the pop-ups over the buildings wait in their pools: one for each building view but one
        Assert.Equal(buildings.Count, Framework.Templates.Pool.GetPoolCount<Game.Interface.BuildingWindow.BuildingIncomeLevelUp>());
        Assert.Equal(buildings.Count, Framework.Templates.Pool.GetPoolCount<Game.Interface.BuildingWindow.BuildingPermanentUpgrade>());

        // a tap from above finds each building on the selectable layer, and the ground on its own
        foreach (var building in buildings)
        {
            var above = ((BuildingView)building.View!).Transform.Position + Vector3.UnitY * 5;
            var hit = Physics.Raycast(new Ray(above, -Vector3.UnitY), 20, InputModel.SELECTABLE_LAYER_MASK);
            Assert.Same(building, hit?.GameObject.GetComponentInParent<ModelSelectionCollider>()?.Model);
        }
        Assert.NotNull(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 20, InputModel.GROUND_LAYER_MASK));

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
        // 0 spent of 0: neither the counter nor the save shows a negative zero
        var game = Models.Get<GameModel>()!;
        var soft = GameUI.Get<HUD>()!.Currencies.First(c => c.ParamUI == GameParamType.Soft);
        Assert.Equal(PrettyPrint.ToFormattedString(0, PrettyPrint.DefaultFormat), soft.Text);
        Assert.False(double.IsNegative(game.CurrentData!.GetParam(GameParamType.Soft, true)!.Value.ToDouble()));
        Assert.DoesNotMatch(@"-0(?![.\deE])", game.GetData().JsonData);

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

    [Fact]
    public async Task The_counters_follow_the_street_into_an_event_and_back()
    {
        var game = Models.Get<GameModel>()!;
        var hud = GameUI.Get<HUD>()!;
        var soft = hud.Currencies.First(c => c.ParamUI == GameParamType.Soft);
        var city = game.CurrentData!.GetParam(GameParamType.Soft, true)!;
        Assert.Same(city, soft.Value);

        await RunUntilDone(game.OpenEvent(1000));
        var eventSoft = game.CurrentData!.GetParam(GameParamType.Soft, true)!;
        Assert.NotSame(city, eventSoft);
        Assert.Same(eventSoft, soft.Value);
        eventSoft.SetValue(1234);
        Assert.Equal(PrettyPrint.ToFormattedString(eventSoft.Value, PrettyPrint.DefaultFormat), soft.Text);

        await RunUntilDone(game.CloseEvent());
        Assert.Same(city, soft.Value);
        Assert.Equal(PrettyPrint.ToFormattedString(city.Value, PrettyPrint.DefaultFormat), soft.Text);
        // the event street's number no longer reaches the counter
        eventSoft.SetValue(99);
        Assert.Equal(PrettyPrint.ToFormattedString(city.Value, PrettyPrint.DefaultFormat), soft.Text);
    }

    private Task RunUntilDone(Task task)
    {
        Assert.True(RunUntil(() => task.IsCompleted, 600), "the street change never finished");
        return task;
    }

    /// <summary>The screen point at the middle of <paramref name="target"/>, checked to land on it (nothing drawn over it).</summary>
    private Vector2 ScreenPointOf(Component target)
    {
        var p = target.GetComponent<RectTransform>()!.WorldRect.Center;
        var hit = _events.Raycast(p);
        Assert.True(hit.IsValid, $"nothing takes the pointer at {p} over {target.GameObject.Name}");
        Assert.True(IsUnder(hit.GameObject.Transform, target.Transform), $"{hit.GameObject.Name} covers {target.GameObject.Name} at {p}");
        return p;
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    private void Press(Vector2 at) => _play.Press(at);

    private void Release() => _play.Release();

    /// <summary>A left click as the player makes it, at the button's place on screen.</summary>
    private void Click(Component target) => _play.Click(ScreenPointOf(target));

    [Fact]
    public void Played_with_the_mouse_the_first_building_is_captured_earns_and_its_coins_fly_to_the_counter()
    {
        Engine.App.Time.TimeScale = 8;
        var first = Buildings.GetBuilding(1)!;
        var panel = Assert.IsType<BuildingUI>(first.View!.UI);
        var hud = GameUI.Get<HUD>()!;
        var soft = hud.Currencies.First(c => c.ParamUI == GameParamType.Soft);
        var balance = Models.Get<GameModel>()!.CurrentData!.GetParam(GameParamType.Soft, true)!;
        // a player clicks once the loading window has gone
        var loading = MainGame.Root!.GameObject.GetComponentInChildren<LoadingWindow>(true)!;
        Assert.True(RunUntil(() => !loading.GameObject.ActiveInHierarchy, 600), "the loading window never closed");
        _f.Host.Run(2);

        Click(panel.UnlockButton!);
        Assert.Equal(BuildingState.WaitingForMarauders, first.State);

        // the thieves walk there on their own; capture once enough have gathered
        Assert.True(RunUntil(() => first.State == BuildingState.WaitingForCapture, 60 * 60), $"the building is still {first.State}");
        Click(panel.CaptureButton!);
        Assert.True(first.IsUnlocked);

        // one income cycle: the money waits over the building
        Assert.True(RunUntil(() => first.State == BuildingState.WaitingForMoneyPickup, 60 * 60), $"the building is still {first.State}");
        var gained = first.GetParam(GameParamType.GainedSoft, false)!.Value;
        Assert.True(gained > 0);
        Assert.True(panel.MoneyContainer!.ActiveInHierarchy);
        Assert.Equal(PrettyPrint.ToFormattedString(gained, PrettyPrint.DefaultFormat), panel.MoneyText);

        var before = balance.Value;
        var bubbles = GameUI.Get<ResourceBubblesContainer>()!;
        Click(panel.PickupButton!);
        Assert.Equal(BuildingState.NewCycle, first.State);
        Assert.False(panel.MoneyContainer.ActiveInHierarchy);
        Assert.Equal(before + gained, balance.Value);
        // the coins burst out from the money and fly to the soft counter
        Assert.NotEmpty(bubbles.Bubbles);
        var target = hud.GetGameplayElement(GamePlayElement.SoftCurrency)!.Transform.Position;
        Assert.All(bubbles.Bubbles, b => Assert.Equal(new Vector2(target.X, target.Y), b.TargetPos));
        Assert.True(RunUntil(() => bubbles.Bubbles.Count == 0, 120), "the coins never reached the counter");
        Assert.True(RunUntil(() => soft.Text == PrettyPrint.ToFormattedString(balance.Value, PrettyPrint.DefaultFormat), 120), $"the counter shows {soft.Text}");

        // the crew fills up with thieves that wander, as no building needs them: a press only says so
        var street = Models.Get<GameModel>()!.CurrentData!;
        var delay = street.GetProgress(GameParamType.MarauderProductionDelay)!;
        var crew = street.GetProgress(GameParamType.CurrentMarauders)!;
        var spawn = hud.SpawnButton!;
        Assert.True(RunUntil(() => crew.CurrentValue >= crew.TargetValue && delay.CurrentValue >= delay.TargetValue, 60 * 60),
            $"the crew is {crew.CurrentValue}/{crew.TargetValue}");
        var units = Models.Get<UnitsContainer>()!;
        int sent = units.All.Count;
        Assert.Equal($"{sent}/{sent}", spawn.Label);
        Click(spawn.Button!);
        Assert.Equal(sent, units.All.Count);
        Assert.Contains(GameUI.Get<Game.Interface.Toasts.MessageContainer>()!.Messages, m => m.Text == Framework.Localization.Localization.Localized("prowleks_max"));

        // with room for one more (as the crew's upgrade gives), the press sends the ready thief out
        street.GetParam(GameParamType.MarauderMax, true)!.IncLevel();
        Assert.Equal(sent + 1, (int)crew.TargetValue);
        Click(spawn.Button!);
        Assert.Equal(sent + 1, units.All.Count);
        Assert.Equal(sent + 1, (int)crew.CurrentValue);
        Assert.True(delay.CurrentValue < delay.TargetValue, "the next thief is being produced");
        Assert.Equal($"{sent + 1}/{sent + 1}", spawn.Label);
        Assert.Empty(_log.Errors);
    }
}
