/*
 * Checks the windows that assign a card to a building, move a card between buildings and buy a
 * building out of an arrest, by clicking their buttons and reading the models afterwards. The
 * shared fixture supplies buildings, cards, boosts and currency, while the windows come from the
 * static GameUI lookup. The card tests capture buildings first, then start the fixture, hand out
 * cards and open the window. The bribe tests need an arrest, which takes an attack, an unlocked
 * flag and one police update. Income figures link the two halves, since a card multiplies the
 * income and the bribe price is computed from it.
 */
using Engine.Scene;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.BuildingWindow;
using Game.Interface.Windows.Cards;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Police;
using Game.Tests.Systems.Characters;

namespace Game.Tests.Interface.Windows.Cards;

/// <summary>The assignment, reassignment and bribe windows over the real card, boost and building models.</summary>
public sealed class CardWindowsTests : IDisposable
{
    private readonly CardsFixture _f = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// windows are registered. xUnit creates a new instance of the class for each test, so both
    /// happen again every time.
    /// </summary>
    public CardWindowsTests() => CardsScreens.Register();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each access, and the null-forgiving mark only quiets the compiler: without the
    /// registration in the constructor a null would surface at the first member used.
    /// </summary>
    private static AssignCardWindow Assign => GameUI.Get<AssignCardWindow>()!;

    private AssignCardWindow OpenOn(BuildingModel building) => CardsScreens.OpenAssignment(building)!;

    /// <summary>
    /// Card 4 is owned but does not fit building 1, so the list stays empty although the player has
    /// a card. With nothing to recall the recall button is inactive, and GetAssignButton returns
    /// null because there is no row to take a button from.
    /// </summary>
    [Fact]
    public void A_building_without_a_fitting_card_shows_the_empty_slot_and_no_candidates()
    {
        var building = _f.Captured(1);
        _f.Started();
        _f.Owned(4, 3);
        var window = OpenOn(building);

        Assert.True(window.IsOpened);
        Assert.Null(window.TopRow!.Card);
        Assert.Equal("assign_prowlek", window.TopRow.EmptyText);
        Assert.False(window.TopRow.RecallButton!.GameObject.ActiveSelf);
        Assert.Empty(window.Rows);
        Assert.Equal("no_suitable_cards", window.NoCardsText);
        Assert.Null(window.GetAssignButton());
    }

    /// <summary>
    /// Four cards are owned and two are listed: card 12 is already in the building and card 4 does
    /// not fit. Card 3 at level 2 would bring 40 and card 2 at level 3 only 15, so income decides
    /// the order, not card level.
    /// </summary>
    [Fact]
    public void Candidates_are_the_owned_cards_of_the_class_by_income_highest_first_without_the_buildings_own()
    {
        var building = _f.Captured(1);
        _f.Started();
        var own = _f.Owned(12, 1);
        _f.Owned(2, 3);
        _f.Owned(3, 2);
        _f.Owned(4, 9);
        _f.Assign(own, building);
        var window = OpenOn(building);

        Assert.Same(own, window.TopRow!.Card);
        Assert.Contains("15", window.TopRow.IncomeValue);
        Assert.Equal(new[] { 3, 2 }, window.Rows.Select(r => r.Card!.Id));
        Assert.Contains("40", window.Rows[0].IncomeValue);
        Assert.Contains("15", window.Rows[1].IncomeValue);
        // the building collects by itself from card level 3
        Assert.Equal(new[] { "auto_off", "auto_on" }, window.Rows.Select(r => r.AutoSprite));
        Assert.Equal("", window.NoCardsText);
        // GetAssignButton hands out the button of the first row, which is the best-paying
        // candidate.
        Assert.Same(window.Rows[0].AssignButton, window.GetAssignButton());
    }

