using Engine.Logging;
using Engine.Numerics;
using Framework.Models;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;

namespace Game.Systems.Meta;

// Paying and getting paid: currencies, the small adders, the reward dispatch and the daily reward.
// The dispatch grants the currencies and the boxes here; every other kind goes to the system that grants it.
public partial class GameModel : IRewardOwner
{
    public const string HardIsNotLocalWarning = "Hard Currency Is Not Local Currency!";

    private const float ClaimedDayTimerStart = 0.1f;

    /// <summary>Soft currency for the current street; 0 or less changes nothing.</summary>
    public void AddMoney(BigNumber amount)
    {
        var value = amount.Value;
        if (!value.IsFinite)
        {
            Log.Warning($"Soft currency amount refused: {value}");
            return;
        }
        if (value <= BigDouble.Zero || CurrentData == null) return;
        CurrentData.GetParam(GameParamType.Soft).Change(value);
        RegisterTotalMoneyIncome(value);
        _badges?.UpdateBadges(BadgeNotificationType.UpgradeMarauders);
        AddedSoft?.Invoke(amount);
        ChangeSoft?.Invoke();
        AppEventProvider.TriggerEvent(GameEvents.CollectSoft, amount);
    }

    public void RegisterTotalMoneyIncome(BigDouble value) => CurrentData?.GetParam(GameParamType.TotalSoft).Change(value);

    /// <summary>Whether the player holds at least <paramref name="needed"/>; hard currency is the server's and is refused here.</summary>
    public bool IsEnough(GameParamType param, BigDouble needed)
    {
        if (param == GameParamType.Hard)
        {
            Log.Warning(HardIsNotLocalWarning);
            return false;
        }
        var held = CurrencyParam(param);
        return held != null && held.Value >= needed;
    }

    public bool IsEnough(GameParamType param, BigNumber needed) => IsEnough(param, needed.Value);

    /// <summary>
    /// Whether a price can be paid now, as a price button shows it: hard currency by its mirror of the server's
    /// balance (the purchase asks the server itself), platform coins always (the platform takes them), any other
    /// currency by what the player holds.
    /// </summary>
    public bool CanPayNow(GameParamType param, double price) => param switch
    {
        GameParamType.None or GameParamType.SelvaneGold => true,
        GameParamType.Hard => GetParam(GameParamType.Hard).Value >= (BigDouble)price,
        _ => IsEnough(param, price),
    };

    /// <summary>
    /// Takes the price when there is enough. Hard currency is spent through the server flow
    /// (<see cref="SpendHard"/>), never here; a negative or non-finite price would add money and is refused.
    /// </summary>
    public bool Spend(GameParamType type, BigDouble price)
    {
        if (type == GameParamType.Hard)
        {
            Log.Warning(HardIsNotLocalWarning);
            return false;
        }
        if (price.IsNegative || !price.IsFinite)
        {
            Log.Warning($"Price refused for {type}: {price}");
            return false;
        }
        var held = CurrencyParam(type);
        if (held == null || held.Value < price) return false;
        held.Change(-price);
        ChangeSoft?.Invoke();
        return true;
    }

    public bool Spend(GameParamType type, BigNumber price) => Spend(type, price.Value);

    public void AddTokens(double value)
    {
        CurrentData?.GetParam(GameParamType.Tokens).Change(value);
        _badges?.UpdateBadges(BadgeNotificationType.Cards);
    }

    public void AddTickets(double value)
    {
        GetParam(GameParamType.Tickets).Change(value);
        _badges?.UpdateBadges(BadgeNotificationType.Cards);
    }

    public void AddSkulls(double value) => CurrentData?.GetParam(GameParamType.Skulls).Change(value);

    public void AddGacha(double value) => CurrentData?.GetParam(GameParamType.Gacha).Change(value);

    public void AddGachaRare(double value) => CurrentData?.GetParam(GameParamType.GachaRare).Change(value);

    public void AddGachaEpic(double value) => CurrentData?.GetParam(GameParamType.GachaEpic).Change(value);

    /// <summary>Boxes go to the offer with that id; the store badges are recounted either way.</summary>
    public void AddBox(int id, int count)
    {
        Role<IBoxStock>()?.AddBoxes(id, count);
        _badges?.UpdateBadges(BadgeNotificationType.StoreBoxes);
        _badges?.UpdateBadges(BadgeNotificationType.RunnerSpins);
        _badges?.UpdateBadges(BadgeNotificationType.Store);
    }

    public void ClaimCard(int id, int count) => OwnerOf(GameParamType.Card)?.GrantReward(new GameItem(GameParamType.Card, id, count), TransactionPlace.None);

    public void ClaimRewards(List<GameItem>? rewards, TransactionPlace hardPlace, string? windowHeader = null) =>
        ClaimRewards(rewards, hardPlace, true, windowHeader);

    /// <summary>Each item in order without a window of its own, then one window for the list.</summary>
    public void ClaimRewards(List<GameItem>? rewards, TransactionPlace hardPlace, bool showWindow, string? windowHeader)
    {
        if (rewards == null || rewards.Count == 0) return;
        foreach (var item in rewards) ClaimRewards(item, hardPlace, false, null);
        _badges?.UpdateBadges(BadgeNotificationType.ChatsToProceed);
        _badges?.UpdateBadges(BadgeNotificationType.UpgradeMarauders);
        if (showWindow) _screens.OpenRewards(rewards, windowHeader);
    }

