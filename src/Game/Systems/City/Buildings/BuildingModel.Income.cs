using Engine.Numerics;
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Enums;

namespace Game.Systems.City.Buildings;

// Income of a cycle, the cycle itself, collection by tap or by an assigned card, the base's income, and the
// income of offline, skipped or bought time.
public partial class BuildingModel
{
    /// <summary>Below this cycle an auto-collecting building shows the plain money display, not the pop-up.</summary>
    private const double MinPopupCycle = 0.5;

    /// <summary>The boost that each level-cap tier steps up.</summary>
    public const int LevelCapBoostId = 4;

    /// <summary>The permanent income upgrade, which counts once whatever its stack.</summary>
    public const int PermanentIncomeBoostId = 19;

    private bool _badDelayLogged;
    private int _missingCardLogged;

    /// <summary>Id of the assigned card; 0 = none.</summary>
    public int CardId => GetParam(GameParamType.AutoCollectCard, false)?.IntValue ?? 0;

    /// <summary>A card is assigned.</summary>
    public bool AutoCollectUnlocked => CardId > 0;

    /// <summary>The card level that makes the building collect by itself.</summary>
    public int AutoCollectLevel
    {
        get
        {
            var row = ProgressionConfig;
            if (row is { CardLevel: > 0 }) return row.CardLevel;
            return GetParam(GameParamType.AutoCollectLevelMin, false)?.IntValue ?? 0;
        }
    }

    public bool IsAutoCollect => AutoCollect();

    /// <summary>The boosted seconds of one cycle.</summary>
    public double CycleDelay => GetParam(GameParamType.BuildingCycleDelay, false)?.Value.ToDouble() ?? 0;

    /// <summary>Whether an owned card of a high enough level sits on the building.</summary>
    public bool AutoCollect()
    {
        // no card assigned is no card, even if some card had id 0
        if (CardId <= 0) return false;
        var card = _cards?.GetCard(CardId);
        return card != null && card.Level > 0 && card.Level >= AutoCollectLevel;
    }

    /// <summary>
    /// Income of one cycle at <paramref name="level"/> (-1: the current one) with the card of id
    /// <paramref name="withCharacter"/> (0 or less: none); <paramref name="nextCap"/> previews one more level-cap step.
    /// </summary>
    public double GetIncomeValue(int level, int withCharacter, bool nextCap)
    {
        double income = Values.GetValue(this, GameParamType.BuildingIncome, false, level);
        if (withCharacter > 0 && _cards?.GetCard(withCharacter) == null)
        {
            // a stale card id must not wipe out the building's income: count it as no card
            if (_missingCardLogged != withCharacter)
            {
                _missingCardLogged = withCharacter;
                Log.Warning($"{this} has card {withCharacter} assigned, which the player doesn't own; earning without it");
            }
            withCharacter = 0;
        }
        return Values.GetBuildingLocalBoosts(income, withCharacter) * GetGlobalBoostsK(nextCap);
    }

    /// <summary>The product of the running income boosts on this building, in their sort order.</summary>
    public double GetGlobalBoostsK(bool nextCap)
    {
        var boosts = _boosts?.GetBoostsAffectingOn(GameParamType.BuildingIncome, this, false);
        if (boosts == null) return 1;
        double k = 1;
        // OrderBy is stable: boosts of the same sort keep their order
        foreach (var boost in boosts.OrderBy(b => b.Config?.Sort ?? 0))
        {
            double factor = boost.Config?.K ?? 1;
            k *= boost.Id switch
            {
                LevelCapBoostId => factor * (boost.Count + (nextCap ? 1 : 0)),
                PermanentIncomeBoostId => boost._boostK,
                _ => factor * boost.Count,
            };
        }
        return k;
    }

    /// <summary>The level-cap boost's factor, for display; 1 without one.</summary>
    public double GetIncomeBoostValue()
    {
        var boost = _boosts?.GetBoost(LevelCapBoostId, this);
        return boost == null ? 1 : (boost.Config?.K ?? 1) * boost.Count;
    }

    /// <summary>
    /// The cycle the card window shows beside a card whose cycle bonus is <paramref name="prowlekK"/>: the
    /// unboosted delay shortened by that factor when it is above 1, else the delay as it is.
    /// </summary>
    public double GetProwlekCdValue(double prowlekK)
    {
        double delay = Values.GetValue(this, GameParamType.BuildingCycleDelay, false, -1);
        return prowlekK > 1 ? delay - delay * prowlekK : delay;
    }

    /// <summary>A cycle delay of 0 or less would pay a cycle every frame; such a building earns nothing.</summary>
    private bool HasValidCycleDelay()
    {
        double delay = CycleDelay;
        if (delay > 0 && double.IsFinite(delay))
        {
            _badDelayLogged = false;
            return true;
        }
        LogOnce(ref _badDelayLogged, $"{this} of street {region} has a cycle delay of {delay}; it runs no cycles until that is mended");
        return false;
    }

    public void UpdateMinCollectLevel()
    {
        if (IsHub) return;
        int level = Game.CurrentRegion > 2 ? Game.GetStreetParam(GameParamType.MinRegionAutoCollectLevel)?.IntValue ?? 1 : 1;
        GetParam(GameParamType.AutoCollectLevelMin, true)!.SetValue(level);
        Game.SetMinRegionAutoCollectLevelValue(id);
    }

