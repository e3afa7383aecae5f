/*
 * Tests the windows that pay or announce something: the ad pop-up, the two street windows, welcome
 * back, rewards and rating. The constructor adds the reward rows and a hard-currency price to the
 * small balance, registers a recording tutorial model and a clock model, and only then starts the
 * game and builds the HUD. A test sets the region, income or time away, opens a window, presses
 * its buttons and compares the currencies before and after. Many of the checks guard against
 * paying twice, so windows are often closed a second time.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Base.Texts;
using Game.Interface;
using Game.Interface.Bubbles;
using Game.Interface.Toasts;
using Game.Interface.Windows;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Windows;

/// <summary>
/// The street, welcome-back, reward and rating windows on the headless game canvas, over a real game model
/// on the small balance with recording stand-ins for the systems rewards go to.
/// </summary>
public sealed class GameWindowsTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Built in the constructor, since it needs a HardGame in place of its usual game so that a
    /// test can have a spend refused.
    /// </summary>
    private readonly GameModelFixture _f;
    private readonly Tutorial _tutorial = new();
    private readonly MainTimeSystem _time = new();

    public GameWindowsTests()
    {
        _f = new GameModelFixture(game: new HardGame());
        var balance = _f.Game.Balance!;
        // Region 2 has two rows, of which the go window shows the first, 40 hard; region 3 has
        // one, and region 4 has none, which brings out the default reward.
        balance.RegionRewards.Add(new RegionRewards { Region = 2, Type = GameParamType.Hard, Count = 40, Sprite = "icon_hard" });
        balance.RegionRewards.Add(new RegionRewards { Region = 2, Type = GameParamType.Tokens, Count = 50, Sprite = "icon_tokens" });
        balance.RegionRewards.Add(new RegionRewards { Region = 3, Type = GameParamType.ItemBox2, Count = 2, Sprite = "IconTaskBox5" });
        balance.ReturnToGameHardPrice = 5;
        // Registered under the base type, so code asking for TutorialModel gets the recorder.
        Models.Add<TutorialModel>(_tutorial, false);
        Models.Add(_time, false);
        _f.Started();
        _hud.Build();
        LoaderSettings.Current = new LoaderSettings { ReturnWindowShowOfflineTime = 120 };
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
        _log.Dispose();
    }

    private GameModel Game => _f.Game;
    /// <summary>
    /// Soft money is kept with the current street's data and hard currency with the game, so the
    /// two helpers below read from different places.
    /// </summary>
    private GameData Street => Game.CurrentData!;
    private double Soft => Street.GetParam(GameParamType.Soft).Value.ToDouble();
    private double Hard => Game.GetParam(GameParamType.Hard).Value.ToDouble();
    private static T Window<T>() where T : BaseUI => GameUI.Get<T>()!;

    // ---- the daily ad pop-up, built for an ad service the game does not have

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_daily_ad_pop_up_closes_after_five_seconds_or_at_its_button_and_pays_only_completed_ads(bool completed, bool press)
    {
        Game.Balance!.DailyAdReward = 30;
        double before = Hard;
        var popup = Window<DailyAdCountUI>();
        // Set before opening, as the outcome of the ad decides whether closing pays. Closing
        // itself works the same way in both cases.
        popup.Completed = completed;
        popup.Open();
        // The pop-up must still be open at 4.5 seconds. Without a press another 0.6 brings it to
        // 5.1, past the five-second limit; with a press it closes early, and the payment is the
        // same.
        _hud.Run(4.5f);
        Assert.True(popup.IsOpened);
        if (press) popup.Button!.SimulateClick();
        else _hud.Run(0.6f);
        _hud.Run(0.1f);
        Assert.False(popup.IsOpened);
        Assert.Equal(completed ? before + 30 : before, Hard);
    }

    [Fact]
    public void A_hud_container_finds_its_huds_by_id()
    {
        var container = new GameObject("Huds").AddComponent<Game.Interface.Elements.HudContainer>();
        container.GameObject.AddComponent<RectTransform>();
        var main = Window<Game.Interface.Windows.HUD>();
        main.Transform.SetParent(container.Transform, false);
        // Deactivated before Init to show that the container also finds HUDs that are switched
        // off.
        main.GameObject.SetActive(false);
        container.Init();
        Assert.Same(main, container.GetHud(main.Id));
        Assert.Null(container.GetHud(main.Id + 1));
    }

    // ---- the street windows

    [Fact]
    public void The_new_streets_income_line_repeats_the_go_window_and_its_reward_is_paid_once_on_continue()
    {
        // no row for the street after: one crystal
        Street.IncRegionId(3);
        Window<GoToNextStreetWindow>().Open();
        Assert.Equal("1", Window<GoToNextStreetWindow>().BoxesText);
        Assert.Same(UiSprites.Get(GoToNextStreetWindow.DefaultRewardSprite), Window<GoToNextStreetWindow>().Image);
        Window<GoToNextStreetWindow>().Close();
        // IncRegionId takes the region to be in, not a step: after 3 this goes back to 1, whose
        // next street is region 2.
        Street.IncRegionId(1);

        var go = Window<GoToNextStreetWindow>();
        go.Open();
        Assert.Equal("x40", go.BoxesText); // the next street's first row
        Assert.Same(UiSprites.Get("icon_hard"), go.Image);
        go.Close();

        Street.IncRegionId(2);
        go.Open();
        Assert.True(go.IsOpened);
        Assert.EndsWith("x4", go.IncomeText);
        Assert.Equal("x2", go.BoxesText);
        Assert.Same(UiSprites.Get("IconTaskBox5"), go.Image);
        // Kept from the go window in region 2, so the line shown on arrival in region 3 can be
        // compared with it word for word.
        string announced = go.IncomeText;
        go.Close();

        Street.IncRegionId(3);
        // Boxes are paid by raising the count of the offer with the box's id, so offer 5 has to
        // exist for the payment to be seen.
        _f.Offers.Offers[5] = new Game.Systems.Store.OfferData { id = 5 };
        // Switched off here so that the check after the click proves that Continue turns saving
        // on.
        GameSave.IsSaveActive = false;
        var arrived = Window<NewStreetWindow>();
        arrived.Open();
        Assert.Equal(announced, arrived.IncomeText);
        // Opening the window runs the street boost, once, before the player presses anything.
        Assert.Equal(new[] { NewStreetWindow.StreetBoostId }, _f.Boosts.Run);
        Assert.Equal("x2", arrived.Item!.AmountText);
        // the reward cell draws the box's own picture
        Assert.Same(UiSprites.Get("box5-closed"), arrived.Item.Icon);

        arrived.Button!.SimulateClick();
        Assert.True(arrived.IsClosed);
        Assert.True(GameSave.IsSaveActive);
        // an item box of the second kind is box 5, claimed without a reward window
        Assert.Equal(2, _f.Offers.Offers[5].count);
        Assert.Empty(_f.Windows);
        // A further close must not pay again: the count stays at 2.
        arrived.Close();
        Assert.Equal(2, _f.Offers.Offers[5].count);
    }

    [Theory]
    [InlineData(GameParamType.Box1, GameParamType.Box, 1)]
    [InlineData(GameParamType.Box3, GameParamType.Box, 3)]
    [InlineData(GameParamType.ItemBox1, GameParamType.Box, 4)]
    [InlineData(GameParamType.ItemBox2, GameParamType.Box, 5)]
    [InlineData(GameParamType.ItemBox3, GameParamType.Box, 6)]
    [InlineData(GameParamType.Hard, GameParamType.Hard, 0)]
    public void A_street_reward_row_is_paid_as_its_kind(GameParamType row, GameParamType type, int id)
    {
        // Box kinds become the type Box with the kind in the id: plain boxes keep their number,
        // item boxes come after the three plain ones, so ItemBox2 is 3 + 2 = 5. Currencies keep
        // their type and take id 0. The amount passes through unchanged.
        var item = NewStreetWindow.RewardItem(new RegionRewards { Type = row, Count = 7 });
        Assert.Equal((type, id, 7.0), (item.Type, item.Id, item.Amount));
    }

    [Theory]
    [InlineData(2, true, "IconHard", true)] // the second street: hard-currency icons and that street's tutorial
    [InlineData(2, false, "IconHard", false)] // no tutorials: a thief is sent instead
    [InlineData(3, true, "IconTaskBox1", false)] // further streets: box icons
    public void Continue_flies_the_streets_icons_and_starts_the_second_streets_tutorial(int region, bool tutorials, string icon, bool tutorial)
    {
        Game.ProjectSettings!.Tutorial = tutorials;
        // The recorder notes a started tutorial but runs none of its steps. With tutorials on, the
        // police flag from this step therefore stays unset; with them off, Continue has to bring
        // it about itself.
        Game.Balance!.Tutorial.Add(new TutorialConfig { Region = NewStreetWindow.SecondStreetTutorial, StepId = 1, StepAction = TutorialStepAction.SetFlag, StepActionParam1 = "ArrestBuildingUnlocked" });
        Game.Balance.PiggyBankOpenedLevel = 3;
        // This system joins after the game has started, so the injection is run again to connect
        // it.
        Models.Add(new PiggyBankSystem(), false);
        Models.InjectDependencies();
        Street.IncRegionId(region);
        var window = Window<NewStreetWindow>();
        window.Open();
        window.OnPressedContinue();

        // Read straight after Continue with no frames run, while the icons are still in flight.
        var bubbles = Window<ResourceBubblesContainer>().Bubbles;
        Assert.NotEmpty(bubbles);
        Assert.All(bubbles, b => Assert.Same(UiSprites.Get(icon), b.Sprite));
        Assert.Equal(tutorial ? new[] { NewStreetWindow.SecondStreetTutorial } : [], _tutorial.Started);
        // without tutorials the second street still opens what its tutorial would: the police
        Assert.Equal(region == 2 && !tutorials, Game.Flags.Has(GameFlag.ArrestBuildingUnlocked));
        // from the third street the piggy bank opens
        Assert.Equal(region >= 3, Game.Flags.Has(GameFlag.PiggyBankUnlocked));
    }

    // ---- the welcome-back window

    [Fact]
    public void A_long_absence_that_paid_nothing_says_why_where_captured_buildings_wait_for_a_tap_and_pays_nothing()
    {
        _f.Buildings.IncomePerSecond = 0;
        var window = Window<ReturnToGameWindow>();
        // One captured building waiting for a tap gives the window something to explain. The next
        // test has no such building, and with the same zero income its window stays shut.
        var first = _f.Buildings.GetOrCreate(1, Game.GetCurrentRegion());
        first.ForceState(BuildingState.WaitingForMoneyPickup);
        double soft = Soft;

        // a short absence is not worth a window
        window.Open(Game.Balance!.ReturnWindowShowOfflineTime);
        // The limit itself still counts as short: an absence of exactly this length opens nothing.
        Assert.False(window.IsOpened);

        window.Open(3600f);
        Assert.True(window.IsOpened);
        Assert.True(window.ShowsNothingEarned);
        Assert.Equal((ReturnToGameWindow.NothingEarnedKey, ReturnToGameWindow.NothingEarnedNoteKey), (window.Text, window.NoteText));
        Assert.Equal("", window.IncomeText);
        Assert.False(window.HardButton!.GameObject.ActiveSelf);
        Assert.Equal(Framework.Localization.TimeAndValuesDrawer.GetTimeStr(3600f, 2, false), window.TimeAwayText);
        window.ContinueButton!.SimulateClick();
        Assert.True(window.IsClosed);
        Assert.Equal(soft, Soft);

        // money to show brings the usual window back, with its hard button
        _f.Buildings.IncomePerSecond = 1;
        // At 1 a second, 600 seconds earn 600, so the same window object must drop the note and
        // bring back the button it hid before.
        window.Open(600f);
        Assert.False(window.ShowsNothingEarned);
        Assert.Equal("", window.NoteText);
        Assert.True(window.HardButton.GameObject.ActiveSelf);
        window.Close();
    }

    [Fact]
    public void Without_buildings_that_collect_by_themselves_the_return_window_stays_shut()
    {
        // nothing captured yet either: there is nothing to tell
        _f.Buildings.IncomePerSecond = 0;
        var window = Window<ReturnToGameWindow>();
        window.Open(1000f);
        Assert.False(window.IsOpened);
        _time.OfflineTime = 0;
        _f.Buildings.IncomePerSecond = 2;
        // Without an argument the window takes the time away from the time system. That is 0 here,
        // so even an income of 2 a second opens nothing.
        window.Open();
        Assert.False(window.IsOpened); // nothing away before this start
    }

    [Theory]
    [InlineData(false, 10, 2000)] // the catch-up paid the time away; the free collect adds nothing more
    [InlineData(true, 10, 4000)] // twice for hard currency
    [InlineData(true, 2, 2000)] // not enough hard currency: a toast, and the window stays open for the free collect
    public void The_time_away_from_the_background_is_paid_once_and_the_hard_button_pays_it_twice(bool hard, double hardHeld, double gained)
    {
        _f.Buildings.IncomePerSecond = 2;
        // Makes the recording buildings pay during the catch-up, so the money arrives before the
        // window opens.
        _f.Buildings.PaysOffline = true;
        Game.GetParam(GameParamType.Hard).SetValue(hardHeld);
        var pause = new GameObject("Pause").AddComponent<GamePauseSystem>();
        // The component is created by hand outside the HUD, so its models have to be injected by
        // hand too.
        Models.InjectModels(pause);
        var now = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda reads the variable, not a copy, so adding to now between the two pause calls
        // moves the clock the system sees.
        pause.UtcNow = () => now;
        double start = Soft;

        pause.OnApplicationPause(true);
        now += TimeSpan.FromSeconds(1000);
        pause.OnApplicationPause(false);
        var window = Window<ReturnToGameWindow>();
        Assert.True(window.IsOpened);
        // 1000 seconds at 2 a second. The window shows this sum although it is already paid.
        Assert.Equal(2000, window.Money);
        Assert.Equal(start + 2000, Soft); // paid by the catch-up before the window shows it
        Assert.EndsWith(PrettyPrint.ToFormattedString(2000f, "0.##"), window.IncomeText);
        Assert.Equal(1000f / 3600f, window.SliderValue, 3); // of the small balance's hour

        if (hard)
        {
            window.HardButton!.SimulateClick();
            // The price is 5. Holding 2 leads to a toast and an open window, and the free collect
            // after it adds nothing to the 2000 already paid; holding 10 pays another 2000 and
            // leaves 5.
            if (hardHeld < 5)
            {
                Assert.True(window.IsOpened);
                Assert.NotEmpty(Window<MessageContainer>().Messages);
                window.ContinueButton!.SimulateClick();
            }
        }
        else window.ContinueButton!.SimulateClick();

        Assert.True(window.IsClosed);
        Assert.Equal(start + gained, Soft);
        Assert.Equal(hard && hardHeld >= 5 ? hardHeld - 5 : hardHeld, Hard);
        // Closing the closed window once more must leave the money as it is.
        window.Close();
        Assert.Equal(start + gained, Soft);
    }

    [Fact]
    public void A_refused_hard_spend_pays_nothing_extra_and_leaves_the_window_open()
    {
        _f.Buildings.IncomePerSecond = 1;
        // 10 covers the price of 5, so the check of the balance passes and it is the spend itself
        // that fails.
        Game.GetParam(GameParamType.Hard).SetValue(10);
        ((HardGame)Game).RefuseSpend = true;
        var window = Window<ReturnToGameWindow>();
        window.Open(600f);
        double start = Soft;
        window.HardButton!.SimulateClick();
        Assert.True(window.IsOpened);
        Assert.Equal(start, Soft);
        window.Close();
        Assert.Equal(start + 600, Soft); // nothing was paid by a catch-up here: the free collect pays it all
    }

    [Fact]
    public void At_start_the_window_pays_only_what_the_capped_catch_up_left_out()
    {
        _f.Buildings.IncomePerSecond = 1;
        _time.OfflineTime = 36_000;
        var window = Window<ReturnToGameWindow>();
        // the start-up catch-up paid the buildings their first hour
        window.PaidByCatchUp = 3600;
        // The catch-up is played by hand: its money is added here and its sum told to the window
        // above. The starting amount is read afterwards, so the difference measured below is the
        // window's own payment, 36,000 - 3,600 = 32,400.
        Game.AddMoney(3600);
        double start = Soft;
        new GameScreens().OpenReturnToGame();
        Assert.True(window.IsOpened);
        Assert.Equal(36_000, window.Money);
        window.Close();
        Assert.Equal(start + 36_000 - 3600, Soft);
    }

    [Fact]
    public void A_second_absence_before_the_first_is_collected_pays_the_first_and_shows_the_second()
    {
        _f.Buildings.IncomePerSecond = 1;
        _time.OfflineTime = 36_000;
        var window = Window<ReturnToGameWindow>();
        window.PaidByCatchUp = 3600;
        double start = Soft;
        window.Open();

        // Overwritten while the first absence is still uncollected. The first must still be
        // settled with its own 3,600, giving 32,400; the second earned 500, all paid by its
        // catch-up, so closing it adds nothing.
        window.PaidByCatchUp = 500;
        window.Open(500f);
        Assert.True(window.IsOpened);
        Assert.Equal(start + 36_000 - 3600, Soft);
        Assert.Equal(500, window.Money);
        window.Close();
        Assert.Equal(start + 36_000 - 3600, Soft);
        Assert.Empty(_log.Warnings);
    }

    // ---- the reward window

    [Theory]
    [InlineData(3, 765f)]
    [InlineData(1, 740f)]
    [InlineData(6, 1215f)]
    public void The_reward_panel_grows_with_the_slots_it_shows(int count, float width)
    {
        var items = Enumerable.Range(1, count).Select(i => new GameItem(GameParamType.Soft, 0, i * 10)).ToList();
        var window = Window<RewardWindow>();
        window.Open(items);
        Assert.True(window.IsOpened);
        Assert.Equal(count, window.ShownSlots);
        // From 3 to 6 slots the panel grows by 450, which is 150 a slot. One slot would come to
        // 465 at that rate but gets 740, so small rewards do not shrink the panel in step.
        Assert.Equal(width, window.PanelWidth);
        Assert.Equal(Framework.Localization.Localization.Localized("rewards"), window.Title);
    }

    [Fact]
    public void A_claim_opens_the_reward_window_through_the_screens_with_its_title_and_nothing_opens_for_nothing()
    {
        // With the real screens provided, ClaimRewards opens the actual window, and the title and
        // items reach it by that way.
        Models.Provide<IGameScreens>(new GameScreens());
        Game.ClaimRewards(new List<GameItem> { new(GameParamType.Soft, 0, 50), new(GameParamType.Tokens, 0, 3) }, TransactionPlace.None, "Chest");
        var window = Window<RewardWindow>();
        Assert.True(window.IsOpened);
        Assert.Equal("Chest", window.Title);
        Assert.Equal(2, window.ShownSlots);
        Assert.Equal("x50", window.Slots[0].AmountText);
        window.Close();

        // No arguments and an empty list are both refused, so the window never appears without a
        // slot to show.
        window.Open();
        Assert.False(window.IsOpened);
        window.Open(new List<GameItem>());
        Assert.False(window.IsOpened);
        // the items themselves among the arguments
        window.Open(new GameItem(GameParamType.Hard, 0, 5));
        Assert.Equal(1, window.ShownSlots);
    }

    [Fact]
    public void A_won_rank_glows_then_flies_experience_from_the_glow()
    {
        var window = Window<RewardWindow>();
        window.Open(new GameItem(GameParamType.Hard, 0, 5));
        window.PlayRankUp();
        // Fetched once and read twice: empty at 0.6 seconds while the glow plays, filled by 0.9.
        // The list therefore has to be the container's live one.
        var bubbles = Window<ResourceBubblesContainer>().Bubbles;
        _hud.Run(0.6f);
        Assert.Empty(bubbles);
        _hud.Run(0.3f);
        Assert.Equal(RewardWindow.RankUpExp, bubbles.Count);
        Assert.All(bubbles, b => Assert.Same(UiSprites.Get("IconExp"), b.Sprite));
    }

    // ---- the rating window

    [Fact]
    public void The_rate_window_lights_the_stars_up_to_the_pressed_one_and_only_five_open_the_store_page()
    {
        var opened = new List<string>();
        Game.ProjectSettings!.StorePageUrl = "https://store.example/idlecity";
        var window = Window<RateGameWindow>();
        // Replaces the opening of a browser with a note of the address; returning true reports
        // success.
        window.OpenStorePage = url => { opened.Add(url); return true; };
        window.Open();
        Assert.Equal(RateGameWindow.AllStars, window.StarCount);
        Assert.All(window.Stars, s => Assert.Same(UiSprites.Get("star"), s.Image!.Sprite));
        // The default "unset" comes back for a key that was never written, so a different answer
        // proves that opening the window stored its mark. The same trick is used for the rated key
        // below.
        Assert.Equal("", Preferences.GetString(RateGameWindow.ShownKey, "unset"));

        // Index 2 is the third star, so three are lit and two turn grey, and the rating sent with
        // the event is 3.
        window.Stars[2].SimulateClick();
        Assert.Equal(new[] { "star", "star", "star", "star_grey", "star_grey" },
            window.Stars.Select(s => s.Image!.Sprite!.Name));
        window.RateButton!.SimulateClick();
        Assert.True(window.IsClosed);
        Assert.Equal(new object[] { 3 }, Assert.Single(_f.Heard(GameEvents.Rate_us)));
        Assert.Empty(opened);
        Assert.Equal("", Preferences.GetString(RateGameWindow.RatedKey, "unset"));

        window.Open();
        // No star is pressed after reopening, so the page opening shows that the window starts
        // again from five stars and not from the earlier three.
        window.RateButton!.SimulateClick();
        Assert.Equal(new[] { "https://store.example/idlecity" }, opened);
        window.Open();
        window.OnPressedClose();
        // Leaving without rating is reported too, as a rating of 0.
        Assert.Equal(new object[] { 0 }, _f.Heard(GameEvents.Rate_us).Last());
    }

    /// <summary>
    /// Notes the ids of started tutorials and does not call the base, so no step runs and no flag
    /// is set by it.
    /// </summary>
    private sealed class Tutorial : TutorialModel
    {
        public List<int> Started { get; } = new();

        public override void StartTutorial(int tutorialId, int stepId) => Started.Add(tutorialId);
    }

    /// <summary>A game whose hard-currency spend can be refused after the balance looked enough (a server refusal).</summary>
    private sealed class HardGame : GameModel
    {
        public bool RefuseSpend { get; set; }

        /// <summary>
        /// A refusal returns a finished task with false and skips the base, so no hard currency is
        /// taken; otherwise the real spend runs.
        /// </summary>
        public override Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param) =>
            RefuseSpend ? Task.FromResult(false) : base.SpendHard(price, currencyPlace, param);
    }
}
