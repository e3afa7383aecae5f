using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Engine.Scene;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// The card collection: one cell per card but the starting one, the owned cards in one area and those still to be
/// found in another, each area by quality (legendary first) and then by level, lowest first. An event street shows
/// only its own legendary cards.
/// </summary>
public class CardsWindow : BaseWindow
{
    /// <summary>Streets from this number on are event streets.</summary>
    public const int EventRegion = 1000;

    public const int Columns = 6;
    public const float CellWidth = 170;
    public const float CellHeight = 230;
    public const float CellSpacing = 18;

    private static readonly CardQuality[] QualityOrder = { CardQuality.Legendary, CardQuality.Epic, CardQuality.Rare, CardQuality.Common };

    private TextLabel? _title;
    private TextLabel? _toBeFoundText;
    private CardUI? _cardUi;
    private RectTransform? _unlockContainer;
    private RectTransform? _lockContainer;

    [NonSerialized] private readonly List<CardUI> _cards = new();
    [Inject] [NonSerialized] private CardsModel? _cardsModel;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;

    public IReadOnlyList<CardUI> Cells => _cards;

    /// <summary>The shown cells of the owned cards, in their order on screen.</summary>
    public IEnumerable<CardUI> UnlockedCells => Shown(_unlockContainer);

    /// <summary>The shown cells of the cards still to be found, in their order on screen.</summary>
    public IEnumerable<CardUI> LockedCells => Shown(_lockContainer);

    public string TitleText => _title?.Text ?? "";

    /// <summary>The window as the registry keeps it: the owned cards' grid, the line before those to be found, their grid, and the cell template.</summary>
    public static CardsWindow Template()
    {
        float side = Columns * CellWidth + (Columns - 1) * CellSpacing;
        var parts = UiFactory.Window<CardsWindow>("CardsWindow", new Vector2(side + 2 * UiTheme.Padding + 60, 960));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var list = UiFactory.List(content, "Cards", CellSpacing);
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        w._unlockContainer = Grid(list, "Unlocked");
        var label = UiFactory.Label(list, "ToBeFound", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        label.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
        w._toBeFoundText = label;
        w._lockContainer = Grid(list, "Locked");

        w._cardUi = CardUI.Build(content, "Cell", new Vector2(CellWidth, CellHeight), collection: true);
        w._cardUi.GameObject.SetActive(false);
        return w;
    }

    private static RectTransform Grid(RectTransform parent, string name)
    {
        var node = parent.CreateChild(name);
        var grid = node.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellWidth, CellHeight);
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return node;
    }

    public override void Init()
    {
        _cardUi?.GameObject.SetActive(false);
        if (_cardsModel != null)
        {
            _cardsModel.CardStateUpdatedEvent -= OnCardChanged;
            _cardsModel.CardStateUpdatedEvent += OnCardChanged;
        }
        foreach (var cell in _cards)
        {
            cell.Transform.SetParent(Transform, false);
            cell.GameObject.SetActive(false);
        }
        if (_cards.Count == 0) InitCards(_cardsModel?.Cards);
        Redraw();
        base.Init();
    }

    /// <summary>One cell per card but the starting one, made once from the template.</summary>
    public void InitCards(IEnumerable<CardData>? cards)
    {
        if (_cardUi == null || cards == null) return;
        foreach (var card in cards)
        {
            if (card.IsDefault) continue;
            var cell = SceneObjects.Instantiate(_cardUi, _cardUi.Transform.Parent);
            // a copy carries none of its template's models
            GameUI.InjectModels(cell.GameObject);
            cell.DrawCardInfo(card, true);
            cell.GameObject.SetActive(true);
            _cards.Add(cell);
        }
    }

    public override BaseUI Open(params object[]? list)
    {
        // the cells are made once the cards exist: a window asked for before they were read starts empty
        if (_cards.Count == 0) InitCards(_cardsModel?.Cards);
        var hud = GameUI.Get<HUD>();
        hud?.ShowCurrencies(GameParamType.Tokens, GameParamType.Tickets);
        hud?.MoveCurrencyToOverlay();
        Redraw();
        return base.Open(list);
    }

    public override void Close()
    {
        if (IsClosed) return;
        var hud = GameUI.Get<HUD>();
        hud?.ReturnCurrencyFromOverlay();
        hud?.ShowDefaultCurrencies();
        base.Close();
    }

    /// <summary>
    /// Places the cells of the street's kind: each quality in turn, by level, under the owned or the to-be-found
    /// area. Cards of the other kind of street hide.
    /// </summary>
    public void Redraw()
    {
        int region = CurrentRegion();
        bool eventStreet = region >= EventRegion;
        var placed = new HashSet<CardUI>();
        foreach (var quality in eventStreet ? new[] { CardQuality.Legendary } : QualityOrder)
        {
            var pass = _cards.Where(c => c.Card?.Config is { } row && row.CardQuality == quality
                                         && (eventStreet ? row.Region == EventRegion : row.Region < EventRegion))
                .OrderBy(c => c.Card!.Level);
            foreach (var cell in pass)
            {
                cell.DrawCardInfo(cell.Card, true);
                var parent = cell.Card!.IsExists ? _unlockContainer : _lockContainer;
                if (parent != null)
                {
                    cell.Transform.SetParent(parent.Transform, false);
                    cell.Transform.SetAsLastSibling();
                }
                cell.GameObject.SetActive(true);
                placed.Add(cell);
            }
        }
        foreach (var cell in _cards)
            if (!placed.Contains(cell)) cell.GameObject.SetActive(false);
        _toBeFoundText?.GameObject.SetActive(_lockContainer != null && placed.Any(c => c.Transform.Parent == _lockContainer.Transform));
    }

    // a card's change can also move the purse (an upgrade's Tokens): every badge follows
    private void OnCardChanged(CardData card)
    {
        RedrawCardStats(card);
        RedrawBadges();
    }

    /// <summary>The cell of that card redraws its values; a card without a cell changes nothing here.</summary>
    public void RedrawCardStats(CardData card)
    {
        var cell = _cards.Find(c => ReferenceEquals(c.Card, card)) ?? _cards.Find(c => c.Card?.Id == card.Id);
        cell?.RedrawValues(false);
    }

    /// <summary>Every cell redraws its badge (a card changed, a chat message was sent).</summary>
    public void RedrawBadges()
    {
        foreach (var cell in _cards)
            if (cell.Card != null) cell.RedrawBadge(true);
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = "prowleks".ToLocalized();
        if (_toBeFoundText != null) _toBeFoundText.Text = "to_be_found".ToLocalized();
        base.UpdateLocalization();
    }

    /// <summary>The first owned card's cell, for the tutorial's finger.</summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _cards.Find(c => c.Card is { IsExists: true })?.Button;

    public BaseButton? GetCard(int id) => _cards.Find(c => c.Card?.Id == id)?.Button;

    private int CurrentRegion() => _buildings?.Game.CurrentRegion ?? 1;

    private IEnumerable<CardUI> Shown(RectTransform? container)
    {
        if (container == null) yield break;
        foreach (var child in container.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<CardUI>() is { } cell && _cards.Contains(cell)) yield return cell;
    }
}
