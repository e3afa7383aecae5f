/*
 * Tests the whole store window over the shipped offers: which section it opens on, how tabs and
 * swipes move the strip, when sections and tabs disappear, and how tiles price, sell and hide
 * their offers. Each test first sets flags, rows or offers on the fixture, then opens the window
 * through Opened, which also runs the opening to its end. It then drives the tiles by simulated
 * clicks and model changes. Strip positions are compared with PageOf, which derives them from the
 * order of the sections.
 */
using Game.Interface.Widgets;
using System.Numerics;
using Framework.Localization;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>The store window on the headless game canvas over the real offers model and the shipped offers.</summary>
public sealed class StoreWindowTests : IDisposable
{
    /// <summary>
    /// The order of the window's own sections, used both for the expected tabs and for the expected
    /// strip positions, so reordering the sections moves both together.
    /// </summary>
    private static readonly GameParamType[] Order = StoreWindow.Sections.Select(s => s.Type).ToArray();
    private const float Page = StoreWindowLayout.SectionWidth;

    /// <summary>
    /// xUnit creates the class anew for each test case, so flags, prices and offers changed by one
    /// case do not reach the next.
    /// </summary>
    private readonly ShippedStore _store = new();
    private HudScene _hud => _store.Hud;
    private StoreFixture _s => _store.S;

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Looked up on each use, and throws in the test if no store window exists yet.
    /// </summary>
    private static StoreWindow Window => GameUI.Get<StoreWindow>()!;

    private StoreWindow Opened(params object[] args) => _store.Opened(args);

    private static float StripX => Window.Strip!.AnchoredPosition.X;

    /// <summary>
    /// The strip sits at minus the section's index times the page width: the first section at 0,
    /// the boxes at index 1 at -Page. A type missing from Order would give index -1 and so +Page,
    /// which is why the section without a tab is compared with another section's page.
    /// </summary>
    private static float PageOf(GameParamType type) => -Array.IndexOf(Order, type) * Page;

    /// <summary>
    /// Hidden tabs remain in NavButtons, so they are filtered by their active state.
    /// </summary>
    private static IEnumerable<GameParamType> ShownTabs => Window.NavButtons.Where(b => b.GameObject.ActiveSelf).Select(b => b.Type);

    [Theory]
    [InlineData(GameParamType.TemporaryOffer)]
    [InlineData(GameParamType.BoxStoreGroup)]
    [InlineData(GameParamType.HardStoreGroup)]
    [InlineData(GameParamType.CurrencyStoreGroup)]
    [InlineData(GameParamType.RunnerSpin)]
    public void Opening_on_a_section_selects_its_tab_and_puts_the_section_in_the_viewport(GameParamType section)
    {
        // Without the unlock the runs tab is hidden and the tabs shown would not equal the full
        // order.
        _s.Game.Flags.Set(GameFlag.RunnerUnlocked);
        var w = StoreScreens.OpenStoreWindow(section)!;

        Assert.Equal(section, w.SelectedButton!.Type);
        Assert.Equal(Order, ShownTabs);
        // Checked before any frame runs: opening on a section places the strip at once instead of
        // scrolling to it.
        Assert.Equal(PageOf(section), StripX, 1);
        _hud.Run(0.5f);
        Assert.True(w.IsFullyOpened);
        // World rectangles are compared after the opening has finished, so the section really
        // fills the viewport from edge to edge and the strip offset is not the only evidence.
        var viewport = w.Viewport!.WorldRect;
        var shown = w.Group(section)!.RectTransform.WorldRect;
        Assert.Equal(viewport.XMin, shown.XMin, 1);
        Assert.Equal(viewport.XMax, shown.XMax, 1);
        Assert.All(StoreWindow.OpeningBadges, b => Assert.Contains(b, _s.F.Badges.Updated));
        Assert.Equal(Loc.Localized("store"), w.TitleText);
    }

