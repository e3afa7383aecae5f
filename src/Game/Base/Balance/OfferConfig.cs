using System.Globalization;
using Framework.Models;
using Game.Base.Enums;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>A store offer: what it gives, what it costs, how often it may be bought and how it shows.</summary>
[Serializable]
public sealed class OfferConfig : IParsable
{
    public int RegionId;
    public int Id;
    public bool Update;
    public bool SaveData;
    public string Name = "";
    public string ShopId = "";
    public GameParamType Type;
    public float Amount;
    public GameParamType PriceType;
    public float Price;
    public int Count;
    public float Timer;

    /// <summary>Item-text list, parsed into <see cref="Rewards"/>.</summary>
    public string PackRewards = "";

    public bool Repeatable;
    public int MaxCount;
    public bool HudOffer;
    public bool DrawIconRewards;
    public string StoreImageUrl = "";
    public string ImageUrlSelvane = "";
    public string Description = "";
    public bool HideText;
    public List<GameItem> Rewards = new();

    public string ItemIdStr => Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The type of the first reward, or <see cref="Type"/> for an offer without pack rewards.</summary>
    public GameParamType RewardType => Rewards.Count > 0 ? Rewards[0].Type : Type;

    /// <summary>Rebuilt rather than appended to, so a second parse of the same row can't double the pack.</summary>
    public void OnParsed() => Rewards = BalanceRewards.ParsePack(PackRewards);
}
