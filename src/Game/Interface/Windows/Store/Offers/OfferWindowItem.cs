using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>
/// The tile inside an offer window: the offer's name, rewards, countdown and buy button. The window that holds it
/// answers the purchase; the purchase flow grants it.
/// </summary>
public class OfferWindowItem : BoostStoreItem
{
    [NonSerialized] private List<ItemUI>? _rewardsView;
    [NonSerialized] private OfferData? _inApp;

    public IReadOnlyList<ItemUI> RewardItems => _rewardsView ?? [];

    public OfferData? InApp => _inApp;

    /// <summary>
    /// The tile filling an offer window's <paramref name="content"/>: <paramref name="title"/> (the window's
    /// header) is its title, the bottom button its buy button; the countdown's plate between them is the window's.
    /// </summary>
    internal static OfferWindowItem Build(RectTransform content, TextLabel? title, out TextLabel timer)
    {
        var tile = UiFactory.Stretch(content.CreateChild("Offer"));
        var item = tile.GameObject.AddComponent<OfferWindowItem>();
        item._title = title;
        item._boostDesc = GameWindowsLayout.Line(tile, "Description", 0, 32, centred: true);
        StoreWindowsLayout.RewardRow(tile);
        timer = StoreWindowsLayout.TimerPlate(tile, 360);
        item._buyButton = StoreWindowsLayout.PriceButton(tile, "Buy", new Vector2(360, 100));
        StoreWindowsLayout.Bottom(item._buyButton.RectTransform, 0);
        return item;
    }

    public override void Show(OfferConfig? offer)
    {
        PreloadImage(offer);
        _rewardsView ??= GameObject.GetComponentsInChildren<ItemUI>(true).ToList();
        if (_inApp != null) _inApp.UpdateEvent -= UpdateTimer;
        _inApp = offer != null ? _offers?.GetOffer(offer.Id) : null;
        if (_inApp == null)
        {
            GameObject.SetActive(false);
            Active = false;
            return;
        }
        base.Show(offer);
        _inApp.UpdateEvent += UpdateTimer;
        GameObject.SetActive(true);
    }

    /// <summary>A window's offer is a pack, not a boost: its own name and description.</summary>
    public override void UpdateLocalization()
    {
        if (_offer is not { } row) return;
        if (_title != null) _title.Text = Loc.Localized(row.Name);
        if (_boostDesc != null) _boostDesc.Text = string.IsNullOrEmpty(row.Description) ? "" : Loc.Localized(row.Description);
    }

    public override void Redraw()
    {
        RedrawPurchaseButton();
        if (_offer is { DrawIconRewards: true } row && _rewardsView != null)
            for (int i = 0; i < _rewardsView.Count; i++) _rewardsView[i].Draw(i < row.Rewards.Count ? row.Rewards[i] : null);
        UpdateTimerText();
    }

    public void UpdateTimer()
    {
        if (_inApp == null) return;
        UpdateTimerText();
        if (_inApp.Duration > 0) return;
        Redraw();
        _inApp.UpdateEvent -= UpdateTimer;
    }

    /// <summary>The window answers the purchase.</summary>
    public override void OnPurchased(int id, bool success) { }

    private void UpdateTimerText()
    {
        if (_timer != null && _inApp != null) _timer.Text = PrettyPrint.ToTimeStr(_inApp.Duration, 3, true, true);
    }
}
