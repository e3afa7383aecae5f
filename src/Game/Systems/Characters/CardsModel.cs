using Framework.Serialization;
using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Game.Systems.Characters;

/// <summary>
/// The character cards: one per card of the balance, in balance order, owned or not. Cards gain pieces from
/// rewards, levels for pieces and Tokens, and work in one building each, where they boost its income and,
/// from the building's auto-collect level, collect its money. Saved under "CARDS".
/// </summary>
public partial class CardsModel : BaseModel, IDeferredSavable, ICurrencyCheck
{
    public const string KEY = "CARDS";

    [SerializeField] private List<CardData> _cards = new();
    [SerializeField] private List<CardData> _storeReceiveCards = new();

    [NonSerialized] private readonly List<CardData> _currentCards = new();

    [NonSerialized, Inject] private BoostsModel? _boosts;
    [NonSerialized, Inject] private BadgesModel? _badges;
    [NonSerialized, Inject] private BuildingsContainer? _buildings;

    public event Action<CardData>? CardStateUpdatedEvent;

    /// <summary>Every card of the balance, owned or not.</summary>
    public List<CardData> Cards => _cards;

    /// <summary>The owned cards: those owned at start and every card found since.</summary>
    public List<CardData> CurrentCards => _currentCards;

    public IReadOnlyList<CardData> StoreReceiveCards => _storeReceiveCards;

    /// <summary>The bonus kinds a card can give a building, in the order they start.</summary>
    public IReadOnlyList<GameParamType> Bonuses => CardData.BonusTypes;

    // the street's purse, toasts and save, as the buildings reach them
    private IBuildingsGame? Game => _buildings?.Game;

    public override BaseModel Init()
    {
        CardStateUpdatedEvent -= OnCardStateUpdated;
        CardStateUpdatedEvent += OnCardStateUpdated;
        return base.Init();
    }

    public override BaseModel Start()
    {
        InitCards();
        UpdateBoosts();
        return base.Start();
    }

    /// <summary>
    /// The saved cards followed by every balance card the save lacks (all of them, in balance order, without a
    /// save); cards whose row left the balance go; then each card's values and the owned list.
    /// </summary>
    public void InitCards()
    {
        var rows = Balance?.Cards ?? new List<MarauderCardConfig>();
        if (_cards.Count > 0)
        {
            foreach (var row in rows)
                if (!_cards.Exists(c => c.Id == row.Id)) _cards.Add(new CardData(row, this));
        }
        else
        {
            foreach (var row in rows) _cards.Add(new CardData(row, this));
        }
        _cards.RemoveAll(c => c.Config == null);
        _storeReceiveCards.RemoveAll(c => c.Config == null);
        foreach (var card in _cards)
        {
            card.SetPurse(this);
            card.CreateParameters();
            card.UpdateParamAndValues();
        }
        _currentCards.Clear();
        _currentCards.AddRange(_cards.Where(c => c.IsExists));
    }

    /// <summary>The owned card with that id, or none.</summary>
    public virtual CardData? GetCard(int id) => _currentCards.Find(c => c.Id == id);

    /// <summary>The card with that id, owned or not, or none.</summary>
    public CardData? GetNewCard(int id) => _cards.Find(c => c.Id == id);

    public CardData? GetDefaultCard() => _cards.Find(c => c.Id == 0);

    /// <summary>Whether an owned card of that class and at least that level works in no building.</summary>
    public virtual bool HasFreeCard(int level, MarauderClass marauderClass) =>
        _currentCards.Exists(c => !c.IsAssign && c.Level >= level && c.Config?.Class == marauderClass);

    public bool IsEnoughFreeCard(MarauderClass marauderClass) =>
        _currentCards.Exists(c => c.BuildingId == 0 && c.Config?.Class == marauderClass);

    public bool HasAutomatedCollect() => _currentCards.Exists(c => c.IsAssign);

    /// <summary>
    /// Pieces for the card of that id; a card never found becomes level 1 and owned. None for an id the balance
    /// doesn't know, and then nothing changes.
    /// </summary>
    public virtual CardData? AddCard(int id, int amount, bool stateUpdate)
    {
        var card = GetNewCard(id);
        if (card == null) return null;
        if (card.Level == 0)
        {
            card.IncLevel();
            if (!_currentCards.Contains(card)) _currentCards.Add(card);
            _buildings?.UpdateAssignBadge();
        }
        card.IncreaseAmount(amount);
        if (stateUpdate) RaiseCardStateUpdated(card);
        return card;
    }