    [Fact]
    public void The_HUDs_store_button_and_the_starter_offer_open_the_store()
    {
        GameUI.Get<HUD>()!.HudButtons.Single(b => b.Type == GamePlayElement.StoreButton).Button!.SimulateClick();
        Assert.True(Window.IsOpened);
        Assert.Equal(GameParamType.TemporaryOffer, Window.SelectedButton!.Type);
        _hud.Run(0.5f);
        Window.Close();
        _hud.Run(0.5f);

        // the starter offer's check on a new street opens the store on the offers
        _s.Game.CurrentData!.IncRegionId(OfferModel.StarterOfferFirstRegion);
        // Leaves the window last opened on the crystals, so landing on the offers afterwards is
        // due to the starter offer's check and not to a remembered section.
        Opened(GameParamType.HardStoreGroup).Close();
        _hud.Run(0.5f);
        _s.Offers.CheckStarterOffer();
        Assert.True(Window.IsOpened);
        Assert.Equal(GameParamType.TemporaryOffer, Window.SelectedButton!.Type);
        Assert.True(Window.Item<UpdatableOfferItem>(StoreWindow.StarterOfferId)!.Shown);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("chat")]
    [InlineData("open")]
    public void Opening_is_refused_before_the_unlock_during_a_chat_and_while_open(string why)
    {
        if (why == "locked") _s.Game.Flags.Clear(GameFlag.StoreUnlocked);
        if (why == "chat") _s.Game.Flags.Set(GameFlag.ChatIsRunning);
        if (why == "open") Opened();
        // The setup for the open case has already opened the store and updated badges; clearing
        // here leaves just what the refused call does.
        _s.F.Badges.Updated.Clear();

        Assert.Null(StoreScreens.OpenStoreWindow());
        Assert.Equal(why == "open", Window.IsOpened);
        // the badges are recounted unless the store was open already
        Assert.Equal(why != "open", _s.F.Badges.Updated.Contains(BadgeNotificationType.Store));
    }

    /// <summary>
    /// Soft is not among the sections. The store still opens, no tab is selected, and the strip
    /// keeps the boxes' page at -Page from the previous opening.
    /// </summary>
    [Fact]
    public void A_section_no_tab_names_deselects_the_tab_and_leaves_the_strip_where_it_was()
    {
        Opened(GameParamType.BoxStoreGroup).Close();
        _hud.Run(0.5f);

        var w = Opened(GameParamType.Soft);
        Assert.True(w.IsOpened);
        Assert.Null(w.SelectedButton);
        Assert.DoesNotContain(w.NavButtons, b => b.IsSelected);
        Assert.Equal(PageOf(GameParamType.BoxStoreGroup), StripX, 1);
    }

    /// <summary>
    /// Tutorial 101 leads to the boxes, while 200 opens on the first section although a tutorial is
    /// running too, so the flag alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(false, 0, GameParamType.TemporaryOffer)]
    [InlineData(true, 101, GameParamType.BoxStoreGroup)]
    [InlineData(true, 200, GameParamType.TemporaryOffer)]
    public void Without_a_section_the_store_opens_on_the_first_one_or_on_the_boxes_in_the_box_tutorial(bool tutorial, int tutorialId, GameParamType expected)
    {
        if (tutorial) _s.Game.Flags.Set(GameFlag.TutorialRunning);
        _s.Game.GetParam(GameParamType.TutorialId).SetValue(tutorialId);

        var w = Opened();
        Assert.Equal(expected, w.SelectedButton!.Type);
        Assert.Equal(PageOf(expected), StripX, 1);
    }

