using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Server;

namespace Game.Systems.Store;

/// <summary>A platform-paid hard-currency grant the server did not take; owed to the player until it does.</summary>
[Serializable]
public sealed class PendingCredit
{
    public int OfferId;
    public double Amount;
}

// The purchase flow: one purchase at a time, paid in hard currency, free on a timer, as a box, or through the platform.
public partial class OfferModel
{
    public const string StoreUnavailableToken = "store_unavailable";
    public const string HardNotEnoughToken = "hard_not_enough";
    public const string SignInNeededToken = "platform_sign_in_needed_msg";

    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private IGameScreens _screens = NoScreens.Instance;

    private OfferConfig? _currentOffer;
    private OfferConfig? _pendingOffer;
    private float _currentOfferAge;
    private List<PendingCredit> _pendingCredits = new();

    /// <summary>Seconds after which a purchase that never answered stops blocking the store; a late answer is still honoured.</summary>
    public float PurchaseTimeout { get; set; } = 120f;

    /// <summary>While a tutorial runs, the one offer its current step points at; every other purchase is refused.</summary>
    public int? TutorialOfferId { get; set; }

    /// <summary>The platform bridge; the running game's one when none is set.</summary>
    public SelvaneSystem? Platform { get; set; }

    /// <summary>
    /// Whether platform-priced offers can be paid: only through the platform's sign-in, which a game with the
    /// server off never makes. Their tiles say so instead of failing after the press.
    /// </summary>
    public bool CanPayOnPlatform => (Platform ?? SelvaneSystem.Instance) != null;

    public OfferConfig? CurrentOffer => _currentOffer;
    public OfferConfig? PendingOffer => _pendingOffer;
    public IReadOnlyList<PendingCredit> PendingCredits => _pendingCredits;

    private bool TutorialRunning => _game?.Flags.Has(GameFlag.TutorialRunning) == true;

    public virtual Task Purchase(OfferConfig offer)
    {
        if (offer.PriceType == GameParamType.SelvaneGold && !TutorialRunning)
        {
            if (!CanPayOnPlatform)
            {
                _screens.ShowToast(SignInNeededToken);
                RaisePurchase(offer.Id, false);
                return Task.CompletedTask;
            }
            _pendingOffer = offer;
            _store.OpenPurchaseConfirm(offer.Id);
            return Task.CompletedTask;
        }
        return ProcessPurchaseAsync(offer);
    }

    /// <summary>Pays the offer that was confirmed: the pending one when its id matches, else the balance row of that id.</summary>
    public virtual Task ConfirmPurchase(int offerId)
    {
        var offer = _pendingOffer?.Id == offerId ? _pendingOffer : Row(offerId);
        _pendingOffer = null;
        return offer != null ? ProcessPurchaseAsync(offer) : Task.CompletedTask;
    }

    public void CancelPurchase() => _pendingOffer = null;

    public async Task ProcessPurchaseAsync(OfferConfig offer)
    {
        if (_currentOffer != null)
        {
            _screens.ShowToast(StoreUnavailableToken);
            return;
        }
        if (TutorialRunning && offer.Id != TutorialOfferId)
        {
            _screens.ShowToast(StoreUnavailableToken);
            return;
        }
        _currentOffer = offer;
        _currentOfferAge = 0;
        _store.ShowWaiting(true);
        try
        {
            await Process(offer);
        }
        catch (Exception e)
        {
            // a fault inside a grant must not leave the store blocked
            Log.Error($"Purchase of offer {offer.Id} failed: {e.Message}");
            if (_currentOffer == offer) RaisePurchase(offer.Id, false);
        }
    }

    private async Task Process(OfferConfig offer)
    {
        var game = _game;
        if (game == null)
        {
            RaisePurchase(offer.Id, false);
            return;
        }
        if (TutorialRunning)
        {
            // the tutorial's offer is given, not sold
            if (IsBox(offer)) OpenTutorialBox(offer);
            else Grant(offer, platform: false);
            return;
        }
        switch (offer.Type)
        {
            case GameParamType.Hard when offer.Id == FreeHardId:
                ClaimFree(offer, GameParamType.FreeHardTimer, () => game.ClaimRewards(GameParamType.Hard, offer.Amount, -1, TransactionPlace.StoreFreeHard));
                return;
            case GameParamType.RunnerSpin when offer.Id == FreeSpinsId:
                ClaimFree(offer, GameParamType.FreeRunnerSpinsTimer, () => GrantSpins(offer));
                return;
            case GameParamType.Box or GameParamType.ItemBox:
                if (offer.Id == FreeBoxId)
                    ClaimFree(offer, GameParamType.FreeBoxTimer, () => _store.OpenBoxOpening(BoxData(offer), 1));
                else
                {
                    _store.OpenBoxInfo(BoxData(offer));
                    EndFlow();
                }
                return;
            case GameParamType.Tokens or GameParamType.Tickets or GameParamType.RunnerSpin or GameParamType.SkipTime or GameParamType.Gacha
                when offer.PriceType == GameParamType.Hard:
                await PayHard(game, offer);
                return;
            default:
                PayOnPlatform(offer);
                return;
        }
    }

