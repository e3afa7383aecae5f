/*
 * Checks which cards the collection places, in what order and with what texts and badges, and how
 * the card information window upgrades, browses and leads on to other windows. Tests own cards
 * through the fixture before opening, because the windows draw from the models at that moment. An
 * upgrade made in the information window has to reach the collection cells behind it, so some
 * tests hold both windows at once. Animated parts move only when Tweener.Update is called by hand.
 */
using Engine.Tweens;
using Framework.Localization;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows.Cards;
using Game.Tests.Systems.Characters;

namespace Game.Tests.Interface.Windows.Cards;

/// <summary>The card collection and the card information window over the real card, boost and building models.</summary>
public sealed class CardCollectionTests : IDisposable
{
    private readonly CardsFixture _f = new();

    public CardCollectionTests()
    {
        // besides the fixture's cards: a second Epic, two Legendary ones, one of them the event street's
        _f.Balance.Cards.AddRange(
        [
            CardsFixture.Row(13, MarauderClass.Techno, CardQuality.Epic, 1f),
            CardsFixture.Row(14, MarauderClass.Techno, CardQuality.Legendary, 1f),
            Event(CardsFixture.Row(15, MarauderClass.Strength, CardQuality.Legendary, 1f)),
        ]);
        CardsScreens.Register();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Changes the row it is given and returns that same row, so it can be used inside the list
    /// above.
    /// </summary>
    private static MarauderCardConfig Event(MarauderCardConfig row)
    {
        row.Region = CardsWindow.EventRegion;
        return row;
    }

    /// <summary>
    /// Expects a card in every cell passed in; a cell without one throws here.
    /// </summary>
    private static IEnumerable<int> Ids(IEnumerable<CardUI> cells) => cells.Select(c => c.Card!.Id);

    /// <summary>
    /// Opens through the HUD's own route and not the window directly, so the link from
    /// HudWindow.Cards to this window is checked on the way.
    /// </summary>
    private static CardsWindow OpenCollection()
    {
        Assert.True(new HudWindows().Open(HudWindow.Cards));
        var window = GameUI.Get<CardsWindow>()!;
        Assert.True(window.IsOpened);
        return window;
    }

    [Fact]
    public void Owned_cards_come_by_quality_then_lowest_level_first_and_the_rest_wait_locked_apart()
    {
        _f.Started();
        _f.Owned(12, 3);
        _f.Owned(13, 1);
        _f.Owned(14, 1);
        _f.Owned(2, 2);
        var window = OpenCollection();

        // Legendary 14 leads, then the two Epic cards with level 1 (13) before level 3 (12), then
        // 2 of lower quality although its level is below that of 12.
        Assert.Equal(new[] { 14, 13, 12, 2 }, Ids(window.UnlockedCells));
        Assert.Equal(new[] { 3, 4 }, Ids(window.LockedCells));
        // no cell for the starting card; the event street's card is not shown on an ordinary street
        Assert.DoesNotContain(window.Cells, c => c.Card!.Id == 1);
        Assert.False(window.Cells.Single(c => c.Card!.Id == 15).GameObject.ActiveSelf);

        var locked = window.LockedCells.First();
        Assert.True(locked.IsComingSoon);
        Assert.True(locked.IsFrameGrey);
        // Pressing a locked cell must open nothing, so the information window stays closed.
        locked.Button!.SimulateClick();
        Assert.False(GameUI.Get<CardInfoWindow>()!.IsOpened);
        // the tutorial points at the first owned card of the list, wherever it is placed
        Assert.Same(window.Cells.Single(c => c.Card!.Id == 2).Button, window.GetTutorialButton());
    }

    [Fact]
    public void The_tutorial_points_at_the_first_owned_card_and_waits_for_its_information()
    {
        _f.Started();
        _f.Owned(12, 1);
        var window = OpenCollection();
        Game.Interface.Tutorial.TutorialScreens.Register();

        // The pointer carries a handle and not the button itself; the gate that registered it
        // turns it back into the control. The pointer also names the window whose opening the step
        // waits for.
        var controls = new Game.Interface.ControlGate();
        var pointer = new Game.Interface.Tutorial.TutorialScreens(controls, null).Point(TutorialStepAction.CardsFocusOnItem, 0, "", null);
        Assert.Same(window.GetCard(12), controls.ButtonOf(pointer.Button!.Value));
        Assert.Equal(typeof(CardInfoWindow), pointer.Window);
    }

    [Fact]
    public void On_an_event_street_only_its_legendary_cards_are_placed()
    {
        _f.Started();
        _f.Owned(14, 1);
        _f.Owned(2, 1);
        _f.Game.CurrentRegion = CardsWindow.EventRegion;
        var window = OpenCollection();

        // Card 14 is owned and Legendary but belongs to no event street, so it is left out. Card
        // 15 belongs there but is not owned, so it is placed among the locked ones.
        Assert.Empty(window.UnlockedCells);
        Assert.Equal(new[] { 15 }, Ids(window.LockedCells));

        // The street is read on opening, so closing and opening the same window is enough to place
        // the ordinary cards again.
        window.Close();
        _f.Game.CurrentRegion = 1;
        window.Open();
        Assert.Equal(new[] { 14, 2 }, Ids(window.UnlockedCells));
        Assert.False(window.Cells.Single(c => c.Card!.Id == 15).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cell_shows_level_pieces_and_work_and_its_information_the_pieces_share_and_boost()
    {
        var building = _f.Captured(1);
        _f.Started();
        var rare = _f.Owned(3, 1, pieces: 2);
        _f.Owned(4, 1);
        _f.Assign(rare, building);
        var cell = OpenCollection().Cells.Single(c => c.Card == rare);

        Assert.Equal("lvl".ToLocalized() + ": 1", cell.LevelText);
        // The cell shows the 2 pieces held of the 5 needed. The information window turns the same
        // pair into a slider share of 2 / 5 = 0.4 and adds the price of 80 Tokens.
        Assert.Equal("<sprite name=Puzzle> 2/5", cell.PiecesText);
        Assert.True(cell.IsWorkingShown);
        Assert.Equal("working".ToLocalized(), cell.StatusText);

        cell.Button!.SimulateClick();
        var info = GameUI.Get<CardInfoWindow>()!;
        Assert.True(info.IsOpened);
        Assert.Same(rare, info.Card);
        Assert.Equal(0.4f, info.SliderValue, 3);
        Assert.Equal("<sprite name=Puzzle>2/5 <sprite name=Tokens>80", info.UpgradeText);
        Assert.Equal("x2", info.BoostText);
        Assert.Equal("", CardInfoWindow.BoostOf(_f.Cards.GetCard(4)!));
    }

    /// <summary>
    /// The next level costs 5 pieces and 80 Tokens. The first row meets both exactly, and each of
    /// the others is one short of a single part.
    /// </summary>
    [Theory]
    [InlineData(5, 80, true)]
    [InlineData(4, 80, false)]
    [InlineData(5, 79, false)]
    public void The_badge_shows_while_pieces_and_tokens_pay_the_next_level(int pieces, int tokens, bool badge)
    {
        _f.Started();
        var rare = _f.Owned(3, 1, pieces);
        _f.Game.Tokens.SetValue(tokens);
        var window = OpenCollection();
        Assert.Equal(badge, window.Cells.Single(c => c.Card == rare).IsBadgeShown);
    }

    [Fact]
    public void Upgrading_from_the_information_window_pays_and_redraws_it_and_the_cell_and_a_short_purse_changes_nothing()
    {
        _f.Started();
        // a second card whose badge the spent Tokens take away
        var common = _f.Owned(2, 1, pieces: 4);
        var rare = _f.Owned(3, 1, pieces: 5);
        _f.Game.Tokens.SetValue(79);
        var window = OpenCollection();
        var cell = window.Cells.Single(c => c.Card == rare);
        var info = CardsScreens.OpenCardInfo(rare)!;

        // With 79 Tokens against a price of 80 the press must take nothing: level, pieces and text
        // stay as they were and a toast tells why.
        info.UpgradeButton!.SimulateClick();
        Assert.Equal((1, 5), (rare.Level, rare.Amount));
        Assert.Contains("tokens_not_enough", _f.Game.Toasts);
        Assert.Contains(">1<", info.LevelText);
        Assert.Empty(info.LevelUpsShown);

        _f.Game.Tokens.SetValue(80);
        // The balance was set directly on the model, so the badges are redrawn by hand here. After
        // the upgrade below no such call is made, and the other cell's badge must still go out.
        window.RedrawBadges();
        var other = window.Cells.Single(c => c.Card == common);
        Assert.True(other.IsBadgeShown);
        info.UpgradeButton.SimulateClick();
        Assert.False(other.IsBadgeShown);
        // Exactly the price is taken: 5 - 5 pieces and 80 - 80 Tokens leave zero of both.
        Assert.Equal((2, 0), (rare.Level, rare.Amount));
        Assert.Equal(0, _f.Game.Tokens.Value.ToDouble());
        Assert.Contains(">2<", info.LevelText);
        Assert.Equal("lvl".ToLocalized() + ": 2", cell.LevelText);
        Assert.False(cell.IsBadgeShown);

        // the level-up rises over the level for its second, then goes back to the pool
        var label = Assert.Single(info.LevelUpsShown);
        Assert.Equal("+1", label.Text);
        // Half a second in, the label is still on its way up. The further 0.6 makes 1.1 seconds,
        // past its one second, so it must have left the shown list.
        Tweener.Update(0.5f, 0.5f);
        Assert.True(label.RectTransform.AnchoredPosition.Y > -184);
        Tweener.Update(0.6f, 0.6f);
        Assert.Empty(info.LevelUpsShown);
    }

    [Fact]
    public void The_arrows_walk_the_owned_cards_in_list_order_and_stop_at_both_ends()
    {
        _f.Started();
        var first = _f.Owned(2, 1);
        var second = _f.Owned(12, 2);
        var info = CardsScreens.OpenCardInfo(first)!;

        // The arrows go by this list and not by the collection's order by quality, which would put
        // the Epic card 12 before card 2.
        Assert.Equal(new[] { 2, 12 }, info.AvailableCards.Select(c => c.Id));
        Assert.False(info.LeftArrow!.Interactable);
        Assert.True(info.RightArrow!.Interactable);
        // Calls the method directly, past the disabled arrow, to show that the method itself stops
        // at the end of the list.
        info.ShowPrevious();
        Assert.Same(first, info.Card);

        info.RightArrow.SimulateClick();
        Assert.Same(second, info.Card);
        // The card changes at the press, while the name is read only after a second of tween time
        // has let the change play out.
        Tweener.Update(1f, 1f);
        Assert.Equal("card_12".ToLocalized(), info.NameText);
        Assert.True(info.LeftArrow.Interactable);
        Assert.False(info.RightArrow.Interactable);
        info.ShowNext();
        Assert.Same(second, info.Card);

        // opened again on an open window: only the card changes
        CardsScreens.OpenCardInfo(first);
        Assert.True(info.IsOpened);
        Assert.Same(first, info.Card);
    }

    [Fact]
    public void The_chat_and_gallery_buttons_open_the_characters_chats_and_photos()
    {
        _f.Started();
        var card = _f.Owned(2, 1);
        // The chat screens are registered before the press, since the button opens a window that
        // belongs to them; the gallery below follows the same order.
        Game.Interface.Windows.Chat.ChatScreens.Register();
        var info = CardsScreens.OpenCardInfo(card)!;
        info.ChatButton!.SimulateClick();
        var chat = GameUI.Get<Game.Interface.Windows.Chat.ChatWindow>()!;
        Assert.True(chat.IsOpened);
        Assert.Equal(2, chat.CharacterId);
        Assert.Same(info.ChatButton, info.GetTutorialButton());

        Game.Interface.Windows.Gallery.GalleryScreens.Register();
        info.GalleryButton!.SimulateClick();
        Assert.True(GameUI.Get<Game.Interface.Windows.Gallery.GalleryWindow>()!.IsOpened);
    }
}
