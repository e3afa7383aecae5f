using System.Globalization;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Windows.Store.Offers;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>
/// The window of a timed offer the game starts: its title, what it gives, its countdown and the buy button. Buying
/// goes through the purchase flow; the window closes when the offer is bought or runs out.
/// </summary>
public class StartOfferWindow : BasePackWindow
{
    private TextLabel? _title;
    private TextLabel? _timerText;
    private TextLabel? _description;
    private List<ItemUI> _rewards = new();
    private BaseButton? _buyButton;

    [NonSerialized] private OfferData? _subscribed;

    public string TimerText => _timerText?.Text ?? "";

    public string BuyText => _buyButton?.Text ?? "";

    public BaseButton? BuyButton => _buyButton;

    /// <summary>The window as the registry keeps it: the title, the description, the rewards, the countdown and the buy button.</summary>
    public static StartOfferWindow Template()
    {
        var parts = UiFactory.Window<StartOfferWindow>("StartOfferWindow", new Vector2(900, 700));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._description = GameWindowsLayout.Line(content, "Description", 0, 32);
        w._rewards.AddRange(StoreWindowsLayout.RewardRow(content));
        w._timerText = StoreWindowsLayout.TimerPlate(content, 320);

        w._buyButton = StoreWindowsLayout.PriceButton(content, "Buy", new Vector2(360, 100));
        StoreWindowsLayout.Bottom(w._buyButton.RectTransform, 0);
        return w;
    }

    public override void Init()
    {
        if (_buyButton != null) _buyButton.Callback = Buy;
        base.Init();
    }

    /// <summary>Only after the tutorial, for an offer that exists, still has time and is not bought out.</summary>
    public override bool CanOpen(params object[]? list)
    {
        if (!list.TryArg(0, out int id)) return false;
        _id = id;
        _inApp = _inApps?.GetOffer(id);
        return TutorialFinished && _inApp is { Time: not 0, IsSoldOut: false } && base.CanOpen(list);
    }

    public override BaseUI Open(params object[]? list)
    {
        if (list.Arg<OfferData>(0) is { } offer)
        {
            _inApp = offer;
            _id = offer.Id;
        }
        if (_inApp == null) return this;
        Unsubscribe();
        _subscribed = _inApp;
        _subscribed.UpdateEvent += UpdateTimer;
        return base.Open(list);
    }

    public override void Close()
    {
        Unsubscribe();
        base.Close();
    }

    /// <summary>Its own title, rewards and price; an offer tile, when the template has one, draws too.</summary>
    public override void Repaint()
    {
        var row = _inApp?.Config;
        if (row == null) return;
        if (_title != null) _title.Text = Loc.Localized(row.Name);
        if (_description != null) _description.Text = string.IsNullOrEmpty(row.Description) ? "" : Loc.Localized(row.Description);
        for (int i = 0; i < _rewards.Count; i++)
        {
            if (i < row.Rewards.Count) _rewards[i].Draw(row.Rewards[i]);
            else _rewards[i].Draw(null);
        }
        if (_buyButton != null) _buyButton.Text = PriceText(row.PriceType, row.Price);
        base.Repaint();
        UpdateTimer();
    }

    /// <summary>A price with its currency's inline icon; free offers read "FREE".</summary>
    public static string PriceText(GameParamType priceType, float price)
    {
        string amount = price.ToString("0.##", CultureInfo.InvariantCulture);
        return priceType switch
        {
            GameParamType.None => Loc.Localized("FREE"),
            GameParamType.SelvaneGold => PlatformPrice.Text(price),
            _ => $"<sprite name={priceType}> {amount}",
        };
    }

    /// <summary>Closes once the offer's time is out; otherwise redraws the countdown.</summary>
    public override void UpdateTimer()
    {
        if (_inApp == null) return;
        if (_inApp.Time <= 0)
        {
            Close();
            return;
        }
        if (_timerText != null) _timerText.Text = PrettyPrint.ToTimeStr(_inApp.Time, 3, true, true);
    }

    private void Buy()
    {
        if (IsPlayingAnim || _inApp?.Config is not { } row) return;
        _ = _inApps?.Purchase(row);
    }

    private void Unsubscribe()
    {
        if (_subscribed != null) _subscribed.UpdateEvent -= UpdateTimer;
        _subscribed = null;
    }
}
