/*
 * Checks SecondaryUpgradesSystem: what a level costs, when a purchase is refused, and what a
 * raised level changes. The constructor wires models around an in-memory balance and a single
 * street, and the tests then act through that shared state. Levels and tokens are parameters of
 * the street, while hard currency and the tutorial flag belong to the game model. Purchases go
 * through BuyForHard or BuyForTokens, whereas other tests call UpgradeParam directly, with no
 * currency set up. Models, AppEventProvider, SingletonAsset and GameBalance hold static state, so
 * the constructor and Dispose both reset it.
 */
using Engine.Logging;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Game.Tests.Systems.City;

public sealed class SecondaryUpgradesSystemTests : IDisposable
{
    /// <summary>
    /// A game model with one street that is both listed and current, so values the system writes to
    /// the current street can be read back through _street.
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
    private readonly GameData _street = new(1);
    private readonly BoostsModel _boosts = new();
    private readonly SecondaryUpgradesSystem _upgrades = new();
    private readonly List<Boost> _announced = new();

    /// <summary>
    /// The order matters: the balance is filled and its loader set before GameBalance.Init, the
    /// models are all registered before InjectDependencies links them, and the boosts are
    /// initialised last because they need both.
    /// </summary>
    public SecondaryUpgradesSystemTests()
    {
        Models.Clear();
        AppEventProvider.ResetForTests();
        // The tests look this boost up by Id 19. Its own factor K is 1, so a CurrentK other than 1
        // must come from the upgrade level or from a test.
        _balance.Boosts.Add(new BoostConfig { Id = 19, Sort = 3, Param = GameParamType.BuildingIncome, K = 1, MaxCount = 1, IsGlobal = true });
        _balance.SecondaryUpgrades.AddRange(new[]
        {
            Row(GameParamType.UpgradeBuildingIncome, 0.1, 3),
            Row(GameParamType.UpgradeMaxOffline, 1800.5, 5),
            Row(GameParamType.UpgradeMarauderValue, 1, 5),
            Row(GameParamType.UpgradeMarauderSpeed, 0.5, 5),
            Row(GameParamType.UpgradeMarauderMax, 2, 5),
        });
        // Hands out the same _balance instance that the tests hold, so a row changed or removed by
        // a test is changed for the system too. Other asset types load as null.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        Models.Add<GameModel>(new Game(_street), false);
        Models.Add(new BuildingsContainer(), false);
        Models.Add(_boosts, false);
        Models.Add(_upgrades, false);
        Models.InjectDependencies();
        _boosts.Init();
        // Subscribed after Init, so the list holds what is announced from here on.
        _boosts.BoostStateChangedEvent += _announced.Add;
    }

    /// <summary>
    /// The loader is dropped before GameBalance.Init runs again, so that call no longer goes
    /// through this fixture's balance.
    /// </summary>
    public void Dispose()
    {
        Models.Clear();
        AppEventProvider.ResetForTests();
        SingletonAsset.Loader = null;
        GameBalance.Init();
    }

    /// <summary>
    /// The defaults describe a row costing 100 hard currency with a growth factor of 1.5. A token
    /// price of 0 means that the row is not sold for tokens.
    /// </summary>
    private static SecondaryUpgradeConfig Row(GameParamType type, double value, int max, float hard = 100, float tokens = 0, float k = 1.5f) =>
        new() { UpgradeType = type, Value = value, MaxLevel = max, HardPrice = hard, TokensPrice = tokens, PriceK = k };

    /// <summary>
    /// Returns the live row, not a copy. Find gives null when no row has the type, so the type must
    /// be one that the constructor added.
    /// </summary>
    private SecondaryUpgradeConfig Of(GameParamType type) => _balance.SecondaryUpgrades.Find(r => r.UpgradeType == type)!;