    private const int FreeHardId = 22;
    private const int FreeBoxId = 23;
    private const int FreeSpinsId = 24;

    private static bool IsBox(OfferConfig offer) => offer.Type is GameParamType.Box or GameParamType.ItemBox;

    private OfferData BoxData(OfferConfig offer) => GetOffer(offer.Id) ?? AddOffer(offer);

    private OfferData AddOffer(OfferConfig offer)
    {
        var data = new OfferData(offer);
        _offers.Add(data);
        return data;
    }

    private void OpenTutorialBox(OfferConfig offer)
    {
        _store.OpenBoxOpening(BoxData(offer), 1);
        RaisePurchase(offer.Id, true);
    }

    /// <summary>Grants only after the server took the charge; a refused charge grants nothing and clears the flow.</summary>
    private async Task PayHard(GameModel game, OfferConfig offer)
    {
        if (!await game.IsEnoughHardCurrency(offer.Price))
        {
            _screens.ShowToast(HardNotEnoughToken);
            RaisePurchase(offer.Id, false);
            return;
        }
        if (!await game.SpendHard(offer.Price, HardPlace(offer.Type), offer.Id.ToString(CultureInfo.InvariantCulture)))
        {
            RaisePurchase(offer.Id, false);
            return;
        }
        Grant(offer, platform: false);
    }

    private static TransactionPlace HardPlace(GameParamType type) => type switch
    {
        GameParamType.Tokens => TransactionPlace.StoreTokens,
        GameParamType.Tickets => TransactionPlace.StoreTickets,
        GameParamType.RunnerSpin => TransactionPlace.StoreRunnerSpins,
        GameParamType.SkipTime => TransactionPlace.StoreSKipTime,
        GameParamType.Gacha => TransactionPlace.StoreGacha,
        _ => TransactionPlace.None,
    };

    /// <summary>A free offer grants only once its timer has completed (or on the first claim), then counts again.</summary>
    private void ClaimFree(OfferConfig offer, GameParamType timerType, Action grant)
    {
        var game = _game!;
        var timer = game.GetProgress(timerType);
        if (timer != null && !timer.IsCompleted)
        {
            RaisePurchase(offer.Id, false);
            return;
        }
        grant();
        if (timer == null) game.CreateProgress(timerType, offer.Timer, false).Play();
        else
        {
            timer.SetTargetValue(offer.Timer);
            timer.Reset();
        }
        RaisePurchase(offer.Id, true);
        GameSave.Save();
    }

    private void GrantSpins(OfferConfig offer) =>
        _game?.ClaimRewards(new GameItem(GameParamType.RunnerSpin, 0, offer.Amount), TransactionPlace.StoreRunnerSpins);

    /// <summary>The payment is bound to its offer: its answer pays that offer even after the flow timed out.</summary>
    private void PayOnPlatform(OfferConfig offer)
    {
        var platform = Platform ?? SelvaneSystem.Instance;
        if (platform == null)
        {
            PlatformAnswered(offer, false);
            return;
        }
        platform.PostPayment(offer, ok => PlatformAnswered(offer, ok));
    }

    private void PlatformAnswered(OfferConfig offer, bool isSuccess)
    {
        Log.Info($"PurchaseResult {isSuccess}");
        bool current = _currentOffer == offer;
        if (!isSuccess)
        {
            if (!current) return;
            _store.ShowWaiting(false);
            _store.OpenPurchaseError();
            EndFlow();
            return;
        }
        Log.Info($"ProcessPurchase: SUCCESS. Product: '{offer.Id} | {offer.Name}'");
        if (current) _store.ShowWaiting(false);
        Grant(offer, platform: true);
    }

    /// <summary>What one purchase gives, its window, the result event and the saves.</summary>
    private void Grant(OfferConfig offer, bool platform)
    {
        var game = _game;
        switch (offer.Type)
        {
            case GameParamType.Hard when platform:
                CreditHard(offer);
                break;
            case GameParamType.Tokens:
                game?.AddTokens(offer.Amount);
                ShowOne(GameParamType.Tokens, offer.Amount);
                break;
            case GameParamType.Tickets:
                game?.AddTickets(offer.Amount);
                ShowOne(GameParamType.Tickets, offer.Amount);
                break;
            case GameParamType.RunnerSpin:
                GrantSpins(offer);
                break;
            case GameParamType.SkipTime:
                double money = _buildings?.CalculateMoneyByTime(offer.Amount, false, false) ?? 0;
                game?.AddMoney(money);
                ShowOne(GameParamType.SkipTime, offer.Amount);
                break;
            case GameParamType.Gacha:
                game?.AddGacha(offer.Amount);
                ShowOne(GameParamType.Gacha, offer.Amount);
                break;
            default:
                GrantPack(offer, platform);
                break;
        }
        if (_currentOffer == offer) RaisePurchase(offer.Id, true);
        else RaisePurchaseLate(offer);
        // hard-currency paths save at once too, the skip-time one included
        GameSave.Save();
        if (platform) GameSave.SaveToCloud();
    }

