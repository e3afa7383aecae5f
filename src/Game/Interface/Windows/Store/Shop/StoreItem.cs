using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Boxes;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// One tile of the store, bound to a balance offer by its id: name, what it gives, the price on its buy button and,
/// for the free offers, their countdown. It draws the offers the purchase flow grants by itself (currencies, runner
/// spins, skipped time, boxes); buying goes through the offers model.
/// </summary>
public class StoreItem : BaseUIBehaviour
{
    public const int FreeHardId = 22;
    public const int FreeBoxId = 23;
    public const int FreeSpinsId = 24;

    protected int _id = -1;
    protected TextLabel? _title;
    protected TextLabel? _value;
    protected TextLabel? _timer;
    private TextLabel? _badgeAmount;
    protected BaseButton? _buyButton;
    private Image? _badge;
    protected Image? _icon;

    [NonSerialized] protected ImageWithPreloaderView? _imageWithPreloader;
    [Inject] [NonSerialized] protected GameModel? _game;
    [Inject] [NonSerialized] protected OfferModel? _offers;
    [Inject] [NonSerialized] protected CardsModel? _cards;
    [Inject] [NonSerialized] protected BuildingsContainer? _buildings;
    [NonSerialized] protected OfferConfig? _offer;
    [NonSerialized] protected OfferData? _offerData;
    [NonSerialized] private GameObject? _valueContainer;
    [NonSerialized] private GameProgress? _freeTimer;
    [NonSerialized] private bool _waitingForResult;

    public int Id { get => _id; set => _id = value; }

    public OfferConfig? Offer => _offer;

    public BaseButton? Button => _buyButton;

    /// <summary>Something to sell now; the sub-sections count these.</summary>
    public bool Active { get; protected set; }

    /// <summary>Read by the sub-sections for their description.</summary>
    public bool Available { get; set; }

    public BaseStoreWindowGroup? Group { get; set; }

    public bool Initialized { get; private set; }

    /// <summary>A tile the store draws even without a balance row of its id (the gacha tile).</summary>
    public virtual bool DrawnWithoutRow => false;

    public string TitleText => _title?.Text ?? "";
    public string ValueText => _value?.Text ?? "";
    public bool ValueShown => _value?.GameObject.ActiveSelf == true && (_valueContainer?.ActiveSelf ?? true);
    public string TimerText => _timer?.Text ?? "";
    public string BuyText => _buyButton?.Text ?? "";
    public bool BuyShown => _buyButton?.GameObject.ActiveSelf == true;
    public bool BuyEnabled => _buyButton?.Interactable == true;
    public bool BadgeShown => _badge?.GameObject.ActiveSelf == true;
    public string BadgeText => _badgeAmount?.Text ?? "";
    public bool Shown => GameObject.ActiveSelf;

    public void SetActive(bool active) => Active = active;

