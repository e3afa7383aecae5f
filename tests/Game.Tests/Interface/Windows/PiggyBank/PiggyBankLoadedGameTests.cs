/*
 * Checks the piggy bank in a fully loaded game, where the points come from the shipped balance
 * rows. Each test lets the loader fixture run the start-up to its finished state and only then
 * takes the models it needs. One raises a game event by hand and opens the bank from the HUD. The
 * other spends and crafts through the real models and watches the same counter.
 */
using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.PiggyBank;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.PiggyBank;

/// <summary>The piggy bank in the game as the loader builds it, on the shipped balance and texts.</summary>
public sealed class PiggyBankLoadedGameTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_bank_fills_from_the_bus_and_its_hud_button_opens_it_on_the_shipped_offer()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        var bank = Models.Get<PiggyBankSystem>()!;
        var row = game.Balance!.PiggyBankTasks.First(r => r.Type == GameEvents.TakeBuilding);

        Assert.False(game.Flags.Has(GameFlag.PiggyBankUnlocked));
        // The timer is compared with the first configuration row to one decimal place.
        Assert.Equal(game.Balance.PiggyBankConfig[0].TimeBank, bank.LeftTime, 1);
        AppEventProvider.TriggerEvent(GameEvents.TakeBuilding, 2, 1);
        // The event came while the unlock flag was still off, so points gather before the player
        // can open the bank.
        Assert.Equal(row.Points, bank.CountHard);

        game.Flags.Set(GameFlag.PiggyBankUnlocked);
        GameUI.Get<HUD>()!.GetHudElement(GamePlayElement.PiggyBank)!.Button!.SimulateClick();
        var window = GameUI.Get<PiggyBankWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Equal(PiggyBankWindow.OfferId, window.InApp!.Id);
        Assert.Equal(GameParamType.SelvaneGold, window.InApp.Config!.PriceType);
        Assert.Contains(game.Balance.PiggyBankConfig[0].MaxHardInBank.ToString(CultureInfo.InvariantCulture), window.DescText);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task Spending_crystals_and_crafting_an_item_fill_the_bank_by_the_shipped_rows()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        var bank = Models.Get<PiggyBankSystem>()!;
        var inventory = Models.Get<InventorySystem>()!;
        // Single makes the test fail when an action has no row or more than one.
        int Points(GameEvents kind) => game.Balance!.PiggyBankTasks.Single(r => r.Type == kind).Points;
        int before = bank.CountHard;

        // Sets the balance high enough to afford the 30 spent next.
        game.GetParam(GameParamType.Hard).SetValue(100);
        Assert.True(await game.SpendHard(new BigNumber(30), TransactionPlace.StoreBox, ""));
        // The credit is the row's points as they stand, not multiplied by the 30 crystals spent.
        Assert.Equal(before + Points(GameEvents.SpendCurrency), bank.CountHard);

        // the common blueprint and its materials
        var blueprint = inventory.AddItem(110, 1)!;
        inventory.AddItem(100, 10);
        inventory.Craft(blueprint);
        Assert.Equal(before + Points(GameEvents.SpendCurrency) + Points(GameEvents.UpgradeItem), bank.CountHard);
    }
}
