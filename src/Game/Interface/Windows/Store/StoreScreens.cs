using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Framework.Models;
using Game.Base.Loop;
using Game.Interface.Elements;
using Game.Interface.Windows.Boxes;
using Game.Interface.Windows.Mailbox;
using Game.Interface.Windows.Store.Offers;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store;

/// <summary>
/// The offers' and purchases' way onto the screen: the store, the HUD's offer buttons, the waiting overlay, the
/// start-offer, confirmation, error and box windows. A start-offer window asked for while other windows are open
/// waits until the last of them closes, and one asked for while a tutorial runs waits for its end, so that it never
/// covers what the tutorial points at; a later request replaces the one waiting.
/// </summary>
public sealed class StoreScreens : IStoreScreens
{
    private OfferData? _delayedStartOffer;
    private GameModel? _followedGame;

    private static HUD? Hud => GameUI.Get<HUD>();

    /// <summary>The store's, the offers' and the purchase windows' templates, and the store as the HUD opens it.</summary>
    public static void Register()
    {
        GameWindowsLayout.Register(StartOfferWindow.Template);
        GameWindowsLayout.Register(PurchaseWindow.Template);
        GameWindowsLayout.Register(PurchaseErrorWindow.Template);
        GameWindowsLayout.Register(StoreBoxInfoWindow.Template);
        GameWindowsLayout.Register(StoreCardsInfoWindow.Template);
        GameWindowsLayout.Register(TemporaryOfferWindow.Template);
        GameWindowsLayout.Register(StoreWindow.Template);
    }

    /// <summary>Opens the store, on a section when one is given; none when it was refused.</summary>
    public static StoreWindow? OpenStoreWindow(params object[] args)
    {
        var window = GameUI.Get<StoreWindow>();
        if (window == null || !window.CanOpen(args)) return null;
        window.Open(args);
        return window.IsOpened ? window : null;
    }

    public OfferData? DelayedStartOffer => _delayedStartOffer;

    public void ShowHudOfferItem(OfferData offer) => Hud?.ShowHudOfferItem(offer);

    public void HideHudOfferItem(OfferData offer) => Hud?.HideHudOfferItem(offer);

    public void ShowWaiting(bool show) => WaitingOverlay.Find()?.SetActive(show);

    public void OpenPurchaseConfirm(int offerId) => GameUI.Get<PurchaseWindow>()?.Open(offerId);

    public void OpenPurchaseError() => GameUI.Get<PurchaseErrorWindow>()?.Open();

    public void OpenStartOffer(OfferData offer)
    {
        if (TutorialRunning(out var game))
        {
            WaitForTutorial(game);
            _delayedStartOffer = offer;
            return;
        }
        if (AnyWindowOpened)
        {
            BaseWindow.WindowClosedEvent -= OnAnyWindowClosed;
            BaseWindow.WindowClosedEvent += OnAnyWindowClosed;
            _delayedStartOffer = offer;
            return;
        }
        OpenStartOfferNow(offer);
    }

    public void OpenStore(GameParamType section) => OpenStoreWindow(section);

    public void OpenBoxInfo(OfferData box) => GameUI.Get<StoreBoxInfoWindow>()?.Open(box);

    public void OpenBoxOpening(OfferData box, int count, List<GameItem>? ready = null) =>
        GameUI.Get<BoxOpeningWindow>()?.Open(box, count, ready!, TransactionPlace.None, true);

    private static bool AnyWindowOpened => BaseWindow.AllOpened.Any(w => !w.IsHudWindow);

    private static bool TutorialRunning(out GameModel game)
    {
        game = Models.Get<GameModel>()!;
        return game?.Flags.Has(GameFlag.TutorialRunning) == true;
    }

    private void WaitForTutorial(GameModel game)
    {
        // the tutorial's own closing of windows must not let the offer in
        BaseWindow.WindowClosedEvent -= OnAnyWindowClosed;
        if (_followedGame == game) return;
        if (_followedGame != null) _followedGame.Flags.ChangedEvent -= OnFlagChanged;
        _followedGame = game;
        game.Flags.ChangedEvent += OnFlagChanged;
    }

    private void OnFlagChanged(GameFlag flag, bool active)
    {
        if (flag != GameFlag.TutorialRunning || active || _followedGame == null) return;
        _followedGame.Flags.ChangedEvent -= OnFlagChanged;
        _followedGame = null;
        // the end sets the finished flag after this one: the offer asks again next frame, past the windows still open
        InvokeSystem.NextFrame(OpenDelayed, true);
    }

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
        if (offer != null) OpenStartOffer(offer);
    }

    private static void OpenStartOfferNow(OfferData offer)
    {
        var window = GameUI.Get<StartOfferWindow>();
        if (window != null && window.CanOpen(offer.Id)) window.Open(offer);
    }
}
