using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Engine.Scene;
using Framework.UI;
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

    private static readonly CardQuality[] QualityOrder = { CardQuality.Legendary, CardQuality.Epic, CardQuality.Rare, CardQuality.Common };

    public TextLabel? _title;
    public TextLabel? _toBeFoundText;
    public CardUI? _cardUi;
    public RectTransform? _unlockContainer;
    public RectTransform? _lockContainer;

    [NonSerialized] private readonly List<CardUI> _cards = new();
    [NonSerialized] private CardsModel? _cardsModel;

    public IReadOnlyList<CardUI> Cells => _cards;

    /// <summary>The shown cells of the owned cards, in their order on screen.</summary>
    public IEnumerable<CardUI> UnlockedCells => Shown(_unlockContainer);

    /// <summary>The shown cells of the cards still to be found, in their order on screen.</summary>
    public IEnumerable<CardUI> LockedCells => Shown(_lockContainer);

    public string TitleText => _title?.Text ?? "";

    public override void Init()
    {
        _cardUi?.GameObject.SetActive(false);
        _cardsModel = Models.Get<CardsModel>();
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
            cell.DrawCardInfo(card, true);
            cell.GameObject.SetActive(true);
            _cards.Add(cell);
        }
    }

    public override BaseUI Open(params object[]? list)
    {
        // the cells are made once the cards exist: a window asked for before they were read starts empty
        if (_cards.Count == 0) InitCards((_cardsModel ??= Models.Get<CardsModel>())?.Cards);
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

    private static int CurrentRegion() => Models.Get<BuildingsContainer>()?.Game.CurrentRegion ?? 1;

    private IEnumerable<CardUI> Shown(RectTransform? container)
    {
        if (container == null) yield break;
        foreach (var child in container.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<CardUI>() is { } cell && _cards.Contains(cell)) yield return cell;
    }
}
