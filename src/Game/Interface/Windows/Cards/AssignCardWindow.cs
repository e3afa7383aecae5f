using Engine.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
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
    public TextLabel? _title;
    public TextLabel? _availableCharsText;
    public TextLabel? _notCharsText;
    public RectTransform? _cardContainer;
    public BuildingCardInfoUI? _topCard;
    public BuildingCardInfoUI? _rowTemplate;
    /// <summary>Assigning or recalling also closes the building window.</summary>
    public bool _closeBuildingWindow;

    [NonSerialized] private BuildingModel? _building;
    [NonSerialized] private CardsModel? _cards;
    [NonSerialized] private double _currentIncome;
    [NonSerialized] private double _currentCd;
    [NonSerialized] private readonly List<BuildingCardInfoUI> _cardsUI = new();

    public BuildingModel? Building => _building;
    public IReadOnlyList<BuildingCardInfoUI> Rows => _cardsUI;
    public BuildingCardInfoUI? TopRow => _topCard;
    public string NoCardsText => _notCharsText is { } t && t.GameObject.ActiveSelf ? t.Text : "";
    public string AvailableText => _availableCharsText?.Text ?? "";

    public override void Init()
    {
        if (_rowTemplate != null)
        {
            int ahead = Math.Max(1, GameBalance.Instance?.TotalCards ?? 1);
            Pool.Spawn(_rowTemplate, ahead);
            _rowTemplate.GameObject.SetActive(false);
        }
        _topCard?._recallButton?.SetCallback(() => RecallCard(_topCard));
        base.Init();
    }

    /// <summary>Opens the window on a building, the template registered on first use.</summary>
    public static AssignCardWindow? Show(BuildingModel building)
    {
        CardsWindowsLayout.Register();
        var window = GameUI.Get<AssignCardWindow>();
        if (window == null) return null;
        window.InitCards(building);
        window.Open();
        return window;
    }

    /// <summary>Fills the window for a building; run before each open.</summary>
    public void InitCards(BuildingModel building)
    {
        foreach (var row in _cardsUI)
        {
            row.ClearCard();
            Pool.PushToPool(row);
        }
        _cardsUI.Clear();
        _building = building;
        _cards = Models.Get<CardsModel>();
        SetText(_title, GameLocalization.Localized(building.Type));

        int currentId = building.CardId;
        _currentIncome = building.GetIncomeValue(-1, currentId, false);
        _currentCd = building.CycleDelay;
        var current = currentId > 0 ? _cards?.GetCard(currentId) : null;
        _topCard?.ShowTopCard(current, _currentIncome, _currentCd, building.AutoCollectLevel);

        var cardClass = building.TypeConfig?.AutoCollectClass ?? MarauderClass.None;
        var candidates = new List<(CardData Card, double Income)>();
        foreach (var card in _cards?.Cards ?? new List<CardData>())
        {
            if (card.Config?.Class != cardClass || card.Level <= 0 || ReferenceEquals(card, current) || card.IsDefault) continue;
            candidates.Add((card, building.GetIncomeValue(-1, card.Id, false)));
        }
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
        GameUI.Get<HUD>()?.ReturnTasksFromOverlay();
        return base.Open(list);
    }

    public override void Close()
    {
        var buildingWindow = GameUI.Get<BuildingInfoWindow>();
        if (buildingWindow != null)
        {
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
        if (!_cards.AssignToBuilding(card, building).IsDone)
        {
            if (_cards.WorkplaceOf(card) is { } from)
            {
                CardsWindowsLayout.Register();
                GameUI.Get<ReassignCardWindow>()?.Open(from, building, card.Id);
            }
            return;
        }

        _topCard?.ShowTopCard(card, building.GetIncomeValue(-1, card.Id, false), _currentCd, building.AutoCollectLevel);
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
        row!.ShowTopCard(null, BigDouble.Zero, BigDouble.Zero, building.AutoCollectLevel);
        Finish(_closeBuildingWindow);
    }

    /// <summary>The confirmed move of a card from its building to this one.</summary>
    public void ReassignCard(int cardId)
    {
        var building = _building;
        var card = _cards?.GetCard(cardId);
        if (card == null || building == null || _cards == null) return;
        double income = building.GetIncomeValue(-1, card.Id, false);
        double cd = building.CycleDelay;
        _cards.MoveToBuilding(card.Id, building);

        _topCard?.ShowTopCard(card, income, cd, building.AutoCollectLevel);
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
        row.Transform.SetAsLastSibling();
        row._assignButton?.SetCallback(() => AssignCard(row));
        return row;
    }

    private void Finish(bool closeBuildingWindow)
    {
        if (closeBuildingWindow && GameUI.Get<BuildingInfoWindow>() is { IsOpened: true } buildingWindow) buildingWindow.Close();
        Close();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
