using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;

namespace Game.Systems.City;

/// <summary>
/// The permanent, levelled upgrades bought in their windows. A level lives in the street data's parameter named
/// by the row's type, so it is saved with the game record; each level raises another street parameter once,
/// at purchase, except the income upgrade, which drives the factor of one global boost re-applied at every load.
/// </summary>
public class SecondaryUpgradesSystem : BaseModel, IInitSceneObjects
{
    public const int BUILDING_INCOME_BOOST_ID = 19;

    [Inject] private BoostsModel? _boostSystem;
    [Inject] private GameModel? _gameModel;

    private SecondaryUpgradeConfig? _overALlBoostConfig;
    private Boost? _overAllSoftBoost;
    private bool _buying;

    /// <summary>Raised after every level bought.</summary>
    public event Action? OnUpgradeParam;

    public Boost? OverAllSoftBoost => _overAllSoftBoost;

    public virtual void InitSceneObjects() => InitOverAllSoftBoost();

    /// <summary>Sets the income boost's factor from the income upgrade's level; the boosts record may hold any factor.</summary>
    public void InitOverAllSoftBoost()
    {
        _overALlBoostConfig = GameBalance.Instance?.SecondaryUpgrades.Find(c => c.UpgradeType == GameParamType.UpgradeBuildingIncome);
        if (_overALlBoostConfig == null)
        {
            Log.Error("Secondary OverAllSoftBoost config is NULL! This should be fixed");
            return;
        }
        var boosts = _boostSystem;
        if (boosts == null) return;
        _overAllSoftBoost = boosts.GetBoost(BUILDING_INCOME_BOOST_ID, null) ?? boosts.RunBoost(BUILDING_INCOME_BOOST_ID);
        if (_overAllSoftBoost == null) return;
        int level = GetLevel(GameParamType.UpgradeBuildingIncome);
        float k = level < 1 ? 1f : (float)(_overALlBoostConfig.Value * level) + 1f;
        _overAllSoftBoost.SetBoostK(k);
        boosts.UpdateChanges(BUILDING_INCOME_BOOST_ID);
    }

    /// <summary>Buys one level of the row; the caller has taken the payment. False when the row is at its top level.</summary>
    public bool UpgradeParam(SecondaryUpgradeConfig config)
    {
        var data = _gameModel?.CurrentData;
        if (data == null) return false;
        int level = GetLevel(config.UpgradeType);
        if (level >= config.MaxLevel)
        {
            Log.Info("Max level reached!");
            return false;
        }
        data.GetParam(config.UpgradeType).Change(1);
        switch (config.UpgradeType)
        {
            case GameParamType.UpgradeBuildingIncome:
                InitOverAllSoftBoost();
                break;
            case GameParamType.UpgradeMaxOffline:
            case GameParamType.UpgradeMarauderValue:
            case GameParamType.UpgradeMarauderSpeed:
            case GameParamType.UpgradeMarauderMax:
                data.GetParam(TargetOf(config.UpgradeType)).Change(config.Value);
                break;
        }
        OnUpgradeParam?.Invoke();
        AppEventProvider.TriggerEvent(GameEvents.BuySecondaryUpgrade, config.UpgradeType, level);
        return true;
    }

    /// <summary>The tutorial gives an upgrade's first level; every later one is paid.</summary>
    public bool IsFreeLevel(SecondaryUpgradeConfig config) =>
        GetLevel(config.UpgradeType) == 0 && _gameModel?.Flags.Has(GameFlag.TutorialRunning) == true;

    /// <summary>A purchase for hard currency waits for the server: no level of any upgrade is sold meanwhile.</summary>
    public bool IsBuying => _buying;

    /// <summary>
    /// Buys the row's next level for its hard-currency price (free where <see cref="IsFreeLevel"/>); nothing is
    /// paid for a level that would be refused.
    /// </summary>
    public async Task<ActionResult> BuyForHard(SecondaryUpgradeConfig config)
    {
        if (_buying) return ActionResult.Busy;
        int level = GetLevel(config.UpgradeType);
        if (level >= config.MaxLevel) return ActionResult.Refused;
        _buying = true;
        try
        {
            if (!IsFreeLevel(config))
            {
                if (_gameModel is not { } game) return ActionResult.Refused;
                if (!await game.SpendHardCurrencyValue(NextHardPrice(config, level), TransactionPlace.SecondaryUpgrades, config.UpgradeType.ToString()))
                    return ActionResult.NotEnough(GameParamType.Hard);
            }
            UpgradeParam(config);
            return ActionResult.Done;
        }
        finally
        {
            _buying = false;
        }
    }

    /// <summary>Buys the row's next level for its token price (free where <see cref="IsFreeLevel"/>); a row not sold for tokens is not given away for them.</summary>
    public ActionResult BuyForTokens(SecondaryUpgradeConfig config)
    {
        if (_buying) return ActionResult.Busy;
        int level = GetLevel(config.UpgradeType);
        if (level >= config.MaxLevel) return ActionResult.Refused;
        if (!IsFreeLevel(config))
        {
            if (config.TokensPrice <= 0 || _gameModel is not { } game) return ActionResult.Refused;
            if (!game.Spend(GameParamType.Tokens, NextTokensPrice(config, level))) return ActionResult.NotEnough(GameParamType.Tokens);
        }
        UpgradeParam(config);
        return ActionResult.Done;
    }

    /// <summary>The level of an upgrade: the whole value of its street parameter.</summary>
    public int GetLevel(GameParamType type) => _gameModel?.CurrentData?.GetParam(type).IntValue ?? 0;

    /// <summary>The row's bonus at a level; a level outside 0..MaxLevel stands for the current one.</summary>
    public double GetBonusValue(SecondaryUpgradeConfig config, int targetLevel)
    {
        if (targetLevel < 0 || targetLevel > config.MaxLevel) targetLevel = GetLevel(config.UpgradeType);
        return config.UpgradeType switch
        {
            GameParamType.UpgradeMaxOffline => Math.Floor(config.Value * targetLevel),
            GameParamType.UpgradeBuildingIncome or GameParamType.UpgradeMarauderValue or GameParamType.UpgradeMarauderSpeed
                or GameParamType.UpgradeMarauderMax => config.Value * targetLevel,
            _ => 1,
        };
    }

    /// <summary>
    /// The price of the level after <paramref name="level"/>: the base price for the first, then PriceK × level ×
    /// the base price, in single precision, rounded down.
    /// </summary>
    public static double NextLevelPrice(float basePrice, float priceK, int level) =>
        level <= 0 ? MathF.Floor(basePrice) : MathF.Floor(priceK * level * basePrice);

    public static double NextHardPrice(SecondaryUpgradeConfig config, int level) => NextLevelPrice(config.HardPrice, config.PriceK, level);

    public static double NextTokensPrice(SecondaryUpgradeConfig config, int level) => NextLevelPrice(config.TokensPrice, config.PriceK, level);

    /// <summary>The street parameter one level of an upgrade raises.</summary>
    public static GameParamType TargetOf(GameParamType upgrade) => upgrade switch
    {
        GameParamType.UpgradeMaxOffline => GameParamType.MaxOfflineTime,
        GameParamType.UpgradeMarauderValue => GameParamType.MarauderValue,
        GameParamType.UpgradeMarauderSpeed => GameParamType.MarauderSpeed,
        GameParamType.UpgradeMarauderMax => GameParamType.MarauderMax,
        _ => GameParamType.None,
    };
}
