/*
 * Checks the card model together with real boosts and buildings: the cards made at start-up, what
 * levels are worth and cost, putting cards to work, and saving and loading. A typical test
 * captures a building, calls Started so that Init and Start make the cards, takes some with Owned,
 * then acts through the model. An assignment has two sides, the card's BuildingId and the
 * building's CardId, and a running boost depends on it, so tests compare these together. Expected
 * figures come from the fixture's default card rows and upgrade table.
 */
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Characters;

namespace Game.Tests.Systems.Characters;

public sealed class CardsModelTests : IDisposable
{
    private readonly CardsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// AssignToBuilding and RecallFromBuilding deal with both sides in one call, where the
    /// fixture's Assign makes two. The old card's boost has to end too, so a single boost is left.
    /// Card 3 is raised to level 3 because auto-collect begins there.
    /// </summary>
    [Fact]
    public void A_card_put_on_a_building_frees_the_buildings_own_and_a_recall_frees_both()
    {
        var building = _f.Captured(1);
        _f.Started();
        var old = _f.Owned(2);
        var card = _f.Owned(3, 3);
        _f.Assign(old, building);

        Assert.Equal(ActionResult.Done, _f.Cards.AssignToBuilding(card, building));
        Assert.Equal((3, 1, 0), (building.CardId, card.BuildingId, old.BuildingId));
        Assert.True(building.AutoCollect());
        Assert.Same(building, Assert.Single(_f.Boosts.ActiveBoosts).TargetModel);

        _f.Cards.RecallFromBuilding(card, building);
        Assert.Equal((0, 0), (building.CardId, card.BuildingId));
        Assert.False(building.AutoCollect());
        Assert.Empty(_f.Boosts.ActiveBoosts);
    }

    [Fact]
    public void A_card_at_work_on_the_street_moves_only_when_confirmed_and_one_recorded_off_the_street_is_taken()
    {
        var from = _f.Captured(1);
        var to = _f.Captured(2);
        _f.Started();
        var card = _f.Owned(3);
        var toOwn = _f.Owned(2);
        _f.Assign(card, from);
        _f.Assign(toOwn, to);

        // A refusal leaves both buildings and both cards as they were; MoveToBuilding is the call
        // for a confirmed move.
        Assert.Equal(ActionResult.Refused, _f.Cards.AssignToBuilding(card, to));
        Assert.Same(from, _f.Cards.WorkplaceOf(card));
        Assert.Equal((3, 2, 1, 2), (from.CardId, to.CardId, card.BuildingId, toOwn.BuildingId));

        // The move changes four values: building 1 is emptied, building 2 gets card 3, that card
        // records building 2, and the displaced card 2 becomes free.
        Assert.Equal(ActionResult.Done, _f.Cards.MoveToBuilding(card.Id, to));
        Assert.Equal((0, 3, 2, 0), (from.CardId, to.CardId, card.BuildingId, toOwn.BuildingId));
        Assert.Same(to, Assert.Single(_f.Boosts.ActiveBoosts).TargetModel);
        Assert.Equal(ActionResult.Refused, _f.Cards.MoveToBuilding(4, from)); // not owned

        // a building of another street: the card is free in all but name
        card.GetParam(GameParamType.AutoCollectCard, true)!.SetValue(5);
        // WorkplaceOf gives null although BuildingId is 5 and not 0, so the card counts as idle
        // and AssignToBuilding takes it without a confirmed move.
        Assert.Null(_f.Cards.WorkplaceOf(card));
        Assert.Equal(ActionResult.Done, _f.Cards.AssignToBuilding(card, from));
        Assert.Equal((3, 1), (from.CardId, card.BuildingId));
    }

    [Fact]
    public void Start_makes_one_card_per_row_in_balance_order_owning_none_and_the_starting_card_never()
    {
        _f.Started();
        Assert.Equal(new[] { 1, 2, 3, 4, 12 }, _f.Cards.Cards.Select(c => c.Id));
        Assert.All(_f.Cards.Cards, c => Assert.Equal(0, c.Level));
        Assert.Equal(1, _f.Cards.GetNewCard(1)!.Amount);
        Assert.Empty(_f.Cards.CurrentCards);
        Assert.Null(_f.Cards.GetCard(1));
    }