    /// <summary>
    /// One level for the card's pieces and the street's Tokens. Refused with a toast, changing nothing, when
    /// pieces or Tokens are short. A card at work starts its boosts again at the new figure.
    /// </summary>
    public bool UpgradeCard(CardData card)
    {
        var game = Game;
        if (card.NextLevelAmount <= 0 || card.Amount < card.NextLevelAmount)
        {
            game?.ShowToast("card_not_enough");
            return false;
        }
        if (game == null || !game.IsEnough(GameParamType.Tokens, card.NextLevelHardCost)
                         || !game.Spend(GameParamType.Tokens, card.NextLevelHardCost))
        {
            game?.ShowToast("tokens_not_enough");
            return false;
        }

        int buildingId = card.BuildingId;
        // a running boost would keep the old factor until the next start: take it off before the level changes
        if (buildingId > 0) RemoveCardBoosts(card, buildingId);
        card.Upgrade();
        if (buildingId > 0)
        {
            AddCardBoosts(card, buildingId);
            _buildings?.GetBuilding(buildingId)?.UpdateCardLevel(card.Level);
        }
        game.Save();
        GameSounds.Instance?.PlaySound(GameSoundType.CardUpgrade);
        _buildings?.UpdateAssignBadge();
        AppEventProvider.TriggerEvent(GameEvents.UpgradeCard, card.Id);
        RaiseCardStateUpdated(card);
        return true;
    }

    /// <summary>The card side of an assignment: the card records the building and starts its boosts there.</summary>
    public void AssignCard(CardData card, int buildingId)
    {
        card.GetParam(GameParamType.AutoCollectCard, true)!.SetValue(buildingId);
        AddCardBoosts(card, buildingId);
    }

    /// <summary>The card side of a recall: free again, its boosts off that building.</summary>
    public void RecallCard(CardData card, int buildingId)
    {
        card.GetParam(GameParamType.AutoCollectCard, true)!.SetValue(0);
        RemoveCardBoosts(card, buildingId);
    }

    public void RecallCard(int id, int buildingId)
    {
        var card = GetCard(id);
        if (card != null) RecallCard(card, buildingId);
    }

    /// <summary>Every working card goes free (street change, event street); the buildings keep their own side.</summary>
    public virtual void RecallCards()
    {
        foreach (var card in _currentCards)
        {
            int buildingId = card.BuildingId;
            if (buildingId > 0) RecallCard(card, buildingId);
        }
    }

    public void AddCardBoosts(CardData card, int buildingId)
    {
        var boosts = _boosts;
        if (boosts == null) return;
        var building = _buildings?.GetBuilding(buildingId);
        foreach (var type in Bonuses)
        {
            double bonus = card.GetBonus(type);
            if (bonus > 0) boosts.RunCardBoost(type, buildingId, (float)bonus, building);
        }
    }

    public void RemoveCardBoosts(CardData card, int buildingId)
    {
        var boosts = _boosts;
        if (boosts == null) return;
        foreach (var type in Bonuses)
            if (card.GetBonus(type) > 0) boosts.RemoveCardBoost(type, buildingId);
    }

    /// <summary>The boosts of the cards that work in a building, after a load.</summary>
    public void UpdateBoosts()
    {
        foreach (var card in _currentCards)
        {
            int buildingId = card.BuildingId;
            if (buildingId != 0) AddCardBoosts(card, buildingId);
        }
    }

    public CardData? GetStoreReceiveCard() => _storeReceiveCards.Count > 0 ? _storeReceiveCards[0] : null;

    public void AddStoreReceiveCard(int id)
    {
        var card = GetNewCard(id);
        if (card != null) _storeReceiveCards.Add(card);
    }

    public void RemoveStoreReceiveCard()
    {
        if (_storeReceiveCards.Count > 0) _storeReceiveCards.RemoveAt(0);
    }

    bool ICurrencyCheck.IsEnough(GameParamType type, double amount) => Game?.IsEnough(type, amount) ?? false;

    /// <summary>
    /// Takes the saved cards; a record that is missing or unreadable leaves every card at level 0. Always true:
    /// a bad card record must not cost the player the rest of the save.
    /// </summary>
    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    public bool Load(string json)
    {
        if (string.IsNullOrEmpty(json)) return true;
        Stored? stored;
        try
        {
            stored = AdvancedBigDoubleSerializer.Load<Stored>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The saved cards could not be read; every card starts anew: {e.Message}");
            return true;
        }
        if (stored == null) return true;
        _cards = new List<CardData>(stored._cards?.Where(c => c != null) ?? []);
        _storeReceiveCards = new List<CardData>(stored._storeReceiveCards?.Where(c => c != null) ?? []);
        // a card in the queue is the same card as in the list
        for (int i = 0; i < _storeReceiveCards.Count; i++)
            if (_cards.Find(c => c.Id == _storeReceiveCards[i].Id) is { } same) _storeReceiveCards[i] = same;
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _cards = _cards, _storeReceiveCards = _storeReceiveCards };

    protected void RaiseCardStateUpdated(CardData card) => CardStateUpdatedEvent?.Invoke(card);

    private void OnCardStateUpdated(CardData card) => _badges?.UpdateBadges(BadgeNotificationType.Cards);

    /// <summary>The record's shape: the cards, then the queue of the older box draw.</summary>
    private sealed class Stored
    {
        public List<CardData>? _cards;
        public List<CardData>? _storeReceiveCards;
    }
}
