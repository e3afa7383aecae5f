/*
 * Loads the real balance through the static GameBalance and checks that entries the runner looks
 * up by id, quality or parameter are present. The constructor does the loading and Dispose clears
 * the static progression source, which would otherwise outlive the test.
 */
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Numbers;
using Game.Systems.Runner;

namespace Game.Tests.Systems.Runner;

/// <summary>The shipped balance holds what the runner relies on.</summary>
public sealed class ShippedRunnerBalanceTests : IDisposable
{
    private readonly GameBalance _balance;

    public ShippedRunnerBalanceTests()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    [Fact]
    public void The_runner_offers_the_enemy_rows_and_the_fight_reward_are_there()
    {
        foreach (int id in new[] { RunnerSystem.TutorialOfferId, RunnerSystem.SpinsOutOfferId, RunnerSystem.FightTutorialOfferId, RunnerSystem.RankOfferId })
            Assert.Contains(_balance.Offers, o => o.Id == id);
        Assert.Contains(_balance.RunnerItemsParams, r => r.Quality == InventoryItemQuality.Common);
        Assert.Contains(_balance.RunnerItemsParams, r => r.Quality == InventoryItemQuality.Rare);
        // Power must be above zero because an enemy's power is this row's share of the rows' sum,
        // 6 of 41 in the tower tests.
        Assert.Contains(_balance.RunnerEnemyBalance, r => r.Param == ParamType.Power && r.Value > 0);
        Assert.NotEmpty(BalanceRewards.ParsePack(_balance.RunnerDefaultReward));
        Assert.NotEmpty(_balance.RankProgress);
        Assert.NotEmpty(_balance.RunnerBackgrounds);
    }
}
