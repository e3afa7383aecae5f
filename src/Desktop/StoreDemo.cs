using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Layout;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Base.Clock;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Desktop;

/// <summary>
/// The store's screens on the shipped balance and texts, for checking their drawing by eye and in the window tests
/// (run with --demo and the scene's name), after the tutorial with the starter offer running: "offer-hud" is the
/// main HUD with the starter offer's button and its countdown, "start-offer" the offer's window, "purchase" the
/// confirmation of a hard-currency pack paid through the platform, "purchase-error" the failed payment and
/// "box-info" the first card box with two owned; "store" the store on its boxes, two of the first box owned and
/// the free box's countdown running, "store-scrolled" the store swiped on from its offers to its boxes, their column scrolled down;
/// "store-gacha" the boxes with the gacha event running and its track at 24 boxes opened, "store-cards" the offers scrolled
/// down to the character-card offers, the second one bought; "store-boosts" the currencies scrolled down to the income boosts,
/// the first one bought, "store-offline" further down to the offline hours; "store-offers" the offers with the runner's
/// offer running beside the starter offer; "store-card-pieces" the offers scrolled down to the random card offers once
/// buying card pieces is open, "card-pieces-info" the first of them in its own window.
/// </summary>
public sealed class StoreDemo : WindowDemo
{
    public static readonly string[] Names = { "offer-hud", "start-offer", "purchase", "purchase-error", "box-info", "store", "store-scrolled", "store-gacha", "store-cards", "store-boosts", "store-offline", "store-offers", "store-card-pieces", "card-pieces-info" };

    public const int HardPackId = 51;
    public const int GachaOfferId = 600;
    public const int SoonGachaOfferId = 601;
    public const int GachaProgress = 24;
    public const int BoughtCardOfferId = 302;
    public const int RunnerOfferId = 500;

    /// <summary>The demo's clock: two card offers run, the third starts later.</summary>
    public static readonly DateTimeOffset Now = new(2027, 1, 15, 12, 0, 0, TimeSpan.Zero);

    private readonly string _name;
    private readonly OfferModel _offers;

