/*
 * Runs the real loader to its finished state, then uses the store as a player would: HUD button,
 * tab, free crystals tile. Clicks are simulated and the loader fixture is run on between them
 * until the expected state is reached or a limit is hit. The log is captured throughout, so an
 * error logged anywhere on the way fails the test at the end.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>The store in the game as the loader builds it, on the shipped content.</summary>
[Collection("Static")]
public sealed class StoreLoadedGameTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Read before the loader fixture is created, since field initializers run in order, so Dispose
    /// can put back the static texts that were there beforehand.
    /// </summary>
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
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
        // The strip moves left to reach later sections, so a negative X shows that the tab press
        // has started it moving.
        Assert.True(_f.RunUntil(() => store.Strip!.AnchoredPosition.X < 0, 60));
        var free = store.Item<StoreItem>(StoreItem.FreeHardId)!;
        Assert.True(free.BuyEnabled);
        double hard = game.GetParam(GameParamType.Hard).Value.ToDouble();
        free.Button!.SimulateClick();
        // The condition is never true, so this simply runs to its limit of 10 and gives the click
        // time to take effect.
        _f.RunUntil(() => false, 10);
        Assert.Equal(hard + 10, game.GetParam(GameParamType.Hard).Value.ToDouble());
        Assert.False(free.BuyEnabled);
        Assert.Empty(_log.Errors);
    }
}
