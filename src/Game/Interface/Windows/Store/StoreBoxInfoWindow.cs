/*
 * Shows one box at a time, held in _offerData, which Open sets and the redraw, the button count
 * and the opening of boxes all read. Template builds the parts and Init ties the two buttons to
 * OpenChest. Open looks up the balance row with the box's id, turns its four chances into rows,
 * fits the panel's height to them and calls RedrawCount for the count, picture and captions.
 * OpenChest hands the box to the offer model, then redraws on success or shows a message when the
 * currency falls short.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Toasts;
using Game.Interface.Windows.Boxes;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>
/// A box's details: its drop odds by quality and how many the player owns, with buttons that open one box or up to
/// ten, paid in the box's currency when none are owned; the box-opening window opens them.
/// </summary>
public class StoreBoxInfoWindow : BaseWindow
{
    /// <summary>
    /// Caps the larger button in both cases: the owned boxes it opens and the number its price is
    /// multiplied by.
    /// </summary>
    public const int MaxAtOnce = 10;

    private TextLabel? _title;
    private TextLabel? _boxCount;
    /// <summary>
    /// Index i means the same quality here, in _chanceTexts, in Qualities and in the chances array
    /// in Open, so their order must change together.
    /// </summary>
    private TextLabel?[] _qualityTexts = new TextLabel?[4];
    private TextLabel?[] _chanceTexts = new TextLabel?[4];
    private RectTransform? _window;
    /// <summary>
    /// The panel's height before any quality row is added; each row shown adds _textHeight.
    /// </summary>
    private float _minWindowSize = 650;
    private float _textHeight = 90;
    private BaseButton? _x1Button;
    private BaseButton? _x10Button;
    private Image? _boxImage;

    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private OfferModel? _offerModel;
    [NonSerialized] private OfferData? _offerData;

    private static readonly string[] Qualities = ["common", "rare", "epic", "legendary"];

    public OfferData? Box => _offerData;

    public string CountText => _boxCount?.Text ?? "";

    /// <summary>
    /// Hidden rows are skipped, so this holds as many texts as the box has chances above zero.
    /// </summary>
    public IEnumerable<string> ShownChances => _chanceTexts.Where(t => t is { GameObject.ActiveSelf: true }).Select(t => t!.Text);

    public BaseButton? OneButton => _x1Button;

    public BaseButton? TenButton => _x10Button;

    /// <summary>The panel whose height follows the number of quality rows shown.</summary>
    public RectTransform? Panel => _window;

    /// <summary>The window as the registry keeps it: the box and its count on a band, a row per quality with its odds, the two buttons.</summary>
    public static StoreBoxInfoWindow Template()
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
            // Rows start below the 150-high band and go down by 90: -170, -260, -350, -440.
            float top = -170 - i * w._textHeight;
            w._qualityTexts[i] = GameWindowsLayout.Line(content, "Quality" + i, top, 34);
            var value = UiFactory.Label(content, "Chance" + i, "", 34, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
            // Spans the content's full width at the same top as the quality's name, so the
            // right-aligned figure ends its line.
            UiFactory.Place(value.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, 51));
            w._chanceTexts[i] = value;
        }

        w._x1Button = StoreWindowsLayout.PriceButton(content, "One", new Vector2(330, 100));
        StoreWindowsLayout.Bottom(w._x1Button.RectTransform, -190);
        w._x10Button = StoreWindowsLayout.PriceButton(content, "Ten", new Vector2(330, 100));
        StoreWindowsLayout.Bottom(w._x10Button.RectTransform, 190);
        return w;
    }

    public override void Init()
    {
        if (_x1Button != null) _x1Button.Callback = () => OpenChest(1).Forget("Opening a box");
        // TenCount is read at the click, not here, so the number follows the box shown and what is
        // owned by then.
        if (_x10Button != null) _x10Button.Callback = () => OpenChest(TenCount).Forget("Opening boxes");
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        // Without an offer that has a config nothing changes and the base Open isn't reached.
        if (list.Arg<OfferData>(0) is not { Config: { } row } box) return this;
        _offerData = box;
        if (_title != null) _title.Text = Loc.Localized(row.Name);
        var config = _game?.Balance?.Boxes.Find(b => b.Id == box.Id);
        if (config == null)
        {
            Log.Error($"Error: box with id [{box.Id}] not exist");
            Close();
            return this;
        }
        // Picks the wording of each row's token, such as rare_item_chance or rare_card_chance.
        bool items = BoxFamilies.IsItemBox(box.Id);
        float[] chances = [config.CommonItemChance, config.RareItemChance, config.EpicItemChance, config.LegendaryItemChance];
        // Weights of 60, 30, 10 and 0 sum to 100 and give shares of 0.6, 0.3 and 0.1, with the
        // fourth row hidden. If all four are zero no row is shown, and the division by the sum is
        // never reached.
        float sum = chances.Sum();
        int shown = 0;
        for (int i = 0; i < chances.Length; i++)
        {
            bool show = chances[i] > 0;
            if (_qualityTexts[i] is { } label)
            {
                label.GameObject.SetActive(show);
                label.Text = Loc.Localized($"{Qualities[i]}_{(items ? "item" : "card")}_chance");
            }
            if (_chanceTexts[i] is { } value)
            {
                value.GameObject.SetActive(show);
                // the rows hold weights (fractions or percents): each is shown as its share of the four
                value.Text = show ? PrettyPrint.ToPercentString(chances[i] / sum, false, true, "0") : "";
            }
            if (show) shown++;
        }
        // Counted from the fixed minimum, not the current height, so opening the window again
        // doesn't add up: three rows give 650 + 3 * 90 = 920.
        if (_window != null) _window.SizeDelta = new Vector2(_window.SizeDelta.X, _minWindowSize + _textHeight * shown);
        RedrawCount();
        return base.Open(list);
    }

    /// <summary>The count (or the gacha balance that pays the box), the picture and the two buttons.</summary>
    public void RedrawCount()
    {
        if (_offerData?.Config is not { } row) return;
        // For a gacha currency the count shows the player's balance of it, or 0 without game data,
        // while the buttons below still go by the boxes owned.
        bool gacha = OfferModel.IsGachaCurrency(row.PriceType);
        if (_boxCount != null)
            _boxCount.Text = gacha
                ? PrettyPrint.ToFormattedString((_game?.CurrentData?.GetParam(row.PriceType).Value.ToDouble() ?? 0), "0.##")
                : _offerData.Count.ToString(CultureInfo.InvariantCulture);
        // Tries the currency's icon, then the closed box's picture, and keeps the present sprite
        // when neither is found.
        if (_boxImage != null) _boxImage.Sprite = (gacha ? UiSprites.Get("Icon" + row.PriceType) : null) ?? BoxPictures.Closed(_offerData.Id) ?? _boxImage.Sprite;
        int owned = _offerData.Count;
        // With one box owned the second button would repeat the first, so it is hidden; with 4
        // owned it reads 4, with 25 it reads 10.
        if (owned > 0)
        {
            _x10Button?.GameObject.SetActive(owned > 1);
            SetText(_x1Button, $"<sprite name=Box{_offerData.Id}> 1");
            SetText(_x10Button, $"<sprite name=Box{_offerData.Id}> {Math.Min(owned, MaxAtOnce)}");
        }
        else
        {
            // An earlier draw with a single owned box may have hidden this button, so it is
            // switched on again. A price of 50 gives captions of 50 and 500.
            _x10Button?.GameObject.SetActive(true);
            SetText(_x1Button, StartOfferWindow.PriceText(row.PriceType, row.Price));
            SetText(_x10Button, StartOfferWindow.PriceText(row.PriceType, row.Price * MaxAtOnce));
        }
    }

    /// <summary>Owned boxes open at once; none owned, they are paid first. Too little of the price's currency says so.</summary>
    public async Task OpenChest(int count)
    {
        var offers = _offerModel;
        if (_offerData == null || offers == null) return;
        var result = await offers.OpenBoxes(_offerData, count);
        // RedrawCount reads _offerData again after the wait, so it draws the box the window holds
        // by then. Outcomes other than done and NotEnough show nothing here.
        if (result.IsDone) RedrawCount();
        else if (result.Outcome == Outcome.NotEnough)
            MessageContainer.ShowText(Loc.Localized(result.Currency == GameParamType.Hard ? OfferModel.HardNotEnoughToken : OfferModel.GachaNotEnoughToken));
    }

    /// <summary>
    /// Gives the owned count from 1 to 10, and 10 for more, for none or without a box. This keeps
    /// the click in step with the caption: 4 owned opens 4, while none owned asks for the 10 that
    /// were priced.
    /// </summary>
    private int TenCount => _offerData is { Count: >= 1 and <= MaxAtOnce } box ? box.Count : MaxAtOnce;

    private static void SetText(BaseButton? button, string text)
    {
        if (button != null) button.Text = text;
    }
}