    /// <summary>
    /// Level 0 is a case of its own, as the formula would make it free: 1.5 × 0 × 100 = 0. From
    /// level 1 on it gives 1.5 × 1 × 100 = 150, then 300, then 450.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 300)]
    [InlineData(3, 450)]
    public void The_next_level_costs_the_base_price_then_PriceK_times_the_level_times_it(int level, double price)
    {
        var row = Row(GameParamType.UpgradeMarauderMax, 1, 10, hard: 100, tokens: 100);
        Assert.Equal(price, SecondaryUpgradesSystem.NextHardPrice(row, level));
        Assert.Equal(price, SecondaryUpgradesSystem.NextTokensPrice(row, level));
    }

    [Fact]
    public void Prices_are_rounded_down_in_single_precision()
    {
        Assert.Equal(150, SecondaryUpgradesSystem.NextLevelPrice(50, 1.5f, 2));
        // 1.5 × 1 × 25 is 37.5, and the fraction is dropped.
        Assert.Equal(37, SecondaryUpgradesSystem.NextLevelPrice(25, 1.5f, 1));
        Assert.Equal(0, SecondaryUpgradesSystem.NextLevelPrice(0, 1.5f, 4));
    }

    private GameModel GameModel => Models.Get<GameModel>()!;

    [Theory]
    // level, hard held, tutorial -> outcome, level after, hard left (the level after 1 costs 1.5 × 100)
    [InlineData(1, 150, false, Outcome.Done, 2, 0)]
    [InlineData(1, 149, false, Outcome.NotEnough, 1, 149)]
    [InlineData(5, 1000, false, Outcome.Refused, 5, 1000)] // the top level: nothing is paid for a level refused
    [InlineData(0, 0, true, Outcome.Done, 1, 0)] // the tutorial gives the first level
    [InlineData(1, 0, true, Outcome.NotEnough, 1, 0)] // and only the first
    public async Task A_level_for_hard_currency_is_paid_first_and_nothing_is_paid_for_a_level_refused(
        int level, double hard, bool tutorial, Outcome outcome, int after, double left)
    {
        var row = Of(GameParamType.UpgradeMarauderValue);
        // The level is stored on the street under the row's own upgrade type, so setting that
        // parameter puts the upgrade at the wanted level without buying.
        _street.GetParam(row.UpgradeType).SetValue(level);
        GameModel.GetParam(GameParamType.Hard).SetValue(hard);
        if (tutorial) GameModel.Flags.Set(GameFlag.TutorialRunning);

        // The task is kept rather than awaited at once, so that the next check can see that it
        // finished synchronously.
        var task = _upgrades.BuyForHard(row);

        Assert.True(task.IsCompleted, "the local hard currency answers at once");
        Assert.Equal(outcome, (await task).Outcome);
        // Level and money are compared together: a refusal must leave both as they were, and a
        // sale must change both.
        Assert.Equal((after, left), (_upgrades.GetLevel(row.UpgradeType), GameModel.GetParam(GameParamType.Hard).Value.ToDouble()));
        // The busy mark has to be gone after refusals too, not just after a completed sale.
        Assert.False(_upgrades.IsBuying);
    }

