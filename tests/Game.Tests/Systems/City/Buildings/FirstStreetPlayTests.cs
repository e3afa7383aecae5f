/*
 * Simulates a player on the shipped balance, second by second, to see that the first street can be
 * taken at a reasonable pace. The constructor loads the real rows and puts the container among
 * fakes, with FakeGame as the wallet. Each simulated second may send a thief, then updates,
 * collects and captures, then tries the next purchase and spends the surplus on upgrades. The
 * capture times collected on the way are what the assertions judge.
 */
using Engine.Assets;
using Engine.Json;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Characters;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>
/// Plays the first street on the shipped building rows: one thief of power 1 every 3 seconds, income
/// collected by hand, each building bought as soon as it is affordable, upgrades bought while saving would
/// take long. Guards the pacing of the rows, not the exact numbers.
/// </summary>
public sealed class FirstStreetPlayTests : IDisposable
{
    private const float ThiefEvery = 3;

    private readonly GameBalance _balance;
    private readonly FakeGame _game = new();
    private readonly BuildingsContainer _container = new();

    public FirstStreetPlayTests()
    {
        // With no custom loader, Init loads the shipped rows and not a balance set up by another
        // fixture.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance!;
        Models.Clear();
        Models.Add<CardsModel>(new FakeCards(), false);
        Models.Add<BoostsModel>(new FakeBoosts(), false);
        Models.Add(_container, false);
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();
        _container.Game = _game;
    }

    public void Dispose()
    {
        Models.Clear();
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }

    [Fact]
    public void Every_street_has_playable_rows()
    {
        Assert.Equal(0, _balance.BuildingLevelCaps[0].Level); // new buildings start in the first tier
        for (int street = 1; street <= _balance.MaxRegion; street++)
        {
            var rows = _balance.BuildingProgression.FindAll(r => r.Region == street);
            // Every building but one has a row on each street.
            Assert.Equal(_balance.Buildings.Count - 1, rows.Count);
            Assert.All(rows, r => Assert.True(r.CycleDelay > 0 && r.MaraudersToCapture >= 1 && r.Income > 0));
            // The first building must be free, since a new player has no money and nothing that
            // earns.
            Assert.Equal(0, rows.Find(r => r.Building == 1)!.PriceToUnlock);
        }
    }

    [Fact]
    public void The_first_street_is_taken_in_minutes_not_seconds_or_hours()
    {
        var views = _balance.Buildings.ConvertAll(b => (IBuildingView)new FakeView(b.Id));
        // The views must be available before InitViews asks for them.
        _container.ViewSource = () => views;
        _container.InitViews(1, false);
        var buildings = _container.GetBuildings();
        var captureTimes = new List<int>();
        float thief = 0;

        // Stops at the last capture, or after 4 hours (14,400 steps), so a stalled street ends in
        // a failed count and not in an endless loop.
        for (int second = 1; second <= 4 * 3600 && captureTimes.Count < buildings.Count; second++)
        {
            thief += 1;
            // The timer keeps running while no building waits for marauders, so a newly bought one
            // gets its first thief at once, and the following ones 3 seconds apart.
            if (thief >= ThiefEvery && _container.GetBuildingsWaitingMarauders().FirstOrDefault() is { } target)
            {
                thief = 0;
                target.AddMarauder(1);
            }
            foreach (var building in buildings)
            {
                building.Update(1f);
                building.PickupMoney();
                if (building.State == BuildingState.WaitingForCapture)
                {
                    building.Capture();
                    captureTimes.Add(second);
                }
            }
            // Tried every second without looking at the price; the purchase goes through once the
            // wallet can pay.
            if (_container.GetLockBuilding() is { } next) next.Unlock();
            // Asks for the locked building again, because the purchase above may just have moved
            // it on to the next one.
            Upgrade(_container.GetLockBuilding());
        }

        Assert.Equal(buildings.Count, captureTimes.Count);
        // Wide limits in seconds, so that ordinary tuning passes: the first capture within a
        // minute, the last between 10 and 90 minutes.
        Assert.InRange(captureTimes[0], 5, 60);
        Assert.InRange(captureTimes[^1], 10 * 60, 90 * 60);
        // no wait between two captures grows into a stall
        for (int i = 1; i < captureTimes.Count; i++) Assert.InRange(captureTimes[i] - captureTimes[i - 1], 1, 20 * 60);
    }

    /// <summary>Spends on levels only what the next purchase doesn't need soon.</summary>
    private void Upgrade(BuildingModel? next)
    {
        // With nothing left to buy the reserve is 0 and all the money may go into levels.
        double reserve = next?.GetParam(GameParamType.BuildingPrice, false)!.Value.ToDouble() ?? 0;
        foreach (var building in _container.GetCurrentBuildings())
        {
            double price = building.GetParam(GameParamType.BuildingUpgradePrice, false)!.Value.ToDouble();
            // With a reserve of 100 and a price of 50, 130 is too little (80 would remain) and 150
            // is enough. The loop goes on after a skip, as a later building may have a cheaper
            // upgrade.
            if (_game.Soft - price < reserve) continue;
            _game.Spend(GameParamType.Soft, price);
            building.Upgrade(1);
        }
    }
}