    [Theory]
    // the income figure times the level, in single precision; 0 for a card whose figure is 0
    [InlineData(2, 1, 0.5)]
    [InlineData(2, 3, 1.5)]
    [InlineData(3, 4, 8)]
    [InlineData(4, 5, 0)]
    [InlineData(12, 7, 10.5)]
    public void A_cards_income_bonus_grows_with_its_level(int id, int level, double bonus)
    {
        _f.Started();
        var card = _f.Owned(id, level);
        // GetBonusValue is the bare figure, while GetBonus gives 0 when IsExists is false. They
        // agree here because Owned leaves one piece: card 12 at level 7 gives 1.5 × 7 = 10.5 from
        // both.
        Assert.Equal(bonus, card.GetBonusValue(GameParamType.BuildingIncome), 5);
        Assert.Equal(bonus, card.GetBonus(GameParamType.BuildingIncome), 5);
        // the cycle figure only tells whether there is a cycle bonus; no value comes of it, and none of the price
        Assert.Equal(0, card.GetBonus(GameParamType.BuildingCycleDelay));
        Assert.Equal(0, card.GetBonus(GameParamType.BuildingPrice));
    }

    [Fact]
    public void A_card_found_with_no_pieces_or_the_starting_card_gives_no_bonus_on_a_building()
    {
        _f.Started();
        // Taking a card with no pieces still raises it from level 0 to 1 and lists it as current.
        // It does not count as existing, though, so GetBonus gives 0 while GetBonusValue gives 0.5
        // × 1.
        var empty = _f.Cards.AddCard(2, 0, false)!;
        Assert.Equal(1, empty.Level);
        Assert.Contains(empty, _f.Cards.CurrentCards);
        Assert.False(empty.IsExists);
        Assert.Equal(0, empty.GetBonus(GameParamType.BuildingIncome));
        Assert.Equal(0.5, empty.GetBonusValue(GameParamType.BuildingIncome), 5);

        // Neither level 2 nor 3 pieces make the starting card exist, so its income figure of 1.5
        // adds nothing. An id without a balance row, such as 99, gives null.
        var starting = _f.Owned(1, 2, pieces: 3);
        Assert.False(starting.IsExists);
        Assert.Equal(0, starting.GetBonus(GameParamType.BuildingIncome));
        Assert.Null(_f.Cards.AddCard(99, 1, true));
    }

    [Theory]
    // level times 2, 3, 4 for rare, epic, legendary; a common card adds nothing to the crew's base
    [InlineData(2, 5, 0)]
    [InlineData(3, 5, 10)]
    [InlineData(12, 3, 9)]
    public void A_cards_value_at_the_crews_base_follows_its_quality_and_level(int id, int level, double skulls)
    {
        _f.Started();
        Assert.Equal(skulls, _f.Owned(id, level).GetSkullValue());
    }

    [Theory]
    [InlineData(2, 1, 4, 40)]
    [InlineData(2, 2, 6, 90)]
    [InlineData(3, 1, 5, 80)]
    // no row for the quality and level: one piece and 100 Tokens
    [InlineData(3, 2, 1, 100)]
    [InlineData(12, 1, 1, 100)]
    public void The_next_level_costs_the_upgrade_row_of_the_cards_quality_and_current_level(int id, int level, int pieces, int tokens)
    {
        _f.Started();
        var card = _f.Owned(id, level);
        // The row is looked up by the level the card has now, not the one it would reach. Card 3
        // at level 2 is past the single Rare row and card 12 has no Epic row, so both get the
        // fallback.
        Assert.Equal(pieces, card.NextLevelAmount);
        Assert.Equal(tokens, card.NextLevelHardCost);
    }

    [Fact]
    public void An_upgrade_short_of_pieces_or_tokens_changes_nothing_and_says_why()
    {
        _f.Started();
        var card = _f.Owned(2, 1, pieces: 3);
        _f.Game.Tokens.SetValue(1000);
        Assert.False(card.CouldBeUpgraded);
        Assert.False(_f.Cards.UpgradeCard(card));
        Assert.Equal(new[] { "card_not_enough" }, _f.Game.Toasts);

        card.IncreaseAmount(1);
        // The added piece brings the card to the four it needs, so this try fails on Tokens, one
        // short of 40. Each refused try adds one toast and nothing is saved.
        _f.Game.Tokens.SetValue(39);
        Assert.False(card.EnoughTokens());
        Assert.False(_f.Cards.UpgradeCard(card));
        Assert.Equal(new[] { "card_not_enough", "tokens_not_enough" }, _f.Game.Toasts);
        Assert.Equal((1, 4, 39.0), (card.Level, card.Amount, _f.Game.Tokens.Value.ToDouble()));
        Assert.Equal(0, _f.Game.Saves);
    }