    // a late platform answer still pays the listeners of its offer, without touching a newer purchase
    private void RaisePurchaseLate(OfferConfig offer)
    {
        var current = _currentOffer;
        RaisePurchase(offer.Id, true);
        _currentOffer = current;
    }

    private void ShowOne(GameParamType type, double amount) =>
        _screens.OpenRewards(new List<GameItem> { new(type, 0, amount) }, null);

    /// <summary>Hard currency bought on the platform: its payment's confirmation credited it on the server.</summary>
    private void CreditHard(OfferConfig offer)
    {
        ShowOne(GameParamType.Hard, offer.Amount);
        TakePaid(offer.Amount);
    }

    /// <summary>
    /// A pack: one is taken from what is left of it, the rest goes through the reward dispatch, and one window
    /// shows it all. Its hard currency, when bought on the platform, was credited by the payment's confirmation;
    /// given otherwise (the tutorial's pack), it is credited here as owed. The store's tiles leave the grant to
    /// this, so a pack bought in any window is paid once.
    /// </summary>
    private void GrantPack(OfferConfig offer, bool platform)
    {
        if (GetOffer(offer.Id) is { Count: > 0 } left) left.Change(-1);
        _game?.ClaimRewards(offer.Rewards.Where(r => r.Type != GameParamType.Hard).ToList(), TransactionPlace.StoreOffer, false, null);
        var hard = offer.Rewards.Where(r => r.Type == GameParamType.Hard).ToList();
        if (platform && hard.Count > 0) TakePaid(hard.Sum(r => r.Amount));
        else foreach (var item in hard) Credit(offer.Id, item.Amount);
        _screens.OpenRewards(offer.Rewards, null);
    }

    // the mirror follows the server's balance, which the confirmation raised; without the server it is added here
    private async void TakePaid(double amount)
    {
        try
        {
            if (_game is { } game) await game.TakePaidHard(amount, TransactionPlace.StoreOffer, "");
        }
        catch (Exception e)
        {
            Log.Warning($"Reading the balance after a purchase failed: {e.Message}");
        }
    }

    /// <summary>Hard currency a listener pays on top of a platform purchase (the piggy bank's content), owed and retried like a pack's.</summary>
    public void CreditOwed(int offerId, double amount, TransactionPlace place) => Credit(offerId, amount, place);

    private async void Credit(int offerId, double amount, TransactionPlace place = TransactionPlace.StoreOffer)
    {
        var credit = new PendingCredit { OfferId = offerId, Amount = amount };
        _pendingCredits.Add(credit);
        if (await TryCredit(credit, place)) return;
        _store.OpenPurchaseError();
    }

    private async Task<bool> TryCredit(PendingCredit credit, TransactionPlace place = TransactionPlace.StoreOffer)
    {
        var game = _game;
        if (game == null) return false;
        bool ok;
        try
        {
            ok = await game.AddHardCurrencyValue(credit.Amount, place, "");
        }
        catch (Exception e)
        {
            Log.Warning($"Hard currency credit failed: {e.Message}");
            ok = false;
        }
        if (!ok)
        {
            GameSave.Save();
            return false;
        }
        _pendingCredits.Remove(credit);
        GameSave.Save();
        return true;
    }

    /// <summary>At start: credits the server refused before are tried again; still refused, the player is told.</summary>
    private async void RetryPendingCredits()
    {
        foreach (var credit in _pendingCredits.ToArray())
            if (!await TryCredit(credit))
            {
                _store.OpenPurchaseError();
                return;
            }
    }

    private void UpdatePurchaseTimeout(float deltaTime)
    {
        if (_currentOffer == null) return;
        _currentOfferAge += deltaTime;
        if (_currentOfferAge < PurchaseTimeout) return;
        Log.Warning($"Purchase of offer {_currentOffer.Id} got no answer in {PurchaseTimeout} s");
        _store.ShowWaiting(false);
        _store.OpenPurchaseError();
        EndFlow();
    }

    private void EndFlow()
    {
        _store.ShowWaiting(false);
        _currentOffer = null;
    }

    /// <summary>The model's own listener: analytics for platform purchases, then the flow is free again.</summary>
    private void OnPurchased(int offerId, bool success)
    {
        if (_currentOffer is { PriceType: GameParamType.SelvaneGold } offer)
            AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.InAppPurchased, offer.Id, offer.Name, offer.Price);
        if (!success) _store.ShowWaiting(false);
        _currentOffer = null;
    }
}