    [Fact]
    public void Assigning_replaces_the_buildings_card_which_is_free_again_and_the_income_follows()
    {
        var building = _f.Captured(1);
        _f.Started();
        var old = _f.Owned(2, 1);
        var card = _f.Owned(3, 3);
        _f.Assign(old, building);
        var window = OpenOn(building);

        // The row is found by its card, not by position, so this click does not depend on the sort
        // order.
        window.Rows.Single(r => r.Card == card).AssignButton!.SimulateClick();
        Assert.Equal(3, building.CardId);
        Assert.Equal(1, card.BuildingId);
        Assert.Equal(0, old.BuildingId);
        Assert.True(building.AutoCollect());
        // Building 1 earns 10 without a card, and card 3 at level 3 multiplies that by 6, giving
        // 60.
        Assert.Equal(60, building.GetIncomeValue(-1, building.CardId, false), 6);
        // Single also proves that the boost of the replaced card is gone, because two active
        // boosts would fail here.
        Assert.Equal(6f, Assert.Single(_f.Boosts.ActiveBoosts).Config!.K);
        Assert.False(window.IsOpened);

        // Opening again redraws the window from the models: card 3 has moved to the top row and
        // the freed card 2 is back among the candidates.
        OpenOn(building);
        Assert.Same(card, Assign.TopRow!.Card);
        Assert.Equal(new[] { 2 }, Assign.Rows.Select(r => r.Card!.Id));
    }

    /// <summary>
    /// The link is stored on both sides, as the building's CardId and the card's BuildingId, and a
    /// recall must reset both to 0. The boost and the automatic collection that came with the card
    /// have to go as well.
    /// </summary>
    [Fact]
    public void Recalling_frees_the_card_and_leaves_the_building_without_one()
    {
        var building = _f.Captured(1);
        _f.Started();
        var card = _f.Owned(3, 3);
        _f.Assign(card, building);
        var window = OpenOn(building);

        window.TopRow!.RecallButton!.SimulateClick();
        Assert.Equal((0, 0), (building.CardId, card.BuildingId));
        Assert.False(building.AutoCollect());
        Assert.Empty(_f.Boosts.ActiveBoosts);
        Assert.Null(window.TopRow.Card);
        Assert.False(window.IsOpened);
    }

    /// <summary>
    /// Both buildings hold a card, so a confirmed move has to do three things: empty building 1,
    /// put card 3 into building 2 and free card 2, which worked there. The tuples list these links
    /// together, so a half-finished move shows up in one assertion.
    /// </summary>
    [Fact]
    public void A_card_at_work_elsewhere_asks_first_no_changes_nothing_and_yes_moves_it()
    {
        var from = _f.Captured(1);
        var to = _f.Captured(2);
        _f.Started();
        var card = _f.Owned(3, 1);
        var toOwn = _f.Owned(2, 1);
        _f.Assign(card, from);
        _f.Assign(toOwn, to);
        var window = OpenOn(to);

        window.Rows.Single(r => r.Card == card).AssignButton!.SimulateClick();
        var confirm = GameUI.Get<ReassignCardWindow>()!;
        Assert.True(confirm.IsOpened);
        Assert.Equal(3, confirm.CardId);
        // The click alone must not touch the models; at this point the question is merely on
        // screen.
        Assert.Equal((3, 2), (from.CardId, to.CardId));

        confirm.NoButton!.SimulateClick();
        Assert.False(confirm.IsOpened);
        Assert.Equal((3, 2, 1), (from.CardId, to.CardId, card.BuildingId));

        // The assignment window stayed open after the refusal, so the same row can be pressed
        // again.
        window.Rows.Single(r => r.Card == card).AssignButton!.SimulateClick();
        confirm.YesButton!.SimulateClick();
        Assert.Equal((0, 3, 2, 0), (from.CardId, to.CardId, card.BuildingId, toOwn.BuildingId));
        Assert.Equal(40, to.GetIncomeValue(-1, to.CardId, false), 6);
        // Building 1 falls back to its plain income of 10 once its card has left.
        Assert.Equal(10, from.GetIncomeValue(-1, from.CardId, false), 6);
        var boost = Assert.Single(_f.Boosts.ActiveBoosts);
        Assert.Same(to, boost.TargetModel);
        Assert.False(window.IsOpened);
    }

