/*
 * Checks the random card offers from both ends: the group of tiles drawn for the store, and the
 * window that sells one offer. A HUD scene supplies the canvas and windows, and a card fixture
 * supplies the offers model, balance and owned pieces. The constructor prepares prices and cards,
 * and each test then calls Start before it builds a group or opens the window. Results are read
 * back from the fixture's currency and piece counts as well as from the window.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Game.Tests.Systems.Characters;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;
using Random = Framework.Tools.Random;

namespace Game.Tests.Interface.Windows.Store;

/// <summary>
/// The random card offers in the store and the window that sells one, on the headless game canvas over the real
/// offers model and card collection.
/// </summary>
public sealed class StoreCardsInfoWindowTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HudScene _hud = new();
    private readonly CardOffersFixture _f = new();

    public StoreCardsInfoWindowTests()
    {
        _f.Balance.RareCardPrice = 50;
        _f.Balance.EpicCardPrice = 150;
        _f.Balance.Cards.Clear();
        // Replaces the shipped cards with four Epic ones, so draws can pick only from ids 0, 2, 3
        // and 4. The titles set below carry the id, which lets a test work out the expected window
        // title from the card.
        _f.Balance.Cards.AddRange(new[] { 0, 2, 3, 4 }.Select(id => CardsFixture.Row(id, MarauderClass.Strength, CardQuality.Epic, 1)));
        foreach (var row in _f.Balance.Cards) row.Title = "title_" + row.Id;
        _hud.Build();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
        _log.Dispose();
    }

    private OfferModel Offers => _f.Store.Offers;

    private static StoreCardsInfoWindow Window => GameUI.Get<StoreCardsInfoWindow>()!;

    /// <summary>
    /// The unlock flag has to be set before Started, because the tile test reads the offers right
    /// afterwards without asking for another draw.
    /// </summary>
    private void Start(bool unlocked)
    {
        if (unlocked) _f.Store.Game.Flags.Set(GameFlag.BuyingCardPartsUnlocked, true);
        _f.Started();
    }

    /// <summary>
    /// Building by hand skips the usual window creation, so models are injected here and Init is
    /// called after that.
    /// </summary>
    private static RandomCardOffersGroup Group()
    {
        var group = RandomCardOffersGroup.Build(Engine.UI.RectTransform.Create("Root"));
        GameUI.InjectModels(group.GameObject);
        group.Init();
        return group;
    }

    /// <summary>An offer that costs something: the draws are repeated until one does.</summary>
    private CharCardsOffer PricedOffer()
    {
        // Fixed seeds make the search repeatable: the same seed is reached on each run. The
        // returned offer belongs to the model's current draw, as the loop stops before drawing
        // again.
        for (int seed = 0; seed < 50; seed++)
        {
            Random.SetSeed(seed);
            Offers.CardsOfferUpdate();
            if (Offers.CharCardsOffers.FirstOrDefault(o => o.Price > 0) is { } offer) return offer;
        }
        throw new InvalidOperationException("no priced offer drawn");
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // nothing drawn before the pieces are unlocked
    [InlineData(true, true, false)] // nothing to buy in the middle of a tutorial
    public void The_store_shows_a_tile_per_drawn_offer_whose_button_opens_its_window(bool unlocked, bool tutorial, bool shown)
    {
        Start(unlocked);
        if (tutorial) _f.Store.Game.Flags.Set(GameFlag.TutorialRunning, true);
        var group = Group();
        group.Redraw();

        Assert.Equal(shown, group.GameObject.ActiveSelf);
        if (!shown) return;
        var offers = Offers.CharCardsOffers;
        // Compares element by element, so the tiles must match the offers in number and in order.
        Assert.Equal(offers, group.Tiles.Select(t => t.Offer));
        var pick = group.Tiles[1];
        Assert.Equal(StoreCardsInfoWindow.BuyText(offers[1]), pick.BuyButton!.Text);

        pick.BuyButton.SimulateClick();
        Assert.True(Window.IsOpened);
        Assert.Same(offers[1], Window.Offer);
        Assert.Equal(Loc.Localized("title_" + offers[1].Card!.Id), Window.TitleText);
        Assert.Equal(offers[1].Count.ToString(), Window.CountText);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public async Task Buying_pays_the_price_in_hard_currency_and_grants_the_pieces_or_refuses_without_enough(int spare, bool bought)
    {
        Start(true);
        var offer = PricedOffer();
        int card = offer.Card!.Id, before = _f.Pieces(card);
        // With spare 0 the player holds exactly the price and ends with 0; with spare -1 one unit
        // is missing, so the currency and pieces stay as they were and the window stays open.
        double hard = offer.Price + spare;
        _f.Store.Game.GetParam(GameParamType.Hard).SetValue(hard);
        Window.Open(offer);

        await Window.Buy();

        Assert.Equal(bought ? 0 : hard, _f.Store.Param(GameParamType.Hard));
        Assert.Equal(before + (bought ? offer.Count : 0), _f.Pieces(card));
        Assert.Equal(!bought, Window.IsOpened);
    }

    /// <summary>
    /// Three ways to be wrong: no argument, an argument of another type, and an offer object that
    /// was never drawn and so was given no card.
    /// </summary>
    public static TheoryData<object[]> WrongArguments => new() { Array.Empty<object>(), new object[] { "offer" }, new object[] { new CharCardsOffer() } };

    [Theory]
    [MemberData(nameof(WrongArguments))]
    public void The_window_stays_shut_without_a_card_offer(object[] args)
    {
        Start(true);
        // The array serves as the argument list itself, so the first case opens the window with no
        // arguments at all.
        Window.Open(args);
        Assert.False(Window.IsOpened);
    }
}
