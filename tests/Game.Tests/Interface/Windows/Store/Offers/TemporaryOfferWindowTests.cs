/*
 * Checks a temporary offer from its HUD button through its window to the purchase, using real
 * models on a headless canvas. The constructor builds the offer rows, pins the static clock and
 * reads a schedule; each test then calls OpenHud, which starts the models before the HUD is built.
 * After that, time moves only where a test feeds seconds to the temporary offers system or sets
 * the clock, so the expected countdown texts are exact. Button and Window are looked up afresh at
 * each use.
 */
using Game.Interface.Widgets;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Offers;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using static Game.Tests.Systems.Store.StoreFixture;

namespace Game.Tests.Interface.Windows.Store.Offers;

/// <summary>The server's temporary offer on the headless game canvas: its HUD button and window over the real offers models.</summary>
public sealed class TemporaryOfferWindowTests : IDisposable
{
    private const int Id = 60;
    private const int Unsaved = 61;

    private readonly HudScene _hud = new();
    private readonly StoreFixture _s;
    private readonly TemporaryOffersSystem _temporary = new();

    public TemporaryOfferWindowTests()
    {
        // The two temporary offers must stay last in this order, because the lines below reach
        // them as rows[^2] and rows[^1]. The HUD offers come first to give the button neighbours
        // on the canvas.
        var rows = PackMainWindowButton.HudOfferIds.Select(id => Offer(id, GameParamType.Offer, GameParamType.Hard, 149, timer: 1000, pack: "Hard-200", hud: true, maxCount: 1))
            .Append(Offer(Id, GameParamType.TemporaryOffer, GameParamType.SelvaneGold, 299, pack: "Hard-500;Tokens-100", maxCount: 1))
            .Append(Offer(Unsaved, GameParamType.TemporaryOffer, GameParamType.SelvaneGold, 99, pack: "Tokens-5", maxCount: 1))
            .ToArray();
        rows[^2].DrawIconRewards = true;
        rows[^1].SaveData = false;
        _s = new StoreFixture(null, rows);
        Models.Add(_temporary, false);
        MainTimeSystem.TimeNow = TemporaryOffersSystemTests.Now;
        // Entries are seconds relative to Now: Id started 60 s ago and has 100 s left, while 62
        // starts only in 500 s. The clock is set to Now first so that those offsets hold.
        _temporary.ReadSchedule(TemporaryOffersSystemTests.Answer((Id, -60, 100), (Unsaved, -60, 100), (62, 500, 900)));
    }

    public void Dispose()
    {
        _hud.Dispose();
        _s.Dispose();
    }

    /// <summary>The HUD set up as the game does: after the models started and the flags were read.</summary>
    private void OpenHud(bool tutorialFinished = true, bool storeUnlocked = true)
    {
        _s.Started();
        if (tutorialFinished) _s.Game.Flags.Set(GameFlag.TutorialFinished);
        if (storeUnlocked) _s.Game.Flags.Set(GameFlag.StoreUnlocked);
        _hud.Build();
        Models.Provide<IStoreScreens>(new StoreScreens());
        Hud.Open();
        _hud.Frame();
    }

    private static HUD Hud => GameUI.Get<HUD>()!;

    /// <summary>
    /// Single makes a missing or doubled button for Id fail the test here, before any assertion on
    /// it.
    /// </summary>
    private static TemporaryOfferButtonUiView Button =>
        Hud.GetHudElements(GamePlayElement.InAppPackButton).OfType<TemporaryOfferButtonUiView>().Single(b => b.Id == Id);

    private static TemporaryOfferWindow Window => GameUI.Get<TemporaryOfferWindow>()!;