    /// <summary>
    /// A drag to the left goes to the next section and one to the right to the previous. The last
    /// two rows push past either end and stay put, and the vertical drag changes nothing.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.BoxStoreGroup, -1, 0, GameParamType.HardStoreGroup)]
    [InlineData(GameParamType.BoxStoreGroup, 1, 0, GameParamType.TemporaryOffer)]
    [InlineData(GameParamType.BoxStoreGroup, 0, 1, GameParamType.BoxStoreGroup)]
    [InlineData(GameParamType.RunnerSpin, -1, 0, GameParamType.RunnerSpin)]
    [InlineData(GameParamType.TemporaryOffer, 1, 0, GameParamType.TemporaryOffer)]
    public void A_swipe_pages_to_the_neighbouring_section_and_stops_at_the_ends(GameParamType start, int dx, int dy, GameParamType expected)
    {
        _s.Game.Flags.Set(GameFlag.RunnerUnlocked);
        var w = Opened(start);
        var from = new Vector2(900, 500);
        w.Swipes!.OnBeginDrag(from);
        // The drag is 400 long: dx of -1 ends at (500, 500), while dy of 1 ends at (900, 900) with
        // no horizontal travel.
        w.Swipes.OnEndDrag(from + new Vector2(dx, dy) * 400);
        _hud.Run(0.5f);

        Assert.Equal(expected, w.SelectedButton!.Type);
        Assert.Equal(PageOf(expected), StripX, 1);
    }

    [Theory]
    [InlineData("other", GameParamType.HardStoreGroup)]
    [InlineData("selected", GameParamType.BoxStoreGroup)]
    [InlineData("tutorial", GameParamType.BoxStoreGroup)]
    public void A_tab_scrolls_to_its_section_unless_it_is_selected_or_a_tutorial_runs(string press, GameParamType expected)
    {
        var w = Opened(GameParamType.BoxStoreGroup);
        // Set after opening, so the tutorial can affect the tab press but not the section the
        // store opened on.
        if (press == "tutorial") _s.Game.Flags.Set(GameFlag.TutorialRunning);
        // The tutorial case presses the crystals tab, a section that is not selected, so staying
        // on the boxes can only come from the running tutorial.
        var tab = w.NavButtons.Single(b => b.Type == (press == "selected" ? GameParamType.BoxStoreGroup : GameParamType.HardStoreGroup));
        tab.SimulateClick();
        _hud.Run(0.5f);

        Assert.Equal(expected, w.SelectedButton!.Type);
        Assert.Equal(PageOf(expected), StripX, 1);
        Assert.Equal(StoreWindowLayout.SelectedTabWidth, w.SelectedButton.Width, 1);
    }

