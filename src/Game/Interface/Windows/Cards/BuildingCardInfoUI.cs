/*
 * Builds and fills a list row that shows a card beside the figures a building gets with it. Build
 * creates the whole hierarchy with empty texts and stores the parts in the row's fields; the row
 * is then filled by ShowTopCard for the card in the building, or by Show for a candidate. Both
 * remember the card, choose which of two overlapping buttons is active and pass preformatted
 * numbers to DrawCard, which does the drawing they share. A null card in ShowTopCard takes a
 * separate path that hides the figures and both buttons and shows a text instead.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// One row of the card assignment window: a card with what the building earns per cycle with it, its cycle,
/// whether it collects by itself there, and the assign or recall button; or the empty slot.
/// </summary>
public class BuildingCardInfoUI : BaseUIBehaviour
{
    private CardUI? _cardUi;
    private Image? _autoImage;
    private TextLabel? _assignProwlekText;
    private TextLabel? _incomeText;
    private TextLabel? _cdText;
    private TextLabel? _automateText;
    private TextLabel? _incomeValue;
    private TextLabel? _cdValue;
    private GameObject? _buildingInfo;
    private BaseButton? _assignButton;
    private BaseButton? _recallButton;

    [NonSerialized] private CardData? _card;

    public CardData? Card => _card;
    public BaseButton? AssignButton => _assignButton;
    public BaseButton? RecallButton => _recallButton;
    public string IncomeValue => _incomeValue?.Text ?? "";
    public string CycleValue => _cdValue?.Text ?? "";
    /// <summary>
    /// DrawCard hides this label without clearing its text, so the active check is what keeps an
    /// old text from being reported on a filled row.
    /// </summary>
    public string EmptyText => _assignProwlekText is { } t && t.GameObject.ActiveSelf ? t.Text : "";
    public string AutoSprite => _autoImage?.Sprite?.Name ?? "";

    /// <summary>The top row: the card in the building with a recall button, or the empty slot.</summary>
    public void ShowTopCard(CardData? card, BigDouble income, BigDouble cd, int needLevel)
    {
        // Stored before the null check, so that Card also turns null when the row becomes the
        // empty slot.
        _card = card;
        if (card == null)
        {
            SetActive(_assignProwlekText, true);
            if (_assignProwlekText != null) _assignProwlekText.Text = "assign_prowlek".ToLocalized();
            _cardUi?.DrawEmpty();
            _assignButton?.GameObject.SetActive(false);
            _recallButton?.GameObject.SetActive(false);
            // This one node holds the income, cycle and auto lines, so switching it off hides all
            // three.
            _buildingInfo?.SetActive(false);
            return;
        }
        // The two buttons lie at the same place, so one must go off whenever the other comes on.
        _assignButton?.GameObject.SetActive(false);
        _recallButton?.GameObject.SetActive(true);
        _recallButton?.SetText("recall");
        DrawCard(card, PrettyPrint.ToFormattedString(income, "0.##"), PrettyPrint.ToFormattedString(cd, "0.##"), needLevel);
    }

    /// <summary>A candidate row: the card with what the building would earn with it and an assign button.</summary>
    public void Show(CardData card, double income, double cd, int needLevel)
    {
        _card = card;
        _assignButton?.GameObject.SetActive(true);
        _assignButton?.SetText("assign");
        _recallButton?.GameObject.SetActive(false);
        DrawCard(card, PrettyPrint.ToFormattedString(income, "0.##"), PrettyPrint.ToFormattedString(cd, "0.##"), needLevel);
    }

    /// <summary>
    /// Only the reference is dropped; what the row displays stays until the next Show or
    /// ShowTopCard.
    /// </summary>
    public void ClearCard() => _card = null;

    /// <summary>
    /// Takes the numbers as text because ShowTopCard has BigDouble values and Show has doubles;
    /// each formats its own with the same pattern.
    /// </summary>
    private void DrawCard(CardData card, string income, string cd, int needLevel)
    {
        SetActive(_assignProwlekText, false);
        _buildingInfo?.SetActive(true);
        // The sprite tag is resolved through the atlas that Line gives to the value label.
        if (_incomeValue != null) _incomeValue.Text = "<sprite name=Soft> " + income;
        if (_cdValue != null) _cdValue.Text = cd + "ss".ToLocalized();
        // Reaching the needed level is enough: with needLevel 5, a level 4 card shows auto_off and
        // a level 5 card auto_on.
        if (_autoImage != null) _autoImage.Sprite = UiSprites.Get(card.Level < needLevel ? "auto_off" : "auto_on");
        _cardUi?.DrawCardInfo(card, true);
        if (_incomeText != null) _incomeText.Text = "income".ToLocalized();
        if (_cdText != null) _cdText.Text = "cd".ToLocalized();
        if (_automateText != null) _automateText.Text = "auto".ToLocalized();
    }

    private static void SetActive(TextLabel? label, bool active) => label?.GameObject.SetActive(active);

    /// <summary>A row <paramref name="height"/> tall under <paramref name="parent"/>, as the list lays it out.</summary>
    public static BuildingCardInfoUI Build(RectTransform parent, string name, float height)
    {
        var back = UiFactory.Image(parent, name, UiTheme.Row, UiSprites.Frame);
        back.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var rt = back.RectTransform;
        rt.SizeDelta = new Vector2(0, height);
        var row = back.GameObject.AddComponent<BuildingCardInfoUI>();

        // Leaves 12 above and below the card. A row 224 tall gets a cell of 200, and so a card 160
        // wide and 200 tall.
        float cell = height - 24;
        row._cardUi = CardUI.Build(rt, "CardUI", new Vector2(cell * 0.8f, cell));
        UiFactory.Place(row._cardUi.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(cell * 0.8f, cell));

        row._assignProwlekText = UiFactory.Label(rt, "Empty", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleLeft);
        UiFactory.Stretch(row._assignProwlekText.RectTransform, cell * 0.8f + 40, 20, 0, 0);

        var info = rt.CreateChild("Info");
        // The left inset clears the card, which ends at 12 + cell * 0.8, by 24. The 280 on the
        // other side leaves room for the 240 wide buttons and their margin of 20.
        UiFactory.Stretch(info, cell * 0.8f + 36, 280, 12, 12);
        row._buildingInfo = info.GameObject;
        (row._incomeText, row._incomeValue) = Line(info, "Income", 0);
        (row._cdText, row._cdValue) = Line(info, "Cycle", 1);
        (row._automateText, _) = Line(info, "Auto", 2);
        row._autoImage = UiFactory.Image(info, "AutoImage", UiColor.White, "auto_off");
        // Puts the picture where the third line's value would be, which is why that label is
        // discarded above. The info area is height - 24 tall, so two thirds of it down is the top
        // of line index 2; at height 224 the offset is about -137.3.
        UiFactory.Place(row._autoImage.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(170, -2 * (height - 24) / 3 - 4), new Vector2(44, 44));
        row._autoImage.RaycastTarget = false;

        row._assignButton = UiFactory.Button(rt, "Assign", "assign", new Vector2(240, 96));
        UiFactory.Place(row._assignButton.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(240, 96));
        row._recallButton = UiFactory.Button(rt, "Recall", "recall", new Vector2(240, 96), UiTheme.Close);
        UiFactory.Place(row._recallButton.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(240, 96));
        // Build leaves the assign button active and the recall button off; Show and ShowTopCard
        // set both again.
        row._recallButton.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes one of three equal lines, counted from the top by index 0 to 2, with the caption in
    /// the left 40% and the value in the rest.
    /// </summary>
    private static (TextLabel Caption, TextLabel Value) Line(RectTransform info, string name, int index)
    {
        var caption = UiFactory.Label(info, name, "", 28, UiTheme.Text, TextAnchor.MiddleLeft);
        // Both anchors share a height, so 48 is the label's own height, while the width follows
        // the anchors. Dividing by 3f matters: integer division would give 0 for each index and
        // stack the lines at the top.
        UiFactory.Place(caption.RectTransform, new Vector2(0, 1 - index / 3f), new Vector2(0.4f, 1 - index / 3f), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 48));
        var value = UiFactory.Label(info, name + "Value", "", 30, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(value.RectTransform, new Vector2(0.4f, 1 - index / 3f), new Vector2(1, 1 - index / 3f), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 48));
        value.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        return (caption, value);
    }
}
