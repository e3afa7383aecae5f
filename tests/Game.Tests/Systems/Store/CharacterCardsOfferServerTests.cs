/*
 * Follows a dated card offer from the purchase request to the granted pieces. Start brings up the
 * payment platform, with fault rules if a test needs them, and has to come first. Buy then makes
 * the card system ask for the matching in-app offer, ConfirmPurchase sends the payment, and Until
 * waits for the answer to reach the store's recorded results or calls.
 */
using DevServer.Faults;
using Engine.Logging;
using Game.Base.Enums;
using Game.Systems.Store;

namespace Game.Tests.Systems.Store;

/// <summary>Card offers paid through the dev server's platform payments on loopback, granted into the real card collection.</summary>
public sealed class CharacterCardsOfferServerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly CardOffersFixture _f = new();
    private readonly PlatformPayments _platform = new();

    public void Dispose()
    {
        _platform.Dispose();
        _log.Dispose();
        _f.Dispose();
    }

    private StoreFixture S => _f.Store;

    private void Start(params FaultRule[] faults) => _platform.Start(_f, faults);

    private void Until(Func<bool> condition) => Assert.True(_platform.Until(condition), "no answer came");

    private void Buy(int offerId)
    {
        _f.System.Purchase(_f.Offer(offerId));
        // The newest store call must ask for the linked in-app offer: 302 is sold through 312, so
        // "confirm312".
        Assert.Equal("confirm" + _f.Offer(offerId).Config.InAppId, S.Store.Calls[^1]);
    }

    [Fact]
    public void A_paid_card_offer_grants_its_pieces_once_sells_out_and_is_not_sold_again()
    {
        Start();
        Buy(302);
        // The task is discarded because the answer arrives through the server; the wait below
        // watches the recorded result instead.
        _ = S.Offers.ConfirmPurchase(312);
        Until(() => S.Results.Count > 0);

        Assert.Equal([(312, true)], S.Results);
        var card = _f.Cards.GetCard(3)!;
        Assert.Equal((1, 7), (card.Level, card.Amount));
        var shown = S.F.Windows[^1].Items.Single();
        Assert.Equal((GameParamType.Card, 3, 7.0), (shown.Type, shown.Id, shown.Amount));
        Assert.True(_f.Offer(302).IsSoldOut);
        Assert.Equal("""{"_soldOut":[302]}""", _f.System.GetData().JsonData);
        Assert.Equal(1, S.Cloud.Uploads);
        Assert.Null(_f.System.CurrentPurchasing);

        _f.System.Purchase(_f.Offer(302));
        Assert.Equal([CharacterCardsOffersSystem.SoldOutToken], _f.Toasts);
        Assert.Equal(7, _f.Pieces(3));
        Assert.False(_f.Offer(301).IsSoldOut);
    }

    [Fact]
    public void A_late_payment_pays_its_own_card_offer_after_the_player_went_on_to_another()
    {
        Start(new FaultRule { Path = "/platform/api/payments/*", Method = "PUT", Kind = FaultKind.Delay, DelayMs = 2000 });
        // Half a second is well below the two-second delay of the answer, so the store gives up
        // first and the payment arrives late.
        S.Offers.PurchaseTimeout = 0.5f;
        Buy(301);
        _ = S.Offers.ConfirmPurchase(311);
        Until(() =>
        {
            // The timeout counts the seconds passed to Update, so about five steps of 0.1 clear
            // the current offer.
            S.Offers.Update(0.1f);
            return S.Offers.CurrentOffer == null;
        });
        // the store gave up waiting; the player asks for the other card offer
        Buy(302);
        Assert.Same(_f.Offer(302), _f.System.CurrentPurchasing);

        Until(() => S.Results.Count > 0);
        Assert.Equal([(311, true)], S.Results);
        Assert.Equal(5, _f.Pieces(2));
        Assert.True(_f.Offer(301).IsSoldOut);
        Assert.Equal(0, _f.Pieces(3));
        Assert.False(_f.Offer(302).IsSoldOut);
        Assert.True(_f.System.IsPurchasing(_f.Offer(302)));
    }

    [Fact]
    public void A_refused_payment_leaves_the_card_offer_on_sale()
    {
        Start(new FaultRule { Path = "/platform/api/payments/*", Method = "PUT", Kind = FaultKind.Status500 });
        Buy(301);
        _ = S.Offers.ConfirmPurchase(311);
        // A failed payment is reported as an "error" call and adds no result, so waiting on
        // Results would not end.
        Until(() => S.Store.Calls.Contains("error"));

        Assert.Empty(S.Results);
        Assert.Equal(0, _f.Pieces(2));
        Assert.False(_f.Offer(301).IsSoldOut);
        Assert.Empty(_f.System.SoldOut);
        // Buying again proves the offer is still on sale, since Buy asserts a new confirmation
        // request.
        Buy(301);
    }
}
