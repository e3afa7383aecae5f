using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Systems.Store;
using Game.Tests.Systems.Characters;

namespace Game.Tests.Systems.Store;

/// <summary>
/// The real card-offer system, offers model and card collection over the store's fixture. Card offers 301
/// (card 2, 5 pieces) and 302 (card 3, 7 pieces) are paid by the platform offers 311 and 312; both run from an
/// hour before <see cref="Now"/> to a day after it unless a test gives its own rows.
/// </summary>
internal sealed class CardOffersFixture : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 30, 0, TimeSpan.Zero);

    public CardOffersFixture()
    {
        Store = new StoreFixture(null, [.. StoreFixture.DefaultRows(), InApp(311), InApp(312)]);
        Balance.Cards.AddRange(CardsFixture.DefaultRows());
        Balance.CharacterCardsOffers.AddRange([Row(301, 2, 5, 311, -3600, 86400), Row(302, 3, 7, 312, -3600, 86400)]);
        // the cards read the shared balance asset
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? Balance : null;
        GameBalance.Init();
        Models.Add<CardsModel>(Cards, true);
        // the offers start after the cards, as in the game
        Models.Remove<OfferModel>(Store.Offers);
        Models.Add<OfferModel>(Store.Offers, false);
        Models.Add(System, false);
        Models.InjectDependencies();
        MainTimeSystem.TimeNow = Now;
    }

    public StoreFixture Store { get; }
    public GameBalance Balance => Store.Game.Balance!;
    public CardsModel Cards { get; } = new();
    public CharacterCardsOffersSystem System { get; } = new();
    public List<string> Toasts => Store.F.Screens.Toasts;

    public static OfferConfig InApp(int id) => StoreFixture.Offer(id, GameParamType.Offer, GameParamType.SelvaneGold, 199);

    /// <summary>A card-offer row whose period runs from <paramref name="start"/> to <paramref name="end"/> seconds after <see cref="Now"/>.</summary>
    public static CharacterCardsOfferConfig Row(int id, int card, int pieces, int inApp, double start, double end) => new()
    {
        OfferId = id, CardId = card, CardsAmount = pieces, InAppId = inApp,
        StartDate = Now.AddSeconds(start).ToString("O"), EndDate = Now.AddSeconds(end).ToString("O"),
        SelvaneStoreSprite = "offers/card" + card + ".png",
    };

    /// <summary>The system's load of a saved record, then every model's init and start with their roles, as start-up runs them.</summary>
    public CardOffersFixture Started(string? saved = null)
    {
        if (saved != null) System.Load(saved);
        Store.Started();
        return this;
    }

    public CharacterCardsOfferData Offer(int id) => System.GetOffer(id)!;

    /// <summary>Game time passes: the clock and every model move on together, as a frame does.</summary>
    public void Play(float seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            MainTimeSystem.TimeNow = MainTimeSystem.TimeNow.AddSeconds(seconds);
            Models.Update(seconds);
        }
    }

    public int Pieces(int card) => Cards.GetNewCard(card)!.Amount;

    public void Dispose()
    {
        Store.Dispose();
        SingletonAsset.Loader = null;
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }
}
