using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Systems.Store;

/// <summary>
/// What the offers and the purchase flow show without knowing the windows: the HUD's offer items,
/// the waiting overlay, the offer and purchase windows and the store. The interface provides it; until then
/// <see cref="NoStoreScreens"/> stands in and nothing is shown.
/// </summary>
public interface IStoreScreens
{
    void ShowHudOfferItem(OfferData offer);

    void HideHudOfferItem(OfferData offer);

    void ShowWaiting(bool show);

    /// <summary>The confirmation window of a platform-paid offer.</summary>
    void OpenPurchaseConfirm(int offerId);

    void OpenPurchaseError();

    /// <summary>The window of a started offer; while other windows are open it waits until they are all closed.</summary>
    void OpenStartOffer(OfferData offer);

    /// <summary>The store, focused on a section.</summary>
    void OpenStore(GameParamType section);

    /// <summary>The box's details, where the player buys or opens boxes.</summary>
    void OpenBoxInfo(OfferData box);

    /// <summary>
    /// Opens <paramref name="count"/> boxes of the offer: owned ones leave its count, paid ones don't; rewards already
    /// decided (a gacha box's milestones) are granted with them.
    /// </summary>
    void OpenBoxOpening(OfferData box, int count, List<GameItem>? ready = null);
}

public sealed class NoStoreScreens : IStoreScreens
{
    public static readonly NoStoreScreens Instance = new();

    public void ShowHudOfferItem(OfferData offer) { }
    public void HideHudOfferItem(OfferData offer) { }
    public void ShowWaiting(bool show) { }
    public void OpenPurchaseConfirm(int offerId) { }
    public void OpenPurchaseError() { }
    public void OpenStartOffer(OfferData offer) { }
    public void OpenStore(GameParamType section) { }
    public void OpenBoxInfo(OfferData box) { }
    public void OpenBoxOpening(OfferData box, int count, List<GameItem>? ready = null) { }
}