    [Fact]
    public void A_section_left_without_tiles_loses_its_tab_and_the_store_moves_to_the_first_tab()
    {
        // The section holds three sub-sections, and the rows of all three must go before it counts
        // as empty. They are removed before the window opens.
        int[] section = [.. StoreWindow.CurrencyIds, .. StoreWindow.BoostIds, .. StoreWindow.OfflineIds];
        _s.Game.Balance!.Offers.RemoveAll(r => section.Contains(r.Id));
        var w = Opened(GameParamType.CurrencyStoreGroup);

        Assert.False(w.Group(GameParamType.CurrencyStoreGroup)!.GameObject.ActiveSelf);
        Assert.DoesNotContain(GameParamType.CurrencyStoreGroup, ShownTabs);
        Assert.Equal(GameParamType.TemporaryOffer, w.SelectedButton!.Type);
        // The requested section is gone, so the strip rests at page 0, matching the tab the store
        // fell back to.
        Assert.Equal(0, StripX, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_runs_section_and_its_tab_follow_the_runners_unlock(bool unlocked)
    {
        if (unlocked) _s.Game.Flags.Set(GameFlag.RunnerUnlocked);
        var w = Opened();
        Assert.Equal(unlocked, w.Group(GameParamType.RunnerSpin)!.GameObject.ActiveSelf);
        Assert.Equal(unlocked, ShownTabs.Contains(GameParamType.RunnerSpin));
    }

    [Fact]
    public void The_free_crystals_wait_for_their_timer_and_come_back_without_reopening()
    {
        // The timer needs 600 and gets 100 before the store opens, so the tile must show 500
        // remaining.
        var timer = _s.Game.CreateProgress(GameParamType.FreeHardTimer, 600, false);
        timer.Play();
        timer.Change(100);
        var tile = Opened(GameParamType.HardStoreGroup).Item<StoreItem>(StoreItem.FreeHardId)!;

        Assert.Equal(Loc.Localized("get"), tile.BuyText);
        Assert.False(tile.BuyEnabled);
        Assert.True(tile.ValueShown);
        Assert.Equal(TimeAndValuesDrawer.GetTimeStr(500, 2, false), tile.ValueText);

        // 100 + 500 reaches 600 and ends the wait. The tile is not redrawn by the test, so it has
        // to follow the timer itself.
        timer.Change(500);
        Assert.True(tile.BuyEnabled);
        Assert.False(tile.ValueShown);

        double hard = _s.Param(GameParamType.Hard);
        // Opening the store updates badges as well, so the list is emptied to tie the crystals
        // badge to the purchase.
        _s.F.Badges.Updated.Clear();
        tile.Button!.SimulateClick();
        Assert.Equal(hard + 10, _s.Param(GameParamType.Hard));
        Assert.Contains(BadgeNotificationType.StoreHard, _s.F.Badges.Updated);
        // taken: the timer runs again and the tile follows it
        Assert.False(tile.BuyEnabled);
        Assert.True(tile.ValueShown);
        Assert.False(tile.WaitingForResult);
    }

    /// <summary>
    /// The rows cover a platform price, a price in crystals and a box, whose price has a space
    /// after the sprite and no value text. Prices drop needless zeros: 999 stays whole and 12.5
    /// keeps one decimal. The word platform_price is a text key appearing as itself.
    /// </summary>
    [Theory]
    [InlineData(50, 0.99f, "0.99 platform_price", "x100")]
    [InlineData(52, 999f, "999 platform_price", "x1200")]
    [InlineData(30, 50f, "<sprite name=Hard>50", "x100")]
    [InlineData(31, 12.5f, "<sprite name=Hard>12.5", "x10")]
    [InlineData(2, 90f, "<sprite name=Hard> 90", "")]
    public void A_tile_prices_its_offer_in_its_currency_as_the_table_writes_it(int id, float price, string buy, string value)
    {
        // Changed before the window opens, so the tile draws this price the first time.
        _s.Row(id).Price = price;
        var tile = Opened().Item<StoreItem>(id)!;
        Assert.Equal(buy, tile.BuyText);
        Assert.Equal(value, tile.ValueShown ? tile.ValueText : "");
    }

    [Theory]
    [InlineData(3, true, "open_box")]
    [InlineData(0, false, "<sprite name=Hard> 30")]
    public void A_box_shows_the_owned_count_and_opens_or_shows_its_price(int owned, bool badge, string text)
    {
        _s.Offers.GetOffer(1)!.Change(owned);
        var tile = Opened(GameParamType.BoxStoreGroup).Item<StoreItem>(1)!;

        Assert.Equal(badge, tile.BadgeShown);
        if (badge) Assert.Equal(owned.ToString(), tile.BadgeText);
        Assert.Equal(text == "open_box" ? Loc.Localized(text) : text, tile.BuyText);
        // Taking the owned boxes away again must hide the badge on the open tile without a redraw.
        // With 0 owned it was hidden already and stays so.
        _s.Offers.GetOffer(1)!.Change(-owned);
        Assert.False(tile.BadgeShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gear_boxes_wait_for_the_inventory(bool unlocked)
    {
        if (unlocked) _s.Game.Flags.Set(GameFlag.InventoryUnlocked);
        var w = Opened(GameParamType.BoxStoreGroup);
        Assert.All(StoreWindow.ItemBoxIds, id => Assert.Equal(unlocked, w.Item<StoreItem>(id)!.Shown));
        // The gear sub-section is found by the tile with id 4. It is hidden along with its boxes,
        // while box 1 in the same section is shown in both cases.
        var gear = w.Group(GameParamType.BoxStoreGroup)!.Groups.Single(g => g.Items.Any(i => i.Id == 4));
        Assert.Equal(unlocked, gear.GameObject.ActiveSelf);
        Assert.True(w.Item<StoreItem>(1)!.Shown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Skipped_time_sells_only_what_the_street_earns(double income)
    {
        _s.F.Buildings.IncomePerSecond = income;
        var tile = Opened(GameParamType.CurrencyStoreGroup).Item<StoreItem>(33)!;

        Assert.Equal(income > 0, tile.BuyShown);
        // The tile sells one hour of income: 2 per second gives 2 * 3600 = 7200, formatted with
        // one decimal. With no income there is no buy button and no value.
        Assert.Equal(income > 0 ? "<sprite name=Soft>" + PrettyPrint.ToFormattedString(income * 3600, "F1") : "", tile.ValueText);
        // no card collects on its own: nothing to sell
        Assert.False(tile.Active);
    }

    [Fact]
    public void A_platform_price_names_the_platforms_currency_and_without_a_platform_says_it_needs_the_sign_in()
    {
        // The texts are static and shared with other tests, so they are kept here and restored in
        // the finally block even when an assertion fails.
        var texts = Framework.Localization.LocalizationsContainer.Instance;
        try
        {
            using (var file = File.OpenRead(Game.Tests.Systems.Progression.TaskHandlerTests.ShippedTexts()))
                Framework.Localization.LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(file);
            // The language is applied after the shipped texts are in place and before the store
            // opens, so the tiles are drawn with them.
            Loc.ApplyLanguage(Framework.Localization.Language.English);
            _s.Row(20).Price = 199;
            var w = Opened(GameParamType.HardStoreGroup);
            var pack = w.Item<PackStoreItem>(20)!;
            var crystals = w.Item<StoreItem>(50)!;
            Assert.Equal(("199 Selvane Gold", true), (pack.BuyText, pack.BuyEnabled));
            Assert.Equal("99 Selvane Gold", crystals.BuyText);

            // the server off: no platform bridge, so no sign-in to pay through
            _s.Offers.Platform = null;
            // Removing the platform is not something the open tiles are shown to notice, so the
            // test redraws their purchase buttons itself.
            pack.RedrawPurchaseButton();
            crystals.RedrawPurchaseButton();
            foreach (var tile in new StoreItem[] { pack, crystals })
            {
                Assert.DoesNotContain("<sprite", tile.BuyText);
                Assert.Contains("Selvane Gold", tile.BuyText);
                Assert.EndsWith("Needs sign-in</size>", tile.BuyText);
                Assert.False(tile.BuyEnabled);
            }
        }
        finally
        {
            Framework.Localization.LocalizationsContainer.Instance = texts;
            Loc.ResetForTests();
        }
    }

    /// <summary>
    /// With a maximum of 0 the pack remains on sale after being bought; with 1 the single purchase
    /// uses it up and the tile leaves with its sub-section.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_pack_is_paid_once_through_the_platform_and_leaves_when_sold_out(int maxCount, bool stays)
    {
        var row = _s.Row(20);
        row.MaxCount = maxCount;
        // The offer was already created from its row, so its remaining count is set along with the
        // row's maximum.
        _s.Offers.GetOffer(20)!.count = maxCount;
        _s.Offers.Platform = new SelvaneSystem(new PayingPlatform());
        var w = Opened(GameParamType.HardStoreGroup);
        var pack = w.Item<PackStoreItem>(20)!;
        Assert.Equal(["<sprite name=hard>", "<sprite name=box>", "<sprite name=boost>"], pack.Rewards.Select(r => r.TitleText));
        Assert.Equal("+300", pack.Rewards[0].ValueText);
        Assert.Equal(PlatformPrice.Text(199f), pack.BuyText);

        // The click on the pack only opens the purchase window; payment starts from that window's
        // own button once it has had time to open.
        pack.Button!.SimulateClick();
        _hud.Run(1);
        GameUI.Get<PurchaseWindow>()!.PurchaseButton!.SimulateClick();

        Assert.Contains((20, true), _s.Results);
        // One window in total shows that the purchase was not presented twice.
        Assert.Single(_s.F.Windows);
        Assert.Equal(stays, pack.Shown);
        Assert.Equal(stays, pack.Group!.GameObject.ActiveSelf);
        // Selling out the pack hides its own sub-section, but the crystals section still has other
        // tiles and must stay.
        Assert.True(w.Group(GameParamType.HardStoreGroup)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_starter_offer_shows_while_it_runs_and_hides_when_its_time_is_out()
    {
        // Started before the store opens; the tile then shows the full duration, as no time has
        // passed for the offer.
        var offer = _s.Offers.StartOffer(_s.Row(StoreWindow.StarterOfferId));
        var tile = Opened().Item<UpdatableOfferItem>(StoreWindow.StarterOfferId)!;
        Assert.True(tile.Shown && tile.Active);
        Assert.Equal(PrettyPrint.ToTimeStr(offer.Duration, 3, true, true), tile.TimerText);
        Assert.Equal(3, tile.RewardItems.Count(r => r.GameObject.ActiveSelf));

        // One second past the duration, so the offer is certainly over. The open tile must hide
        // without being reopened.
        _s.Offers.Update(offer.Duration + 1);
        Assert.False(tile.Shown || tile.Active);
        string last = tile.TimerText;
        // A further change on the ended offer must not reach the hidden tile, so its timer text
        // stays as last drawn.
        offer.Change(0);
        Assert.Equal(last, tile.TimerText);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(504)]
    public void A_timed_offer_the_game_started_is_sold_in_the_offers_beside_the_starter_offer_and_paid_once(int id)
    {
        _s.Offers.Platform = new SelvaneSystem(new PayingPlatform());
        var offer = _s.Offers.StartOffer(_s.Row(id));
        var w = Opened(GameParamType.TemporaryOffer);
        var tile = w.Item<UpdatableOfferItem>(id)!;
        Assert.True(tile.Shown && tile.Active);
        // The starter offer was not started here, so its tile stays hidden although it shares the
        // section with the running one.
        Assert.False(w.Item<UpdatableOfferItem>(StoreWindow.StarterOfferId)!.Shown);
        // Read before paying, because the reward is checked as a gain of exactly 10 spins; a
        // second payout would make it 20.
        double spins = _s.F.Runner.Spins.Value.ToDouble();

        tile.Button!.SimulateClick();
        _hud.Run(1);
        GameUI.Get<PurchaseWindow>()!.PurchaseButton!.SimulateClick();

        // Counts matching results, so a repeated success for the same offer fails the test.
        Assert.Single(_s.Results, r => r == (id, true));
        Assert.Equal(spins + 10, _s.F.Runner.Spins.Value.ToDouble());
        Assert.Equal(OfferState.Finished, offer.State);
        Assert.False(tile.Shown || tile.Active);
    }

    [Fact]
    public void A_timed_offer_sold_out_while_it_runs_stays_hidden_and_its_group_goes_with_it()
    {
        var offer = _s.Offers.StartOffer(_s.Row(500));
        // its own window sold the last one: the count is spent while the countdown still runs
        offer.Change(-offer.Count);
        // Confirms the setup: the count is spent although no time has passed, so a hidden tile is
        // due to the sale and not to the countdown.
        Assert.True(offer.IsSoldOut);
        var w = Opened(GameParamType.TemporaryOffer);
        var tile = w.Item<UpdatableOfferItem>(500)!;

        Assert.False(tile.Shown || tile.Active);
        // The offer's tile was what kept its group visible, so the group must disappear too and
        // leave no empty frame.
        Assert.False(tile.Group!.GameObject.ActiveSelf);
    }
}
