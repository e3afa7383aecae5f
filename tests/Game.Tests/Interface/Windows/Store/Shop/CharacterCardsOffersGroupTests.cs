/*
 * Drives the card offers' sub-section without the store window around it. A test edits the balance
 * where needed, starts the fixture, directly or through the platform payments, and then calls
 * Opened, which takes the group through injection, Init, opening and drawing. Bound sums up the
 * tiles as one string, so the tests can see which offer sits where as time is played or a purchase
 * goes through.
 */
using Game.Interface.Widgets;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>
/// The character-card offers' sub-section as the store builds it, over the real card-offer system, offers model and
/// card collection; purchases are paid through the dev server's platform payments on loopback.
/// </summary>
public sealed class CharacterCardsOffersGroupTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly CardOffersFixture _f = new();
    /// <summary>
    /// Built is static because a field initialiser cannot call an instance method. A test wanting
    /// another number of tiles replaces the group before calling Opened.
    /// </summary>
    private CharacterCardsOffersGroup _group = Built();
    private readonly PlatformPayments _platform = new();

    public void Dispose()
    {
        _platform.Dispose();
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>The sub-section as the store builds it, with its headline and its tiles.</summary>
    private static CharacterCardsOffersGroup Built(int tiles = CharacterCardsOffersGroup.CardOfferTiles) =>
        CharacterCardsOffersGroup.Build(Engine.UI.RectTransform.Create("Root"), tiles);

    private IReadOnlyList<CharacterCardsOfferStoreItemUI> Tiles => _group.Tiles;

    /// <summary>
    /// Offer ids in tile order, with "-" for a tile that is not shown: "301,302,-" means two offers
    /// and a hidden third tile.
    /// </summary>
    private string Bound => string.Join(",", Tiles.Select(t => t.Shown ? t.OfferData!.Config.OfferId.ToString() : "-"));

    private void Opened()
    {
        // Injection comes first, so the models have to be started before Opened is called.
        GameUI.InjectModels(_group.GameObject);
        _group.Init();
        _group.OnWindowOpen();
        _group.Redraw();
    }

    [Fact]
    public void Two_tiles_show_the_first_two_running_offers_and_the_third_comes_in_when_one_ends()
    {
        // Offer 301 gives 5 pieces of card 2, began 3600 s ago and has 100 s left. Offer 303 is
        // already running too, but with two tiles it has to wait.
        _f.Balance.CharacterCardsOffers[0] = CardOffersFixture.Row(301, 2, 5, 311, -3600, 100);
        _f.Balance.CharacterCardsOffers.Add(CardOffersFixture.Row(303, 4, 9, 312, -60, 86400));
        _f.Started();
        _group = Built(tiles: 2);
        Opened();

        Assert.Equal("301,302", Bound);
        var first = Tiles[0];
        Assert.Equal(("x5", PlatformPrice.Text(199f), true), (first.AmountText, first.BuyText, first.BuyEnabled));
        Assert.Equal(2, first.Card!.Id);
        Assert.Equal(PrettyPrint.ToTimeStr(100f, 3, true, true), first.TimerText);

        // Playing past the 100 s ends 301. Its tile takes 303 while 302 keeps its place, so the
        // order becomes "303,302" without a call to Redraw.
        _f.Play(60, 3);
        Assert.Equal("303,302", Bound);
        Assert.Equal("x9", first.AmountText);

        // with the store shut the tiles keep what they showed
        _group.OnWindowClose();
        string timer = Tiles[1].TimerText;
        _f.Play(60);
        Assert.Equal(timer, Tiles[1].TimerText);
    }

    [Fact]
    public void An_ended_offer_stays_on_its_tile_while_no_other_is_free()
    {
        _f.Balance.CharacterCardsOffers[0] = CardOffersFixture.Row(301, 2, 5, 311, -3600, 100);
        _f.Started();
        Opened();
        Assert.Equal("301,302,-", Bound);

        _f.Play(60, 3);
        // Redrawn explicitly, so that 301 staying on its tile is not just the effect of a missing
        // redraw.
        _group.Redraw();

        Assert.Equal("301,302,-", Bound);
        Assert.False(Tiles[0].OfferData!.IsStarted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sub_section_is_hidden_while_a_tutorial_runs_and_never_reports_itself_empty(bool tutorial)
    {
        _f.Started();
        if (tutorial) _f.Store.Game.Flags.Set(GameFlag.TutorialRunning);
        Opened();

        Assert.Equal(!tutorial, _group.GameObject.ActiveSelf);
        // IsActive stays true even while the tutorial has switched the object off; the two must
        // not be treated as one state.
        Assert.True(_group.IsActive);
        Assert.Equal(Loc.Localized("marauder_cards"), _group.TitleText);
    }

    [Fact]
    public void A_paid_tile_grants_its_pieces_once_and_shows_itself_sold_out()
    {
        _platform.Start(_f);
        var s = _f.Store;
        Opened();
        var tile = Tiles[1];

        tile.BuyButton!.Callback!();
        Assert.Same(tile.OfferData, _group.CurrentPurchasing);
        Assert.Equal("confirm312", s.Store.Calls[^1]);
        // Plays the part of the player confirming. The returned value is dropped, and the answer
        // is awaited through Results on the next line.
        _ = s.Offers.ConfirmPurchase(312);
        Assert.True(_platform.Until(() => s.Results.Count > 0), "no answer came");

        Assert.Equal([(312, true)], s.Results);
        // once: the card-offer system pays, the sub-section does not pay again
        Assert.Equal(7, _f.Pieces(3));
        Assert.Null(_group.CurrentPurchasing);
        Assert.Equal((true, false, true), (tile.OfferData!.IsSoldOut, tile.BuyEnabled, tile.SoldOutShown));
        // The sold-out offer keeps its tile, as no other offer is there to replace it.
        Assert.Equal("301,302,-", Bound);
        Assert.False(Tiles[0].SoldOutShown);
    }
}
