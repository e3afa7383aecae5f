using Game.Base.Enums;
using Game.Base.Numbers;
using Engine.Numerics;

namespace Game.Systems.City.Buildings;

// A building's life: the unlock price and the unlock, the thieves' power, the capture, the upgrades with
// their level-cap tiers, the card slot, and the arrest and release.
public partial class BuildingModel
{
    /// <summary>The street rule for unlock prices without a per-street price: later streets cost more per id.</summary>
    public static double StreetPrice(double value, int buildingId, int street)
    {
        if (buildingId < 2 || buildingId > 999) return value;
        return street switch
        {
            1 or 2 => value,
            3 => value * 3,
            4 => value * 4 * 2,
            _ => street * value * buildingId * 5,
        };
    }

    public void UpdateBuildingPrice(GameParam param, double value)
    {
        // the row's own price was set when the parameters were created
        if (ProgressionConfig is { PriceToUnlock: > 0 }) return;
        param.SetValue(StreetPrice(value, id, region));
    }

    /// <summary>Buys the building for soft currency; the thieves then fill its strength.</summary>
    /// <summary>Whether the player holds the building's price now.</summary>
    public bool CanPayUnlock => Game.IsEnough(GameParamType.Soft, GetParam(GameParamType.BuildingPrice, true)!.Value.ToDouble());

    public void Unlock()
    {
        if (_state != BuildingState.NotBuilt) return;
        double price = GetParam(GameParamType.BuildingPrice, true)!.Value.ToDouble();
        if (!CanPayUnlock)
        {
            Game.ShowToast("soft_not_enough");
            return;
        }
        SetState(BuildingState.WaitingForMarauders);
        Game.Spend(GameParamType.Soft, price);
        Game.MoveUnitsToBuilding(this);
        GetParam(GameParamType.UpgradedByAdLocked, true)!.SetValue(1);
        UpgradeLevel(1);
        BuiltEvent?.Invoke(this);
        AutoCollectChanged?.Invoke();
        Game.TriggerEvent(GameEvents.UnlockBuilding, id);
        Game.Save();
    }

    public void OnPreviousBuildingBuilt()
    {
        if (_state == BuildingState.WaitingForPreviousBuilt) SetState(BuildingState.NotBuilt);
    }

    /// <summary>A thief carrying <paramref name="value"/> power was sent here.</summary>
    public virtual void WaitForMarauders(double value)
    {
        if (_state is BuildingState.WaitingForMarauders or BuildingState.Blocked) _pendingMarauder += value;
    }

    /// <summary>The thieves on their way went with the street left: none of them is waited for any more.</summary>
    public void ForgetPendingMarauders() => _pendingMarauder = 0;

    /// <summary>A thief arrived: its power fills the strength, or the release of an arrested building.</summary>
    public virtual void AddMarauder(double value)
    {
        if (_state == BuildingState.WaitingForMarauders) _requiredMarauders?.Change(value);
        else if (_state == BuildingState.Blocked) _arrestMarauders?.Change(value);
        else return;
        _pendingMarauder = Math.Max(0, _pendingMarauder - value);
    }

    /// <summary>Power still missing after the thieves on their way.</summary>
    public virtual double GetLeftMarauders()
    {
        var progress = _state switch
        {
            BuildingState.Blocked => _arrestMarauders,
            BuildingState.WaitingForMarauders => _requiredMarauders,
            _ => null,
        };
        if (progress == null) return 0;
        double left = progress.TargetValue.ToDouble() - (progress.CurrentValue.ToDouble() + _pendingMarauder);
        return Math.Max(0, left);
    }

    private void OnMarauderCompleted()
    {
        // only thieves complete the strength; a strength of 0 met by a refresh must not skip the purchase
        if (!IsHub && _state == BuildingState.WaitingForMarauders) SetState(BuildingState.WaitingForCapture);
    }

    /// <summary>Takes the building; its first cycle starts.</summary>
    public void Capture()
    {
        if (_state != BuildingState.WaitingForCapture) return;
        CycleProgress?.Reset();
        SetState(BuildingState.NewCycle);
        _pendingMarauder = 0;

        _view?.UI?.RedrawAutomateIcon();
        if (_view?.Asset is { } asset)
        {
            asset.PlayAllDestruction();
            asset.PlayBuildingAnimation();
        }
        if (_boosts is { } boosts)
            foreach (var boost in boosts.GetBoostsAffectingOn(GameParamType.BuildingIncome, this, true))
                boosts.UpdateBoostedParam(this, boost);

        Game.TriggerEvent(GameEvents.TakeBuilding, id, region);
        RemoveThrowingUnits();
        AutoCollectChanged?.Invoke();
    }

    // ---- levels ---------------------------------------------------------------------------------

