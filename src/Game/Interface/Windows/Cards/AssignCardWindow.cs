/*
 * Ranks the cards that fit one building by the income it would have with each, and puts the chosen
 * card to work there. Template builds the widgets, Init fills the row pool, and InitCards has to
 * run before Open, which loads no building itself. Rows are borrowed from the pool by InitCards
 * and go back on the next InitCards or when their card is assigned. Assigning, recalling and
 * moving go through CardsModel, redraw the top row and end in Finish, which closes the window; an
 * assignment that is not done leaves it open.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// The cards that can work in one building (owned, of the building's class) with what the building would
/// earn per cycle with each; assigns, recalls or moves a card. The card on the building sits in the top row.
/// </summary>
public class AssignCardWindow : BaseWindow
{
    public const float RowHeight = 210;

    private TextLabel? _title;
    private TextLabel? _availableCharsText;
    private TextLabel? _notCharsText;
    private RectTransform? _cardContainer;
    private BuildingCardInfoUI? _topCard;
    private BuildingCardInfoUI? _rowTemplate;
    /// <summary>Assigning or recalling also closes the building window.</summary>
    private bool _closeBuildingWindow;

    /// <summary>
    /// Set by InitCards and kept after closing; the card actions do nothing while it is null.
    /// </summary>
    [NonSerialized] private BuildingModel? _building;
    [Inject] [NonSerialized] private CardsModel? _cards;
    [NonSerialized] private double _currentIncome;
    /// <summary>
    /// Cycle delay read once per InitCards and shared by the rows, so their incomes are compared
    /// over the same cycle.
    /// </summary>
    [NonSerialized] private double _currentCd;
    /// <summary>
    /// The rows now borrowed from the pool, highest income first; a row leaves this list whenever
    /// it is pushed back, so it is not pushed twice.
    /// </summary>
    [NonSerialized] private readonly List<BuildingCardInfoUI> _cardsUI = new();

    public BuildingModel? Building => _building;
    public IReadOnlyList<BuildingCardInfoUI> Rows => _cardsUI;
    public BuildingCardInfoUI? TopRow => _topCard;
    /// <summary>
    /// Empty while the label is hidden, although the label itself keeps its text.
    /// </summary>
    public string NoCardsText => _notCharsText is { } t && t.GameObject.ActiveSelf ? t.Text : "";
    public string AvailableText => _availableCharsText?.Text ?? "";

    /// <summary>Assigning or recalling also closes the building window (a template value).</summary>
    public bool ClosesBuildingWindow { get => _closeBuildingWindow; internal set => _closeBuildingWindow = value; }

    /// <summary>The window as the registry keeps it: the card on the building in the top row, the candidates' list under it and the row template.</summary>
    public static AssignCardWindow Template()
    {
        var parts = UiFactory.Window<AssignCardWindow>("AssignCardWindow", new Vector2(1000, 940), "");
        var w = parts.Window;
        w._title = parts.Title;
        if (w._title != null)
        {
            w._title.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
            // the title is the building's name, not a fixed text
            if (w._title.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        }
        var content = parts.Content;

        var top = content.CreateChild("Top");
        UiFactory.Place(top, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, RowHeight));
        w._topCard = BuildingCardInfoUI.Build(top, "TopCard", RowHeight);
        UiFactory.Stretch(w._topCard.RectTransform);

        w._availableCharsText = UiFactory.Label(content, "Available", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(w._availableCharsText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -RowHeight - 12), new Vector2(0, 56));
        w._availableCharsText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        var list = UiFactory.List(content, "Cards");
        // The heading above ends at 210 + 12 + 56 = 278, so an offset of 210 + 80 = 290 leaves a
        // gap of 12 before the list.
        UiFactory.Stretch(list.ParentRect!.ParentRect!, 0, 0, 0, RowHeight + 80);
        w._cardContainer = list;

        // Hung on the list's outer rect, not in the row container, so it does not take a place
        // among the rows.
        w._notCharsText = UiFactory.Label(list.ParentRect!.ParentRect!, "NoCards", "", UiTheme.BodyTextSize, UiTheme.Text.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        UiFactory.Stretch(w._notCharsText.RectTransform, 20);

        // Built inside the list itself, which is why Init has to deactivate it; otherwise it would
        // stand there as an empty row.
        w._rowTemplate = BuildingCardInfoUI.Build(list, "Row", RowHeight);
        return w;
    }

    public override void Init()
    {
        if (_rowTemplate != null)
        {
            // One row per card in the balance, and at least one when the balance is missing or
            // counts none.
            int ahead = Math.Max(1, GameBalance.Instance?.TotalCards ?? 1);
            Pool.Spawn(_rowTemplate, ahead);
            _rowTemplate.GameObject.SetActive(false);
        }
        _topCard?.RecallButton?.SetCallback(() => RecallCard(_topCard));
        base.Init();
    }

    /// <summary>Fills the window for a building; run before each open.</summary>
    public void InitCards(BuildingModel building)
    {
        // Last time's rows go back first, emptied of their cards; without this a second call would
        // add its rows under the old ones.
        foreach (var row in _cardsUI)
        {
            row.ClearCard();
            Pool.PushToPool(row);
        }
        _cardsUI.Clear();
        _building = building;
        SetText(_title, GameLocalization.Localized(building.Type));

        int currentId = building.CardId;
        _currentIncome = building.GetIncomeValue(-1, currentId, false);
        _currentCd = building.CycleDelay;
        // A card id of 0 or less means nobody works here, and the top row is then drawn with a
        // null card.
        var current = currentId > 0 ? _cards?.GetCard(currentId) : null;
        _topCard?.ShowTopCard(current, _currentIncome, _currentCd, building.AutoCollectLevel);

        var cardClass = building.TypeConfig?.AutoCollectClass ?? MarauderClass.None;
        var candidates = new List<(CardData Card, double Income)>();
        foreach (var card in _cards?.Cards ?? new List<CardData>())
        {
            // Skips a card without a config too, since a null class equals no class, not even
            // None. The working card is left out because the top row already shows it.
            if (card.Config?.Class != cardClass || card.Level <= 0 || ReferenceEquals(card, current) || card.IsDefault) continue;
            candidates.Add((card, building.GetIncomeValue(-1, card.Id, false)));
        }
        // Comparing b to a sorts downwards: incomes 5, 12, 8 become 12, 8, 5. The sort is not
        // stable, so equal incomes may come in any order.
        candidates.Sort((a, b) => b.Income.CompareTo(a.Income));
        foreach (var (card, income) in candidates)
        {
            var row = PopRow();
            if (row == null) break;
            row.Show(card, income, _currentCd, building.AutoCollectLevel);
            _cardsUI.Add(row);
        }

        SetText(_availableCharsText, "available_prowleks".ToLocalized().Replace("%1", "<sprite name=" + cardClass + ">"));
        if (_notCharsText != null)
        {
            _notCharsText.GameObject.SetActive(candidates.Count == 0);
            _notCharsText.Text = "no_suitable_cards".ToLocalized();
        }
    }

    public override BaseUI Open(params object[]? list)
    {
        // Close does the reverse, but only if the building window is still open.
        GameUI.Get<HUD>()?.ReturnTasksFromOverlay();
        return base.Open(list);
    }

    public override void Close()
    {
        var buildingWindow = GameUI.Get<BuildingInfoWindow>();
        if (buildingWindow != null)
        {
            // Refreshed even when that window is not open, whereas the tasks move to the overlay
            // only when it is.
            buildingWindow.UpdateCardUi();
            if (buildingWindow.IsOpened) GameUI.Get<HUD>()?.MoveTasksToOverlay();
        }
        base.Close();
    }

    /// <summary>Puts the row's card on the building; a card at work elsewhere asks for confirmation first.</summary>
    public void AssignCard(BuildingCardInfoUI row)
    {
        var card = row.Card;
        var building = _building;
        if (card == null || building == null || _cards == null) return;
        // When the assignment is not done and the card has a workplace, the move is offered for
        // confirmation; without one nothing changes. Either way this window stays open.
        if (!_cards.AssignToBuilding(card, building).IsDone)
        {
            if (_cards.WorkplaceOf(card) is { } from) CardsScreens.OpenReassign(from, building, card.Id);
            return;
        }

        _topCard?.ShowTopCard(card, building.GetIncomeValue(-1, card.Id, false), _currentCd, building.AutoCollectLevel);
        // Cleared and removed before pooling, so the pooled row holds no card and the next
        // InitCards does not push it again.
        row.ClearCard();
        _cardsUI.Remove(row);
        Pool.PushToPool(row);
        Finish(_closeBuildingWindow);
    }

    /// <summary>Takes the top row's card off the building.</summary>
    public void RecallCard(BuildingCardInfoUI? row)
    {
        var card = row?.Card;
        var building = _building;
        if (card == null || building == null || _cards == null) return;
        _cards.RecallFromBuilding(card, building);
        // A null card with zero income and delay empties the top row; row cannot be null here
        // because card came from it.
        row!.ShowTopCard(null, BigDouble.Zero, BigDouble.Zero, building.AutoCollectLevel);
        Finish(_closeBuildingWindow);
    }

    /// <summary>The confirmed move of a card from its building to this one.</summary>
    public void ReassignCard(int cardId)
    {
        var building = _building;
        var card = _cards?.GetCard(cardId);
        if (card == null || building == null || _cards == null) return;
        // Income and delay are read before the move, and the delay comes from the building, not
        // from the value InitCards stored.
        double income = building.GetIncomeValue(-1, card.Id, false);
        double cd = building.CycleDelay;
        _cards.MoveToBuilding(card.Id, building);

        _topCard?.ShowTopCard(card, income, cd, building.AutoCollectLevel);
        // Passing false keeps the building window open whatever ClosesBuildingWindow says.
        Finish(false);
    }

    /// <summary>The assign button of the first candidate, for the tutorial's finger.</summary>
    public BaseButton? GetAssignButton() => _cardsUI.Count > 0 ? _cardsUI[0].AssignButton : null;

    public override BaseButton? GetTutorialButton(int value = 0) => GetAssignButton();

    private BuildingCardInfoUI? PopRow()
    {
        if (_rowTemplate == null || _cardContainer == null) return null;
        var row = Pool.Pop<BuildingCardInfoUI>(_cardContainer.Transform);
        if (row == null) return null;
        // a pooled copy carries none of its template's models
        GameUI.InjectModels(row.GameObject);
        // A pooled row may sit anywhere among its siblings; moving it last makes the order on
        // screen follow the sorted candidates.
        row.Transform.SetAsLastSibling();
        // Set again on each borrow; the row's card is read at the press, so the callback may be
        // set before Show.
        row.AssignButton?.SetCallback(() => AssignCard(row));
        return row;
    }

    private void Finish(bool closeBuildingWindow)
    {
        // The building window closes first, because Close below checks whether it is open before
        // handing it the tasks.
        if (closeBuildingWindow && GameUI.Get<BuildingInfoWindow>() is { IsOpened: true } buildingWindow) buildingWindow.Close();
        Close();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