    [Fact]
    public void An_upgrade_takes_pieces_and_tokens_raises_the_level_saves_and_tells_its_listeners()
    {
        _f.Started();
        var card = _f.Owned(2, 1, pieces: 4);
        _f.Game.Tokens.SetValue(100);
        var heard = new List<CardData>();
        _f.Cards.CardStateUpdatedEvent += heard.Add;

        Assert.True(card.CouldBeUpgraded && card.EnoughTokens());
        Assert.True(_f.Cards.UpgradeCard(card));
        // The level 1 price is taken in full: 4 − 4 = 0 pieces and 100 − 40 = 60 Tokens. At level
        // 2 a card exists even with no pieces left, unlike one at level 1, and the next price
        // comes from the level 2 row.
        Assert.Equal((2, 0, 60.0), (card.Level, card.Amount, _f.Game.Tokens.Value.ToDouble()));
        Assert.True(card.IsExists);
        Assert.Equal((6, 90), (card.NextLevelAmount, card.NextLevelHardCost));
        Assert.Equal(1.0, card.GetBonusValue(GameParamType.BuildingIncome), 5);
        Assert.Equal(1, _f.Game.Saves);
        Assert.Equal(new[] { card }, heard);
    }

    [Fact]
    public void Assigning_multiplies_the_buildings_income_by_the_card_and_recalling_restores_it()
    {
        var building = _f.Captured(1);
        _f.Started();
        var card = _f.Owned(3, 2);
        Assert.Equal(10, building.GetIncomeValue(-1, building.CardId, false), 6);

        _f.Assign(card, building);
        Assert.Equal(1, card.BuildingId);
        Assert.Equal(3, building.CardId);
        // Card 3 at level 2 gives 2 × 2 = 4, so the base income of 10 becomes 40. The boost
        // carries the same 4 as its K.
        Assert.Equal(40, building.GetIncomeValue(-1, building.CardId, false), 6);
        var boost = Assert.Single(_f.Boosts.ActiveBoosts);
        Assert.Equal((Boost.GetCardBoostId(GameParamType.BuildingIncome, 1), 4f), (boost.Id, boost.Config!.K));
        Assert.Same(building, boost.TargetModel);
        // HasFreeCard takes the lowest level wanted and a class. The one Strength card owned is at
        // work here; once recalled it answers for level 2 but not for 3.
        Assert.False(_f.Cards.HasFreeCard(1, MarauderClass.Strength));

        _f.Cards.RecallCard(card, building.id);
        building.RemoveCard();
        Assert.Equal(0, card.BuildingId);
        Assert.Equal(10, building.GetIncomeValue(-1, building.CardId, false), 6);
        Assert.Empty(_f.Boosts.ActiveBoosts);
        Assert.True(_f.Cards.HasFreeCard(2, MarauderClass.Strength));
        Assert.False(_f.Cards.HasFreeCard(3, MarauderClass.Strength));
        Assert.False(_f.Cards.HasFreeCard(1, MarauderClass.Techno));
    }

    [Fact]
    public void A_card_collects_by_itself_from_the_buildings_card_level_and_its_upgrade_collects_what_waits()
    {
        var building = _f.Captured(1);
        _f.Started();
        var card = _f.Owned(2, 2, pieces: 6);
        _f.Assign(card, building);
        Assert.Equal(3, building.AutoCollectLevel);
        Assert.False(building.AutoCollect());

        // The step just passes building 1's cycle of 2 s. The card's multiplier is 0.5 × 2 = 1, so
        // the plain 10 is earned, and it waits for a pickup because level 2 is below the
        // auto-collect level.
        building.Update(2.01f);
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        double waiting = building.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble();
        Assert.Equal(10, waiting, 6);

        // The card has exactly the 6 pieces and 90 Tokens that level 3 costs. The upgrade collects
        // what was already waiting, still 10, although the multiplier is now 0.5 × 3 = 1.5.
        _f.Game.Tokens.SetValue(90);
        Assert.True(_f.Cards.UpgradeCard(card));
        Assert.True(building.AutoCollect());
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Equal(waiting, _f.Game.Soft.Value.ToDouble(), 6);
        // the running boost follows the new level
        Assert.Equal(1.5f, Assert.Single(_f.Boosts.ActiveBoosts).Config!.K, 5);
    }

    [Fact]
    public void Recalling_all_frees_every_card_and_ends_their_boosts_and_an_unowned_id_is_ignored()
    {
        var one = _f.Captured(1);
        var two = _f.Captured(2);
        _f.Started();
        _f.Assign(_f.Owned(2), one);
        _f.Assign(_f.Owned(3), two);
        Assert.Equal(2, _f.Boosts.ActiveBoosts.Count);
        // This holds with both cards at level 1, so it is a different question from the building's
        // AutoCollect, which asks for level 3.
        Assert.True(_f.Cards.HasAutomatedCollect());

        _f.Cards.RecallCard(12, 1);
        Assert.Equal(2, _f.Boosts.ActiveBoosts.Count);
        _f.Cards.RecallCards();
        Assert.All(_f.Cards.CurrentCards, c => Assert.Equal(0, c.BuildingId));
        Assert.Empty(_f.Boosts.ActiveBoosts);
        // the buildings keep their side until the street goes
        Assert.Equal(2, one.CardId);
    }

