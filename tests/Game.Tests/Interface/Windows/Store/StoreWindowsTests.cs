/*
 * Drives the store's windows and HUD buttons by simulated clicks and checks them against an offers
 * model fed with a small hand-made offer table. The constructor builds the scene, provides the
 * screens, starts the store and opens the HUD, so a test begins with the tutorial finished and no
 * timed offer running. Tests then start or purchase an offer, advance time either through the
 * offers model or through scene frames, and read windows, counts, currency and recorded purchase
 * results. Windows and models are looked up globally, so both fixtures must be disposed after each
 * test.
 */
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Systems.Progression;
using Game.Systems.Server;
using Game.Systems.Server.Platform;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;
using static Game.Tests.Systems.Store.StoreFixture;

namespace Game.Tests.Interface.Windows.Store;

/// <summary>The HUD's offer buttons and the offer, purchase and box windows on the headless game canvas, over the real offers model.</summary>
public sealed class StoreWindowsTests : IDisposable
{
    /// <summary>
    /// Shares the HUD's own id list, so an id added there is covered by the constructor's rows and
    /// by the layout test without a change here.
    /// </summary>
    private static readonly int[] TimedIds = PackMainWindowButton.HudOfferIds;

    private readonly HudScene _hud = new();
    private readonly StoreFixture _s;

    public StoreWindowsTests()
    {
        // Adding the id to the timer gives each timed offer its own countdown: 200 runs for 1200
        // seconds and 500 for 1500. Offer 200 alone is priced in SelvaneGold and goes through the
        // platform; the others cost Hard. A maxCount of 1 means that one purchase buys an offer
        // out.
        var rows = TimedIds.Select(id => Offer(id, GameParamType.Offer, id == 200 ? GameParamType.SelvaneGold : GameParamType.Hard, 149,
                timer: 1000 + id, pack: "Hard-200;Tokens-50", hud: true, maxCount: 1))
            .Append(Offer(1, GameParamType.Box, GameParamType.Hard, 30, 1, pack: "Box-1"))
            .Append(Offer(4, GameParamType.ItemBox, GameParamType.Hard, 40, 1, pack: "ItemBox1-1"))
            .Append(Offer(23, GameParamType.Box, GameParamType.None, 0, 1, timer: 600, pack: "Box-1"))
            .ToArray();
        _s = new StoreFixture(null, rows);
        _s.Game.Balance!.Boxes.Clear();
        // The chances are weights, not percentages. This row happens to add up to 100, while the
        // next one adds up to 4, so the window has to normalize them.
        _s.Game.Balance.Boxes.Add(new BoxConfig { Id = 1, CommonItemChance = 70, RareItemChance = 25, EpicItemChance = 5 });
        _s.Game.Balance.Boxes.Add(new BoxConfig { Id = 4, CommonItemChance = 2, RareItemChance = 1, EpicItemChance = 1 });
        _hud.Build();
        // The screens are provided before the store starts, so the model already has them when it
        // first needs to show a button or window.
        Models.Provide<IStoreScreens>(new StoreScreens());
        _s.Started();
        _s.Game.Flags.Set(GameFlag.TutorialFinished);
        // Opening the HUD and running one frame comes last, so its buttons exist and are laid out
        // before a test touches them.
        Hud.Open();
        _hud.Frame();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _s.Dispose();
    }

    private static HUD Hud => GameUI.Get<HUD>()!;

    private static PackMainWindowButton Button(int id) =>
        Hud.GetHudElements(GamePlayElement.InAppPackButton).OfType<PackMainWindowButton>().Single(b => b.Id == id);

    private static StartOfferWindow StartWindow => GameUI.Get<StartOfferWindow>()!;

    /// <summary>
    /// Formats the expected countdown with the game's own printer, so the tests compare seconds and
    /// do not depend on how the text is written.
    /// </summary>
    private static string Time(float seconds) => PrettyPrint.ToTimeStr(seconds, 3, true, true);

    /// <summary>
    /// With window left false only the offer and its HUD button start; true also asks for the
    /// offer's window, which may have to wait its turn.
    /// </summary>
    private OfferData Start(int id, bool window = false) => _s.Offers.StartOffer(_s.Row(id), window);

