using Game.Base.Numbers;

namespace Game.Base.Data;

/// <summary>
/// One purchasable upgrade of a parameter: what it raises, its price and whether it can be bought.
/// Kept for the upgrade windows that list a model's upgrades; nothing offers one yet.
/// </summary>
public class UpgradeInfo
{
    private BigNumber _price = new();

    public UpgradeInfo()
    {
        _price.UpdatedEvent += OnPriceUpdated;
    }

    /// <summary>Raised by <see cref="SetState"/> on a real change and by every change of the price.</summary>
    public event Action? StateChangedEvent;

    /// <summary>The model that owns the upgraded parameter.</summary>
    public IModelWithParam? Target { get; set; }

    /// <summary>The parameter the upgrade raises.</summary>
    public GameParam? TargetParam { get; set; }

    /// <summary>The price; listeners hear of every change, also of a price put in its place.</summary>
    public BigNumber Price
    {
        get => _price;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _price)) return;
            _price.UpdatedEvent -= OnPriceUpdated;
            _price = value;
            _price.UpdatedEvent += OnPriceUpdated;
            StateChangedEvent?.Invoke();
        }
    }

    /// <summary>Setting it directly tells nobody; <see cref="SetState"/> does.</summary>
    public UpgradeInfoState State { get; set; } = UpgradeInfoState.Active;

    /// <summary>The level that unlocks the upgrade.</summary>
    public int NeededLevel { get; set; }

    public void SetState(UpgradeInfoState state)
    {
        if (state == State) return;
        State = state;
        StateChangedEvent?.Invoke();
    }

    private void OnPriceUpdated() => StateChangedEvent?.Invoke();
}
