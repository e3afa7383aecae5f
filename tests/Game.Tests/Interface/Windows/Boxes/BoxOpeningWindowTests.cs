/*
 * Drives the box-opening window through simulated clicks and simulated time, then checks what it
 * shows against what the models received. A test makes an offer with some boxes owned, opens the
 * window through the store screens, runs the headless canvas forward and reads the window's state,
 * texts and cells. Rewards are granted at opening, so the reveal by taps or by the open-all button
 * only displays the list in Won. The canvas and the model fixture are shared by the helpers and
 * renewed for each test, since xUnit constructs the class anew.
 */
using Engine.Assets;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Windows.Boxes;
using Game.Interface.Windows.Store;
using Game.Systems.Store;
using Game.Tests.Systems.Characters;
using Game.Tests.Systems.Store;

namespace Game.Tests.Interface.Windows.Boxes;

/// <summary>The box-opening window on the headless game canvas over the real card, inventory, gacha and game models.</summary>
public sealed class BoxOpeningWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly BoxesFixture _f = new();

    public BoxOpeningWindowTests()
    {
        // The canvas is built before a test asks GameUI for a window, and the store screens are
        // provided for code that looks them up through Models instead of making its own.
        _hud.Build();
        Models.Provide<IStoreScreens>(new StoreScreens());
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Looks the window up at each use, and the null-forgiving mark means a missing window fails at
    /// the first member access.
    /// </summary>
    private static BoxOpeningWindow Window => GameUI.Get<BoxOpeningWindow>()!;

    /// <summary>
    /// Opens through the store screens, as the game does, and accepts a window still in its opening
    /// animation. No time has passed on return, so callers can check the state before the first
    /// frame.
    /// </summary>
    private BoxOpeningWindow Open(OfferData offer, int count)
    {
        new StoreScreens().OpenBoxOpening(offer, count);
        Assert.True(Window.IsOpened || Window.IsPlayingAnim);
        return Window;
    }

    /// <summary>
    /// Counts how often the event was raised through the inventory's meta fixture; zero means it
    /// was not heard.
    /// </summary>
    private int Heard(GameEvents e) => _f.Inventory.Meta.Heard(e).Count();

    [Fact]
    public void Everything_is_granted_at_open_then_comes_out_one_tap_at_a_time_and_ends_on_the_grid()
    {
        var offer = _f.Offer(2, owned: 3);
        double tokens = _f.Tokens;
        var w = Open(offer, 3);

        // granted before any animation: the count, the Tokens and the pieces
        Assert.Equal(0, offer.Count);
        // Won may hold several lines, so the Tokens ones are summed. The balance must have grown
        // by exactly that sum, which catches both a missed and a double grant.
        int listed = w.Won.Where(r => r.Type == GameParamType.Tokens).Sum(r => r.Amount);
        Assert.Equal(tokens + listed, _f.Tokens);
        Assert.Equal(BoxWindowState.Started, w.BoxState);
        Assert.True(w.BadgeShown);
        Assert.Equal("3", w.AmountText);

        _hud.Run(0.8f);
        Assert.Equal(BoxWindowState.AllOpen, w.BoxState);
        Assert.True(w.TapShown);
        Assert.True(w.OpenAllShown);

        int total = w.Won.Count;
        Assert.True(total >= 2);
        // With four rewards the badge reads 3, 2, 1, 0, as each tap takes one reward out at once.
        // The 1.5 seconds let the reveal finish and the tap prompt return before the next tap.
        for (int i = 0; i < total; i++)
        {
            w.TapButton!.SimulateClick();
            Assert.Equal(BoxWindowState.PlayingRewards, w.BoxState);
            Assert.Same(w.Won[i], w.Current!.Reward);
            Assert.Equal((total - i - 1).ToString(), w.AmountText);
            _hud.Run(1.5f);
            Assert.True(w.TapShown);
            Assert.True(w.Current.InfoShown);
        }
        // One tap more than there are rewards is needed: the last reward stays up until this tap
        // moves the window to the grid.
        w.TapButton!.SimulateClick();
        Assert.Equal(BoxWindowState.End, w.BoxState);
        Assert.True(w.GridShown);
        // The wait grows with the list because the cells come in over time: four rewards give 0.3
        // * 4 + 0.5 = 1.7 seconds.
        _hud.Run(0.3f * total + 0.5f);
        Assert.Equal(w.Won, w.Cells.Select(c => c.Reward));
        Assert.All(w.Cells, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(w.Won.Select(r => "x" + r.Amount), w.Cells.Select(c => c.CountText));
        Assert.True(w.CloseShown);

        var log = new List<string>();
        // At the end state the same tap area closes the window. The sink lives only for this
        // click, so the message has to be logged during the click and not in the half second after
        // it.
        using (Log.AddSink(e => log.Add(e.Message))) w.TapButton.SimulateClick();
        _hud.Run(0.5f);
        Assert.False(w.IsOpened);
        Assert.Contains("Opened 3 boxes", log);
        // Three boxes opened together raise one event whose first argument is 3, not three events.
        Assert.Equal(3, Assert.Single(_f.Inventory.Meta.Heard(GameEvents.OpenBox))[0]);
        // the tutorial waits for this only while it runs
        Assert.Equal(0, Heard(GameEvents.BoxRewardsObtained));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(23)]
    public void The_window_shows_the_boxs_own_picture_closed_then_opened(int id)
    {
        var w = Open(_f.Offer(id, owned: 1), 1);
        Assert.Equal(BoxPictures.ClosedName(id), w.ClosedBox!.Sprite?.Name);
        Assert.True(w.ClosedBox.GameObject.ActiveSelf);
        Assert.False(w.OpeningBox!.GameObject.ActiveSelf);

        // The swap from the closed to the opened picture takes time, so the pair is checked once
        // before any frame and once after 0.8 seconds.
        _hud.Run(0.8f);
        Assert.Equal(BoxPictures.OpenedName(id), w.OpeningBox.Sprite?.Name);
        Assert.True(w.OpeningBox.GameObject.ActiveSelf);
        Assert.False(w.ClosedBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_shipped_box_has_both_pictures_and_they_differ_from_box_to_box()
    {
        // Clears the asset loader before Init, so the balance is not read through a loader that
        // earlier setup left in this static field.
        Framework.Tools.SingletonAsset.Loader = null;
        GameBalance.Init();
        var ids = GameBalance.Instance!.Offers.Where(o => o.Type is GameParamType.Box or GameParamType.ItemBox).Select(o => o.Id).ToList();
        // Pins the number of shipped box offers. Adding or removing one means changing this count
        // as well as supplying its two pictures.
        Assert.Equal(10, ids.Count);
        var closed = ids.Select(id => Framework.UI.Factory.UiSprites.Get(BoxPictures.ClosedName(id))).ToList();
        Assert.All(ids, id => Assert.NotNull(Framework.UI.Factory.UiSprites.Get(BoxPictures.OpenedName(id))));
        Assert.All(closed, Assert.NotNull);
        // a picture of its own: no two boxes share one
        Assert.Equal(ids.Count, closed.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s!.Texture.Rgba))).Distinct().Count());
    }

    [Fact]
    public void Open_all_puts_every_reward_on_the_grid_and_one_box_has_no_badge_or_open_all()
    {
        var w = Open(_f.Offer(2, owned: 5), 5);
        _hud.Run(0.8f);
        // Goes straight to the end state without a single reveal, so the tap prompt must be gone
        // at once while the grid still needs its time to fill.
        w.OpenAllButton!.SimulateClick();
        Assert.Equal(BoxWindowState.End, w.BoxState);
        Assert.False(w.TapShown);
        _hud.Run(0.3f * w.Won.Count + 0.5f);
        Assert.Equal(w.Won, w.Cells.Select(c => c.Reward));
        Assert.True(w.CloseShown);
        w.FinishButton!.SimulateClick();
        _hud.Run(0.5f);

        // Opening a second time, after a five-box grid was shown, also proves that the earlier
        // cells do not carry over: Cells is empty until this opening reaches its own grid.
        w = Open(_f.Offer(2, owned: 1), 1);
        _hud.Run(0.8f);
        Assert.False(w.BadgeShown);
        Assert.False(w.OpenAllShown);
        Assert.True(w.TapShown);
        Assert.Empty(w.Cells);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Closed_during_the_tutorial_the_window_tells_the_tutorial_unless_the_inventory_one_is_done(bool inventoryDone, int told)
    {
        // The flags are set before opening, as the grant made there is checked too: one box must
        // add exactly one piece of card 1.
        _f.Game.Flags.Set(GameFlag.TutorialRunning);
        if (inventoryDone) _f.Game.Flags.Set(GameFlag.InventoryTutorialFinished);
        int first = _f.Pieces(1);
        var w = Open(_f.Offer(2, owned: 1), 1);
        Assert.Equal(first + 1, _f.Pieces(1));
        Assert.Same(w.TapButton, w.GetTutorialButton(3));

        // closed before the reveal: nothing is lost
        w.Close();
        _hud.Run(0.5f);
        Assert.Equal(first + 1, _f.Pieces(1));
        Assert.Equal(told, Heard(GameEvents.BoxRewardsObtained));
        Assert.Empty(Window.Cells);
    }

    [Fact]
    public void A_gacha_box_paid_in_the_box_window_brings_the_milestone_it_reaches()
    {
        // The offer costs 10 of the hard currency, so the 100 set below must end at 90 after one
        // purchase.
        _f.Balance.Offers.Add(StoreFixture.Offer(42, GameParamType.Box, GameParamType.Hard, 10, 1));
        var milestone = new GachaConfig { Milestone = 1, RequiredProgress = 1, RewardsStr = "Tickets-7" };
        // The row is written by hand and not read from a balance file, so OnParsed is called here,
        // once RewardsStr is filled. "Tickets-7" then comes out as 7 Tickets.
        milestone.OnParsed();
        _f.Balance.GachaProgress.Add(milestone);
        _f.Game.GetParam(GameParamType.Hard).SetValue(100);
        var box = new OfferData(_f.Balance.Offers.Find(o => o.Id == 42)!);
        var info = GameUI.Get<StoreBoxInfoWindow>()!;
        info.Open(box);

        info.OneButton!.SimulateClick();
        _hud.Frame();

        var w = Window;
        Assert.True(w.IsOpened || w.IsPlayingAnim);
        // The milestone's reward stands first in the list, ahead of what the box itself gave, and
        // the next check shows it was paid into the balance as well as listed.
        Assert.Equal((GameParamType.Tickets, 7), (w.Won[0].Type, w.Won[0].Amount));
        Assert.Equal(7, _f.Game.GetParam(GameParamType.Tickets).Value.ToDouble());
        Assert.Contains(w.Won, r => r.Type == GameParamType.Tokens);
        Assert.Equal(1, _f.Gacha.Progress);
        Assert.Equal(90, _f.Game.GetParam(GameParamType.Hard).Value.ToDouble());
    }

    [Fact]
    public void A_card_shows_on_its_reward_line_and_the_hard_currency_as_its_picture_and_neither_takes_the_tap()
    {
        var offer = _f.Offer(2, owned: 1);
        // These rewards are handed in with the opening and appear on the grid beside the box's
        // own, which gives a hard currency cell whatever the box rolls.
        var ready = new List<GameItem> { new(GameParamType.Hard, 0, 5) };
        new StoreScreens().OpenBoxOpening(offer, 1, ready);
        var w = Window;
        _hud.Run(0.8f);
        w.OpenAllButton!.SimulateClick();
        _hud.Run(0.3f * w.Won.Count + 0.5f);

        // Single also checks that the hard currency has just one cell, while First is used for
        // cards because a box may give several.
        var hard = w.Cells.Single(c => c.Reward!.Type == GameParamType.Hard);
        Assert.True(hard.Line!.GameObject.ActiveSelf);
        Assert.True(hard.Line.HardShown);
        Assert.False(hard.Line.Cell!.GameObject.ActiveSelf);
        Assert.Equal("x5", hard.CountText);

        var card = w.Cells.First(c => c.Reward!.Type == GameParamType.Card);
        Assert.Same(card.Reward!.Card, card.Line!.Cell!.Card);
        Assert.False(card.Line.HardShown);
        // the cells stand over the tap area: the card cell has no button to swallow a tap
        Assert.Null(card.Line.Cell.Button);
        // Tokens use neither face of the reward line, so the whole line is hidden for them.
        var tokens = w.Cells.Single(c => c.Reward!.Type == GameParamType.Tokens);
        Assert.False(tokens.Line!.GameObject.ActiveSelf);
    }
}
