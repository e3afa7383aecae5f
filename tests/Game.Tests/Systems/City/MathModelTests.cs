/*
 * Checks MathModel's numbers against a small balance built in memory, so that expected values can
 * be worked out by hand. The constructor fills the balance, hands it out through
 * SingletonAsset.Loader and registers cards, boosts and the math model in the static Models
 * registry; Dispose undoes this after the test. Tests then ask MathModel for building values,
 * parameter levels, task targets and income boosts. The last ones cover the static number helpers
 * and the rounding that a Progression does itself.
 */
using Framework.Models;
using Framework.Tools;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Tests.Systems.City;

// the Game.Systems.Progression namespace would otherwise win the lookup
using Progression = Game.Base.Numbers.Progression;
using Game.Systems.City.Buildings;
using Game.Base.Data;

public sealed class MathModelTests : IDisposable
{
    /// <summary>
    /// A building whose level is fixed by the constructor. Init sets id and region, which together
    /// pick the row in BuildingProgression: region 2 with id 3 has one, region 1 has none.
    /// </summary>
    private sealed class Building(int buildingId, int street, int level) : BuildingModel
    {
        public override int Level => level;

        public Building Init(BuildingConfig config)
        {
            id = buildingId;
            region = street;
            // The config is built in code here, so its parse step is run by hand before the
            // building gets it.
            config.OnParsed();
            Config = config;
            return this;
        }
    }

    private sealed class Card(int cardId, double bonus) : CardData
    {
        public Card Init()
        {
            _id = cardId;
            return this;
        }

        /// <summary>
        /// The bonus answers for BuildingIncome alone; other parameters get 0.
        /// </summary>
        public override double GetBonusValue(GameParamType type) => type == GameParamType.BuildingIncome ? bonus : 0;
    }

    private sealed class Boosts : BoostsModel
    {
        /// <summary>
        /// Null until a test sets it, so tests start without a new-street boost.
        /// </summary>
        public Boost? NewRegion;

        public override Boost? GetNewRegionBoost() => NewRegion;
    }

    private readonly GameBalance _balance = new();
    private readonly Boosts _boosts = new();
    private readonly CardsModel _cards = new();
    private readonly MathModel _math = new();

    /// <summary>
    /// The balance must be filled and the loader set before GameBalance.Init, and the three models
    /// registered before InjectDependencies, which links them to one another.
    /// </summary>
    public MathModelTests()
    {
        _balance.Progressions.AddRange(new Progression[]
        {
            new() { Type = GameParamType.BuildingUpgradePrice, Base = 1, K1 = 1, Round = true },
            new() { Type = GameParamType.BuildingCycleDelay, Base = 1, K1 = 1, Round = true },
            new() { Type = GameParamType.AutoCollectCost, Base = 10, K1 = 2, Round = true },
            new() { Type = GameParamType.MarauderSpeed, Base = 1.25f, K1 = 1, K2 = 0.5f, Round = true, Digits = 2 },
            new() { Type = GameParamType.MarauderMax, Base = 2.5f, K1 = 1, Round = true },
            new() { Type = GameParamType.TaskCollectSoftProgression, Base = 100, K1 = 1, K2 = 50 },
            new() { Type = GameParamType.TaskUpgradeBuildingProgression, Base = 10, K1 = 1, K2 = 5 },
        });
        // The only street row. Its zero MaraudersToCapture makes the strength case fall back to
        // the building's own config, and it has no auto-collect value.
        _balance.BuildingProgression.Add(new BuildingProgressionConfig
        {
            Region = 2, Building = 3, PriceToUnlock = 500, MaraudersToCapture = 0, CycleDelay = 7.5f,
            Income = 10, IncomeK = 1.5f, UpgradePrice = 20.3, PriceK = 2,
        });
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        Models.Clear();
        Models.Add(_cards, false);
        Models.Add<BoostsModel>(_boosts, false);
        Models.Add(_math, false);
        Models.InjectDependencies();
    }

    /// <summary>
    /// Loader, balance, models and progression source are static and would leak into other tests.
    /// The loader is cleared before Init so that the test balance is not picked up again.
    /// </summary>
    public void Dispose()
    {
        Models.Clear();
        SingletonAsset.Loader = null;
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }

    /// <summary>
    /// The config numbers differ from the street row's, so a result shows its source: 4 is the
    /// income, 400 the upgrade price, 9 the strength and 30 the cycle delay.
    /// </summary>
    private static Building At(int level, int region = 2, int id = 3) =>
        new Building(id, region, level).Init(new BuildingConfig(id, 4, 40, 400, 9, 30));

    /// <summary>
    /// Income and upgrade price grow as value · factor^(level − 1), and next adds one to the level:
    /// 20.3 · 2 = 40.6 at level 1 with next. The last argument, -1, means the building's own level
    /// is used. A progression of the same type then rounds the upgrade price, but not the cycle
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.BuildingIncome, false, 1, 10)]
    [InlineData(GameParamType.BuildingIncome, false, 3, 22.5)]      // 10 · 1.5², no progression: unrounded
    [InlineData(GameParamType.BuildingIncome, true, 3, 33.75)]      // next level: one power more
    [InlineData(GameParamType.BuildingUpgradePrice, false, 1, 20)]  // power 0, then rounded by its progression
    [InlineData(GameParamType.BuildingUpgradePrice, true, 1, 41)]   // 40.6 rounded
    [InlineData(GameParamType.BuildingCycleDelay, false, 4, 7.5)]   // never rounded, even by a rounding row
    [InlineData(GameParamType.BuildingPrice, false, 9, 500)]
    [InlineData(GameParamType.BuildingStrength, false, 1, 9)]       // no thieves in the row: the building's own value
    [InlineData(GameParamType.AutoCollectCost, false, 3, 0)]        // the row has no such value: 0 × anything
    public void Building_values_from_the_street_row(GameParamType param, bool next, int level, double expected) =>
        Assert.Equal(expected, _math.GetValue(At(level), param, next, -1), 6);

    /// <summary>
    /// Level 5 and the next flag change nothing in region 1: income stays 4, since growth comes
    /// from the street row.
    /// </summary>
    [Fact]
    public void Building_values_without_a_street_row_are_the_building_row_unrounded()
    {
        var elsewhere = At(5, region: 1);
        Assert.Equal(4, _math.GetValue(elsewhere, GameParamType.BuildingIncome, true, -1));
        Assert.Equal(400, _math.GetValue(elsewhere, GameParamType.BuildingUpgradePrice, false, -1));
        Assert.Equal(30, _math.GetValue(elsewhere, GameParamType.BuildingCycleDelay, false, -1));

        // an explicit level wins over the building's own
        Assert.Equal(10, _math.GetValue(At(5), GameParamType.BuildingIncome, false, 1));
    }

    /// <summary>
    /// The building's own level is 1, which would give 1.5 · 10 = 15. Getting 60 shows that the
    /// level argument is the one used.
    /// </summary>
    [Fact]
    public void Auto_collect_cost_scales_the_configured_value_at_the_level_passed()
    {
        var building = new Building(3, 2, 1).Init(new BuildingConfig(3));
        building.Config!.Params.Add(new GameParamConfig { Type = GameParamType.AutoCollectCost, Value = 1.5f });
        Assert.Equal(60, _math.GetValue(building, GameParamType.AutoCollectCost, false, 3)); // 1.5 · 10·2²
        // -1 is not turned into the building's level here: 1.5 · 10·2⁻² = 3.75, rounded
        Assert.Equal(4, _math.GetValue(building, GameParamType.AutoCollectCost, false, -1));
    }

    /// <summary>
    /// A row gives Base · K1^(level − 1) + K2 · (level − 1), so MarauderSpeed is 1.25 + 0.5 = 1.75
    /// at level 2. With the next flag a level 2 parameter is read at level 3, giving 2.25. Soft has
    /// no row, and this form throws for it.
    /// </summary>
    [Fact]
    public void Parameter_and_level_forms()
    {
        Assert.Equal(2, _math.GetValue(GameParamType.MarauderMax, 1)); // 2.5 halves to even
        Assert.Equal(1.75, _math.GetValue(GameParamType.MarauderSpeed, 2)); // a row with decimals keeps them
        var param = new GameParam(GameParamType.MarauderSpeed, 0);
        param.SetLevel(2);
        Assert.Equal(2.25, _math.GetValue(param, true));
        Assert.Throws<InvalidOperationException>(() => _math.GetValue(GameParamType.Soft, 1));
    }

    /// <summary>
    /// The row is evaluated first, then scaled by task type. At level 2 the upgrade row gives 10 +
    /// 5 = 15, so UpgradeBuilding expects twice that and BuildingLevels three times, while OpenBox
    /// stays at Base and TakeBuilding gets 0. Without a progression the target is 1, where the
    /// plain parameter form throws.
    /// </summary>
    [Theory]
    [InlineData(TaskType.CollectSoft, GameParamType.TaskCollectSoftProgression, 1, 5, 100)]  // level 1: Base
    [InlineData(TaskType.CollectSoft, GameParamType.TaskCollectSoftProgression, 3, 5, 400)]  // 200 · (5 − 3)
    [InlineData(TaskType.UpgradeBuilding, GameParamType.TaskUpgradeBuildingProgression, 2, 4, 30)]
    [InlineData(TaskType.BuildingLevels, GameParamType.TaskUpgradeBuildingProgression, 2, 4, 45)]
    [InlineData(TaskType.OpenBox, GameParamType.TaskUpgradeBuildingProgression, 2, 4, 10)]
    [InlineData(TaskType.TakeBuilding, GameParamType.TaskUpgradeBuildingProgression, 2, 4, 0)]
    [InlineData(TaskType.CollectSoft, GameParamType.Soft, 2, 4, 1)]                          // no progression
    public void Task_targets(TaskType task, GameParamType type, int level, int region, double expected)
    {
        var param = new GameParam(type, 0);
        param.SetLevel(level);
        Assert.Equal(expected, _math.GetValue(task, param, region));
    }

    /// <summary>
    /// Card id 0 stands for no card and leaves the income alone. Card and street boosts add up
    /// rather than multiply: 2.5 and 2 give 100 · (2.5 + 2 − 1) = 350, not 500.
    /// </summary>
    [Fact]
    public void Income_boosts_of_card_and_new_street()
    {
        _cards.CurrentCards.Add(new Card(7, 2.5).Init());

        Assert.Equal(100, _math.GetBuildingLocalBoosts(100, 0));
        Assert.Equal(250, _math.GetBuildingLocalBoosts(100, 7));
        Assert.Equal(0, _math.GetBuildingLocalBoosts(100, 8)); // a card the player doesn't own

        _boosts.NewRegion = new Boost { _boostK = 2 };
        Assert.Equal(200, _math.GetBuildingLocalBoosts(100, 0));
        Assert.Equal(350, _math.GetBuildingLocalBoosts(100, 7));
    }

    /// <summary>
    /// The value is divided by 1000 per exponent step: 123456 becomes 123.456 with exponent 1.
    /// Negative values are not scaled, so -2000 keeps exponent 0.
    /// </summary>
    [Theory]
    [InlineData(999.9, 999.9, 0)]
    [InlineData(1000, 1, 1)]
    [InlineData(123456, 123.456, 1)]
    [InlineData(5e9, 5, 3)]
    [InlineData(-2000, -2000, 0)]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity, 0)] // no power of 1000 passes infinity
    public void Mantissa_and_exponent(double value, double mantissa, int exp)
    {
        var (m, e) = MathModel.GetMantissaAndExp(value);
        Assert.Equal(mantissa, m, 9);
        Assert.Equal(exp, e);
    }

    /// <summary>
    /// The mantissa's fraction is cut toward zero, not rounded: 123.456 becomes 123 and then
    /// 123000, and -5.5 becomes -5. The tolerance is relative, because an absolute one would mean
    /// nothing at 2e45.
    /// </summary>
    [Theory]
    [InlineData(123456, 123000)]
    [InlineData(999.9, 999)]
    [InlineData(-5.5, -5)]
    [InlineData(2.5e45, 2e45)] // past the single-precision range: still a number, not infinity
    public void Rounded_to_three_leading_digits(double value, double expected) =>
        Assert.Equal(expected, MathModel.GetRoundedValue(value), Math.Abs(expected) * 1e-6);

    /// <summary>
    /// With K1 = 1 the level 1 value is Base itself, so the result shows only the cut: 123456 to
    /// 123000. The row does not set Round, so this rounding does not depend on that flag.
    /// </summary>
    [Fact]
    public void Progression_rounded_value()
    {
        var row = new Progression { Base = 123456, K1 = 1 };
        Assert.Equal(123000, row.GetRoundedValue(1));
    }
}