    /// <summary>
    /// ClosesBuildingWindow makes a direct action, here the recall, close the building window too.
    /// An assignment that goes through the confirmation leaves that window open, so its card slot
    /// must be redrawn to show the moved card.
    /// </summary>
    [Fact]
    public void With_the_building_window_to_close_assigning_closes_it_and_a_confirmed_move_does_not()
    {
        var from = _f.Captured(1);
        var to = _f.Captured(2);
        _f.Started();
        _f.Game.Flags.Add(GameFlag.CardsUnlocked);
        var card = _f.Owned(3, 1);
        _f.Assign(card, from);
        var buildingWindow = _f.Window.Window;
        Assign.ClosesBuildingWindow = true;

        buildingWindow.Open(to);
        buildingWindow.AssignButton!.SimulateClick();
        Assign.Rows[0].AssignButton!.SimulateClick();
        GameUI.Get<ReassignCardWindow>()!.YesButton!.SimulateClick();
        Assert.True(buildingWindow.IsOpened);
        Assert.Same(card, buildingWindow.CardSlot!.Card);

        buildingWindow.AssignButton.SimulateClick();
        Assign.TopRow!.RecallButton!.SimulateClick();
        Assert.False(buildingWindow.IsOpened);
        Assert.Null(buildingWindow.CardSlot.Card);
    }

    // ---- the bribe ----------------------------------------------------------------------------------

    private (BuildingModel Building, BuildingAttackModel Police) Arrested()
    {
        _f.Balance.BuildingUnblockPrice = 60;
        _f.Balance.BuildingUnblockMaraudersNum = 2;
        var building = _f.Captured(1);
        _f.Game.Progresses[GameParamType.BuildingWaitToBlockTime] = new GameProgress(GameParamType.BuildingWaitToBlockTime, new BigNumber(30), false);
        var police = (BuildingAttackModel)new GameObject("Police").AddComponent<BuildingAttackView>().CreateAttackModel();
        police.AttackBuilding(1);
        _f.Game.Flags.Add(GameFlag.ArrestBuildingUnlocked);
        police.Update(0.1f);
        Assert.Equal(BuildingState.Blocked, building.State);
        return (building, police);
    }

    private static ArrestedBuildingWindow Bribe => GameUI.Get<ArrestedBuildingWindow>()!;

    /// <summary>
    /// No police model has been selected, so CanOpen is false and a plain Open leaves the window
    /// shut without throwing.
    /// </summary>
    [Fact]
    public void The_bribe_window_stays_closed_without_the_arrest_it_is_for()
    {
        Assert.False(Bribe.CanOpen());
        Bribe.Open();
        Assert.False(Bribe.IsOpened);
    }

    /// <summary>
    /// The price is 60 s / 2 s = 30 cycles of 10, so 300. One coin less is refused with a toast,
    /// leaving window and arrest as they were, while 350 leaves 50 and frees the building.
    /// </summary>
    [Fact]
    public void The_bribe_costs_what_the_building_earns_in_the_balances_seconds_and_ends_the_arrest()
    {
        var (building, police) = Arrested();
        var window = CardsScreens.OpenBribe(police)!;
        // building 1: 10 a cycle of 2 s, 60 s of it
        Assert.Equal(300, window.Price, 6);
        Assert.Contains("300", window.PriceText);
        Assert.True(window.PriceShown);

        _f.Game.Soft.SetValue(299);
        window.SoftButton!.SimulateClick();
        Assert.Equal(new[] { "soft_not_enough" }, _f.Game.Toasts);
        Assert.True(window.IsOpened);
        Assert.Equal(BuildingState.Blocked, building.State);

        _f.Game.Soft.SetValue(350);
        window.SoftButton.SimulateClick();
        Assert.Equal(50, _f.Game.Soft.Value.ToDouble(), 6);
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Null(police.BlockedBuilding);
        Assert.False(window.IsOpened);
    }