    private void OnCycleCompleted()
    {
        // the cycle also completes when a boost shortens the delay below the time run; only a running
        // cycle may pay, or an arrested or unbuilt building would slip into waiting for pickup
        if (_state != BuildingState.NewCycle || !HasValidCycleDelay()) return;
        if (!IsHub) SetState(BuildingState.WaitingForMoneyPickup);

        double income = GetIncomeValue(-1, CardId, false);
        bool autoCollect = AutoCollect();
        if (_view?.UI is { } ui)
        {
            if (autoCollect && CycleDelay >= MinPopupCycle) ui.PlayAnimMoney(income);
            else
            {
                if (IsHub) ui.SetMoneyDisplayActive(true);
                ui.ShowMoney(income);
            }
        }

        var gained = GetParam(GameParamType.GainedSoft, true)!;
        if (IsHub) gained.Change(income);
        else gained.SetValue(income);

        if (autoCollect) PickupMoney();
        if (id == 1) Game.TriggerEvent(GameEvents.FirstBuildingMoneyPickedUp);
    }

    /// <summary>Collects the waiting income and starts the next cycle.</summary>
    /// <summary>
    /// A player's collect: takes the money waiting when there is some and no card collects it on its own.
    /// False when there was nothing for the player to take.
    /// </summary>
    public bool TryCollect()
    {
        var gained = GetParam(GameParamType.GainedSoft, false);
        if (gained == null || gained.Value <= BigDouble.Zero || IsAutoCollect) return false;
        PickupMoney();
        return true;
    }

    public void PickupMoney()
    {
        if (_state != BuildingState.WaitingForMoneyPickup) return;
        var gained = GetParam(GameParamType.GainedSoft, true)!;
        if (!AutoCollect() && _view?.UI is { } ui) Game.ShowSoftBubbles(gained.IntValue, ui.BubblePosition);
        if (!AutoCollectUnlocked) Game.PlayPickupSound();

        Game.AddMoney(gained.Value.ToDouble());
        gained.SetValue(0);
        CycleProgress?.Reset();
        SetState(BuildingState.NewCycle);

        if (id == 1 && Level == 1) Game.TriggerEvent(GameEvents.FirstBuildingMoneyPickedUpComplete);
    }

    /// <summary>The base's income per cycle: its configured income and its cards' value, spread over 12.</summary>
    public void UpdateHubIncomeValue()
    {
        var income = GetParam(GameParamType.BuildingIncome, true)!;
        double h = income.GetValue(Config?.GetParam(GameParamType.BuildingIncome) ?? 0);
        foreach (var card in Game.MarauderBaseCards) h += card.GetSkullValue();
        income.SetValue(h / 12);
    }

    /// <summary>Pays, or readies for pickup, the income of <paramref name="offlineTime"/> seconds away.</summary>
    public virtual void CalculateOffline(double offlineTime)
    {
        if (!HasValidCycleDelay()) return;
        float delay = (float)CycleDelay;
        float cycles = MathF.Floor((float)offlineTime / delay);
        if (cycles <= 1) return;
        var gained = GetParam(GameParamType.GainedSoft, true)!;
        var cycle = CycleProgress;

        if (!IsHub)
        {
            if (AutoCollect())
            {
                SetState(BuildingState.NewCycle);
                cycle?.Change(offlineTime - cycles * delay, false);
                gained.SetValue(0);
                double amount = cycles * (GetParam(GameParamType.BuildingIncome, false)?.Value.ToDouble() ?? 0);
                Game.AddMoney(amount);
                Game.TriggerEvent(GameEvents.CollectSoft, amount);
            }
            else if (_state == BuildingState.WaitingForMoneyPickup)
            {
                gained.SetValue(GetIncomeValue(-1, -1, false));
            }
            else
            {
                cycle?.SetValue(delay);
                gained.SetValue(GetIncomeValue(-1, CardId, false));
                SetState(BuildingState.WaitingForMoneyPickup);
            }
            return;
        }

        if (!Game.HasFlag(GameFlag.MarauderBaseUnlocked)) return;
        double cap = Game.GetStreetParam(GameParamType.MaxOfflineTime)?.Value.ToDouble() ?? 0;
        var used = Game.GetStreetProgress(GameParamType.MarauderBaseMaxOfflineTime);
        double usedTime = used?.CurrentValue.ToDouble() ?? 0;
        // an allowance already spent past the cap pays nothing rather than taking money back
        double time = offlineTime + usedTime > cap ? Math.Max(0, cap - usedTime) : offlineTime;
        double source = GetParam(GameParamType.BuildingIncome, true)!.SourceValue.ToDouble();
        gained.Change(MathF.Floor((float)time / delay) * source);
        used?.Change(time);
    }

    /// <summary>Income over <paramref name="calculateTime"/> seconds, not paid.</summary>
    public double CalculateMoneyByTime(double calculateTime, bool automateCheck, bool checkCycles)
    {
        if (!HasValidCycleDelay()) return 0;
        float delay = (float)CycleDelay;
        double income = GetIncomeValue(-1, CardId, false);
        double cycles;
        if (checkCycles)
        {
            cycles = MathF.Floor((float)calculateTime / delay);
            if (cycles <= 1) return 0;
        }
        else
        {
            cycles = (float)calculateTime / delay;
        }
        if (IsHub) return 0;
        return AutoCollect() || !automateCheck ? income * cycles : 0;
    }

    /// <summary>Income of skipped time; a building that doesn't collect by itself counts one cycle when asked.</summary>
    public double GetSkippedIncome(double time, bool autoCollect)
    {
        if (!HasValidCycleDelay()) return 0;
        int cycles = (int)MathF.Floor((float)time / (float)CycleDelay);
        if (cycles > 1 && autoCollect && !AutoCollect()) cycles = 1;
        return GetIncomeValue(-1, CardId, false) * cycles;
    }
}