    [Theory]
    // token price, level, tokens held, tutorial -> outcome, level after, tokens left
    [InlineData(60, 0, 60, false, Outcome.Done, 1, 0)]
    [InlineData(60, 2, 179, false, Outcome.NotEnough, 2, 179)] // the level after 2 costs 1.5 × 2 × 60
    [InlineData(60, 5, 1000, false, Outcome.Refused, 5, 1000)]
    [InlineData(0, 0, 100, false, Outcome.Refused, 0, 100)] // a row not sold for tokens is not given for them
    [InlineData(0, 0, 0, true, Outcome.Done, 1, 0)] // but the tutorial's first level is free on either button
    public void A_level_for_tokens_is_paid_first_and_a_row_without_a_token_price_is_not_sold_for_them(
        float price, int level, double tokens, bool tutorial, Outcome outcome, int after, double left)
    {
        var row = Of(GameParamType.UpgradeMarauderValue);
        // Changes the shared balance row in place. xUnit builds a new fixture for each case, so
        // the price does not carry over to the next one.
        row.TokensPrice = price;
        _street.GetParam(row.UpgradeType).SetValue(level);
        // Tokens are held by the street, unlike hard currency, which the test above sets on the
        // game model.
        _street.GetParam(GameParamType.Tokens).SetValue(tokens);
        if (tutorial) GameModel.Flags.Set(GameFlag.TutorialRunning);

        var result = _upgrades.BuyForTokens(row);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal((after, left), (_upgrades.GetLevel(row.UpgradeType), _street.GetParam(GameParamType.Tokens).Value.ToDouble()));
        // The result names the missing currency, which is checked only when the purchase failed
        // for lack of money.
        if (outcome == Outcome.NotEnough) Assert.Equal(GameParamType.Tokens, result.Currency);
    }

    [Fact]
    public void The_income_upgrade_drives_the_factor_of_boost_19()
    {
        // Must come first, because it is what sets OverAllSoftBoost. At level 0 the boost exists
        // but is idle, with a factor of 1.
        _upgrades.InitSceneObjects();
        var boost = _upgrades.OverAllSoftBoost!;
        Assert.Equal((1f, false), (boost.CurrentK, boost.IsActive));

        Assert.True(_upgrades.UpgradeParam(Of(GameParamType.UpgradeBuildingIncome)));
        Assert.Same(boost, _boosts.GetBoost(19, null));
        // One level of the 0.1 row gives 1 + 1 × 0.1 = 1.1, and the boost becomes active with a
        // count of one.
        Assert.Equal((1.1f, true, 1), (boost.CurrentK, boost.IsActive, boost.Count));
        Assert.Contains(boost, _announced);
        Assert.Equal(1, _upgrades.GetLevel(GameParamType.UpgradeBuildingIncome));
    }

    [Fact]
    public void A_boost_19_restored_from_the_save_is_reused_and_set_from_the_saved_level()
    {
        // Running the boost before InitSceneObjects imitates a loaded save. The factor of 3 is
        // deliberately wrong for the level, so the test can see it being replaced.
        var restored = _boosts.RunBoost(19)!;
        restored.SetBoostK(3f);
        _street.GetParam(GameParamType.UpgradeBuildingIncome).SetValue(2);

        _upgrades.InitSceneObjects();

        Assert.Same(restored, _upgrades.OverAllSoftBoost);
        // Single fails on a second boost 19 as well as on a missing one, which proves that none
        // was started beside the restored one.
        Assert.Single(_boosts.ActiveBoosts, b => b.Id == 19);
        // The factor is worked out again from level 2: 1 + 2 × 0.1 = 1.2, whatever the saved
        // factor was.
        Assert.Equal(1.2f, restored.CurrentK, 5);
    }

    [Theory]
    [InlineData(GameParamType.UpgradeMaxOffline, GameParamType.MaxOfflineTime, 1800.5)]
    [InlineData(GameParamType.UpgradeMarauderValue, GameParamType.MarauderValue, 1)]
    [InlineData(GameParamType.UpgradeMarauderSpeed, GameParamType.MarauderSpeed, 0.5)]
    [InlineData(GameParamType.UpgradeMarauderMax, GameParamType.MarauderMax, 2)]
    public void Each_level_adds_the_row_value_to_its_street_parameter(GameParamType upgrade, GameParamType target, double step)
    {
        // Read before upgrading, so the check measures the growth and does not depend on the
        // parameter's starting value.
        double before = _street.GetParam(target).Value.ToDouble();
        Assert.True(_upgrades.UpgradeParam(Of(upgrade)));
        Assert.True(_upgrades.UpgradeParam(Of(upgrade)));
        // Two levels add twice the row value; for the offline time that is 2 × 1800.5 = 3601.
        Assert.Equal(before + 2 * step, _street.GetParam(target).Value.ToDouble(), 6);
        Assert.Equal(2, _upgrades.GetLevel(upgrade));
    }

