using Framework.Models;

namespace Game.Systems.Store;

/// <summary>Offers and purchases. Not built yet: it answers neutrally.</summary>
public class OfferModel : BaseModel, ISavable
{
    /// <summary>Every purchase result: the offer and whether it went through.</summary>
    public static event Action<OfferData, bool>? OnPurchase;

    public virtual bool Load(bool clearData) => true;

    public const string KEY = "INNAPP";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual OfferData? GetOffer(int id) => null;

    /// <summary>Passes the seconds away to every offer.</summary>
    public virtual void CalculateOffline(double offlineTime) { }

    protected static void RaisePurchase(OfferData offer, bool success) => OnPurchase?.Invoke(offer, success);
}
