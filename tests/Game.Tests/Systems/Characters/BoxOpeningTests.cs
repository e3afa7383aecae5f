/*
 * Opens boxes through BoxesFixture and compares the returned reward lines with what the models
 * gained. A test usually edits a box row or a model first, then calls Open, which draws and grants
 * in one go, and reads the balances again. The rows belong to the fixture's live balance, so an
 * edit applies to later openings in the same test. Draws come from a seeded random, and ranges are
 * checked over many openings or as sums over several boxes.
 */
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;

namespace Game.Tests.Systems.Characters;

/// <summary>Box draws over the real card, inventory, gacha and game models: what is granted is what is listed.</summary>
public sealed class BoxOpeningTests : IDisposable
{
    private readonly BoxesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds up all lines of the type; a type that is not listed gives 0.
    /// </summary>
    private static int Of(IReadOnlyList<BoxReward> rewards, GameParamType type) => rewards.Where(r => r.Type == type).Sum(r => r.Amount);

    /// <summary>
    /// The upper figure is exclusive: 10 to 20 gives 10 up to 19. Equal figures give that figure,
    /// as 10 and 10 do.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 10, 19)]
    [InlineData(10, 10, 10, 10)]
    // a reversed row gives its first figure instead of failing
    [InlineData(8, 3, 8, 8)]
    public void A_card_box_gives_tokens_from_min_up_to_max_less_one(int min, int max, int lowest, int highest)
    {
        var box = _f.Box(2);
        (box.TokensMin, box.TokensMax) = (min, max);
        var drawn = new HashSet<int>();
        // With ten possible values, 200 draws are enough to meet each of them, which the count of
        // distinct values below relies on.
        for (int i = 0; i < 200; i++)
        {
            double before = _f.Tokens;
            int listed = Of(_f.Open(2), GameParamType.Tokens);
            // What was listed must be what was granted, to the token.
            Assert.Equal(before + listed, _f.Tokens);
            drawn.Add(listed);
        }
        Assert.Equal(lowest, drawn.Min());
        Assert.Equal(highest, drawn.Max());
        Assert.Equal(highest - lowest + 1, drawn.Count);
    }

    [Fact]
    public void A_card_box_of_the_shipped_rows_gives_tickets_and_lists_them_once()
    {
        // Read from the shipped balance because the fixture's own box rows set no tickets.
        var shipped = BoxesFixture.ShippedBoxes().Find(b => b.Id == 2)!;
        var box = _f.Box(2);
        (box.TicketsMin, box.TicketsMax) = (shipped.TicketsMin, shipped.TicketsMax);
        Assert.True(shipped.TicketsMin > 0, "the shipped box gives no Tickets");
        double before = _f.Game.GetParam(GameParamType.Tickets).Value.ToDouble();
        var rewards = _f.Open(2, count: 3);
        var tickets = Assert.Single(rewards, r => r.Type == GameParamType.Tickets);
        // Three boxes add up in one line, and each gives at most TicketsMax less one.
        Assert.InRange(tickets.Amount, 3 * shipped.TicketsMin, 3 * (shipped.TicketsMax - 1));
        Assert.Equal(before + tickets.Amount, _f.Game.GetParam(GameParamType.Tickets).Value.ToDouble());
    }