    [Fact]
    public void The_record_comes_back_with_levels_pieces_and_buildings_and_the_boosts_start_again()
    {
        var building = _f.Captured(1);
        _f.Started();
        _f.Owned(2, 3, pieces: 5);
        _f.Assign(_f.Owned(3, 2), building);
        var json = _f.Cards.GetData();
        Assert.Equal(CardsModel.KEY, json.Key);
        Assert.Contains("\"_id\":3", json.JsonData);

        var loaded = new CardsModel();
        Assert.True(loaded.Load(json.JsonData));
        // The loaded model takes the old one's place, and injecting again makes the other models
        // read it. The old boost is removed before Start; otherwise the boost found below could be
        // the one left from the first assignment.
        Framework.Models.Models.Remove(_f.Cards);
        Framework.Models.Models.Add(loaded, false);
        Framework.Models.Models.InjectDependencies();
        _f.Boosts.RemoveBuildingBoosts();
        loaded.Init();
        loaded.Start();

        Assert.Equal(new[] { 2, 3 }, loaded.CurrentCards.Select(c => c.Id));
        Assert.Equal((3, 5), (loaded.GetCard(2)!.Level, loaded.GetCard(2)!.Amount));
        Assert.Equal(1, loaded.GetCard(3)!.BuildingId);
        Assert.Equal(4f, Assert.Single(_f.Boosts.ActiveBoosts).Config!.K);
        Assert.Equal(40, building.GetIncomeValue(-1, building.CardId, false), 6);
    }

    [Fact]
    public void The_saves_copy_is_the_record_of_its_moment_whatever_the_cards_do_after()
    {
        var building = _f.Captured(1);
        _f.Started();
        _f.Owned(2, 3, pieces: 5);
        var before = _f.Cards.GetData().JsonData;

        // The text is written from the copy later, after a new card, an assignment and a higher
        // level. A copy that still pointed at the live cards would show those changes.
        var capture = _f.Cards.Capture();
        _f.Assign(_f.Owned(3, 2), building);
        _f.Owned(2, 4, pieces: 9);

        Assert.Equal(before, capture.Write());
        Assert.NotEqual(before, _f.Cards.GetData().JsonData);

        // the next save takes a new copy; the one after, with nothing changed, hands that copy out again
        var changed = _f.Cards.Capture();
        Assert.NotSame(capture, changed);
        Assert.Same(changed, _f.Cards.Capture());
        Assert.Equal(_f.Cards.GetData().JsonData, changed.Write());
    }

    [Fact]
    public void A_record_meets_a_changed_balance_saved_cards_first_new_rows_after_and_lost_rows_dropped()
    {
        _f.Started();
        _f.Owned(12, 2);
        _f.Owned(2, 1);
        var json = _f.Cards.GetData().JsonData;

        // the balance drops card 4 and gains card 20
        _f.Balance.Cards.RemoveAll(c => c.Id == 4);
        // Row 20 goes first in the balance to show which order wins: the saved cards keep the
        // record's order and card 20 still comes last.
        _f.Balance.Cards.Insert(0, CardsFixture.Row(20, MarauderClass.Techno, CardQuality.Rare, 1));
        var loaded = new CardsModel();
        Assert.True(loaded.Load(json));
        loaded.Init();
        loaded.Start();

        Assert.Equal(new[] { 1, 2, 3, 12, 20 }, loaded.Cards.Select(c => c.Id));
        // Card 12 was taken before card 2, yet it is listed after it: CurrentCards follows the
        // order of Cards, not the order of taking.
        Assert.Equal(new[] { 2, 12 }, loaded.CurrentCards.Select(c => c.Id));
        Assert.Equal(0, loaded.GetNewCard(20)!.Level);
        Assert.Equal(2, loaded.GetCard(12)!.Level);
    }

    /// <summary>
    /// Load answers true for each of these texts, so a bad card record does not make the save fail.
    /// Start then makes the cards from the five balance rows, none of them owned.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"_cards\":null}")]
    // what the game wrote before cards had levels
    [InlineData("{}")]
    public void A_missing_or_unreadable_record_leaves_every_card_new_and_the_save_loading(string json)
    {
        var loaded = new CardsModel();
        Assert.True(loaded.Load(json));
        loaded.Init();
        loaded.Start();
        Assert.Equal(5, loaded.Cards.Count);
        Assert.Empty(loaded.CurrentCards);
    }
}