    /// <summary>
    /// The levels from the current one, short of level <paramref name="limit"/>, the player can pay one after
    /// the other, and their summed price; each level's price is rounded to the cent as it is shown.
    /// </summary>
    public (int Levels, BigDouble Price) AffordableLevels(double limit)
    {
        int levels = 0;
        var price = BigDouble.Zero;
        double sum = 0;
        for (int l = Level; l < limit; l++)
        {
            double p = Math.Round(Values.GetValue(this, GameParamType.BuildingUpgradePrice, false, l), 2, MidpointRounding.ToEven);
            sum += p;
            if (!Game.IsEnough(GameParamType.Soft, sum)) break;
            price += p;
            levels++;
        }
        return (levels, price);
    }

    /// <summary>
    /// The player buys <paramref name="levels"/> levels: the price is taken first and the levels follow only
    /// when it was paid, so a failed payment never gives levels away. False when it could not be paid.
    /// </summary>
    public bool TryBuyLevels(int levels, BigDouble price)
    {
        if (!Game.Spend(GameParamType.Soft, price.ToDouble())) return false;
        Upgrade(levels);
        return true;
    }

    /// <summary>Adds levels; the price is the caller's to spend.</summary>
    public void Upgrade(int delta)
    {
        UpgradeLevel(delta);
        GetParam(GameParamType.UpgradedByAdLocked, true)!.SetValue(0);
        Game.TriggerEvent(GameEvents.UpgradeBuilding, id, Level, delta);
        Game.TriggerEvent(GameEvents.BuildingLevels, Level);
    }

    public void UpgradeLevel(int delta)
    {
        GetParam(GameParamType.BuildingLevel, true)!.Change(delta);
        UpdateParamsValues();
        _requiredBoostLevel?.Change(delta);
    }

    /// <summary>
    /// Aligns the tier progress with the level-cap rows: from the last cap at or below the level to the next.
    /// Past the last cap there is no next tier, so the progress is held still; a target of 0 would complete
    /// it again on every check.
    /// </summary>
    public void UpdateLevelCap()
    {
        var tier = _requiredBoostLevel ?? GetProgress(GameParamType.BuildingBoostLevel);
        var caps = Balance?.BuildingLevelCaps;
        if (tier == null || caps == null) return;
        int level = Level;
        Game.Base.Balance.BuildingLevelCapConfig? cap = null, next = null;
        foreach (var row in caps)
        {
            if (row.Level <= level) cap = row;
            else if (next == null) next = row;
        }
        if (cap == null) return;
        if (next == null)
        {
            tier.Pause();
            tier.SetValue(level - cap.Level);
            return;
        }
        tier.Play();
        tier.SetTargetValue(next.Level - cap.Level);
        tier.SetValue(level - cap.Level);
    }

    private void OnBoostLevelCap()
    {
        _boosts?.RunBoost(LevelCapBoostId, this);
        _view?.Asset?.PlayUpgradeEffect();
        UpdateLevelCap();
    }

    // ---- card slot ------------------------------------------------------------------------------

    public void AssignCard(int cardId, int cardLevel)
    {
        GetParam(GameParamType.AutoCollectCard, true)!.SetValue(cardId);
        _view?.UI?.RedrawAutomateIcon();
        if (AutoCollect() && _state == BuildingState.WaitingForMoneyPickup) PickupMoney();
        AutoCollectChanged?.Invoke();
        Game.TriggerEvent(GameEvents.BuyAutoCollect, id);
    }

    /// <summary>The assigned card gained a level: it may now collect what waits.</summary>
    public void UpdateCardLevel(int cardLevel)
    {
        if (AutoCollect() && _state == BuildingState.WaitingForMoneyPickup) PickupMoney();
    }

    public void RemoveCard()
    {
        GetParam(GameParamType.AutoCollectCard, true)!.SetValue(0);
        _view?.UI?.RedrawAutomateIcon();
        AutoCollectChanged?.Invoke();
    }

    // ---- arrest ---------------------------------------------------------------------------------

    /// <summary>Blocks the building until thieves bring <paramref name="value"/> power or the arrest ends.</summary>
    public void Arrested(double value)
    {
        var arrest = _arrestMarauders ?? GetProgress(GameParamType.BuildingUnblockMaraudersNum);
        if (arrest != null)
        {
            arrest.SetTargetValue(value);
            arrest.Reset();
        }
        _pendingMarauder = 0;
        SetState(BuildingState.Blocked);
        _view?.Asset?.StopBuildingAnimation();
        Game.TriggerEvent(GameEvents.TutorialBuildingArrested);
    }

    private void OnUnblock()
    {
        // Reset re-checks the arrest progress: only a running arrest ends here
        if (_state == BuildingState.Blocked) SetState(BuildingState.WaitingForCapture);
    }

    /// <summary>Release by the police: straight back to earning.</summary>
    public void Unblock()
    {
        SetState(BuildingState.NewCycle);
        _view?.Asset?.PlayBuildingAnimation();
    }
}
