using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Mailbox;

namespace Game.Interface.Windows.Store;

/// <summary>The templates of the offer, purchase and box windows, and the HUD's column of offer buttons.</summary>
public static class StoreWindowsLayout
{
    /// <summary>The offers the game starts with a HUD button: the starter offer, then the runner's and the first craft's.</summary>
    public static readonly int[] HudOfferIds = [200, 500, 501, 502, 503, 504];

    public const int RewardSlots = 4;

    public static readonly Vector2 OfferButtonSize = new(110, 110);

    private static SpriteAtlas? _icons;

    /// <summary>The reward types' inline icons and the platform's coin.</summary>
    public static SpriteAtlas InlineIcons =>
        _icons ??= UiSprites.WithAliases("store", MailboxLayout.InlineIcons, [("SelvaneCoin", "Soft1")]);

    public static void Register()
    {
        GameWindowsLayout.Register(BuildStartOffer);
        GameWindowsLayout.Register(BuildPurchase);
        GameWindowsLayout.Register(BuildPurchaseError);
        GameWindowsLayout.Register(BuildBoxInfo);
        GameWindowsLayout.Register(BuildCardsInfo);
        Offers.OfferWindowsLayout.Register();
        Shop.StoreWindowLayout.Register();
    }

    /// <summary>
    /// The HUD's offer buttons, one column on the right edge under the save signs, clear of the bottom menu and of
    /// the timer buttons on the left; a hidden button takes no room.
    /// </summary>
    public static RectTransform BuildOfferPanel(RectTransform hudRoot)
    {
        var panel = OfferColumn(hudRoot, "OfferPanel", -24, HudOfferIds.Length);
        foreach (int id in HudOfferIds) OfferButton<PackMainWindowButton>(panel, id, new UiColor(0.93f, 0.36f, 0.52f));
        return panel;
    }

    /// <summary>A column of offer buttons from the right edge's top, under the save signs.</summary>
    internal static RectTransform OfferColumn(RectTransform hudRoot, string name, float x, int buttons)
    {
        float height = buttons * OfferButtonSize.Y + (buttons - 1) * 14;
        var panel = HudPieces.Node(hudRoot, name, new Vector2(1, 1), new Vector2(1, 1), new Vector2(x, -270), new Vector2(150, height));
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return panel;
    }

    internal static T OfferButton<T>(RectTransform parent, int id, UiColor colour, string icon = "box2") where T : PackMainWindowButton, new()
    {
        var button = UiFactory.Button<BaseButton>(parent, "Offer" + id, null, OfferButtonSize, colour, UiSprites.Circle);
        var element = button.GameObject.AddComponent<T>();
        var picture = HudPieces.Icon(button.RectTransform, "Icon", icon, new Vector2(66, 66));
        var back = UiFactory.Image(button.RectTransform, "TextBack", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(150, 34));
        back.RaycastTarget = false;
        element.Setup(GamePlayElement.InAppPackButton, button, picture, back.RectTransform, HudPieces.Text(back.RectTransform, "Timer", "", 24, TextAnchor.MiddleCenter), id);
        GamePlayElementUI.Tag(button.RectTransform.GameObject, GamePlayElement.InAppPackButton);
        button.GameObject.SetActive(false);
        return element;
    }

    public static StartOfferWindow BuildStartOffer()
    {
        var parts = UiFactory.Window<StartOfferWindow>("StartOfferWindow", new Vector2(900, 700));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._description = GameWindowsLayout.Line(content, "Description", 0, 32);
        w._rewards.AddRange(RewardRow(content));
        w._timerText = TimerPlate(content, 320);

        w._buyButton = PriceButton(content, "Buy", new Vector2(360, 100));
        Bottom(w._buyButton.RectTransform, 0);
        return w;
    }

