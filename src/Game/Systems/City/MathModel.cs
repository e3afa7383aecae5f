using Framework.Models;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Systems.City;

// the Game.Systems.Progression namespace would otherwise win the lookup
using Progression = Game.Base.Numbers.Progression;
using Game.Systems.Characters;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Base.Balance;

/// <summary>
/// A building's values from its balance rows: income, unlock and upgrade prices, cycle delay and strength, and
/// the card and new-street boosts on income. It keeps no state: the balance is the run's, the cards and boosts
/// are injected, so the values may be asked for once the models are injected.
/// </summary>
public class MathModel : BaseModel
{
    [Inject] private CardsModel? _cards;
    [Inject] private BoostsModel? _boosts;

    private static GameBalance? Balance => GameBalance.Instance;

    /// <summary>
    /// A building's value of one parameter at <paramref name="level"/> (-1: its current level), or the level
    /// above it with <paramref name="nextLevel"/>. Without a per-street row the building row's own value is the
    /// answer, unrounded.
    /// </summary>
    public double GetValue(BuildingModel building, GameParamType param, bool nextLevel, int level)
    {
        double value = building.Config?.GetParam(param) ?? 0;
        var balance = Balance;
        var row = balance?.GetProgression(param);

        if (row != null && param == GameParamType.AutoCollectCost)
            return RoundIf(row, value * row.GetValue(level, true));

        if (level < 0) level = building.Level;
        var progression = FindBuildingProgression(balance, building.region, building.id);
        if (progression == null) return value;

        float power = level + (nextLevel ? 1 : 0) - 1;
        switch (param)
        {
            case GameParamType.BuildingPrice:
                return progression.PriceToUnlock > 0 ? progression.PriceToUnlock : value;
            case GameParamType.BuildingIncome:
                value = progression.Income * (double)MathF.Pow(progression.IncomeK, power);
                break;
            case GameParamType.BuildingCycleDelay:
                return progression.CycleDelay;
            case GameParamType.BuildingUpgradePrice:
                value = progression.UpgradePrice * (double)MathF.Pow(progression.PriceK, power);
                break;
            case GameParamType.BuildingStrength:
                return progression.MaraudersToCapture > 0 ? progression.MaraudersToCapture : value;
        }

        return row == null ? value : RoundIf(row, value);
    }

    /// <summary>A task's target for a street from the progression of the parameter's type; 1 without one.</summary>
    public double GetValue(TaskType type, GameParam param, int region)
    {
        var row = Progression(param.Type);
        if (row == null) return 1;
        if (param.Level == 1) return RoundIf(row, row.Base);
        double value = type switch
        {
            TaskType.UpgradeBuilding => row.Base + row.K2 * region,
            TaskType.UpgradeCard or TaskType.OpenBox => row.Base,
            TaskType.SpawnMarauders or TaskType.CollectSoft => row.GetValue(param.Level, true) * (region - 3),
            TaskType.BuildingLevels => row.Base * region + row.K2,
            _ => 0,
        };
        return RoundIf(row, value);
    }

    /// <summary>The parameter's progression value at its level, or the next one.</summary>
    public double GetValue(GameParam param, bool forNextLevel) =>
        GetValue(param.Type, param.Level + (forNextLevel ? 1 : 0));

    /// <summary>The type's progression value at a level; the balance must hold a progression of that type.</summary>
    public double GetValue(GameParamType param, int level)
    {
        var row = Progression(param)
                  ?? throw new InvalidOperationException($"The balance has no progression of type {param}");
        return RoundIf(row, row.GetValue(level, true));
    }

    /// <summary>
    /// Income with the card on the building (<paramref name="withCharacter"/>: its id, below 1 for none; an id
    /// the player doesn't own counts 0) and the new-street boost added on top.
    /// </summary>
    public double GetBuildingLocalBoosts(double value, int withCharacter)
    {
        var boost = _boosts?.GetNewRegionBoost();
        double bonus = 1;
        if (withCharacter >= 1) bonus = _cards?.GetCard(withCharacter)?.GetBonusValue(GameParamType.BuildingIncome) ?? 0;
        double streetBonus = boost != null ? boost._boostK - 1f : 0;
        return (bonus + streetBonus) * value;
    }

    /// <summary>
    /// The value in thousands steps: 123456 is (123.456, 1); below 1000, not a number or infinite (which
    /// no power of 1000 passes) it is (value, 0).
    /// </summary>
    public static (double mantissa, int exp) GetMantissaAndExp(double value)
    {
        if (!(value >= 1000) || double.IsInfinity(value)) return (value, 0);
        double a = 1000;
        int exp = 0;
        do
        {
            a *= 1000;
            exp++;
        } while (a <= value);
        return (value / (a / 1000), exp);
    }

    /// <summary>The three leading digits followed by zeros: 123456 gives 123000, 999.9 gives 999.</summary>
    public static double GetRoundedValue(double value)
    {
        var (mantissa, exp) = GetMantissaAndExp(value);
        // single precision as the prices were tuned, but past its range (1e38) in double rather than infinity
        float rounded = MathF.Pow(1000f, exp) * (float)Math.Truncate(mantissa);
        return float.IsFinite(rounded) ? rounded : Math.Pow(1000, exp) * Math.Truncate(mantissa);
    }

    private static Progression? Progression(GameParamType type) => Balance?.GetProgression(type);

    private static BuildingProgressionConfig? FindBuildingProgression(GameBalance? balance, int region, int id)
    {
        if (balance == null) return null;
        foreach (var row in balance.BuildingProgression)
            if (row.Building == id && row.Region == region) return row;
        return null;
    }

    /// <summary>
    /// Whole numbers, halves to even, for a rounding row. A row that keeps decimals (<c>Digits</c> above 0) was
    /// already rounded to them by the formula; rounding it again to a whole number would lose what it keeps.
    /// </summary>
    private static double RoundIf(Progression row, double value) =>
        row.Round && row.Digits <= 0 ? Math.Round(value, MidpointRounding.ToEven) : value;
}
