using Engine.Logging;
using Engine.Numerics;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Systems.Runner;

namespace Game.Systems.Meta;

// Paying and getting paid: currencies, the small adders, the reward dispatch and the daily reward.
public partial class GameModel
{
    public const string HardIsNotLocalWarning = "Hard Currency Is Not Local Currency!";

    /// <summary>More items than this from one reward is a broken row, not a gift: it is refused rather than granted one by one.</summary>
    public const int MaxItemsPerReward = 1000;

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
        Badges?.UpdateBadges(BadgeNotificationType.UpgradeMarauders);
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
        Badges?.UpdateBadges(BadgeNotificationType.Cards);
    }

    public void AddTickets(double value)
    {
        GetParam(GameParamType.Tickets).Change(value);
        Badges?.UpdateBadges(BadgeNotificationType.Cards);
    }

    public void AddSkulls(double value) => CurrentData?.GetParam(GameParamType.Skulls).Change(value);

    public void AddGacha(double value) => CurrentData?.GetParam(GameParamType.Gacha).Change(value);

    public void AddGachaRare(double value) => CurrentData?.GetParam(GameParamType.GachaRare).Change(value);

    public void AddGachaEpic(double value) => CurrentData?.GetParam(GameParamType.GachaEpic).Change(value);

    /// <summary>Boxes go to the offer with that id; the store badges are recounted either way.</summary>
    public void AddBox(int id, int count)
    {
        Offers?.GetOffer(id)?.Change(count);
        Badges?.UpdateBadges(BadgeNotificationType.StoreBoxes);
        Badges?.UpdateBadges(BadgeNotificationType.RunnerSpins);
        Badges?.UpdateBadges(BadgeNotificationType.Store);
    }

    public void ClaimCard(int id, int count) => Cards?.AddCard(id, count, true);

    public void ClaimRewards(List<GameItem>? rewards, TransactionPlace hardPlace, string? windowHeader = null) =>
        ClaimRewards(rewards, hardPlace, true, windowHeader);

    /// <summary>Each item in order without a window of its own, then one window for the list.</summary>
    public void ClaimRewards(List<GameItem>? rewards, TransactionPlace hardPlace, bool showWindow, string? windowHeader)
    {
        if (rewards == null || rewards.Count == 0) return;
        foreach (var item in rewards) ClaimRewards(item, hardPlace, false, null);
        Badges?.UpdateBadges(BadgeNotificationType.ChatsToProceed);
        Badges?.UpdateBadges(BadgeNotificationType.UpgradeMarauders);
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
        int n = item.AmountInt;
        double amount = item.Amount;
        switch (item.Type)
        {
            case GameParamType.Soft: AddMoney(amount); break;
            case GameParamType.Hard: _ = AddHardCurrencyValue(amount, hardPlace, ""); break;
            case GameParamType.Tokens: AddTokens(amount); break;
            case GameParamType.MaxOfflineTime: CurrentData?.GetParam(GameParamType.MaxOfflineTime).Change(amount); break;
            case GameParamType.Tickets: AddTickets(amount); break;
            case GameParamType.RunnerSpin: Framework.Models.Models.Get<RunnerSystem>()?.spins.Change(amount); break;
            case GameParamType.TowerRun: Framework.Models.Models.Get<TowerChallengeSystem>()?.AddTowerRun(n); break;
            case GameParamType.SkipTime: AddMoney(Buildings?.CalculateMoneyByTime(amount, false, true) ?? 0); break;
            case GameParamType.Skull: AddSkulls(amount); break;
            case GameParamType.Box: AddBox(item.Id, n); break;
            case GameParamType.Card: ClaimCard(item.Id, n); break;
            case GameParamType.Boost: Boosts?.RunBoost(n); break;
            case GameParamType.InventoryItem: AddInventoryItems(item); break;
            case GameParamType.Photo: Framework.Models.Models.Get<Characters.GalleryModel>()?.UnlockGalleryItem(item.Id); break;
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
            case GameParamType.PlayerAvatar: Framework.Models.Models.Get<PlayerInfoSystem>()?.UnlockAvatar(item.Id); break;
            case GameParamType.PlayerFrame: Framework.Models.Models.Get<PlayerInfoSystem>()?.UnlockFrame(item.Id); break;
        }
    }

    /// <summary>
    /// Offer items ("offerInventoryItem-r") come as whole items with a rank offset; plain ones as
    /// many single items as the amount rounded up.
    /// </summary>
    private static void AddInventoryItems(GameItem item)
    {
        var inventory = Framework.Models.Models.Get<InventorySystem>();
        if (inventory == null) return;
        var extras = item.AdditionalParam.Split('-');
        if (extras.Length == 2 && extras[0].Equals(GameItem.OfferInventoryItem, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(extras[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int rank))
        {
            int n = item.AmountInt;
            if (!WithinItemLimit(n, item)) return;
            for (int i = 0; i < n; i++) inventory.AddItemWithRankAndMaxParams(item.Id, rank);
            return;
        }
        if (item.Amount <= 0) return;
        double count = Math.Ceiling(item.Amount);
        if (!WithinItemLimit(count, item)) return;
        for (int i = 0; i < (int)count; i++) inventory.AddItem(item.Id, 1);
    }

    private static bool WithinItemLimit(double count, GameItem item)
    {
        if (count <= MaxItemsPerReward) return true;
        Log.Warning($"Reward of {count} items refused: {item}");
        return false;
    }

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