    [Fact]
    public void The_top_level_is_refused_without_a_change()
    {
        var row = Of(GameParamType.UpgradeMarauderMax);
        // One below the top, so the first upgrade is accepted (4 to 5) and the second is refused.
        _street.GetParam(row.UpgradeType).SetValue(row.MaxLevel - 1);
        int raised = 0;
        _upgrades.OnUpgradeParam += () => raised++;

        Assert.True(_upgrades.UpgradeParam(row));
        // The event carries the level before the upgrade, here 4, although the stored level is 5
        // by now.
        Assert.Equal((GameEvents.BuySecondaryUpgrade, (object)GameParamType.UpgradeMarauderMax, (object)(row.MaxLevel - 1)),
            (AppEventProvider.LastEvent!.Value.Event, AppEventProvider.LastEvent.Value.List[0], AppEventProvider.LastEvent.Value.List[1]));
        // Taken after the accepted upgrade, so the later comparison shows that the refused one
        // added nothing.
        double max = _street.GetParam(GameParamType.MarauderMax).Value.ToDouble();

        var logs = new List<LogEntry>();
        using (Log.AddSink(logs.Add)) Assert.False(_upgrades.UpgradeParam(row));

        // The change event was raised once, by the accepted upgrade; the refusal raised none.
        Assert.Equal((1, row.MaxLevel, max), (raised, _upgrades.GetLevel(row.UpgradeType), _street.GetParam(GameParamType.MarauderMax).Value.ToDouble()));
        Assert.Contains(logs, l => l.Level == LogLevel.Info && l.Message == "Max level reached!");
        // A row whose MaxLevel is 0 is at its top from the start, so even its first level is
        // refused.
        Assert.False(_upgrades.UpgradeParam(Row(GameParamType.UpgradeMarauderSpeed, 1, 0)));
    }

    [Fact]
    public void The_bonus_follows_the_level_and_stands_for_the_current_one_out_of_range()
    {
        // The bonus is the level times the row value: 2 × 1800.5 = 3601.
        Assert.Equal(3601, _upgrades.GetBonusValue(Of(GameParamType.UpgradeMaxOffline), 2));
        Assert.Equal(0.3, _upgrades.GetBonusValue(Of(GameParamType.UpgradeBuildingIncome), 3), 9);
        // A row whose type is not one of the upgrades gives 1, not 3 × 5 = 15.
        Assert.Equal(1, _upgrades.GetBonusValue(Row(GameParamType.Tokens, 5, 5), 3));
        _street.GetParam(GameParamType.UpgradeMarauderMax).SetValue(2);
        // -1 and 99 lie outside the row's levels, so the stored level 2 is used instead: 2 × 2 =
        // 4.
        Assert.Equal(4, _upgrades.GetBonusValue(Of(GameParamType.UpgradeMarauderMax), -1));
        Assert.Equal(4, _upgrades.GetBonusValue(Of(GameParamType.UpgradeMarauderMax), 99));
    }

    [Fact]
    public void Without_an_income_row_the_boost_is_left_alone()
    {
        // Removed before InitSceneObjects, which then finds no income row, logs the error and
        // starts no boost.
        _balance.SecondaryUpgrades.RemoveAll(r => r.UpgradeType == GameParamType.UpgradeBuildingIncome);
        var logs = new List<LogEntry>();
        using (Log.AddSink(logs.Add)) _upgrades.InitSceneObjects();
        Assert.Contains(logs, l => l.Level == LogLevel.Error && l.Message == "Secondary OverAllSoftBoost config is NULL! This should be fixed");
        Assert.Empty(_boosts.ActiveBoosts);
    }
}
