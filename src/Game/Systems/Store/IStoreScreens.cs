namespace Game.Systems.Store;

/// <summary>
/// What the offers and the purchase flow show without knowing the windows: the HUD's offer items,
/// the waiting overlay and the purchase windows. The interface provides it; until then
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

    /// <summary>The box's details, where the player buys or opens boxes.</summary>
    void OpenBoxInfo(OfferData box);

    void OpenBoxOpening(OfferData box, int count);
}

public sealed class NoStoreScreens : IStoreScreens
{
    public static readonly NoStoreScreens Instance = new();

    public void ShowHudOfferItem(OfferData offer) { }
    public void HideHudOfferItem(OfferData offer) { }
    public void ShowWaiting(bool show) { }
    public void OpenPurchaseConfirm(int offerId) { }
    public void OpenPurchaseError() { }
    public void OpenBoxInfo(OfferData box) { }
    public void OpenBoxOpening(OfferData box, int count) { }
}
