using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;

namespace Game.Systems.Store;

/// <summary>
/// The dated card offers of the balance: which run now on the game clock, their countdowns, and which the player
/// has bought (each sells once per player). A card offer is paid through the in-app offer its row names; when
/// that purchase succeeds the card's pieces are granted here and the offer is sold out. Saved under
/// "CHARACTER_CARDS_OFFERS" as the sold-out ids.
/// </summary>
public class CharacterCardsOffersSystem : BaseModel, IDeferredSavable, IInitGameLogic, IInitSceneObjects
{
    public const string KEY = "CHARACTER_CARDS_OFFERS";
    public const string SoldOutToken = "card_offer_sold_out";

    /// <summary>Seconds of game time between two checks of the start dates.</summary>
    public const float StartCheckPeriod = 120f;

    private List<int> _soldOut = new();

    [Inject] private GameModel? _gameProgressFactory;
    [Inject] private OfferModel? _offers;
    [Inject] private IGameScreens _screens = NoScreens.Instance;

    // table order, which is also the store's order; the map finds an offer by id
    private readonly List<CharacterCardsOfferData> _ordered = new();
    private readonly Dictionary<int, CharacterCardsOfferData> _offerData = new();
    private GameProgress? _updateStartTimeProgress;
    private OfferModel? _subscribedOffers;
    // card offers whose payment is under way, by the in-app offer paying for them: a late answer for one still
    // pays the card it was for after the player went on to buy another
    private readonly Dictionary<int, CharacterCardsOfferData> _purchasing = new();

    public IReadOnlyList<int> SoldOut => _soldOut;

    /// <summary>Every dated offer in table order, waiting, running or over.</summary>
    public IReadOnlyList<CharacterCardsOfferData> Offers => _ordered;

    /// <summary>The card offer whose in-app purchase was started last and has not answered, or none.</summary>
    public CharacterCardsOfferData? CurrentPurchasing { get; private set; }

    /// <summary>Whether a payment for this card offer is under way.</summary>
    public bool IsPurchasing(CharacterCardsOfferData offer) => _purchasing.GetValueOrDefault(offer.Config.InAppId) == offer;

    private List<CharacterCardsOfferConfig> Rows => (_gameProgressFactory?.Balance ?? GameBalance.Instance)?.CharacterCardsOffers ?? new();

    public CharacterCardsOfferData? GetOffer(int offerId) => _offerData.GetValueOrDefault(offerId);

    public virtual void InitGameLogic()
    {
        _updateStartTimeProgress = _gameProgressFactory?.CreateProgress(GameParamType.Timer, StartCheckPeriod, true);
        foreach (var offer in _ordered) offer.OnStatusChanged -= OnStatusChanged;
        _ordered.Clear();
        _offerData.Clear();
        foreach (var row in Rows)
        {
            // started here already, before the handler listens
            var offer = new CharacterCardsOfferData(row);
            offer.OnStatusChanged += OnStatusChanged;
            if (!_offerData.TryAdd(row.OfferId, offer))
            {
                offer.OnStatusChanged -= OnStatusChanged;
                Log.Warning($"Card offer {row.OfferId} is in the balance twice; the first row is kept");
                continue;
            }
            _ordered.Add(offer);
        }
        // an id whose row left the balance stays recorded, so the offer stays bought if the row comes back
        foreach (int id in _soldOut.ToArray())
            GetOffer(id)?.SetSoldOutState(true);
        ListenToPurchases();
    }

    public virtual void InitSceneObjects()
    {
        if (_updateStartTimeProgress == null) return;
        _updateStartTimeProgress.CompletedEvent -= UpdateStartTimes;
        _updateStartTimeProgress.CompletedEvent += UpdateStartTimes;
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        for (int i = 0; i < _ordered.Count; i++) _ordered[i].Tick(deltaTime);
    }

    private void UpdateStartTimes()
    {
        foreach (var offer in _ordered) offer.UpdateStartTimeState();
    }

    /// <summary>The offers running now, in table order, sold-out ones included; the start dates are checked first.</summary>
    public virtual List<CharacterCardsOfferData> GetAllActiveOffers()
    {
        UpdateStartTimes();
        return _ordered.Where(o => o.IsActive).ToList();
    }

    public void SetSoldOut(int offerId)
    {
        if (!_soldOut.Contains(offerId)) _soldOut.Add(offerId);
    }

    private void OnStatusChanged(CharacterCardsOfferData offer)
    {
        if (offer.IsSoldOut) SetSoldOut(offer.Config.OfferId);
    }

    /// <summary>The offers model's state of the in-app offer that pays for a card offer, or none.</summary>
    public OfferData? InAppOffer(CharacterCardsOfferData offer) => _offers?.GetOffer(offer.Config.InAppId);

    /// <summary>
    /// Buys a running card offer through its in-app offer; the pieces come when that purchase reports success.
    /// A sold-out or ended offer is refused with a toast; one whose in-app offer is missing does nothing.
    /// </summary>
    public virtual Task Purchase(CharacterCardsOfferData offer)
    {
        var inApps = _offers;
        if (inApps == null || inApps.GetOffer(offer.Config.InAppId)?.Config is not { } row)
        {
            Log.Warning($"Card offer {offer.Config.OfferId} is paid by in-app offer {offer.Config.InAppId}, which is not on sale");
            return Task.CompletedTask;
        }
        if (offer.IsSoldOut || !offer.IsActive || GetOffer(offer.Config.OfferId) != offer)
        {
            _screens.ShowToast(SoldOutToken);
            return Task.CompletedTask;
        }
        ListenToPurchases();
        _purchasing[offer.Config.InAppId] = offer;
        CurrentPurchasing = offer;
        // the platform's confirmation shows the card offer's own picture
        row.ImageUrlSelvane = offer.Config.SelvaneStoreSprite;
        return inApps.Purchase(row);
    }

    private void ListenToPurchases()
    {
        var inApps = _offers;
        if (inApps == _subscribedOffers) return;
        if (_subscribedOffers != null) _subscribedOffers.OnPurchase -= OnInAppPurchaseResult;
        _subscribedOffers = inApps;
        if (inApps != null) inApps.OnPurchase += OnInAppPurchaseResult;
    }

    /// <summary>
    /// The result of an in-app purchase: for one that pays a card offer, success grants the pieces and sells the
    /// offer out. Results for other in-app offers leave pending card purchases alone. The purchase flow saves
    /// right after this.
    /// </summary>
    private void OnInAppPurchaseResult(int inAppId, bool success)
    {
        if (!_purchasing.Remove(inAppId, out var offer)) return;
        if (CurrentPurchasing == offer) CurrentPurchasing = null;
        if (!success) return;
        var config = offer.Config;
        _gameProgressFactory?.ClaimRewards(new GameItem(GameParamType.Card, config.CardId, config.CardsAmount), TransactionPlace.None);
        offer.SetSoldOutState(true);
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Takes the saved sold-out ids; a missing, empty or unreadable record leaves none sold out.</summary>
    public bool Load(string? json)
    {
        _soldOut = new List<int>();
        if (string.IsNullOrEmpty(json)) return true;
        try
        {
            if (JsonMapper.FromJson<Stored>(json)?._soldOut is { Count: > 0 } saved) _soldOut = saved.Distinct().ToList();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The sold-out card offers could not be read; none is sold out: {e.Message}");
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _soldOut = _soldOut };

    private sealed class Stored
    {
        public List<int>? _soldOut;
    }
}
