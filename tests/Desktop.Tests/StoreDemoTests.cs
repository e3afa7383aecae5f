/*
 * Checks the starter offer's button on the main screen, the offer and purchase windows and the
 * store's sections, each in a screenshot of its own demo scene. DemoShot is given the scene's name
 * and a callback that receives the picture; the callback samples fixed points with Near and
 * searches x and y ranges with Any. The colour predicates are shared between the tests and tell
 * text, prices, coins, crystals and tiles apart. Much of the checking is for absence, such as no
 * coin on a platform price or no tile in an empty column, so a predicate made too narrow would let
 * those checks pass for nothing.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The store's HUD button and windows drawn in a real window by their --demo scenes.</summary>
public sealed class StoreDemoTests
{
    /// <summary>
    /// Compared with Near for a point, but channel by channel where a whole range is searched for
    /// it.
    /// </summary>
    private static readonly (int R, int G, int B) OfferPink = (237, 91, 132);
    private static readonly (int R, int G, int B) Green = (63, 160, 91);
    private static readonly (int R, int G, int B) Blue = (81, 119, 198);

    /// <summary>
    /// The white of written text. The tests can't read the words, so a light pixel in the right
    /// range stands for a text being there.
    /// </summary>
    private static bool Light((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Fact]
    public void The_starter_offer_has_its_button_on_the_right_with_its_countdown_under_it() => DemoShot("offer-hud", img =>
    {
        Near(Pixel(img, 1185, 200), OfferPink, 10, "the offer button");
        Assert.True(Any(img, 1168, 1262, 243, 258, Light), "the countdown is written");
        // Only red and green are compared, so a pixel with red 228 to 246 and green 82 to 100
        // counts as an offer button whatever its blue. The range starts below the first button's
        // countdown.
        Assert.False(Any(img, 1168, 1262, 300, 560, p => Math.Abs(p.R - OfferPink.R) < 10 && Math.Abs(p.G - OfferPink.G) < 10), "no other offer runs");
    });

    [Fact]
    public void The_offers_window_shows_its_rewards_its_countdown_and_the_price() => DemoShot("start-offer", img =>
    {
        Assert.True(Any(img, 505, 560, 300, 350, p => p.B > 240 && p.R < 140), "the crystals");
        Assert.True(Any(img, 560, 720, 435, 458, Light), "the countdown");
        Near(Pixel(img, 700, 563), Green, 10, "the buy button");
        // The range takes in the whole price line, so a coin on either side of the amount would be
        // found.
        Assert.False(Any(img, 525, 755, 510, 565, CoinYellow), "no game coin on a price in the platform's money");
        // Two ranges with a gap between them, so the amount alone or the currency alone is not
        // enough.
        Assert.True(Any(img, 530, 580, 525, 550, Light) && Any(img, 590, 745, 525, 550, Light), "the amount and the platform currency's name");
    });

    [Fact]
    public void The_confirmation_shows_what_is_bought_with_cancel_and_the_price() => DemoShot("purchase", img =>
    {
        Assert.True(Any(img, 420, 500, 270, 360, p => p.B > 240 && p.R < 140), "the crystals sold");
        Assert.True(Any(img, 550, 640, 295, 330, Light), "the amount");
        // Cancel is on the left and buy on the right; sampling both colours also catches the two
        // being swapped.
        Near(Pixel(img, 513, 530), Blue, 10, "the cancel button");
        Near(Pixel(img, 820, 530), Green, 10, "the buy button");
    });

    private static readonly (int R, int G, int B) Red = (230, 51, 51);

    /// <summary>
    /// Blue under 90 keeps white lettering out, so the price's own text doesn't count as a coin.
    /// </summary>
    private static bool CoinYellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 150 && p.B < 90;

    /// <summary>
    /// The lower limit on red keeps the dark tiles out: (50, 50, 60) has channels close enough for
    /// a grey but is a tile. The green of an active button, (63, 160, 91), fails on the difference
    /// of 97 between red and green.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) p) => p.R > 90 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12;

    /// <summary>
    /// The dark back of an offer's tile. Where a column should be empty, the tests ask that this
    /// colour is missing.
    /// </summary>
    private static bool Tile((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B < 80;

    [Fact]
    public void The_store_opens_on_its_boxes_with_the_owned_count_the_free_boxs_countdown_and_the_prices() => DemoShot("store", img =>
    {
        Near(Pixel(img, 411, 190), Green, 12, "the boxes tab is selected");
        Near(Pixel(img, 164, 190), (82, 102, 153), 12, "the offers tab is not");
        // The badge is sampled beside its digit, which the next check looks for a few pixels to
        // the right.
        Near(Pixel(img, 480, 300), Red, 30, "two common boxes owned");
        Assert.True(Any(img, 485, 500, 305, 322, Light), "their count");
        Assert.True(Any(img, 130, 225, 452, 472, Light), "the free box's countdown");
        // A grey button is how the store shows a price that can't be paid or a box that can't be
        // opened now; the next check is the green counterpart.
        Assert.True(Grey(Pixel(img, 100, 528)), "the free box can't be taken yet");
        Near(Pixel(img, 330, 528), Green, 12, "the owned box opens");
        Assert.True(Any(img, 600, 625, 518, 538, p => p.B > 200 && p.R < 140), "the crystal on the price");
        // no crystals held: the crystal prices are grey as the building window's upgrade is, the free box's likewise
        foreach (int x in new[] { 560, 790 }) Assert.True(Grey(Pixel(img, x, 528)), $"the crystal price at {x} is {Pixel(img, x, 528)}");
        // the gear boxes go on under the viewport's edge: cut there, not drawn over the panel
        Assert.True(Tile(Pixel(img, 177, 670)), "the gear boxes start in view");
        // Directly under the point above and 22 pixels lower: the tile has to end between the two,
        // at the viewport's edge and not at its own.
        Assert.False(Tile(Pixel(img, 177, 692)), "and are cut at the viewport's edge");
    });

    [Fact]
    public void A_swipe_pages_the_store_and_the_column_scrolls_down_to_the_gear_boxes() => DemoShot("store-scrolled", img =>
    {
        // The same two tab points as in the unscrolled store, so a swipe that went one page too
        // far or not at all shows up here.
        Near(Pixel(img, 411, 190), Green, 12, "swiped on to the boxes");
        // priced in crystals the demo's player doesn't hold
        foreach (int x in new[] { 120, 350, 575 }) Assert.True(Grey(Pixel(img, x, 634)), $"a gear box's price is {Pixel(img, x, 634)}");
        Assert.True(Any(img, 130, 230, 410, 445, Light), "the gear box's name");
        // A strip six pixels high across nearly the whole width; one tile pixel in it means the
        // scrolled column shows through above its viewport.
        Assert.False(Any(img, 60, 1220, 232, 238, Tile), "the column is cut under the tabs");
        Near(Pixel(img, 164, 190), (82, 102, 153), 12, "the tabs stay over the column");
    });

    /// <summary>
    /// Allows more blue than CoinYellow, for gold lettering, but still far less than white has.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 170 && p.B < 120;

    [Fact]
    public void The_gacha_event_shows_its_track_filled_to_the_boxes_opened_with_its_countdown_and_its_boxes() => DemoShot("store-gacha", img =>
    {
        Assert.True(Any(img, 76, 250, 260, 285, Gold), "the event's name");
        Assert.True(Any(img, 95, 210, 470, 490, Light), "the time left");
        // 24 boxes of 50: the fill ends between the second and the third milestone
        Near(Pixel(img, 300, 409), (255, 209, 77), 12, "the filled track");
        // Red and green must be dark while blue is left open, since the empty track is a dark
        // blue.
        Assert.True(Pixel(img, 660, 409) is { R: < 60, G: < 60 }, "the track still to fill");
        // The two milestones are sampled on the same line as the track, at 380 inside the fill and
        // at 693 beyond it, so they also confirm where the fill ends.
        Near(Pixel(img, 380, 409), (64, 161, 92), 14, "a milestone reached");
        Near(Pixel(img, 693, 409), (77, 84, 115), 14, "a milestone ahead");
        Assert.True(Any(img, 76, 220, 505, 525, Gold), "the gacha boxes' headline");
        Assert.True(Any(img, 130, 225, 552, 570, Light), "a gacha box's name");
        Near(Pixel(img, 1182, 262), Green, 14, "the explaining button");
    });

    [Fact]
    public void The_card_offers_show_their_cards_countdowns_and_prices_the_bought_one_sold_out() => DemoShot("store-cards", img =>
    {
        Assert.True(Any(img, 76, 280, 365, 388, p => p.R < 80 && p.G < 80), "the sub-section's headline");
        Assert.True(Any(img, 220, 262, 478, 498, Light), "the pieces on sale");
        Assert.True(Any(img, 113, 241, 578, 595, Light), "the countdown");
        // on sale, but with the server off it needs the sign-in; the bought one can't be bought again either way
        Assert.True(Grey(Pixel(img, 110, 634)), "the offer on sale needs the sign-in");
        Assert.True(Grey(Pixel(img, 330, 634)), "the bought offer can't be bought again");
        // Red in the sold-out mark's place, which tells this grey button from the one that is grey
        // for want of a sign-in.
        Assert.True(Any(img, 310, 500, 525, 552, p => p.R > 180 && p.G < 90 && p.B < 90), "its sold-out mark");
        // The point lies in the third column; in the card pieces scene that column starts at 524.
        Assert.False(Tile(Pixel(img, 620, 500)), "no third offer runs");
    });

    private static bool Skin((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 150 and < 200 && p.B is > 120 and < 170;

    /// <summary>
    /// Red under 210 keeps this apart from Light, which needs red above 220, so a digit of the
    /// price is never taken for the crystal beside it.
    /// </summary>
    private static bool HardBlue((byte R, byte G, byte B) p) => p.B > 240 && p.G > 200 && p.R < 210;

    [Fact]
    public void The_card_pieces_show_the_three_drawn_cards_with_their_pieces_and_hard_prices() => DemoShot("store-card-pieces", img =>
    {
        Assert.True(Any(img, 76, 230, 365, 388, p => p.R < 80 && p.G < 80), "the sub-section's headline");
        // The left edges of the three tiles. The places inside are offsets from them: for 297 the
        // portrait is searched from 317 to 427, and the button is sampled at 336.
        foreach (int left in new[] { 71, 297, 524 })
        {
            Assert.True(Any(img, left + 20, left + 130, 440, 530, Skin), $"the card's portrait at {left}");
            Assert.True(Any(img, left + 140, left + 200, 478, 498, Light), $"its pieces at {left}");
            Near(Pixel(img, left + 39, 634), Green, 12, $"its buy button at {left}");
            // Sought to the right of the point where the button was sampled, so a green button
            // without its currency still fails.
            Assert.True(Any(img, left + 70, left + 95, 622, 646, HardBlue), $"the crystal on its price at {left}");
        }
        // The tiles are about 227 pixels apart, so a fourth would start near 751 and cover this
        // point.
        Assert.False(Tile(Pixel(img, 850, 500)), "no fourth tile");
    });

    [Fact]
    public void A_card_pieces_window_shows_the_card_its_pieces_and_the_hard_price() => DemoShot("card-pieces-info", img =>
    {
        Assert.True(Any(img, 520, 760, 205, 230, Light), "the card's name in the title");
        // The same skin tone as in the store's tiles, searched for in a larger area because the
        // window draws the card bigger.
        Assert.True(Any(img, 420, 530, 320, 420, Skin), "the card's portrait");
        Assert.True(Any(img, 630, 665, 335, 372, Light), "the pieces on sale");
        Near(Pixel(img, 560, 490), Green, 12, "the buy button");
        Assert.True(Any(img, 600, 630, 478, 502, HardBlue), "the crystal on the price");
    });

    [Fact]
    public void The_income_boosts_show_what_they_add_and_their_price_the_bought_one_gone() => DemoShot("store-boosts", img =>
    {
        Assert.True(Any(img, 76, 265, 312, 334, p => p.R < 80 && p.G < 80), "the sub-section's headline");
        Assert.True(Any(img, 150, 215, 376, 395, Gold), "the income it adds");
        Assert.True(Any(img, 140, 215, 400, 465, p => p.G > 170 && p.R < 90 && p.B < 140), "the boost's picture");
        // the game ships with the server off: a platform price then says it needs the sign-in, and the button is grey
        Assert.True(Grey(Pixel(img, 110, 581)), $"its buy button is {Pixel(img, 110, 581)}");
        Assert.False(Any(img, 86, 268, 560, 602, CoinYellow), "no game coin on a price in the platform's money");
        // The price and the line under it are searched for separately, at 565 to 583 and 586 to
        // 598, so one text can't pass for both.
        Assert.True(Any(img, 90, 265, 565, 583, Light) && Any(img, 125, 230, 586, 598, Light), "the price and the sign-in line under it");
        // This point is in the second column, where the bought boost would have stood.
        Assert.False(Tile(Pixel(img, 400, 480)), "the bought boost left the store");
        // The next section's headline is dark on the light panel, so it is looked for with low red
        // and green and not with Light.
        Assert.True(Any(img, 76, 230, 642, 664, p => p.R < 80 && p.G < 80), "the offline hours follow");
    });

    [Fact]
    public void The_offline_hours_show_the_streets_maximum_what_each_adds_and_their_prices() => DemoShot("store-offline", img =>
    {
        Assert.True(Any(img, 1170, 1200, 364, 386, p => p.R > 220 && p.G is > 50 and < 130 && p.B < 60), "the street's maximum");
        Assert.True(Any(img, 165, 200, 429, 448, Gold), "the first one's hours");
        // The first tile's range moved right by 227 pixels, the step from one tile to the next.
        Assert.True(Any(img, 392, 427, 429, 448, Gold), "the second one's hours");
        Assert.True(Any(img, 140, 215, 450, 520, p => p.B > 180 && p.R < 90), "the clock");
        // platform-priced: with the server off both say they need the sign-in
        Assert.True(Grey(Pixel(img, 110, 634)), "the first one's buy button");
        Assert.True(Grey(Pixel(img, 335, 634)), "the second one's buy button");
        // The third column again, empty because only two offers are expected.
        Assert.False(Tile(Pixel(img, 620, 530)), "no third offline offer");
    });

    [Fact]
    public void A_runner_offer_the_game_started_is_sold_beside_the_starter_offer_with_its_countdown() => DemoShot("store-offers", img =>
    {
        // The reverse of the boxes scene, where this same point has the unselected colour.
        Near(Pixel(img, 164, 190), Green, 12, "the offers tab is selected");
        Assert.True(Any(img, 340, 470, 312, 332, Light), "the runner offer's name");
        Assert.True(Any(img, 388, 420, 362, 390, p => p.B > 180 && p.G > 140 && p.R < 130), "its gear box in its own picture");
        Assert.True(Any(img, 340, 470, 487, 505, Light), "its countdown");
        foreach (int x in new[] { 110, 335 })
        {
            Assert.True(Grey(Pixel(img, x, 528)), $"the buy button at {x} is {Pixel(img, x, 528)}: it can't be paid with the server off");
            // The range follows the button: for 110 it runs from 86 to 268, for 335 from 311 to
            // 493, the whole width of the price in both cases.
            Assert.False(Any(img, x - 24, x + 158, 507, 549, CoinYellow), $"no game coin on the price at {x}");
            // Two lines of text one above the other, the price at 512 to 530 and the sign-in line
            // at 533 to 545; both have to be there.
            Assert.True(Any(img, x - 20, x + 150, 512, 530, Light) && Any(img, x + 15, x + 120, 533, 545, Light), $"the price at {x} and its sign-in line");
        }
        Assert.False(Tile(Pixel(img, 620, 430)), "no other timed offer runs");
    });
}
