/*
 * Checks the shipped balance data for mistakes that would load without complaint: empty tables,
 * missing building rows, streets that are not dear enough, absent progressions and reward texts
 * that do not parse. The constructor loads the balance and the tests then read it through one
 * field. Loading also gives the static progression table its source, which parameter lookups use
 * and Dispose clears.
 */
using System.Collections;
using System.Reflection;
using Engine.Json;
using Engine.Numerics;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Data;

namespace Game.Tests.Base.Balance;

public sealed class ShippedBalanceTests : IDisposable
{
    private readonly GameBalance _balance;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the load is repeated and the
    /// overwrite in the last test works on its own load.
    /// </summary>
    public ShippedBalanceTests()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    [Fact]
    public void Loads_by_name_with_every_table_filled()
    {
        Assert.Same(_balance, GameBalance.DefaultBalance);
        Assert.Equal(GameBalance.RemotePath, _balance.EndUrl);
        // Reflection finds the tables, so a new public list field is checked for rows without
        // further code. The expected count must then be raised with it, and a field that stops
        // being a list is noticed too.
        var tables = typeof(GameBalance).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(IList).IsAssignableFrom(f.FieldType)).ToList();
        Assert.Equal(41, tables.Count);
        Assert.All(tables, f => Assert.True(((IList)f.GetValue(_balance)!).Count > 0, $"{f.Name} is empty"));
        Assert.Equal(8, _balance.MaxRegion);
    }

    [Fact]
    public void Every_street_has_a_row_for_every_building_and_each_street_costs_more()
    {
        // Id 0 is left out because streets have no row for it. The ids keep the order of the
        // Buildings table while the street rows are sorted by building, so the comparison below
        // also requires that table to be in ascending order.
        var ids = _balance.Buildings.Where(b => b.Id != 0).Select(b => b.Id).ToList();
        Assert.All(_balance.Buildings, b => Assert.Equal(5, b.Params.Count));
        double previousTotal = 0;
        for (int street = 1; street <= _balance.MaxRegion; street++)
        {
            var rows = _balance.BuildingProgression.Where(r => r.Region == street).OrderBy(r => r.Building).ToList();
            Assert.Equal(ids, rows.Select(r => r.Building));
            Assert.Equal(0, rows[0].PriceToUnlock); // each street opens with a building thieves alone can take
            // Starts at the second row, since each row is compared with the one before it. Equal
            // prices or incomes fail, as both must strictly rise.
            for (int i = 1; i < rows.Count; i++)
            {
                Assert.True(rows[i].PriceToUnlock > rows[i - 1].PriceToUnlock);
                Assert.True(rows[i].Income > rows[i - 1].Income);
            }
            double total = rows.Sum(r => r.PriceToUnlock);
            // The first street only needs a total above zero. After that the factor applies: if
            // one street sums to 1,000, the next must come to more than 10,000.
            Assert.True(total > previousTotal * 10, $"street {street} is not dearer than the last");
            previousTotal = total;
        }
    }

    [Fact]
    public void First_capture_comes_within_a_minute()
    {
        var first = _balance.BuildingProgression.Single(r => r.Region == 1 && r.Building == 1);
        var production = _balance.GetProgression(GameParamType.MarauderProduction)!.GetValue(1, false);
        var power = _balance.GetProgression(GameParamType.MarauderValue)!.GetValue(1, false);
        Assert.Equal(0, _balance.Buildings.Single(b => b.Id == 1).GetParam(GameParamType.BuildingPrice));
        // Marauders needed, divided by the power of one, times the seconds to produce one. With 10
        // needed, power 1 and 5 seconds each, that is 50 and passes; 12 needed would give 60 and
        // fail. The price must be zero too, or earning it would add to the wait.
        Assert.True(first.MaraudersToCapture / power * production < 60);
    }

    [Fact]
    public void Levelled_parameters_find_their_progressions()
    {
        foreach (var type in new[]
                 {
                     GameParamType.MarauderValue, GameParamType.MarauderSpeed, GameParamType.MarauderMax,
                     GameParamType.MarauderProduction, GameParamType.MarauderPrice, GameParamType.MaxTaskCards,
                     GameParamType.TaskUpgradeBuildingProgression, GameParamType.TaskSpawnMaraudersProgression,
                     GameParamType.TaskCollectSoftProgression, GameParamType.TaskBuildingLevelsProgression,
                     GameParamType.TaskOpenChestProgression, GameParamType.TaskUpgradeCardProgression,
                     GameParamType.TaskTokenRewardProgression, GameParamType.TaskSkullRewardProgression,
                     GameParamType.BikerEventProgression, GameParamType.BikerSpawnProgression,
                     GameParamType.BikerUnblockMaraudersNum,
                 })
            Assert.NotNull(ProgressionTable.Find(type));

        // The parameter is handed no balance, so its next value depends on the static progression
        // source set by the load.
        var crew = new GameParam(GameParamType.MarauderMax, 5);
        Assert.Equal(new BigDouble(6), crew.GetNextLvlValue());
    }

    [Fact]
    public void Every_reward_text_reads()
    {
        Assert.All(_balance.Tasks, t => Assert.NotEmpty(t.Rewards));
        // The parser drops entries it cannot read, so a typo shows as a shorter list: two parts of
        // which one is misspelt give 2 against 1. A trailing semicolon fails the same way. Empty
        // texts are skipped because Split still returns one part for them, against no items.
        Assert.All(_balance.Offers.Where(o => o.PackRewards.Length > 0),
            o => Assert.Equal(o.PackRewards.Split(';').Length, o.Rewards.Count));
        Assert.All(_balance.GachaProgress, g => Assert.Equal(g.RewardsStr.Split(';').Length, g.Rewards.Count));
        Assert.All(_balance.TowerChallenge, t => Assert.Equal(t.RewardsStr.Split(';').Length, t.Rewards.Count));
        var texts = _balance.BattlePassRewards.SelectMany(r => new[] { r.DefaultRewardStr, r.PaidRewardStr, r.PremiumRewardStr })
            .Concat(_balance.InventoryItems.SelectMany(i => new[] { i.Dismantle, i.CraftNeeds, i.CraftResult }))
            .Append(_balance.RunnerDefaultReward).Append(_balance.RunnerPremiumReward)
            .Where(t => !string.IsNullOrEmpty(t));
        Assert.All(texts, t => Assert.Equal(t!.Split(';').Length, t.ToItems().Count));
        Assert.NotNull(_balance.GetBoostConfig(4));
        Assert.Contains(_balance.Boosts, b => b.BoostSourceType == BoostSourceType.NewRegion);
    }

    [Fact]
    public void A_remote_copy_overwrites_only_the_members_it_holds()
    {
        // Taken before the overwrite, as the same object is changed in place.
        int boosts = _balance.Boosts.Count;
        JsonMapper.FromJsonOverwrite("""
            {"MaxRegion": 9, "Buildings": [{"Id": 1, "Params": [{"Type": 7, "Value": 12}]}]}
            """, _balance);

        Assert.Equal(9, _balance.MaxRegion);
        // The list is replaced and not merged or extended, so one building is left. Its parameter
        // type is written as the number 7 in the JSON and is read back as BuildingIncome.
        Assert.Equal(12, Assert.Single(_balance.Buildings).GetParam(GameParamType.BuildingIncome));
        Assert.Equal(boosts, _balance.Boosts.Count);
        // This member is not in the JSON, so it keeps its shipped value.
        Assert.Equal(28800, _balance.MaxOfflineTime);
    }
}