    public void ClaimRewards(GameItem? gameItem, TransactionPlace hardPlace) => ClaimRewards(gameItem, hardPlace, true, null);

    public void ClaimRewards(GameParamType type, double amount, int boxId, TransactionPlace hardPlace) =>
        ClaimRewards(new GameItem(type, boxId, amount), hardPlace);

    /// <summary>
    /// Hands one reward to the system that owns its kind. Kinds nobody owns are ignored; an amount
    /// that is not a finite number is refused with a warning. Owners are guarded: a failing one is
    /// logged and the claim goes on.
    /// </summary>
    public void ClaimRewards(GameItem? gameItem, TransactionPlace hardPlace, bool showWindow, string? windowHeader)
    {
        if (gameItem == null) return;
        try
        {
            Dispatch(gameItem, hardPlace);
        }
        catch (Exception e)
        {
            Log.Error($"Reward {gameItem} could not be granted: {e}");
        }
        if (showWindow) _screens.OpenRewards(new List<GameItem> { gameItem }, windowHeader);
    }

    private void Dispatch(GameItem item, TransactionPlace hardPlace)
    {
        if (!double.IsFinite(item.Amount))
        {
            Log.Warning($"Reward amount refused: {item}");
            return;
        }
        if (IsOwnReward(item.Type)) GrantOwnReward(item, hardPlace);
        else OwnerOf(item.Type)?.GrantReward(item, hardPlace);
    }

    bool IRewardOwner.GrantsReward(GameParamType type) => IsOwnReward(type);

    void IRewardOwner.GrantReward(GameItem reward, TransactionPlace hardPlace) => GrantOwnReward(reward, hardPlace);

    private static bool IsOwnReward(GameParamType type) => type is GameParamType.Soft or GameParamType.Hard
        or GameParamType.Tokens or GameParamType.MaxOfflineTime or GameParamType.Tickets or GameParamType.Skull
        or GameParamType.Box or GameParamType.ItemBox or GameParamType.ItemBox1 or GameParamType.ItemBox2 or GameParamType.ItemBox3
        or GameParamType.Box1 or GameParamType.Box2 or GameParamType.Box3
        or GameParamType.Gacha or GameParamType.GachaRare or GameParamType.GachaEpic;

    private void GrantOwnReward(GameItem item, TransactionPlace hardPlace)
    {
        int n = item.AmountInt;
        double amount = item.Amount;
        switch (item.Type)
        {
            case GameParamType.Soft: AddMoney(amount); break;
            case GameParamType.Hard: _ = AddHardCurrencyValue(amount, hardPlace, ""); break;
            case GameParamType.Tokens: AddTokens(amount); break;
            case GameParamType.MaxOfflineTime: CurrentData?.GetParam(GameParamType.MaxOfflineTime).Change(amount); break;
            case GameParamType.Tickets: AddTickets(amount); break;
            case GameParamType.Skull: AddSkulls(amount); break;
            case GameParamType.Box: AddBox(item.Id, n); break;
            case GameParamType.ItemBox:
            case GameParamType.ItemBox1: AddBox(4, n); break;
            case GameParamType.Box1: AddBox(1, n); break;
            case GameParamType.Box2: AddBox(2, n); break;
            case GameParamType.Box3: AddBox(3, n); break;
            case GameParamType.ItemBox2: AddBox(5, n); break;
            case GameParamType.ItemBox3: AddBox(6, n); break;
            case GameParamType.Gacha: AddGacha(amount); break;
            case GameParamType.GachaRare: AddGachaRare(amount); break;
            case GameParamType.GachaEpic: AddGachaEpic(amount); break;
        }
    }

    /// <summary>The registered system that grants <paramref name="type"/>, or none.</summary>
    private static IRewardOwner? OwnerOf(GameParamType type) => Models.ResolveAll<IRewardOwner>().Find(o => o.GrantsReward(type));

    /// <summary>After the day's reward was granted: the next day, and the timer to the next daily reset.</summary>
    public void IncreaseDailyRewardDate()
    {
        var day = GetProgress(GameParamType.DailyRewardDay);
        var timer = _dailyRewardTimer;
        if (day == null || timer == null) return;
        day.SetValue(day.CurrentValue + 1);
        if (day.CurrentValue >= day.TargetValue)
        {
            timer.SetValue(ClaimedDayTimerStart);
            timer.Play();
            day.SetValue(BigDouble.Zero);
            day.Pause();
        }
        timer.SetValue(ClaimedDayTimerStart);
        timer.SetTargetValue(SecondsToNextReset());
        timer.Play();
    }

    /// <summary>A day's reward is waiting: the timer stands at 0, paused, until it is claimed.</summary>
    private void OnDailyTimerCompleted()
    {
        var timer = _dailyRewardTimer;
        if (timer == null) return;
        // no Reset: its completion check would complete a timer whose target is 0 again, without end
        timer.Play();
        timer.SetValue(BigDouble.Zero);
        timer.Pause();
    }

    private GameParam? CurrencyParam(GameParamType type) =>
        type == GameParamType.Tickets ? GetParam(GameParamType.Tickets) : CurrentData?.GetParam(type);
}