    public static PurchaseWindow BuildPurchase()
    {
        var parts = UiFactory.Window<PurchaseWindow>("PurchaseWindow", new Vector2(860, 640), closeButton: false);
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var band = GameWindowsLayout.Band(content, "Offer", 0, 220);
        var picture = UiFactory.Image(band, "Picture", UiColor.White, "IconHard");
        UiFactory.Place(picture.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(170, 170));
        picture.RaycastTarget = false;
        w._typeIcon = picture;
        var remote = UiFactory.Stretch(picture.RectTransform.CreateChild("Remote"));
        w._icon = ImageWithPreloaderView.Build(remote, "Image");
        remote.GameObject.SetActive(false);
        w._price = HudPieces.Text(band, "Amount", "", 60, TextAnchor.MiddleLeft, left: 260, right: 30);

        w._description = GameWindowsLayout.Line(content, "Description", -250, 32, centred: true);

        w._cancelButton = UiFactory.Button<BaseButton>(content, "Cancel", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        w._cancelButton._text = HudPieces.Text(w._cancelButton.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        Bottom(w._cancelButton.RectTransform, -190);
        w._purchaseButton = PriceButton(content, "Purchase", new Vector2(330, 100));
        Bottom(w._purchaseButton.RectTransform, 190);
        return w;
    }

    public static PurchaseErrorWindow BuildPurchaseError()
    {
        var parts = UiFactory.Window<PurchaseErrorWindow>("PurchaseErrorWindow", new Vector2(800, 460));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        var text = UiFactory.Label(content, "Text", "", 36, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(text.RectTransform, 20, 20, 20, 20);
        w._text = text;
        return w;
    }

    public static StoreBoxInfoWindow BuildBoxInfo()
    {
        var parts = UiFactory.Window<StoreBoxInfoWindow>("StoreBoxInfoWindow", new Vector2(860, 650));
        var w = parts.Window;
        w._window = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var band = GameWindowsLayout.Band(content, "Box", 0, 150);
        w._boxImage = HudPieces.Icon(band, "Picture", "IconTaskBox1", new Vector2(130, 130), new Vector2(0, 0.5f), new Vector2(100, 0));
        w._boxCount = HudPieces.Text(band, "Count", "", 56, TextAnchor.MiddleLeft, left: 200, right: 30);

        for (int i = 0; i < 4; i++)
        {
            float top = -170 - i * w._textHeight;
            w._qualityTexts[i] = GameWindowsLayout.Line(content, "Quality" + i, top, 34);
            var value = UiFactory.Label(content, "Chance" + i, "", 34, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
            UiFactory.Place(value.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, 51));
            w._chanceTexts[i] = value;
        }

        w._x1Button = PriceButton(content, "One", new Vector2(330, 100));
        Bottom(w._x1Button.RectTransform, -190);
        w._x10Button = PriceButton(content, "Ten", new Vector2(330, 100));
        Bottom(w._x10Button.RectTransform, 190);
        return w;
    }

    /// <summary>A random card offer: the card's portrait and its pieces, the buy button under them.</summary>
    public static StoreCardsInfoWindow BuildCardsInfo()
    {
        var parts = UiFactory.Window<StoreCardsInfoWindow>("StoreCardsInfoWindow", new Vector2(860, 560));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var band = GameWindowsLayout.Band(content, "Card", 0, 260);
        w._cardImage = HudPieces.Icon(band, "Picture", "character1", new Vector2(220, 220), new Vector2(0, 0.5f), new Vector2(150, 0));
        w._cardImage.PreserveAspect = true;
        HudPieces.Icon(band, "PieceIcon", "cards", new Vector2(70, 70), new Vector2(0, 0.5f), new Vector2(330, 0));
        w._boxCount = HudPieces.Text(band, "Count", "", 64, TextAnchor.MiddleLeft, left: 390, right: 30);

        w._buyButton = PriceButton(content, "Buy", new Vector2(360, 100));
        Bottom(w._buyButton.RectTransform, 0);
        return w;
    }

    /// <summary>The band of an offer's reward cells, under its description.</summary>
    internal static List<ItemUI> RewardRow(RectTransform content)
    {
        var band = GameWindowsLayout.Band(content, "Rewards", -60, 230);
        var row = UiFactory.Place(band.CreateChild("Slots"), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, ItemUI.Size));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 10;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return Enumerable.Range(0, RewardSlots).Select(i => ItemUI.Build(row, "Slot" + i)).ToList();
    }

    /// <summary>The countdown's plate under the rewards.</summary>
    internal static TextLabel TimerPlate(RectTransform content, float width)
    {
        var timer = UiFactory.Image(content, "Timer", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(timer.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(width, 60));
        timer.RaycastTarget = false;
        return HudPieces.Text(timer.RectTransform, "Value", "", 34, TextAnchor.MiddleCenter);
    }

    internal static BaseButton PriceButton(RectTransform content, string name, Vector2 size)
    {
        var button = UiFactory.Button<BaseButton>(content, name, null, size);
        button._text = HudPieces.Text(button.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        button._text.SpriteAtlas = InlineIcons;
        return button;
    }

    internal static void Bottom(RectTransform button, float x) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), button.SizeDelta);
}
