using Framework.Models;
using Game.Base.Data;

namespace Game.Systems.Characters;

/// <summary>Character cards. Not built yet: it answers neutrally.</summary>
public class CardsModel : BaseModel, ISavable
{
    public List<CardData> currentCards = new();

    public List<CardData> cards = new();

    public event Action<CardData>? CardStateUpdatedEvent;

    public virtual bool Load(bool clearData) => true;

    public const string KEY = "CARDS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual CardData? GetCard(int id) => currentCards.Find(c => c.id == id);

    public virtual CardData? AddCard(int id, int amount, bool stateUpdate) => null;

    public virtual void RecallCards() { }

    /// <summary>Whether an owned card of that class and at least that level works in no building.</summary>
    public virtual bool HasFreeCard(int level, Game.Base.Balance.MarauderClass marauderClass) => false;

    protected void RaiseCardStateUpdated(CardData card) => CardStateUpdatedEvent?.Invoke(card);
}
