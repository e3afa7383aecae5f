/*
 * Drives the piggy bank's window, its purchase and its info window on a headless canvas, with a
 * paying platform the tests control. The constructor prepares the offer and the tuned balance,
 * builds the HUD, starts the store and opens the HUD, in that order. Tests then change the bank
 * directly through its filling and time updates and read what the window shows. Purchases go from
 * the window's button through the confirmation window to the platform.
 */
using Game.Interface.Widgets;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.PiggyBank;
using Game.Interface.Windows.Store;
using Game.Systems.Progression;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Interface.Windows.Store;
using Game.Tests.Systems.Progression;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;
using static Game.Tests.Systems.Store.StoreFixture;

namespace Game.Tests.Interface.Windows.PiggyBank;

/// <summary>The piggy bank's windows and HUD button on the headless game canvas, over the real bank and offers models.</summary>
public sealed class PiggyBankWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly StoreFixture _s;
    private readonly PiggyBankSystem _bank = new();
    private readonly PayingPlatform _platform = new();

    public PiggyBankWindowTests()
    {
        // The window finds its purchase by this offer id and shows the 299 as its price.
        _s = new StoreFixture(null, Offer(PiggyBankWindow.OfferId, GameParamType.Offer, GameParamType.SelvaneGold, 299, repeatable: true));
        // The tuned balance carries the numbers used below: a cap of 100, a period of 1000 and 5
        // points for a taken building.
        PiggyBankSystemTests.Tune(_s.Game.Balance!);
        Models.Add(_bank, false);
        _hud.Build();
        Models.Provide<IStoreScreens>(new StoreScreens());
        _s.Started();
        _s.Game.Flags.Set(GameFlag.TutorialFinished);
        // Payments end at the test's own platform, which counts them and refuses them when
        // Confirms is false.
        _s.Offers.Platform = new SelvaneSystem(_platform);
        Hud.Open();
        _hud.Frame();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _s.Dispose();
    }

    private static HUD Hud => GameUI.Get<HUD>()!;

    private static PiggyBankWindow Window => GameUI.Get<PiggyBankWindow>()!;

    private PiggyBankWindow Open()
    {
        // Unlocks the bank first, so a test that calls this need not reach the unlock by progress.
        _s.Game.Flags.Set(GameFlag.PiggyBankUnlocked);
        Hud.GetHudElement(GamePlayElement.PiggyBank)!.Button!.SimulateClick();
        _hud.Run(1);
        Assert.True(Window.IsOpened);
        return Window;
    }

    [Fact]
    public void The_hud_button_opens_the_bank_once_it_is_unlocked_and_toasts_before()
    {
        var button = Hud.GetHudElement(GamePlayElement.PiggyBank)!;
        Assert.False(button.GameObject.ActiveSelf);
        _s.Game.SetGameData(3);
        // The button was hidden until this check, so visibility follows the bank's unlock check
        // and not the opening of the window.
        _bank.CheckUnlocked();
        Assert.True(button.GameObject.ActiveSelf);
        Open();
    }

    [Fact]
    public void The_window_shows_the_content_against_the_cap_and_the_time_left()
    {
        // 35 of the cap of 100 gives a fill of 0.35, and 100 of the period of 1000 leaves 900 on
        // the timer.
        _bank.Increase(35);
        _bank.Update(100);
        var w = Open();

        Assert.Equal(Loc.Localized("PIGGY_BANK_DESC", 100), w.DescText);
        Assert.Equal(("<sprite name=Hard>35", "100", 0.35f), (w.CountText, w.MaxText, w.Fill));
        Assert.Equal(Loc.Localized("PIGGY_BANK_TIME") + PrettyPrint.ToTimeStr(900f, 3, true, true), w.TimeText);
        Assert.Equal(PlatformPrice.Text(299f), w.PriceText);
        // A bank below its cap cannot be bought.
        Assert.False(w.BuyEnabled);

        // it follows the bank while open: filled to the cap the purchase opens, the period's end empties it
        _bank.Increase(100);
        // 35 and 100 would make 135, but the content stops at the cap of 100.
        Assert.Equal(("<sprite name=Hard>100", 1f, true), (w.CountText, w.Fill, w.BuyEnabled));
        // Uses up the 900 that were left, so the period ends here: the content drops to zero and
        // the timer starts again from 1000.
        _bank.Update(900);
        Assert.Equal(("<sprite name=Hard>0", false), (w.CountText, w.BuyEnabled));
        Assert.Equal(Loc.Localized("PIGGY_BANK_TIME") + PrettyPrint.ToTimeStr(1000f, 3, true, true), w.TimeText);
    }

    [Fact]
    public void Buying_a_full_bank_pays_it_once_empties_it_and_closes_the_window()
    {
        _bank.FillIn();
        // Leaves 600 of the 1000, which the later update during the confirmation uses up exactly.
        _bank.Update(400);
        var w = Open();
        double hard = _s.Param(GameParamType.Hard);
        w.BuyButton!.SimulateClick();
        var confirm = GameUI.Get<PurchaseWindow>()!;
        _hud.Run(1);
        // the period ends while the player confirms: the bank they saw is what they get
        _bank.Update(600);
        confirm.PurchaseButton!.SimulateClick();
        _hud.Run(1);

        Assert.Equal(1, _platform.Payments);
        // The bank had already been emptied by the end of its period, so the 100 must come from
        // the content held when the purchase began.
        Assert.Equal(hard + 100, _s.Param(GameParamType.Hard));
        Assert.Equal((0, 1000.0), (_bank.CountHard, _bank.LeftTime));
        Assert.True(w.IsClosed);
        Assert.Contains(_s.F.Windows, r => r.Items is [{ Type: GameParamType.Hard, Amount: 100 }]);
        // No credit may stay pending, or the purchase would not be settled.
        Assert.Empty(_s.Offers.PendingCredits);
    }

    [Fact]
    public void A_refused_payment_changes_nothing()
    {
        // Must be set before the purchase is confirmed, because the platform's answer decides the
        // outcome.
        _platform.Confirms = false;
        _bank.FillIn();
        var w = Open();
        w.BuyButton!.SimulateClick();
        _hud.Run(1);
        GameUI.Get<PurchaseWindow>()!.PurchaseButton!.SimulateClick();

        Assert.True(GameUI.Get<PurchaseErrorWindow>()!.IsOpened);
        Assert.Equal(100, _bank.CountHard);
        // The balance starts at zero in this fixture, so zero means that nothing was paid out.
        Assert.Equal(0, _s.Param(GameParamType.Hard));
        Assert.True(w.IsOpened);
    }

    [Fact]
    public void The_info_window_lists_each_filling_action_with_its_points()
    {
        var w = Open();
        w.InfoButton!.SimulateClick();
        var info = GameUI.Get<PiggyBankInfoWindow>()!;
        Assert.True(info.IsOpened);
        Assert.Equal(Loc.Localized("PIGGY_BANK_INFO_WINDOW"), info.Title);
        var lines = info.InfoText.Split('\n');
        // Each row's line ends with a line break, so splitting gives one more piece than there are
        // rows, and the last one is empty.
        Assert.Equal(_s.Game.Balance!.PiggyBankTasks.Count + 1, lines.Length);
        Assert.Equal(Loc.Localized("piggy_takebuilding") + ": +5 <sprite name=Hard>", lines[0]);
        Assert.Equal("", lines[^1]);
    }

    [Fact]
    public void Without_its_offer_row_the_window_cannot_open()
    {
        using var log = new LogCapture();
        // The offers are cleared after the start-up, so the refusal shows that CanOpen looks the
        // offer up when asked.
        _s.Game.Balance!.Offers.Clear();
        Assert.False(Window.CanOpen());
        Assert.Contains(log.Entries, e => e.Message == $"Config not found for PiggyBankSystem, can be offer with id {PiggyBankWindow.OfferId}");
    }
}
