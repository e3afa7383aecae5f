/*
 * Runs the game's real start-up through the loader fixture up to the finished state, then plays
 * two player journeys by clicking live UI. The first moves the player to the third street, follows
 * the starter offer from Started to Playing as its window opens, and presses buy until the
 * confirmation window holds the pending offer. The second opens the store from the HUD, takes the
 * free crystals and checks that the button and badge follow the timer. Both need the loader to
 * finish before they look up models or windows.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Meta;
using Game.Systems.Store;
using Game.Systems.City.Views;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.Store;

/// <summary>
/// From the real start-up on the shipped content: reaching the third street starts the starter offer on the HUD and in
/// its window; the HUD's store button opens the store.
/// </summary>
public sealed class StarterOfferJourneyTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run in the order they are written, so this reference is taken before the
    /// fixture starts anything and Dispose can put the same container back.
    /// </summary>
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly LoaderFixture _f = new();

    /// <summary>
    /// The localization container is static, so it is restored after the fixture is gone; otherwise
    /// texts set during this test would still be there for the next one.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    [Fact]
    public void Continuing_on_the_third_street_shows_the_starter_offer_button_and_window_and_its_buy_asks_for_confirmation()
    {
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        game.Flags.Set(GameFlag.TutorialFinished);
        game.CurrentData!.IncRegionId(3);
        var offer = Models.Get<OfferModel>()!.GetOffer(OfferModel.StarterOfferId)!;
        // The state is read straight after the region change with no frame run in between: the
        // offer is already Started, and turns to Playing only by the time its window is up.
        Assert.Equal(OfferState.Started, offer.State);

        var arrived = GameUI.Get<NewStreetWindow>()!;
        arrived.Open();
        // The arrival window must finish its animation before the click; the click is what leads
        // on to the offer's window.
        Assert.True(_f.RunUntil(() => !arrived.IsPlayingAnim, 300));
        arrived.Button!.SimulateClick();

        var window = GameUI.Get<StartOfferWindow>()!;
        Assert.True(_f.RunUntil(() => window.IsOpened && !window.IsPlayingAnim, 600), "the starter offer's window did not open");
        Assert.Same(offer, window.InApp);
        Assert.Equal(OfferState.Playing, offer.State);
        var button = GameUI.Get<HUD>()!.GetHudElements(GamePlayElement.InAppPackButton).Single(b => b.Id == OfferModel.StarterOfferId);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(button.Text);

        // with the server on there is a platform to pay through
        Models.Get<OfferModel>()!.Platform = new Game.Systems.Server.SelvaneSystem();
        window.BuyButton!.SimulateClick();
        var confirm = GameUI.Get<PurchaseWindow>()!;
        Assert.True(confirm.IsOpened);
        Assert.Equal(OfferModel.StarterOfferId, confirm.OfferId);
        // The pending offer is the config row, not the OfferData, so identity is checked against
        // offer.Config.
        Assert.Same(offer.Config, Models.Get<OfferModel>()!.PendingOffer);
    }

    [Fact]
    public void The_HUDs_store_button_opens_the_store_whose_free_crystals_are_taken_once()
    {
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        game.Flags.Set(GameFlag.StoreUnlocked);

        GameUI.Get<HUD>()!.HudButtons.Single(b => b.Type == GamePlayElement.StoreButton).Button!.SimulateClick();
        var store = GameUI.Get<StoreWindow>()!;
        Assert.True(_f.RunUntil(() => store.IsFullyOpened, 300), "the store did not open");
        Assert.Equal(GameParamType.TemporaryOffer, store.SelectedButton!.Type);

        store.NavButtons.Single(b => b.Type == GameParamType.HardStoreGroup).SimulateClick();
        // A negative X shows that the strip has scrolled left towards the chosen group.
        Assert.True(_f.RunUntil(() => store.Strip!.AnchoredPosition.X < 0, 60));
        var free = store.Item<StoreItem>(StoreItem.FreeHardId)!;
        Assert.True(free.BuyEnabled);
        var badge = store.Badges.Single(b => b.Type == BadgeNotificationType.StoreHard);
        Assert.True(badge.GameObject.ActiveSelf);
        double hard = game.GetParam(GameParamType.Hard).Value.ToDouble();
        free.Button!.SimulateClick();
        // The condition is never true, so this simply runs to its limit of 10 and its result is
        // ignored.
        _f.RunUntil(() => false, 10);
        Assert.Equal(hard + 10, game.GetParam(GameParamType.Hard).Value.ToDouble());
        Assert.False(free.BuyEnabled);
        Assert.False(badge.GameObject.ActiveSelf);

        // a recount made anywhere reaches the open store
        game.GetProgress(GameParamType.FreeHardTimer)!.Change(1e6);
        // The card becomes buyable from the timer's progress alone, while the badge needs the
        // recount requested next.
        Assert.True(free.BuyEnabled);
        Models.Get<BadgesModel>()!.UpdateBadges(BadgeNotificationType.StoreHard);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }
}
