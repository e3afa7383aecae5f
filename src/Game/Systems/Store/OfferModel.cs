using Engine.Logging;
using Framework.Models;
using Framework.Serialization;
using Engine.Json;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;

namespace Game.Systems.Store;

/// <summary>
/// The run-time state of every balance offer: counts, countdowns, the time away, the HUD items, and
/// the single purchase-result event. The purchase flow itself is in OfferModel.Purchase.cs.
/// </summary>
public partial class OfferModel : BaseModel, IDeferredSavable
{
    public const string KEY = "INNAPP";

    /// <summary>Every purchase result: the offer id and whether it went through.</summary>
    public event Action<int, bool>? OnPurchase;

    [Inject] private IStoreScreens _store = NoStoreScreens.Instance;

    private List<OfferData> _offers = new();

    public IReadOnlyList<OfferData> AllOffers => _offers;

    public bool IsAvailable => true;

    protected IStoreScreens Store => _store;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    private List<OfferConfig> Rows => Balance?.Offers ?? new List<OfferConfig>();

    /// <summary>The balance row of an offer id, or none.</summary>
    public OfferConfig? Row(int id) => Rows.Find(r => r.Id == id);

    public virtual OfferData? GetOffer(int id) => _offers.Find(o => o.Id == id);

    /// <summary>The offer's state, made fresh for its row the first time it is asked for (an offer never saved).</summary>
    public OfferData GetOrAddOffer(OfferConfig row) => GetOffer(row.Id) ?? AddOffer(row);

    public override BaseModel Start()
    {
        OnPurchase -= OnPurchased;
        OnPurchase += OnPurchased;
        foreach (var row in Rows)
            if (row.SaveData && GetOffer(row.Id) == null) _offers.Add(new OfferData(row));
        UpdateCardOffersAtStart();
        foreach (var offer in _offers)
            if (offer.Config is { HudOffer: true } && offer.State == OfferState.Playing) _store.ShowHudOfferItem(offer);
        RetryPendingCredits();
        return base.Start();
    }

    public override void Update(float deltaTime)
    {
        // by index, no copy: a stop may start another offer, which only appends
        var offers = _offers;
        for (int i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            if (offer.State != OfferState.Finished && offer.Update(deltaTime)) StopOffer(offer);
        }
        UpdatePurchaseTimeout(deltaTime);
        base.Update(deltaTime);
    }

    /// <summary>
    /// Starts (or restarts) a timed offer; a running one keeps its time left. With <paramref name="openWindow"/>
    /// its window opens, once every other window is closed.
    /// </summary>
    public virtual OfferData StartOffer(OfferConfig config, bool openWindow = false)
    {
        var offer = GetOffer(config.Id);
        if (offer == null)
        {
            offer = new OfferData(config);
            _offers.Add(offer);
        }
        offer.Play();
        if (config.HudOffer) _store.ShowHudOfferItem(offer);
        if (openWindow) _store.OpenStartOffer(offer);
        return offer;
    }

    public const int StarterOfferId = 200;
    public const int StarterOfferFirstRegion = 3;
    public const int StarterOfferLastRegion = 1000;

    /// <summary>On reaching a new street from the third on: the starter offer, if never started, starts with its window and the store.</summary>
    public void CheckStarterOffer()
    {
        var offer = GetOffer(StarterOfferId);
        int region = _game?.GetCurrentRegion() ?? 0;
        if (offer?.Config is not { } row || region is < StarterOfferFirstRegion or > StarterOfferLastRegion || offer.State != OfferState.Started) return;
        StartOffer(row, openWindow: true);
        _store.OpenStore(GameParamType.TemporaryOffer);
        AppEventProvider.TriggerEvent(GameEvents.Offer, row.Id, row.ShopId, "hud", "show");
    }

    public void StopOffer(OfferData offer)
    {
        if (offer.Config is { HudOffer: true }) _store.HideHudOfferItem(offer);
    }

    /// <summary>The time away: running offers lose it and those out of time finish, repeatable ones too.</summary>
    public virtual void CalculateOffline(double offlineTime)
    {
        foreach (var offer in _offers) offer.CalculateOffline(offlineTime);
    }

    protected void RaisePurchase(int offerId, bool success) => OnPurchase?.Invoke(offerId, success);

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Takes the saved offers whose rows still exist. An unreadable record starts every offer anew.</summary>
    public bool Load(string? json)
    {
        if (string.IsNullOrEmpty(json)) return true;
        Stored? stored;
        try
        {
            stored = AdvancedBigDoubleSerializer.Load<Stored>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The saved offers could not be read; every offer starts anew: {e.Message}");
            return true;
        }
        if (stored == null) return true;
        _offers = new List<OfferData>();
        foreach (var offer in stored._offers ?? [])
        {
            // offers taken out of the balance vanish from the save
            if (offer == null || Row(offer.Id) is not { } row) continue;
            offer.Link(row);
            _offers.Add(offer);
        }
        _charCardsOffers = new List<CharCardsOffer>(stored._charCardsOffers?.Where(o => o != null) ?? []);
        _pendingCredits = new List<PendingCredit>(stored._pendingCredits?.Where(c => c is { Amount: > 0 }) ?? []);
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored
    {
        _offers = _offers,
        _charCardsOffers = _charCardsOffers,
        _pendingCredits = _pendingCredits.Count > 0 ? _pendingCredits : null,
    };

    /// <summary>The record's shape. The pending credits appear only while some are owed.</summary>
    private sealed class Stored
    {
        public List<OfferData>? _offers;
        public List<CharCardsOffer>? _charCardsOffers;
        public List<PendingCredit>? _pendingCredits;
    }
}
