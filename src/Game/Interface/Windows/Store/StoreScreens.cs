using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Interface.Windows.Mailbox;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>
/// The offers' and purchases' way onto the screen: the HUD's offer buttons, the waiting overlay, the start-offer,
/// confirmation, error and box windows. A start-offer window asked for while other windows are open waits until
/// the last of them closes; a later request replaces the one waiting.
/// </summary>
public sealed class StoreScreens : IStoreScreens
{
    public const string BoxesLaterToken = "boxes_open_later";

    private OfferData? _delayedStartOffer;

    private static HUD? Hud => GameUI.Get<HUD>();

    public OfferData? DelayedStartOffer => _delayedStartOffer;

    public void ShowHudOfferItem(OfferData offer) => Hud?.ShowHudOfferItem(offer);

    public void HideHudOfferItem(OfferData offer) => Hud?.HideHudOfferItem(offer);

    public void ShowWaiting(bool show) => WaitingOverlay.Find()?.SetActive(show);

    public void OpenPurchaseConfirm(int offerId) => GameUI.Get<PurchaseWindow>()?.Open(offerId);

    public void OpenPurchaseError() => GameUI.Get<PurchaseErrorWindow>()?.Open();

    public void OpenStartOffer(OfferData offer)
    {
        if (AnyWindowOpened)
        {
            if (_delayedStartOffer == null) BaseWindow.WindowClosedEvent += OnAnyWindowClosed;
            _delayedStartOffer = offer;
            return;
        }
        OpenStartOfferNow(offer);
    }

    public void OpenStore(GameParamType section) => HudWindows.Open(HudWindow.Store, section);

    public void OpenBoxInfo(OfferData box) => GameUI.Get<StoreBoxInfoWindow>()?.Open(box);

    /// <summary>
    /// Boxes are opened by a window of their own that is not in the game yet: boxes the player does not own (paid
    /// or free ones) are added to the owned ones, shown in the reward window, so that nothing paid is lost; owned
    /// boxes stay owned.
    /// </summary>
    public void OpenBoxOpening(OfferData box, int count)
    {
        if (count <= 0) return;
        if (box.Count >= count)
        {
            MessageContainer.ShowText(Loc.Localized(BoxesLaterToken));
            return;
        }
        var rewards = new List<GameItem>();
        foreach (var item in box.Config?.Rewards ?? [])
            if (IsBox(item.Type)) rewards.Add(new GameItem(item.Type, item.Id, item.Amount * count));
        if (rewards.Count == 0) rewards.Add(new GameItem(GameParamType.Box, box.Id, count));
        Models.Get<GameModel>()?.ClaimRewards(rewards, TransactionPlace.None);
    }

    private static bool IsBox(GameParamType type) => type is GameParamType.Box or GameParamType.Box1 or GameParamType.Box2
        or GameParamType.Box3 or GameParamType.ItemBox or GameParamType.ItemBox1 or GameParamType.ItemBox2 or GameParamType.ItemBox3;

    private static bool AnyWindowOpened => BaseWindow.AllOpened.Any(w => !w.IsHudWindow);

    private void OnAnyWindowClosed(BaseUI window)
    {
        if (AnyWindowOpened) return;
        BaseWindow.WindowClosedEvent -= OnAnyWindowClosed;
        // opened once the closing window has left the stack, so the HUD hears of that close first
        InvokeSystem.NextFrame(OpenDelayed, true);
    }

    private void OpenDelayed()
    {
        var offer = _delayedStartOffer;
        _delayedStartOffer = null;
        if (offer == null) return;
        if (AnyWindowOpened) OpenStartOffer(offer);
        else OpenStartOfferNow(offer);
    }

    private static void OpenStartOfferNow(OfferData offer)
    {
        var window = GameUI.Get<StartOfferWindow>();
        if (window != null && window.CanOpen(offer.Id)) window.Open(offer);
    }
}