    public StoreDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        _offers = Models.Add<OfferModel>(false)!;
        Models.Provide<IStoreScreens>(new StoreScreens());
        bool events = name is "store-gacha" or "store-cards";
        bool pieces = name is "store-card-pieces" or "card-pieces-info";
        var cards = events || pieces ? Models.Add<CardsModel>(true) : null;
        var temporary = events ? Models.Add<TemporaryOffersSystem>(false) : null;
        var gacha = events ? Models.Add<GachaOfferSystem>(false) : null;
        var cardOffers = events ? Models.Add<CharacterCardsOffersSystem>(false) : null;
        Models.InjectDependencies();
        game.Init();
        game.Flags.Set(GameFlag.TutorialFinished);
        if (events)
        {
            MainTimeSystem.TimeNow = Now;
            cards!.Init();
            cards.Start();
            game.Flags.Set(GameFlag.GachaUnlocked);
            foreach (var type in new[] { GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic }) (game.CurrentData?.GetParam(type) ?? game.GetParam(type)).SetValue(12);
            temporary!.ReadSchedule(Schedule((GachaOfferId, -86400, 2 * 86400 + 3 * 3600 + 600), (SoonGachaOfferId, 4 * 86400, 9 * 86400)));
            gacha!.Load($$"""{"_progress":{{GachaProgress}}}""");
            gacha.Init();
            cardOffers!.InitGameLogic();
            cardOffers.GetOffer(BoughtCardOfferId)?.SetSoldOutState(true);
        }
        if (pieces)
        {
            cards!.Init();
            cards.Start();
            game.Flags.Set(GameFlag.BuyingCardPartsUnlocked);
        }
        if (name.StartsWith("store", StringComparison.Ordinal))
            foreach (var flag in new[] { GameFlag.StoreUnlocked, GameFlag.InventoryUnlocked, GameFlag.RunnerUnlocked }) game.Flags.Set(flag);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        StoreScreens.Register();
        if (name == "offer-hud") HUD.Template().Transform.SetParent(UiRoot.Transform, false);
        UiRoot.InspectChildren();
        _offers.Start();
        if (pieces)
        {
            // drawn again after the start's draw: the same three cards on every run
            Framework.Tools.Random.SetSeed(7);
            _offers.CardsOfferUpdate();
        }
    }

    public GameUI UiRoot { get; }

    /// <summary>The server's schedule answer: offer ids with their start and end, in seconds from <see cref="Now"/>.</summary>
    private static string Schedule(params (int Id, double Start, double End)[] entries) =>
        "{\"data\":[" + string.Join(",", entries.Select(e =>
            $"{{\"id\":{e.Id},\"started_at\":\"{Date(e.Start)}\",\"ended_at\":\"{Date(e.End)}\"}}")) + "]}";

    private static string Date(double seconds) =>
        Now.AddSeconds(seconds).ToString(TemporaryOfferData.DateFormat, System.Globalization.CultureInfo.InvariantCulture);

    protected override void Open()
    {
        var starter = _offers.Row(OfferModel.StarterOfferId);
        // a little under two days left of the starter offer
        var running = starter != null ? _offers.StartOffer(starter) : null;
        running?.Update(3 * 3600 + 25 * 60 + 7);
        switch (_name)
        {
            case "offer-hud":
                GameUI.Get<HUD>()?.Open();
                if (running != null) new StoreScreens().ShowHudOfferItem(running);
                break;
            case "start-offer":
                if (running != null) new StoreScreens().OpenStartOffer(running);
                break;
            case "purchase":
                // the confirmation comes with the server on: a platform bridge to pay through
                _offers.Platform = new Game.Systems.Server.SelvaneSystem();
                if (_offers.Row(HardPackId) is { } pack) _ = _offers.Purchase(pack);
                break;
            case "purchase-error":
                GameUI.Get<PurchaseErrorWindow>()?.Open();
                break;
            case "box-info":
                var box = _offers.GetOffer(1);
                box?.Change(2 - box.Count);
                if (box != null) GameUI.Get<StoreBoxInfoWindow>()?.Open(box);
                break;
            case "store":
                _offers.GetOffer(1)?.Change(2);
                // the free box was taken a while ago
                Models.Get<GameModel>()?.CreateProgress(GameParamType.FreeBoxTimer, 3 * 3600 + 20 * 60, false).Play();
                StoreScreens.OpenStoreWindow(GameParamType.BoxStoreGroup);
                break;
            case "store-gacha":
                StoreScreens.OpenStoreWindow(GameParamType.BoxStoreGroup);
                break;
            case "store-cards" or "store-card-pieces":
                if (StoreScreens.OpenStoreWindow(GameParamType.TemporaryOffer) is { } offers
                    && offers.Group(GameParamType.TemporaryOffer)?.GameObject.GetComponentInChildren<ScrollRect>(true) is { } list)
                    list.VerticalNormalizedPosition = 0;
                break;
            case "store-offers":
                if (_offers.Row(RunnerOfferId) is { } runner) _offers.StartOffer(runner).Update(5 * 3600 + 12 * 60 + 40);
                StoreScreens.OpenStoreWindow(GameParamType.TemporaryOffer);
                break;
            case "card-pieces-info":
                if (_offers.CharCardsOffers.FirstOrDefault() is { } first) GameUI.Get<StoreCardsInfoWindow>()?.Open(first);
                break;
            case "store-boosts" or "store-offline":
                // the +50% boost was bought: only the +100% one is left for sale
                _offers.GetOffer(StoreWindow.BoostIds[0])?.Change(-1);
                if (StoreScreens.OpenStoreWindow(GameParamType.CurrencyStoreGroup) is { } currencies
                    && currencies.Group(GameParamType.CurrencyStoreGroup)?.GameObject.GetComponentInChildren<ScrollRect>(true) is { } down)
                    down.VerticalNormalizedPosition = _name == "store-offline" ? 0 : 0.5f;
                break;
            case "store-scrolled":
                if (StoreScreens.OpenStoreWindow() is { } store)
                {
                    store.OnSwipe(-System.Numerics.Vector2.UnitX);
                    if (store.Group(GameParamType.BoxStoreGroup)?.GameObject.GetComponentInChildren<ScrollRect>(true) is { } column)
                        column.VerticalNormalizedPosition = 0;
                }
                break;
        }
    }
}
