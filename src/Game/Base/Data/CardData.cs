using Engine.Json;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Base.Data;

/// <summary>What a card asks of the player's purse: whether the current street holds enough of a currency.</summary>
public interface ICurrencyCheck
{
    bool IsEnough(GameParamType type, double amount);
}

/// <summary>
/// One character card of the balance, owned or not: its pieces, its level (0 = never found), the building it
/// works in and the bonuses it gives there. Only the parameters, id, pieces and level are stored; the row,
/// the bonuses and the price of the next level are worked out again from the balance.
/// </summary>
public class CardData
{
    /// <summary>The bonus kinds a card can give its building, in the order they are started.</summary>
    public static readonly GameParamType[] BonusTypes =
        { GameParamType.BuildingIncome, GameParamType.BuildingCycleDelay, GameParamType.BuildingPrice };

    public const int DefaultNextLevelAmount = 1;
    public const int DefaultNextLevelPrice = 100;

    [SerializeField] protected List<GameParam> _params = new();
    [SerializeField] protected int _id;
    [SerializeField] protected int _amount;
    [SerializeField] protected int _level;

    [NonSerialized] private MarauderCardConfig? _config;
    [NonSerialized] private ICurrencyCheck? _purse;
    [NonSerialized] private readonly List<GameParam> _bonuses = new();

    /// <summary>For the JSON mapper and stand-ins.</summary>
    public CardData() { }

    /// <summary>A card by id whose row is looked up on first use (stand-ins, stored base cards).</summary>
    public CardData(int id, int level = 0, int amount = 0)
    {
        _id = id;
        _level = level;
        _amount = amount;
        CreateParameters();
    }

    /// <summary>A fresh card of a balance row at level 0; the starting card comes with one piece.</summary>
    public CardData(MarauderCardConfig row, ICurrencyCheck? purse = null)
    {
        _config = row;
        _purse = purse;
        _id = row.Id;
        CreateParameters();
        if (row.DefaultCard) _amount = 1;
        UpdateParamAndValues();
    }

    public int Id => _id;
    public int Amount => _amount;
    public int Level => _level;

    /// <summary>Pieces the next level costs.</summary>
    public int NextLevelAmount { get; private set; } = DefaultNextLevelAmount;

    /// <summary>Tokens the next level costs.</summary>
    public int NextLevelHardCost { get; private set; } = DefaultNextLevelPrice;

    public IReadOnlyList<GameParam> Params => _params;

    /// <summary>One parameter per <see cref="BonusTypes"/> entry, valued with the card's bonus of that kind.</summary>
    public IReadOnlyList<GameParam> Bonuses => _bonuses;

    /// <summary>The first balance row with the card's id, kept once found; none when the balance lost it.</summary>
    public MarauderCardConfig? Config => _config ??= GameBalance.Instance?.Cards.Find(c => c.Id == _id);

    public bool IsDefault => Config?.DefaultCard ?? false;

    /// <summary>Owned: some pieces or a level past the first, and not the starting card.</summary>
    public bool IsExists => (_amount > 0 || _level >= 2) && !IsDefault;

    /// <summary>The id of the building the card works in; 0 when free.</summary>
    public int BuildingId => GetParam(GameParamType.AutoCollectCard, false)?.IntValue ?? 0;

    public bool IsAssign => BuildingId != 0;

    public virtual bool CouldBeUpgraded => NextLevelAmount > 0 && _amount >= NextLevelAmount;

    public virtual bool EnoughTokens() => _purse?.IsEnough(GameParamType.Tokens, NextLevelHardCost) ?? false;

    /// <summary>The cards model hands its purse to the cards it read from the save.</summary>
    public void SetPurse(ICurrencyCheck? purse) => _purse = purse;

    public GameParam? GetParam(GameParamType type, bool create)
    {
        var param = _params.Find(p => p.Type == type);
        if (param != null || !create) return param;
        param = new GameParam(type);
        _params.Add(param);
        return param;
    }

    public void CreateParameters() => GetParam(GameParamType.AutoCollectCard, true);

    /// <summary>The levelled parameters from their progressions, then the next level's price.</summary>
    public void UpdateParamAndValues()
    {
        UpdateParams();
        UpdateValues();
    }

    /// <summary>Pieces and Tokens of the upgrade row for the card's quality and its current level; 1 and 100 without one.</summary>
    public void UpdateValues()
    {
        NextLevelAmount = GetAmount();
        NextLevelHardCost = GetPriceUpgrade();
    }

    public int GetAmount() => UpgradeRow()?.Cards ?? DefaultNextLevelAmount;

    public int GetPriceUpgrade() => UpgradeRow()?.Price ?? DefaultNextLevelPrice;

    /// <summary>One level for its pieces (never below 0 left), the values again; the caller pays and saves.</summary>
    public void Upgrade()
    {
        _amount = Math.Max(0, _amount - NextLevelAmount);
        _level++;
        UpdateParamAndValues();
    }

    public void IncLevel()
    {
        _level++;
        UpdateParamAndValues();
    }

    public void IncreaseAmount(int amount) => _amount += amount;

    public void SetAmount(int amount) => _amount = amount;

    /// <summary>The bonus the card gives its building: 0 while it is not owned or is the starting card.</summary>
    public virtual double GetBonus(GameParamType type)
    {
        if ((_amount < 1 && _level < 2) || IsDefault) return 0;
        return GetBonusValue(type);
    }

    /// <summary>The card's bonus of that kind at its level, owned or not; 0 for a kind it doesn't give.</summary>
    public virtual double GetBonusValue(GameParamType type) =>
        _bonuses.Find(b => b.Type == type)?.Value.ToDouble() ?? 0;

    /// <summary>What the card adds to the crew's base by its quality.</summary>
    public virtual double GetSkullValue() => Config?.CardQuality switch
    {
        CardQuality.Rare => _level * 2,
        CardQuality.Epic => _level * 3,
        CardQuality.Legendary => _level * 4,
        _ => 0,
    };

    private void UpdateParams()
    {
        var balance = GameBalance.Instance;
        foreach (var param in _params)
        {
            if (param.Type == GameParamType.AutoCollectCard) continue;
            var row = balance?.GetProgression(param.Type);
            if (row != null) param.SetValue(row.GetValue(_level, true));
        }

        if (_bonuses.Count == 0)
            foreach (var type in BonusTypes) _bonuses.Add(new GameParam(type));
        var config = Config;
        foreach (var bonus in _bonuses)
        {
            float figure = config?.GetParam(bonus.Type) ?? 0;
            if (MathF.Abs(figure) < 0.000001f)
            {
                bonus.SetValue(0);
                continue;
            }
            // the cycle figure only says whether the card shortens cycles; what it gives is not settled, so 0
            if (bonus.Type == GameParamType.BuildingIncome) bonus.SetValue(figure * _level);
        }
    }

    private CharacterCardUpgradeConfigs? UpgradeRow()
    {
        var config = Config;
        var rows = GameBalance.Instance?.CharacterCardUpgradeConfigs;
        if (config == null || rows == null) return null;
        return rows.Find(r => r.Quality == config.CardQuality && r.Level == _level);
    }

    public override string ToString() => $"Card {_id} (level {_level}, {_amount} pieces)";
}