    [Fact]
    public void Each_passing_quality_gives_one_to_three_pieces_and_a_chance_of_0_never_passes_while_100_always_does()
    {
        // Two certain and two impossible qualities, so each opening must give exactly a Common and
        // a Legendary card, in that order.
        var box = _f.Box(2);
        (box.CommonItemChance, box.RareItemChance, box.EpicItemChance, box.LegendaryItemChance) = (100, 0, 0, 100);
        var pieces = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            var cards = _f.Open(2).Where(r => r.Type == GameParamType.Card).ToList();
            Assert.Equal([CardQuality.Common, CardQuality.Legendary], cards.Select(c => c.Card!.Config!.CardQuality));
            foreach (var card in cards) pieces.Add(card.Amount);
        }
        // The fixture's row says 1 to 3 cards and 3 does turn up, so this upper figure is
        // inclusive, unlike the one for tokens.
        Assert.Equal([1, 2, 3], pieces.Order());
    }

    [Fact]
    public void Five_boxes_list_one_tokens_line_and_one_line_per_card_holding_what_each_gained()
    {
        double tokens = _f.Tokens;
        // Amounts before opening, so that the gain of each card can be compared with its line.
        var before = _f.Cards.Cards.ToDictionary(c => c.Id, c => c.Amount);

        var rewards = _f.Open(2, 5);

        var line = Assert.Single(rewards, r => r.Type == GameParamType.Tokens);
        // Five boxes of 5 to 9 tokens each: 25 to 45.
        Assert.InRange(line.Amount, 25, 45);
        Assert.Equal(tokens + line.Amount, _f.Tokens);
        var cards = rewards.Where(r => r.Type == GameParamType.Card).ToList();
        Assert.Equal(cards.Count, cards.Select(c => c.Card!.Id).Distinct().Count());
        // Five boxes, two passing qualities each (Common and Rare), 1 to 3 pieces per pass: 10 to
        // 30.
        Assert.InRange(cards.Sum(c => c.Amount), 10, 30);
        // Goes through all cards, not just the listed ones: a card without a line must have gained
        // 0.
        foreach (var card in _f.Cards.Cards)
            Assert.Equal(card.Amount - before[card.Id], cards.Where(c => c.Card!.Id == card.Id).Sum(c => c.Amount));
    }

    [Fact]
    public void On_street_2_a_first_box_gives_the_streets_card_on_its_first_passing_roll_whatever_its_quality()
    {
        // Card 3 is the only one of the fixture's cards that belongs to street 2.
        _f.Game.SetGameData(2);
        var box = _f.Box(1);
        (box.CommonItemChance, box.RareItemChance, box.LegendaryItemChance) = (0, 100, 100);

        var cards = _f.Open(1).Where(r => r.Type == GameParamType.Card).ToList();

        // the Rare roll gives Common card 3; the Legendary roll then draws from the ordinary pool
        Assert.Equal([3, 6], cards.Select(c => c.Card!.Id));
        Assert.NotNull(_f.Cards.GetCard(3));
        // Card 3 is Common and the Common chance is 0, so only the street's first gift could give
        // it; a second box must not repeat that gift.
        Assert.DoesNotContain(_f.Open(1), r => r.Card?.Id == 3 && r.Card.Config!.CardQuality != CardQuality.Rare);
    }

    /// <summary>
    /// Ordinary boxes 2, 3 and 23 drop card 7 only without a running offer, while box 44 drops it
    /// during one as well.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(false, 23, true)]
    [InlineData(false, 42, true)]
    [InlineData(true, 2, false)]
    [InlineData(true, 3, false)]
    [InlineData(true, 44, true)]
    public void A_gacha_card_drops_from_the_ordinary_boxes_only_while_no_gacha_offer_runs(bool gachaRuns, int boxId, bool drops)
    {
        if (gachaRuns) _f.RunGacha();
        _f.Owned(1);
        var box = _f.Box(boxId);
        (box.CommonItemChance, box.RareItemChance, box.EpicItemChance) = (0, 0, 100);
        bool dropped = false;
        // The |= operator does not short-circuit, so all 40 boxes are opened. With equal weights
        // for the two Epic cards, missing card 7 every time is practically impossible.
        for (int i = 0; i < 40; i++) dropped |= _f.Open(boxId).Any(r => r.Card?.Id == 7);
        Assert.Equal(drops, dropped);
        // the gacha boxes give gacha cards only
        if (boxId >= 42) Assert.DoesNotContain(_f.Open(boxId), r => r.Card?.Id == 5);
    }

    /// <summary>
    /// Either the whole number is taken or nothing: 5 owned less 3 opened leaves 2, but 2 owned
    /// with 10 opened stays 2 and does not fall to 0 or below.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(5, 3, 2)]
    // paid for, not owned: nothing to take
    [InlineData(0, 10, 0)]
    [InlineData(2, 10, 2)]
    public void Opened_boxes_leave_the_count_only_when_that_many_are_owned(int owned, int opened, int left)
    {
        var offer = _f.Offer(2, owned);
        _f.Open(2, opened, offer);
        Assert.Equal(left, offer.Count);
    }

    [Fact]
    public void Ready_rewards_count_at_least_one_each_and_the_box_is_drawn_with_them()
    {
        // Both chances are set to 0 next, so the ready rewards and the box's tokens are all that
        // can be listed, in that order.
        int pieces = _f.Pieces(4);
        (_f.Box(2).CommonItemChance, _f.Box(2).RareItemChance) = (0, 0);
        var rewards = _f.Open(2, 1, ready:
            [new GameItem(GameParamType.Card, 4, 0.5), new GameItem(GameParamType.Hard, 0, 50), new GameItem(GameParamType.InventoryItem, 3, 2)]);

        Assert.Equal(GameParamType.Card, rewards[0].Type);
        // Half a piece is raised to one, in the line as well as in the card's amount checked
        // below.
        Assert.Equal((4, 1), (rewards[0].Card!.Id, rewards[0].Amount));
        Assert.Equal((GameParamType.Hard, 50), (rewards[1].Type, rewards[1].Amount));
        // the hard currency goes through the reward dispatch, with its own window over the box's
        Assert.Equal(GameParamType.Hard, Assert.Single(Assert.Single(_f.Inventory.Meta.Windows).Items).Type);
        // an item reward is that many items of one unit each, shown as one line
        Assert.Equal((3, 2), (rewards[2].Item!.Config.Id, rewards[2].Amount));
        Assert.Equal(2, _f.Inventory.Inventory.Items.Count(i => i.Config.Id == 3));
        Assert.Equal(GameParamType.Tokens, rewards[3].Type);
        Assert.Equal(4, rewards.Count);
        Assert.Equal(pieces + 1, _f.Pieces(4));
    }

    [Fact]
    public void During_the_tutorial_a_card_box_gives_its_tokens_and_one_piece_of_the_first_card()
    {
        // The flag overrides the row: its Common and Rare rolls would pass, yet only card 1 is
        // given.
        _f.Game.Flags.Set(GameFlag.TutorialRunning);
        int first = _f.Pieces(1);

        var rewards = _f.Open(2);

        Assert.Equal([GameParamType.Tokens, GameParamType.Card], rewards.Select(r => r.Type));
        Assert.Equal((1, 1), (rewards[1].Card!.Id, rewards[1].Amount));
        Assert.Equal(first + 1, _f.Pieces(1));
        // No other card may have gained a piece behind the list's back.
        Assert.All(_f.Cards.Cards.Where(c => c.Id != 1), c => Assert.Equal(0, c.Amount));
    }

    [Fact]
    public void An_item_box_adds_its_items_and_lists_its_dust_once_summed()
    {
        int before = _f.Inventory.Inventory.Items.Count;
        var rewards = _f.Open(4, 3);

        var dust = Assert.Single(rewards, r => r.Item?.Config.Id == 1000);
        // Each box gives 2 or 3 dust, as the row's upper figure of 4 is exclusive, so three boxes
        // give 6 to 9 in a single line.
        Assert.InRange(dust.Amount, 6, 9);
        Assert.Contains(rewards, r => r.Item?.Config.Type == InventoryItemType.BluePrint);
        Assert.All(rewards, r => Assert.Equal(GameParamType.InventoryItem, r.Type));
        Assert.True(_f.Inventory.Inventory.Items.Count > before);
    }

    [Fact]
    public void A_card_box_without_its_row_gives_nothing_and_keeps_the_owned_boxes()
    {
        // The offer still exists, but its row is gone from the balance.
        _f.Balance.Boxes.RemoveAll(b => b.Id == 3);
        var offer = _f.Offer(3, 2);
        var errors = new List<string>();
        using var sink = Log.AddSink(e => errors.Add(e.Message));

        Assert.Empty(_f.Open(3, 2, offer));
        // Nothing was given, so the two owned boxes must not be used up, although two were asked
        // for.
        Assert.Equal(2, offer.Count);
        Assert.Contains("Error: box with id [3] not exist", errors);
    }

    [Fact]
    public void Other_boxes_give_the_queued_card_first_then_one_piece_of_card_2()
    {
        // The fixture adds no row for box 9; its card comes from this queue.
        _f.Cards.AddStoreReceiveCard(5);
        var first = Assert.Single(_f.Open(9));
        Assert.Equal((5, 1), (first.Card!.Id, first.Amount));
        Assert.Equal(2, _f.Pieces(5));
        // The opening took the card off the queue, so the next one falls back to card 2.
        Assert.Empty(_f.Cards.StoreReceiveCards);

        var next = Assert.Single(_f.Open(9));
        Assert.Equal((2, 1), (next.Card!.Id, next.Amount));
    }
}