    /// <summary>The common tile: name, picture, value plate, countdown plate, owned badge and buy button.</summary>
    internal static T Build<T>(int id, bool timer) where T : StoreItem, new()
    {
        var size = StoreWindowLayout.TileSize;
        var back = UiFactory.Image(RectTransform.Create("Tile" + id), "Back", StoreWindowLayout.TileBack, UiSprites.Frame);
        var rt = back.RectTransform.ParentRect!;
        rt.SizeDelta = size;
        UiFactory.Stretch(back.RectTransform);
        back.RaycastTarget = false;
        var item = rt.GameObject.AddComponent<T>();
        item._id = id;
        item._title = HudPieces.Text(rt, "Title", "", 30, TextAnchor.MiddleCenter, left: 56, right: 56, bottom: size.Y - 70, top: 8);
        item._title.AutoSize = true;
        item._title.FontSizeMin = 20;
        item._title.FontSizeMax = 30;
        item._icon = HudPieces.Icon(rt, "Icon", "IconReward", new Vector2(140, 140), new Vector2(0.5f, 1), new Vector2(0, -145));
        var valuePlate = TilePlate(rt, "ValuePlate", -250);
        item._value = HudPieces.Text(valuePlate, "Value", "", 32, TextAnchor.MiddleCenter, left: 8, right: 8);
        item._value.SpriteAtlas = StoreWindowLayout.InlineIcons;
        if (timer)
        {
            var timerPlate = TilePlate(rt, "TimerPlate", -300);
            item._timer = HudPieces.Text(timerPlate, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);
            timerPlate.GameObject.SetActive(false);
        }
        var badge = StoreWindowLayout.Badge(rt, BadgeNotificationType.None, 56);
        UiFactory.Place(badge.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-26, -26), new Vector2(56, 56));
        item._badge = badge;
        item._badgeAmount = badge.GameObject.GetComponentInChildren<TextLabel>(true);
        item._buyButton = BuyButton(rt);
        return item;
    }

    /// <summary>A plate across the tile, <paramref name="y"/> below its top.</summary>
    internal static RectTransform TilePlate(RectTransform tile, string name, float y)
    {
        var plate = UiFactory.Image(tile, name, StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(StoreWindowLayout.TileSize.X - 40, 44));
        plate.RaycastTarget = false;
        return plate.RectTransform;
    }

    private static WaitingBaseButton BuyButton(RectTransform tile)
    {
        float width = StoreWindowLayout.TileSize.X - 40;
        var button = HudPieces.Button<WaitingBaseButton>(tile, "Buy", new Vector2(width, 72), UiTheme.Button, textSize: 32);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(width, 72));
        button._text!.SpriteAtlas = StoreWindowLayout.InlineIcons;
        button._text.AutoSize = true;
        button._text.FontSizeMin = 20;
        button._text.FontSizeMax = 32;
        var wait = button.AddWaitIcon(48, 34);
        wait.GameObject.SetActive(false);
        return button;
    }

    /// <summary>Starts loading the store picture of the row, when the tile has a picture widget.</summary>
    public void PreloadImage(OfferConfig? offer)
    {
        _imageWithPreloader ??= GameObject.GetComponentInChildren<ImageWithPreloaderView>(true);
        if (_imageWithPreloader != null && !string.IsNullOrEmpty(offer?.StoreImageUrl)) _imageWithPreloader.SetSprite(offer.StoreImageUrl);
    }

    public virtual void Show(OfferConfig? offer)
    {
        if (offer == null)
        {
            GameObject.SetActive(false);
            Active = false;
            return;
        }
        Initialized = true;
        _offer = offer;
        if (offer.SaveData && _offerData == null)
        {
            _offerData = _offers?.GetOffer(offer.Id);
            if (_offerData != null) _offerData.UpdateEvent += Redraw;
        }
        if (_buyButton != null) _buyButton.Callback = OnPressedBuy;
        _badge?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        Active = true;
        UpdateLocalization();
        Redraw();
    }

    public virtual void OnPressedBuy()
    {
        if (_offer == null || _offers is not { } offers) return;
        // one listener however often the button is pressed before an answer
        offers.OnPurchase -= OnPurchase;
        offers.OnPurchase += OnPurchase;
        _waitingForResult = true;
        _ = offers.Purchase(_offer);
    }

    public virtual void Redraw()
    {
        if (_offer is not { } row) return;
        if (_title != null) _title.Text = Loc.Localized(row.Name);
        if (_value != null)
        {
            _valueContainer ??= _value.Transform.Parent?.GameObject;
            _value.GameObject.SetActive(false);
            // an empty plate is no value either
            _valueContainer?.SetActive(false);
        }
        if (_icon != null) _icon.Sprite = Icon(row) ?? _icon.Sprite;
        switch (row.Type)
        {
            case GameParamType.Hard:
                RedrawHard(row);
                break;
            case GameParamType.Tokens or GameParamType.Tickets or GameParamType.Gacha or GameParamType.GachaRare or GameParamType.GachaEpic:
                SetBuyText(CurrencyPrice(row));
                ShowValue(Amount(row.Amount));
                break;
            case GameParamType.RunnerSpin:
                RedrawSpins(row);
                break;
            case GameParamType.SkipTime:
                RedrawSkipTime(row);
                break;
            case GameParamType.Box or GameParamType.ItemBox:
                RedrawBox(row);
                break;
        }
        ShowPayable();
    }

    /// <summary>Whether the tile's price can be paid now: a free offer, or a box already owned, asks for none.</summary>
    public bool CanPay => _offer is not { } row || row.Price <= 0 || row.Id is FreeBoxId or FreeHardId or FreeSpinsId
                          || (row.Type is GameParamType.Box or GameParamType.ItemBox && _offerData?.Count > 0)
                          || (_game?.CanPayNow(row.PriceType, row.Price) ?? true);

    /// <summary>The buy button grey while a purchase is under way or the price can't be paid now.</summary>
    protected void ShowPayable() => PriceButtons.ShowPayable(_buyButton, _buyEnabled && CanPay);

    [NonSerialized] private bool _buyEnabled = true;

    /// <summary>The price by its currency (platform coins or crystals); any other price type keeps the text.</summary>
    public virtual void RedrawPurchaseButton()
    {
        if (_offer is not { } row || _buyButton == null) return;
        // the price as written in the table: a float widened to double would read 0.99 as 0.9900000095367432
        string price = row.Price.ToString(CultureInfo.InvariantCulture);
        if (row.PriceType == GameParamType.SelvaneGold) _buyButton.Text = PlatformPrice.Label(row.Price, _offers);
        else if (row.PriceType == GameParamType.Hard) _buyButton.Text = "<sprite name=Hard>" + price;
        bool available = _offers?.IsAvailable ?? true;
        SetBuyEnabled(available && !NeedsSignIn(row));
        if (_buyButton is WaitingBaseButton waiting)
        {
            if (available) waiting.DisableWait();
            else waiting.EnableWait();
        }
    }

    public virtual void ResetGameLogic() { }

    public virtual void UpdateLocalization() { }

    /// <summary>The answer to a purchase this tile started: badges and the store are redrawn; the flow granted it.</summary>
    public void OnPurchase(int id, bool success)
    {
        if (_offers is { } offers) offers.OnPurchase -= OnPurchase;
        _waitingForResult = false;
        if (!success || _offer == null || id != _offer.Id) return;
        var store = GameUI.Get<StoreWindow>();
        switch (_offer.Type)
        {
            case GameParamType.Box when id == FreeBoxId:
                RedrawBox(_offer);
                store?.RecountBadge(BadgeNotificationType.FreeBox);
                store?.RecountBadge(BadgeNotificationType.RunnerSpins);
                break;
            case GameParamType.RunnerSpin:
                store?.RecountBadge(BadgeNotificationType.RunnerSpins);
                if (id == FreeSpinsId) RedrawSpins(_offer);
                break;
            case GameParamType.Hard:
                store?.RecountBadge(BadgeNotificationType.StoreHard);
                if (id == FreeHardId) RedrawHard(_offer);
                break;
        }
        store?.Redraw();
    }

    public bool WaitingForResult => _waitingForResult;

    [NonSerialized] private bool _listening;

    /// <summary>Pack-like tiles hear every purchase result, for the life of the store.</summary>
    protected void ListenToPurchases(Action<int, bool> onPurchased)
    {
        if (_listening || _offers is not { } offers) return;
        offers.OnPurchase += onPurchased;
        _listening = true;
    }

    /// <summary>The offer's state while it is on sale; else the tile is hidden and none is answered.</summary>
    protected OfferData? StateOnSale()
    {
        var state = _offer != null ? _offers?.GetOffer(_offer.Id) : null;
        bool onSale = state != null && !(state.Count < 0 || state.IsSoldOut);
        Active = onSale;
        GameObject.SetActive(onSale);
        return onSale ? state : null;
    }

    protected void PurchaseNow()
    {
        if (_offer != null) _ = _offers?.Purchase(_offer);
    }

    /// <summary>The platform price of a pack-like tile; without a platform to pay it says the sign-in is needed and can't be pressed.</summary>
    protected void SetPlatformPrice()
    {
        if (_offer == null) return;
        SetBuyText(PlatformPrice.Label(_offer.Price, _offers));
        if (NeedsSignIn(_offer)) SetBuyEnabled(false);
    }

    /// <summary>A platform-priced offer while the platform can't take a payment.</summary>
    protected bool NeedsSignIn(OfferConfig row) => row.PriceType == GameParamType.SelvaneGold && _offers?.CanPayOnPlatform == false;

    /// <summary>A button that can't be pressed now is drawn grey.</summary>
    protected void SetBuyEnabled(bool enabled)
    {
        if (_buyButton == null) return;
        _buyButton.SetInteractable(enabled);
        _buyEnabled = enabled;
        ShowPayable();
    }

    protected void SetBuyText(string? text)
    {
        if (_buyButton != null && text != null) _buyButton.Text = text;
    }

    protected void ShowValue(string text)
    {
        if (_value == null) return;
        _value.Text = text;
        _value.GameObject.SetActive(true);
        _valueContainer?.SetActive(true);
    }

    /// <summary>The tile's picture: the box's own, else the picture of what the offer gives.</summary>
    public static Sprite? Icon(OfferConfig row) => row.Type switch
    {
        GameParamType.Box or GameParamType.ItemBox => BoxPictures.Closed(row.Id),
        _ => StoreIcons.Of(row.Type),
    };

    public static string Amount(float amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Currency and skipped-time prices: crystals, platform coins or a gacha currency; none for any other.</summary>
    public static string? CurrencyPrice(OfferConfig row)
    {
        string price = row.Price.ToString(CultureInfo.InvariantCulture);
        return row.PriceType switch
        {
            GameParamType.Hard => "<sprite name=Hard>" + price,
            GameParamType.SelvaneGold => PlatformPrice.Text(row.Price),
            GameParamType.Gacha => "<sprite name=Gacha>" + price,
            GameParamType.GachaRare => "<sprite name=GachaRare>" + price,
            GameParamType.GachaEpic => "<sprite name=GachaEpic>" + price,
            _ => null,
        };
    }

    private void RedrawHard(OfferConfig row)
    {
        if (row.Id != FreeHardId)
        {
            ShowValue(Amount(row.Amount));
            RedrawPurchaseButton();
            return;
        }
        RedrawFree(GameParamType.FreeHardTimer, _value, () => RedrawHard(row));
    }

    private void RedrawSpins(OfferConfig row)
    {
        if (row.Id != FreeSpinsId)
        {
            ShowValue(Amount(row.Amount));
            RedrawPurchaseButton();
            return;
        }
        ShowValue(Amount(row.Amount));
        _timer?.Transform.Parent?.GameObject.SetActive(false);
        RedrawFree(GameParamType.FreeRunnerSpinsTimer, _timer, () => RedrawSpins(row));
    }

    private void RedrawSkipTime(OfferConfig row)
    {
        Active = _cards?.HasAutomatedCollect() == true;
        double money = _buildings?.CalculateMoneyByTime(row.Amount, false, false) ?? 0;
        if (money > 0)
        {
            ShowValue("<sprite name=Soft>" + PrettyPrint.ToFormattedString(money, money < 1000 ? "F0" : "F1"));
            _buyButton?.GameObject.SetActive(true);
        }
        else
        {
            if (_value != null) _value.Text = "";
            _buyButton?.GameObject.SetActive(false);
        }
        SetBuyText(CurrencyPrice(row));
    }

    private void RedrawBox(OfferConfig row)
    {
        if (BoxFamilies.IsItemBox(row.Id))
        {
            bool unlocked = _game?.Flags.Has(GameFlag.InventoryUnlocked) == true;
            Active = unlocked;
            GameObject.SetActive(unlocked);
            if (!unlocked) return;
        }
        int owned = _offerData?.Count ?? 0;
        _badge?.GameObject.SetActive(owned > 0);
        if (owned > 0 && _badgeAmount != null) _badgeAmount.Text = owned.ToString(CultureInfo.InvariantCulture);
        string text = owned > 0
            ? Loc.Localized("open_box")
            : row.PriceType == GameParamType.SelvaneGold ? PlatformPrice.Label(row.Price, _offers)
            : $"<sprite name={row.PriceType}> {row.Price.ToString(CultureInfo.InvariantCulture)}";
        if (row.Id != FreeBoxId)
        {
            SetBuyText(text);
            return;
        }
        RedrawFree(GameParamType.FreeBoxTimer, _value, () => RedrawBox(row));
    }

    /// <summary>
    /// A free offer: "get", usable once its timer has completed; while it runs the time left shows in
    /// <paramref name="timeText"/>. The tile follows the timer, so the button comes back without reopening the store.
    /// </summary>
    private void RedrawFree(GameParamType timerType, TextLabel? timeText, Action redraw)
    {
        if (timeText == _value) _valueContainer?.SetActive(false);
        SetBuyText(Loc.Localized("get"));
        var timer = _game?.GetProgress(timerType);
        Follow(timer, redraw);
        if (timer == null)
        {
            SetBuyEnabled(true);
            return;
        }
        bool ready = timer.IsCompleted;
        if (!ready && timeText != null)
        {
            timeText.Text = TimeAndValuesDrawer.GetTimeStr((float)timer.LeftValue.ToDouble(), 2, false);
            timeText.GameObject.SetActive(true);
            timeText.Transform.Parent?.GameObject.SetActive(true);
        }
        else if (timeText != null && timeText != _value) timeText.Transform.Parent?.GameObject.SetActive(false);
        SetBuyEnabled(ready);
    }

    [NonSerialized] private Action? _freeRedraw;

    private void Follow(GameProgress? timer, Action redraw)
    {
        if (_freeTimer != null && _freeRedraw != null)
        {
            _freeTimer.UpdatedEvent -= _freeRedraw;
            _freeTimer.CompletedEvent -= _freeRedraw;
        }
        _freeTimer = timer;
        _freeRedraw = redraw;
        if (timer == null) return;
        timer.UpdatedEvent += redraw;
        timer.CompletedEvent += redraw;
    }
}