    [Fact]
    public void Started_offers_show_their_buttons_with_countdowns_clear_of_every_other_piece_and_leave_when_they_end()
    {
        // The buttons exist from the start but are inactive, which is why Button can find them
        // before their offers run.
        Assert.All(TimedIds, id => Assert.False(Button(id).GameObject.ActiveSelf));
        foreach (int id in TimedIds) Start(id);
        _hud.Frame();

        var rects = new List<UiRect>();
        Hud.GetShownPieceRects(rects);
        var offers = TimedIds.Select(id => Button(id).RectTransform.WorldRect).ToList();
        var others = rects.Where(r => !offers.Contains(r)).ToList();
        // Taking out the offers' rectangles must remove exactly one entry per timed id. This
        // proves that the HUD reported each button as shown, so the overlap check below is not
        // passing on an empty or partial list.
        Assert.Equal(TimedIds.Length, rects.Count - others.Count);
        foreach (var offer in offers)
        {
            Assert.DoesNotContain(others, o => o.Overlaps(offer));
            Assert.True(offer.XMin >= 0 && offer.XMax <= HudScene.Screen.X && offer.YMin >= 0 && offer.YMax <= HudScene.Screen.Y, $"{offer} is off the screen");
        }
        // The overlap check leaves the offer buttons themselves out, so here they are at least
        // required not to share one rectangle.
        Assert.Equal(TimedIds.Length, offers.Distinct().Count());

        var starter = Button(200);
        Assert.Equal(Time(1200), starter.Text);
        // 1200 - 300 leaves 900 seconds, and the next update of 900 brings offer 200 to zero.
        // Offer 500 has then used 1200 of its 1500 seconds and keeps its button.
        _s.Offers.Update(300);
        Assert.Equal(Time(900), starter.Text);
        _s.Offers.Update(900);
        Assert.False(starter.GameObject.ActiveSelf);
        Assert.True(Button(500).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_button_opens_its_offers_window_which_counts_down_and_closes_when_the_time_is_out()
    {
        Start(500);
        Button(500).Button!.SimulateClick();
        Assert.True(StartWindow.IsOpened);
        Assert.Equal(Time(1500), StartWindow.TimerText);
        Assert.Equal("<sprite name=Hard> 149", StartWindow.BuyText);
        // One second of the 1500 is left here, so the window must still be open; the next update
        // uses it up.
        _s.Offers.Update(1499);
        Assert.True(StartWindow.IsOpened);
        _s.Offers.Update(1);
        Assert.True(StartWindow.IsClosed);
    }

    [Fact]
    public void A_window_asked_for_while_another_is_open_opens_once_the_last_one_closed()
    {
        var error = GameUI.Get<PurchaseErrorWindow>()!;
        error.Open();
        // The error window is still open, so the request has to be remembered rather than dropped
        // or shown on top.
        Start(200, window: true);
        _hud.Frame();
        Assert.False(StartWindow.IsOpened);

        error.Close();
        // The waiting window is given two frames to appear after the close.
        _hud.Frame();
        _hud.Frame();
        Assert.True(StartWindow.IsOpened);
        Assert.Same(_s.Offers.GetOffer(200), StartWindow.InApp);
    }

    [Theory]
    [InlineData(true)] // asked for under a window that the tutorial's tip then closes
    [InlineData(false)] // asked for while the tutorial already runs, with nothing open
    public void A_start_offer_window_waits_for_the_running_tutorial_to_end_even_when_its_tip_closes_every_window(bool underWindow)
    {
        _s.Game.ProjectSettings = new ProjectSettings { Tutorial = true };
        _s.Game.Balance!.Tutorial.Clear();
        // A one-step tutorial whose tip closes every open window as it starts. That close would
        // also free the way for a waiting offer window, which is the case under test.
        _s.Game.Balance.Tutorial.Add(new TutorialConfig
            { Region = 900, StepId = 1, StepAction = TutorialStepAction.ShowTips, StepActionParam1 = "tip", CloseWindows = true });
        var tutorial = new TutorialModel { Balance = _s.Game.Balance, Screens = new Game.Interface.Tutorial.TutorialScreens(new Game.Interface.ControlGate(), null) };
        Models.Add(tutorial, false);
        // The tutorial model is added by hand after the store has started, so injection is run
        // again before its Start.
        Models.InjectDependencies();
        tutorial.Start();
        var error = GameUI.Get<PurchaseErrorWindow>()!;
        // The order of the two requests is the whole difference between the cases: here the
        // offer's window is queued behind the error window before the tutorial starts, otherwise
        // it is asked for once the tutorial is running.
        if (underWindow)
        {
            error.Open();
            Start(200, window: true);
        }

        tutorial.StartTutorial(900, 1);
        if (!underWindow) Start(200, window: true);
        Assert.False(error.IsOpened, "the tip closed every window");
        // A full second gives the queued window ample time to open wrongly over the tip.
        _hud.Run(1);
        Assert.False(StartWindow.IsOpened, "nothing covers the tutorial's tip");

        // a tap ends the tip and the tutorial with it
        Tap(tutorial);
        Assert.False(_s.Game.Flags.Has(GameFlag.TutorialRunning));
        _hud.Frame();
        _hud.Frame();
        Assert.True(StartWindow.IsOpened);
        Assert.Same(_s.Offers.GetOffer(200), StartWindow.InApp);
    }

    /// <summary>
    /// Plays a press frame followed by a release frame. Time and input are set before the
    /// tutorial's update, so it sees them as the current frame; the final reset keeps the static
    /// input state from reaching later code.
    /// </summary>
    private static void Tap(TutorialModel tutorial)
    {
        foreach (var (pressed, seconds) in new[] { (true, 1 / 60f), (false, 0.1f) })
        {
            Engine.App.Time.BeginFrame(seconds);
            Engine.Input.InputState.Update(new Engine.Input.InputSnapshot { MouseButtons = pressed ? Engine.Input.MouseButtons.Left : Engine.Input.MouseButtons.None });
            tutorial.Update(seconds);
        }
        Engine.Input.InputState.Reset();
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("unknown")]
    [InlineData("no time")]
    [InlineData("bought out")]
    public void The_offers_window_refuses_before_the_tutorial_ends_for_an_unknown_offer_one_without_time_and_one_bought_out(string why)
    {
        int id = 200;
        if (why == "tutorial") _s.Game.Flags.Clear(GameFlag.TutorialFinished);
        if (why == "unknown") id = 777;
        // 5000 seconds offline is more than the offer's 1200, so no time is left.
        if (why == "no time") Start(200).CalculateOffline(5000);
        // Takes away the single piece that maxCount allows, leaving a count of 0 while the time
        // still runs.
        if (why == "bought out") Start(200).Change(-1);
        Assert.False(StartWindow.CanOpen(id));
    }

    [Fact]
    public void A_platform_offer_is_confirmed_first_and_its_payment_closes_the_window_and_hides_its_button()
    {
        var platform = new PayingPlatform();
        _s.Offers.Platform = new SelvaneSystem(platform);
        Start(200);
        Button(200).Button!.SimulateClick();
        // Lets the offer's window finish opening before its buy button is pressed; further down, a
        // press on the confirmation window while it is still opening is shown to do nothing.
        _hud.Run(1);
        StartWindow.BuyButton!.SimulateClick();

        var confirm = GameUI.Get<PurchaseWindow>()!;
        Assert.True(confirm.IsOpened);
        Assert.Equal((200, "offer200"), (confirm.OfferId, confirm.Title));
        // still opening: the press pays nothing
        confirm.PurchaseButton!.SimulateClick();
        Assert.True(confirm.IsOpened);
        Assert.Equal(0, platform.Payments);

        _hud.Run(1);
        confirm.PurchaseButton.SimulateClick();
        Assert.True(confirm.IsClosed);
        Assert.Equal(1, platform.Payments);
        // The offers model records the purchase as successful for id 200, besides the platform
        // having counted one payment.
        Assert.Contains((200, true), _s.Results);
        Assert.True(StartWindow.IsClosed);
        Assert.False(Button(200).GameObject.ActiveSelf);

        // bought out, it keeps running without its button, also when the HUD is asked again as at the next start
        var offer = _s.Offers.GetOffer(200)!;
        // Payment does not end the offer: its state stays Playing with a count of 0. The button
        // therefore has to be hidden because of the count, not the state.
        Assert.Equal((0, OfferState.Playing), (offer.Count, offer.State));
        new StoreScreens().ShowHudOfferItem(offer);
        Assert.False(Button(200).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_payment_opens_the_error_window_and_a_cancel_leaves_nothing_pending()
    {
        _s.Offers.Platform = new SelvaneSystem(new PayingPlatform { Confirms = false });
        var confirm = GameUI.Get<PurchaseWindow>()!;
        // The task is not awaited because the purchase is waiting for an answer in the
        // confirmation window, and that answer is the click below.
        _ = _s.Offers.Purchase(_s.Row(200));
        _hud.Run(1);
        confirm.PurchaseButton!.SimulateClick();
        var error = GameUI.Get<PurchaseErrorWindow>()!;
        Assert.True(error.IsOpened);
        Assert.Equal((Loc.Localized("purchase_error_title"), Loc.Localized("purchase_error_text")), (error.Title, error.Text));
        Assert.DoesNotContain(_s.Results, r => r.Ok);
        Assert.Null(_s.Offers.CurrentOffer);
        error.Close();

        _ = _s.Offers.Purchase(_s.Row(200));
        // The second purchase can become pending because the refused one left no current offer
        // behind.
        Assert.NotNull(_s.Offers.PendingOffer);
        confirm.CancelButton!.SimulateClick();
        Assert.True(confirm.IsClosed);
        Assert.Null(_s.Offers.PendingOffer);
    }

    /// <summary>
    /// Box 4 has weights 2, 1 and 1 out of 4, which gives 50%, 25% and 25%.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "70%", "25%", "5%" })]
    [InlineData(4, new[] { "50%", "25%", "25%" })]
    public void The_box_window_shows_each_quality_with_its_odds_and_grows_with_the_rows(int box, string[] shown)
    {
        var window = GameUI.Get<StoreBoxInfoWindow>()!;
        window.Open(_s.Offers.GetOffer(box)!);
        Assert.Equal(shown, window.ShownChances);
        // Three quality rows of 90 units on a base of 650 make a panel 920 units high.
        Assert.Equal(650 + 3 * 90, window.Panel!.SizeDelta.Y);
    }

    [Theory]
    // owned, hard held → ten-box button shown, boxes owned after it, hard left
    [InlineData(12, 0, true, 2, 0)]
    [InlineData(3, 0, true, 0, 0)]
    [InlineData(1, 0, false, 0, 0)]
    [InlineData(0, 1000, true, 0, 700)]
    [InlineData(0, 100, true, 0, 100)]
    public void The_ten_box_button_opens_what_is_owned_up_to_ten_or_buys_ten(int owned, int hard, bool tenShown, int after, int hardAfter)
    {
        var box = _s.Offers.GetOffer(1)!;
        // Starts from a count of 0, so the change sets the number of owned boxes directly.
        box.Change(owned);
        _s.Game.GetParam(GameParamType.Hard).SetValue(hard);
        var window = GameUI.Get<StoreBoxInfoWindow>()!;
        window.Open(box);
        Assert.Equal(tenShown, window.TenButton!.GameObject.ActiveSelf);

        // The click is simulated even where the button is hidden: with one box owned it still
        // opens that box. With 12 owned it opens ten and leaves 2; with none owned it costs 10 *
        // 30 = 300, so 1000 becomes 700, while 100 is too little and nothing happens.
        window.TenButton.SimulateClick();
        _hud.Frame();
        // owned boxes are opened from the count, paid ones straight away
        Assert.Equal(after, box.Count);
        // A box opens if some were owned or if currency was spent; only the row with neither
        // expects the window to stay closed.
        Assert.Equal(owned > 0 || hardAfter < hard, GameUI.Get<Game.Interface.Windows.Boxes.BoxOpeningWindow>()!.IsOpened);
        Assert.Equal(hardAfter, _s.Param(GameParamType.Hard));
        Assert.Equal(after.ToString(), window.CountText);
    }

    [Fact]
    public void The_free_box_opens_once_per_wait_and_leaves_the_owned_boxes_alone()
    {
        var box = _s.Offers.GetOffer(1)!;
        _ = _s.Offers.Purchase(_s.Row(23));
        var window = GameUI.Get<Game.Interface.Windows.Boxes.BoxOpeningWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Equal(23, window.Offer!.Id);
        // The free offer's content is box 1, but it is opened at once and never added to the owned
        // count.
        Assert.Equal(0, box.Count);
        window.Close();
        // No time has passed since the first purchase, so the 600 second wait is still running and
        // this one is recorded as failed.
        _ = _s.Offers.Purchase(_s.Row(23));
        Assert.False(window.IsOpened);
        Assert.Equal([(23, true), (23, false)], _s.Results);
    }
}
