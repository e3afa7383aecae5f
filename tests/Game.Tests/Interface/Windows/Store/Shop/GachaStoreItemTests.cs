/*
 * Tests the gacha tile's milestone track, its running and coming states, its button and its
 * response to the gacha system. The constructor loads the shipped balance, starts the models on a
 * pinned clock and sets up three milestones. Each test then calls Schedule, which sets the event
 * times and the boxes opened so far, and after it Opened, which opens the store and returns the
 * tile. Later changes are made on the models alone, and the tile has to follow.
 */
using Framework.Models;
using Framework.Tools;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Interface.Windows.Tips;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using static Game.Tests.Systems.Store.TemporaryOffersSystemTests;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>
/// The gacha tile inside the real store window, over the shipped offers (gacha event 600 and the gacha boxes 42 to
/// 44), the real temporary offers system and the real gacha system.
/// </summary>
public sealed class GachaStoreItemTests : IDisposable
{
    private const int Running = 600, Soon = 601;

    private readonly HudScene _hud = new();
    private readonly StoreFixture _s;
    private readonly TemporaryOffersSystem _temporary = new();
    private readonly GachaOfferSystem _gacha = new();

    public GachaStoreItemTests()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        // Stops here with a clear message if the balance did not load, instead of failing later on
        // its offers.
        var shipped = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        _s = new StoreFixture(null, shipped.Offers.ToArray());
        Models.Add(_temporary, false);
        Models.Add(_gacha, false);
        _hud.Build();
        Models.Provide<IStoreScreens>(new StoreScreens());
        _s.Started();
        MainTimeSystem.TimeNow = Now;
        foreach (var flag in new[] { GameFlag.TutorialFinished, GameFlag.StoreUnlocked, GameFlag.GachaUnlocked }) _s.Game.Flags.Set(flag);
        // The last milestone, 10, is the full length of the bar, which makes the expected fills
        // easy to read: 4 opened boxes give 0.4.
        Milestones((3, "Tokens-50"), (5, "Hard-20"), (10, "Box-1-2"));
    }

    public void Dispose()
    {
        _hud.Dispose();
        _s.Dispose();
    }

    private void Milestones(params (int Required, string Rewards)[] rows)
    {
        // Changes the fixture's own balance list in place, so a test can call this again before
        // Schedule to replace the constructor's track.
        var list = _s.Game.Balance!.GachaProgress;
        list.Clear();
        foreach (var (required, rewards) in rows)
        {
            var row = new GachaConfig { Milestone = list.Count + 1, RequiredProgress = required, RewardsStr = rewards };
            // These rows are built by hand and not parsed from a balance, so OnParsed has to be
            // called here.
            row.OnParsed();
            list.Add(row);
        }
    }

    private void Schedule(int progress, params (int Id, double Start, double End)[] entries)
    {
        // The event times are seconds from Now. The schedule is read before the gacha system loads
        // its progress and initialises, so the event is known by then.
        _temporary.ReadSchedule(Answer(entries));
        _gacha.Load($$"""{"_progress":{{progress}}}""");
        _gacha.Init();
    }

    private GachaStoreItem Opened()
    {
        var window = StoreScreens.OpenStoreWindow(GameParamType.BoxStoreGroup);
        Assert.NotNull(window);
        _hud.Run(0.3f);
        // Exactly one gacha tile must exist, even when it is hidden, as the cases without an event
        // rely on.
        return window.Items.OfType<GachaStoreItem>().Single();
    }

    private string Look(GachaStoreItem tile, int i)
    {
        var color = tile.Milestones[i].Image!.Color;
        // A colour matching none of the three gives "?", so an unexpected look fails the
        // comparison instead of passing for another.
        string name = color == tile.CollectedColor ? "collected" : color == tile.UnlockedColor ? "next" : color == tile.DefaultColor ? "ahead" : "?";
        return name + (tile.Milestones[i].IsAnimating ? "+pulse" : "");
    }

    /// <summary>
    /// With milestones at 3, 5 and 10, a progress of 4 is one box short of 5, so that one is next
    /// and pulses. A progress of 0 is three boxes short of 3, so nothing pulses yet. At 10 the
    /// track is done and the main reward pulses instead.
    /// </summary>
    [Theory]
    [InlineData(4, "collected,next+pulse,ahead", 0.4f, false)]
    [InlineData(2, "next+pulse,ahead,ahead", 0.2f, false)]
    [InlineData(0, "ahead,ahead,ahead", 0f, false)]
    // the next box pays the event's own reward
    [InlineData(10, "collected,collected,collected", 1f, true)]
    public void The_track_shows_each_milestone_by_the_boxes_left_to_it(int progress, string looks, float fill, bool mainPulses)
    {
        Schedule(progress, (Running, -60, 3600));
        var tile = Opened();

        Assert.Equal(looks, string.Join(",", Enumerable.Range(0, 3).Select(i => Look(tile, i))));
        Assert.Equal(fill, tile.Fill, 3);
        Assert.Equal(mainPulses, tile.MainReward!.IsAnimating);
    }

    [Fact]
    public void Milestones_sit_on_the_bar_by_their_share_and_widgets_without_a_rewarding_row_are_hidden()
    {
        // The second row has no rewards, so its widget is hidden, but the third row still uses the
        // third widget. The remaining three widgets have no row.
        Milestones((3, "Tokens-50"), (5, ""), (10, "Box-1-2"));
        Schedule(0, (Running, -60, 3600));
        var tile = Opened();

        float width = tile.ProgressBar!.RectTransform.Rect.Width, x = tile.ProgressBar!.RectTransform.AnchoredPosition.X;
        Assert.Equal([true, false, true, false, false, false], tile.Milestones.Select(m => m.GameObject.ActiveSelf));
        // 3 of 10 boxes puts the milestone at 0.3 of the width from the left end, x - width / 2;
        // 10 of 10 puts the last one at the right end.
        Assert.Equal(x - width / 2 + width * 0.3f, tile.Milestones[0].RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(x + width / 2, tile.Milestones[2].RectTransform.AnchoredPosition.X, 2);
        Assert.Equal("x50", tile.Milestones[0].Item!.AmountText);
    }

    public enum Event { Running, Soon, None, Locked }

    [Theory]
    [InlineData(Event.Running, true, true, false)]
    [InlineData(Event.Soon, true, false, true)]
    [InlineData(Event.None, false, false, false)]
    [InlineData(Event.Locked, false, false, false)]
    public void The_tile_shows_the_running_event_or_the_countdown_to_the_next_and_hides_without_either(Event state, bool shown, bool active, bool soon)
    {
        // Locked keeps the same schedule as Running, so the cleared flag alone is what hides the
        // tile.
        if (state == Event.Locked) _s.Game.Flags.Clear(GameFlag.GachaUnlocked);
        var entries = state switch
        {
            Event.Soon => [(Soon, 7200.0, 90000.0)],
            Event.None => Array.Empty<(int, double, double)>(),
            _ => [(Running, -60.0, 3600.0), (Soon, 7200.0, 90000.0)],
        };
        Schedule(0, entries);
        var tile = Opened();

        Assert.Equal((shown, shown), (tile.Shown, tile.Active));
        if (!shown) return;
        Assert.Equal((active, soon), (tile.ActiveShown, tile.SoonShown));
        int id = active ? Running : Soon;
        Assert.Equal(Loc.Localized("gacha_offer_" + id), tile.TitleText);
        Assert.Equal(Loc.Localized("gacha_offer_desc"), tile.ValueText);
        if (active)
        {
            // The expected time is read from the live countdown, not from a fixed 3600 s.
            Assert.Equal(PrettyPrint.ToTimeStr(_temporary.GetProgressForOffer(Running)!.LeftValue, 3, true, true), tile.OfferTimerText);
            Assert.Equal(Loc.Localized("gacha_boxes_group"), tile.BoxesTitleText);
            // the gacha boxes sell for their own currencies inside the tile
            var box = GameUI.Get<StoreWindow>()!.Item<StoreItem>(43)!;
            Assert.True(box.Shown);
            Assert.Equal("<sprite name=GachaRare> 1", box.BuyText);
        }
        else Assert.Equal(Loc.Localized("gacha_601_starts_in").Replace("%1", PrettyPrint.ToTimeStr(7200f, 3, true, true)), tile.SoonText);
    }

    [Theory]
    [InlineData(false, "open_gacha_to_collect")]
    [InlineData(true, "gacha_offer_not_started")]
    public void The_button_only_explains_and_never_buys(bool soon, string token)
    {
        Schedule(0, soon ? [(Soon, 7200, 90000)] : [(Running, -60, 3600)]);
        var tile = Opened();

        tile.Button!.Callback!();

        Assert.Equal(Loc.Localized(token), GameUI.Get<TipsWindow>()!.Text);
        // Neither a purchase result nor a call to the store may come from the click; the tip is
        // its only outcome checked here.
        Assert.Empty(_s.Results);
        Assert.Empty(_s.Store.Calls);
    }

    [Fact]
    public void The_tile_follows_the_gacha_system_from_the_countdown_to_the_event_and_its_boxes()
    {
        // The event starts 600 s from Now with two boxes already counted, so the tile opens on the
        // countdown.
        Schedule(2, (Running, 600, 7200));
        var tile = Opened();
        Assert.True(tile.IsSoonOfferMode);

        // the event starts: the gacha system announces its new configuration
        MainTimeSystem.TimeNow = Now.AddSeconds(601);
        _gacha.ReinitializeOffers();
        Assert.Equal((false, true), (tile.IsSoonOfferMode, tile.ActiveShown));
        Assert.Equal(0.2f, tile.Fill, 3);

        // a gacha box opened elsewhere moves the track at once
        _gacha.GetRewards(1);
        Assert.Equal(0.3f, tile.Fill, 3);
        Assert.Equal("collected", Look(tile, 0));

        // the event's countdown ends: nothing runs or comes, the tile goes
        MainTimeSystem.TimeNow = Now.AddSeconds(7300);
        _temporary.GetProgressForOffer(Running)!.SetCurrent(1e9);
        Assert.False(tile.Shown);
    }
}
