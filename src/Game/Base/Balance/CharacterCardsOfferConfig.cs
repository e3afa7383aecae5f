namespace Game.Base.Balance;

/// <summary>A timed offer of a character's cards.</summary>
[Serializable]
public sealed class CharacterCardsOfferConfig
{
    public int OfferId;
    public int CardId;
    public int CardsAmount;
    public int InAppId;
    public string StartDate = "";
    public string EndDate = "";
    public string SelvaneStoreSprite = "";
}