    private static string Time(float seconds) => PrettyPrint.ToTimeStr(seconds, 3, true, true);

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_button_shows_only_after_the_tutorial_with_the_store_open(bool tutorial, bool store, bool shown)
    {
        OpenHud(tutorial, store);
        Assert.Equal(shown, Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_button_counts_down_clear_of_every_other_piece_opens_the_window_and_both_go_on_the_frame_the_countdown_completes()
    {
        OpenHud();
        // Starts the other HUD offers so that their buttons can compete for space; without them
        // the overlap check below would prove little.
        foreach (int id in PackMainWindowButton.HudOfferIds) _s.Offers.StartOffer(_s.Row(id));
        _hud.Frame();
        var rects = new List<UiRect>();
        Hud.GetShownPieceRects(rects);
        var mine = Button.RectTransform.WorldRect;
        // The button's rectangle has to be in the list exactly once, otherwise the next check,
        // which skips rectangles equal to it, could skip a second piece lying exactly on top.
        Assert.Single(rects, r => r.Equals(mine));
        Assert.DoesNotContain(rects, r => !r.Equals(mine) && r.Overlaps(mine));
        Assert.True(mine.XMin >= 0 && mine.YMin >= 0 && mine.XMax <= HudScene.Screen.X && mine.YMax <= HudScene.Screen.Y);

        Assert.Equal(Time(100), Button.Text);
        _temporary.Update(40);
        Assert.Equal(Time(60), Button.Text);

        Button.Button!.SimulateClick();
        Assert.True(Window.IsOpened);
        Assert.Same(_s.Offers.GetOffer(Id), Window.InApp);
        Assert.Equal((Time(60), PlatformPrice.Text(299f)), (Window.TimerText, Window.OfferItem!.BuyText));
        // The pack "Hard-500;Tokens-100" has two rewards, so two reward items are active.
        Assert.Equal(2, Window.OfferItem.RewardItems.Count(r => r.GameObject.ActiveSelf));

        // 100 - 40 - 60 leaves zero, yet the window is still open at that point; the next small
        // update completes the countdown and closes it.
        _temporary.Update(60);
        Assert.True(Window.IsOpened);
        _temporary.Update(1f / 60);
        Assert.True(Window.IsClosed);
        Assert.False(Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void When_the_countdowns_are_made_anew_the_button_and_the_window_follow_the_new_one()
    {
        OpenHud();
        Window.Open(Id);
        // The clock moves 30 s on, so the remade countdown holds 100 - 30 = 70 s, and one frame of
        // 1/60 s is then taken off. The old countdown would still have shown nearly 100 s.
        MainTimeSystem.TimeNow = TemporaryOffersSystemTests.Now.AddSeconds(30);
        _temporary.RecalculateProgressTime();
        _temporary.Update(1f / 60);
        Assert.Equal(Time(70 - 1f / 60), Button.Text);
        Assert.Equal(Button.Text, Window.TimerText);

        _temporary.Update(70);
        _temporary.Update(1f / 60);
        Assert.True(Window.IsClosed);
        Assert.False(Button.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("not scheduled")]
    [InlineData("starts later")]
    [InlineData("ended")]
    [InlineData("bought out")]
    public void The_window_refuses_before_the_tutorial_ends_and_for_an_offer_not_running_or_bought_out(string why)
    {
        OpenHud(tutorialFinished: why != "tutorial");
        // Only "not scheduled" and "starts later" need another id. The remaining cases use the
        // running offer and spoil one condition each: the tutorial flag, the time left or the
        // count.
        int id = why switch { "not scheduled" => 30, "starts later" => 62, _ => Id };
        if (why == "ended")
        {
            // 101 s outlasts the 100 s left, and the second update gives the system a further step
            // in which to complete the countdown.
            _temporary.Update(101);
            _temporary.Update(1);
        }
        // The row's maxCount is 1, so taking one away leaves nothing to sell.
        if (why == "bought out") _s.Offers.GetOffer(Id)!.Change(-1);
        Assert.False(Window.CanOpen(id));
        Window.Open(id);
        Assert.False(Window.IsOpened);
    }

    [Fact]
    public void An_offer_never_seen_gets_its_state_in_the_offers_model_even_when_the_window_refuses()
    {
        OpenHud(tutorialFinished: false);
        // The row with SaveData off has no state after start-up, unlike Id. CanOpen creates it
        // with the full count of 1 even while answering false, and the window later shows that
        // same object instead of adding a second one.
        Assert.Null(_s.Offers.GetOffer(Unsaved));
        Assert.False(Window.CanOpen(Unsaved));
        var made = _s.Offers.GetOffer(Unsaved);
        Assert.Equal((Unsaved, 1), (made?.Id, made?.Count));

        _s.Game.Flags.Set(GameFlag.TutorialFinished);
        Window.Open(Unsaved);
        Assert.True(Window.IsOpened);
        Assert.Same(made, Window.InApp);
        Assert.Single(_s.Offers.AllOffers, o => o.Id == Unsaved);
    }

    [Fact]
    public void Buying_the_offer_pays_it_once_closes_the_window_and_hides_its_button()
    {
        OpenHud();
        // Set after OpenHud and before the first click, so the purchase goes through the paying
        // platform.
        _s.Offers.Platform = new SelvaneSystem(new PayingPlatform());
        double tokens = _s.StreetParam(GameParamType.Tokens);
        Button.Button!.SimulateClick();
        _hud.Run(1);
        Window.OfferItem!.Button!.SimulateClick();
        var confirm = GameUI.Get<PurchaseWindow>()!;
        _hud.Run(1);
        confirm.PurchaseButton!.SimulateClick();

        // No frame is run after the last click: PayingPlatform calls back before its methods
        // return, so the result and the closed window are already there.
        Assert.Contains((Id, true), _s.Results);
        Assert.True(Window.IsClosed);
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.Equal(0, _s.Offers.GetOffer(Id)!.Count);
        // The 100 tokens come from the pack's "Tokens-100"; paying twice would add 200.
        Assert.Equal(tokens + 100, _s.StreetParam(GameParamType.Tokens));
        Assert.False(Window.CanOpen(Id));
    }
}