    /// <summary>
    /// The window keeps the police model it was opened for, so the arrest can end behind it. The
    /// press has to look at the current state before charging; otherwise 300 of the 1000 would be
    /// spent on a building already free.
    /// </summary>
    [Fact]
    public void A_bribe_pressed_after_the_arrest_ended_charges_nothing_and_closes()
    {
        var (building, police) = Arrested();
        var window = CardsScreens.OpenBribe(police)!;
        _f.Game.Soft.SetValue(1000);
        // the thieves free it while the window is open
        police.StopAttack();
        Assert.Equal(BuildingState.NewCycle, building.State);

        window.SoftButton!.SimulateClick();
        Assert.Equal(1000, _f.Game.Soft.Value.ToDouble());
        Assert.False(window.IsOpened);
    }

    /// <summary>
    /// Supplies the map with exactly one attack view, so the model at index 0 of AttackModels is
    /// the one belonging to that view.
    /// </summary>
    private sealed class OneAttackMap(IBuildingAttackView view) : MapModel
    {
        protected override List<IBuildingAttackView> FindAttackViews() => new() { view };
    }

    /// <summary>
    /// The gate receives a building and has to find the police model that holds it. It is asked
    /// three times: before the arrest, for a building that is not held, and for the held one. Only
    /// the last call opens the window.
    /// </summary>
    [Fact]
    public void A_tap_on_a_building_the_police_hold_opens_its_bribe_and_other_buildings_open_none()
    {
        _f.Balance.BuildingUnblockPrice = 60;
        _f.Balance.BuildingUnblockMaraudersNum = 2;
        var building = _f.Captured(1);
        var other = _f.Captured(2);
        _f.Game.Progresses[GameParamType.BuildingWaitToBlockTime] = new GameProgress(GameParamType.BuildingWaitToBlockTime, new BigNumber(30), false);
        var map = new OneAttackMap(new GameObject("Police").AddComponent<BuildingAttackView>());
        // The map is registered under its base type, then dependencies are injected, and only
        // after Init and OnLoad are its attack models read.
        Framework.Models.Models.Add<MapModel>(map, false);
        Framework.Models.Models.InjectDependencies();
        map.Init();
        map.OnLoad();
        var police = (BuildingAttackModel)map.AttackModels[0];
        var gate = new Game.Interface.InterfaceGate();

        gate.OpenArrestWindow(building);
        Assert.False(Bribe.IsOpened);

        police.AttackBuilding(1);
        _f.Game.Flags.Add(GameFlag.ArrestBuildingUnlocked);
        police.Update(0.1f);
        gate.OpenArrestWindow(other);
        Assert.False(Bribe.IsOpened);

        gate.OpenArrestWindow(building);
        Assert.True(Bribe.IsOpened);
        Assert.Same(police, Bribe.SelectedModel);
        _f.Game.Soft.SetValue(300);
        Bribe.SoftButton!.SimulateClick();
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.False(Bribe.IsOpened);
    }

    /// <summary>
    /// The balance is never filled here. Since a paid bribe is refused when the money is short, the
    /// building returning to NewCycle shows that nothing was asked, and the unchanged 0 shows that
    /// nothing was taken.
    /// </summary>
    [Fact]
    public void During_the_tutorial_the_bribe_hides_its_price_and_is_free()
    {
        var (building, police) = Arrested();
        _f.Game.Flags.Add(GameFlag.TutorialRunning);
        var window = CardsScreens.OpenBribe(police)!;
        Assert.False(window.PriceShown);
        window.SoftButton!.SimulateClick();
        Assert.Equal(0, _f.Game.Soft.Value.ToDouble());
        Assert.Equal(BuildingState.NewCycle, building.State);
    }
}
