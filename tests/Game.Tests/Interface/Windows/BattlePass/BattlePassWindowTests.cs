/*
 * Opens the battle-pass window over a real pass, offer and task setup and checks its progress,
 * ladder, claims, purchases, tabs and badges. Given must come first: it tunes the balance, starts
 * the models and builds the canvas, and Open then unlocks the pass and shows the window. Points or
 * claims are set either before Open, to test the first drawing, or after it, to test that the open
 * window follows changes. Shown, Cell, Points and TabBadge turn the window's state into short
 * values to compare.
 */
using Game.Interface.Widgets;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows.BattlePass;
using Game.Systems.Meta;
using Game.Systems.Progression.BattlePass;
using Game.Tests.Systems.Progression;
using Loc = Framework.Localization.Localization;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Interface.Windows.BattlePass;

/// <summary>
/// The battle-pass window on the headless game canvas over the real game, offers, pass and pass tasks of the pass
/// fixture: three passes of rows at 100, 200 and 300 points ("Tokens-r" free, "Hard-r" paid, "Box-1" premium),
/// pass p bought with offers 200 + p and 210 + p.
/// </summary>
public sealed class BattlePassWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    /// <summary>
    /// Stays null until Given runs, since each test tunes the balance in its own way before the
    /// models are made.
    /// </summary>
    private BattlePassFixture? _f;

    public void Dispose()
    {
        _hud.Dispose();
        _f?.Dispose();
    }

    private BattlePassFixture Given(Action<GameBalance>? tune = null)
    {
        // The callback edits the balance while the fixture is being made. The test's own changes
        // run last, so they can add to or override the loop above them.
        _f = new BattlePassFixture(b =>
        {
            foreach (var offer in b.Offers) offer.SaveData = true;
            tune?.Invoke(b);
        });
        // Badges and offers are started before the canvas is built, so the windows find working
        // models when they are made.
        var badges = new BadgesModel();
        Models.Add(badges, false);
        badges.Start();
        _f.F.Offers.Start();
        _hud.Build();
        return _f;
    }

    private BattlePassWindow Open()
    {
        // The unlock flag is set before the window is requested, and half a second of frames then
        // lets the opening settle before anything is read.
        _f!.F.Game.Flags.Set(GameFlag.BattlePassUnlocked);
        Assert.True(new HudWindows().Open(HudWindow.BattlePass));
        var window = GameUI.Get<BattlePassWindow>()!;
        Assert.True(window.IsOpened);
        _hud.Run(0.5f);
        return window;
    }

    private static string Shown(BattlePassWindow w) => string.Join(",", w.ShownRows.Select(r => r.Id));

    /// <summary>
    /// Finds the cell by its row's id and not by position, because the ladder may start past row 1.
    /// It throws when the row is not on show. Tests call it again after a change, since a redraw
    /// may give a row to another item.
    /// </summary>
    private static BattlePassReward Cell(BattlePassWindow w, int row, BattlePassType track) =>
        w.RewardItems.First(i => i.Data?.Id == row).Cells.First(c => c.Track == track);

    /// <summary>
    /// Builds the expected progress text, with the same icon tag the window appends.
    /// </summary>
    private static string Points(int done, int need) => $"{done}/{need}<sprite name=Battle>";

    /// <summary>
    /// Progress counts from the last reached row to the next: 250 points have reached row 2 at 200,
    /// so 50 of the 100 towards row 3 are done and the bar is half full.
    /// </summary>
    [Theory]
    [InlineData(0, "0/100", 0f, "1,2,3")]
    [InlineData(100, "0/100", 0f, "1,2,3")] // exactly a row's points reach it
    [InlineData(250, "50/100", 0.5f, "1,2,3")]
    public void The_progress_reads_the_points_between_the_reached_and_the_next_level(int points, string text, float fill, string rows)
    {
        var f = Given();
        f.Pass.AddPoints(1, points);
        var w = Open();

        Assert.Equal(text + "<sprite name=Battle>", w.ProgressText);
        Assert.Equal(fill, w.ProgressFill, 3);
        Assert.Equal(rows, Shown(w));
        Assert.Equal(3, w.RewardItems.Count(i => i.GameObject.ActiveSelf));
        foreach (var row in new[] { 1, 2, 3 })
        {
            // Reaching a row includes equality: at 100 points row 1 is open, and at 250 rows 1 and
            // 2 are.
            bool reached = points >= 100 * row;
            var free = Cell(w, row, BattlePassType.Free);
            Assert.Equal(!reached, free.LockShown);
            Assert.Equal(reached, free.BadgeShown);
            Assert.Equal(reached, free.ClaimShown);
            Assert.Equal(reached, w.RewardItems.First(i => i.Data?.Id == row).Lit);
            // the bought tracks stay locked until bought
            Assert.True(Cell(w, row, BattlePassType.Paid).LockShown);
            Assert.False(Cell(w, row, BattlePassType.Paid).BadgeShown);
        }
        Assert.Equal("1", w.RewardItems[0].LevelText);
    }

    [Fact]
    public void At_the_top_of_a_pass_the_progress_reads_max_with_a_full_bar()
    {
        var f = Given();
        // The last row needs 300 points, so there is no next level to measure against.
        f.Pass.AddPoints(1, 5000);
        var w = Open();
        Assert.Equal(Loc.Localized("max"), w.ProgressText);
        Assert.Equal(1f, w.ProgressFill);
    }

    [Fact]
    public void An_endless_pass_grows_before_its_progress_is_read_so_it_never_reads_max()
    {
        var f = Given();
        // 350 points lie beyond the last fixture row at 300. The pass first has to gain a row at
        // 400, and then 350 reads as 50 of 100.
        f.Pass.AddPoints(3, 350);
        var w = Open();
        w.NavButtons.First(b => b.BattlePassId == 3).SimulateClick();

        Assert.Equal(3, w.SelectedBattlePass);
        Assert.Equal(Points(50, 100), w.ProgressText);
        // 3 rows reached, none claimed: all waiting, then the locked rows that fit the ladder
        Assert.Equal(Enumerable.Range(1, 3 + BattlePassWindow.ShownLockedRows), w.ShownRows.Select(r => r.Id));
    }

    [Fact]
    public void A_claim_pays_once_records_the_cell_and_its_row_stays_on_show_among_the_last_claimed()
    {
        var f = Given();
        f.Pass.AddPoints(1, 250);
        var w = Open();

        // One claim goes through the button and the others call the cell directly. Row 2 is
        // claimed twice to show that the repeat pays nothing.
        Cell(w, 1, BattlePassType.Free).ClaimButton!.SimulateClick();
        Cell(w, 2, BattlePassType.Free).ClaimReward();
        Cell(w, 2, BattlePassType.Free).ClaimReward();
        Cell(w, 3, BattlePassType.Free).ClaimReward(); // locked: nothing

        // Row r pays r tokens, so rows 1 and 2 give 1 + 2 = 3, and the refused claims add neither
        // tokens nor a reward screen.
        Assert.Equal(3, f.F.Street.GetParam(GameParamType.Tokens).Value.ToDouble());
        Assert.Equal([1, 2], f.Pass.GetOrCreateState(1).ClaimedFree);
        Assert.Equal(2, f.F.Screens.Rewards.Count);
        var claimed = Cell(w, 2, BattlePassType.Free);
        Assert.True(claimed.ClaimedShown);
        Assert.False(claimed.BadgeShown || claimed.ClaimShown || claimed.LockShown);

        // Focusing the same pass again redraws the ladder. Both claimed rows remain, as they are
        // within the three last claimed ones.
        w.FocusBattlePass(1);
        Assert.Equal("1,2,3", Shown(w));
        Assert.Equal(0, f.Pass.GetAvailableRewards(1));
    }

    [Fact]
    public void The_ladder_shows_the_last_3_claimed_rows_the_waiting_ones_and_at_most_25_locked()
    {
        var f = Given(b =>
        {
            // Extends pass 1 to 40 rows, more than the ladder may show, so that the limit on
            // locked rows takes effect.
            for (int row = 4; row <= 40; row++)
                b.BattlePassRewards.Add(new BattlePassRewardData { BattlePass = 1, Id = row, Points = 100 * row, DefaultRewardStr = "Tokens-1", PaidRewardStr = "Hard-1" });
        });
        f.Pass.AddPoints(1, 700);
        for (int row = 1; row <= 5; row++) f.Pass.SetClaimed(1, row, BattlePassType.Free);
        var w = Open();

        // 700 points reach rows 1 to 7 and 1 to 5 are claimed. Shown are the claimed 3, 4 and 5,
        // the waiting 6 and 7, and 25 locked rows from 8 to 32, which makes 30 rows starting at 3.
        Assert.Equal(string.Join(",", Enumerable.Range(3, 5 + 25)), Shown(w));
        Assert.Equal("3", w.RewardItems[0].LevelText);
    }

    [Fact]
    public async Task Buying_a_track_through_the_purchase_flow_opens_its_cells_and_brings_back_claimed_rows()
    {
        var f = Given(b =>
        {
            for (int row = 4; row <= 6; row++)
                b.BattlePassRewards.Add(new BattlePassRewardData { BattlePass = 1, Id = row, Points = 100 * row, DefaultRewardStr = "Tokens-1", PaidRewardStr = "Hard-1" });
        });
        f.Pass.AddPoints(1, 600);
        // Only the free cells are marked. While the paid track is not bought its cells do not
        // count as waiting, so rows 1 and 2 drop off the ladder.
        for (int row = 1; row <= 5; row++) f.Pass.SetClaimed(1, row, BattlePassType.Free);
        var w = Open();
        Assert.Equal("3,4,5,6", Shown(w));
        Assert.Equal(PlatformPrice.Text(499f), w.PaidOffer.BuyButton!.Text);
        Assert.True(w.PaidOffer.BuyButton.GameObject.ActiveSelf);
        Assert.False(w.PaidOffer.MarkObject!.ActiveSelf);

        // a platform purchase asks for its confirmation first; nothing opens before the result
        f.F.Offers.Platform = new Game.Systems.Server.SelvaneSystem();
        // The click only reaches the store's confirmation step, which the fixture's store records
        // by offer id, so the paid cells must still be locked.
        w.PaidOffer.BuyButton.SimulateClick();
        Assert.Contains("confirm201", f.Store.Calls);
        Assert.True(Cell(w, 6, BattlePassType.Paid).LockShown);

        // the tutorial's offer is given without a payment: the same result as a bought one
        f.F.Game.Flags.Set(GameFlag.TutorialRunning);
        f.F.Offers.TutorialOfferId = 201;
        // Awaited so that the purchase result has been applied before the window is read.
        await f.F.Offers.Purchase(f.F.Offers.Row(201)!);

        Assert.True(f.Pass.GetOrCreateState(1).PaidUnlocked);
        // Rows 1 and 2 return because their paid cells are now reached and unclaimed, which makes
        // them waiting rows again.
        Assert.Equal("1,2,3,4,5,6", Shown(w));
        var paid = Cell(w, 1, BattlePassType.Paid);
        Assert.False(paid.LockShown);
        Assert.True(paid.BadgeShown);
        Assert.False(w.PaidOffer.BuyButton.GameObject.ActiveSelf);
        Assert.True(w.PaidOffer.MarkObject.ActiveSelf);
        Assert.True(w.PremiumOffer.BuyButton!.GameObject.ActiveSelf);
        // row 6's free cell and the six paid ones wait: the daily tab's badge counts them
        var badge = w.NavButtons[0].GameObject.GetComponentInChildren<BadgeNotification>(true)!;
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("7", badge.Text);
    }

    [Fact]
    public void A_pass_whose_offers_the_store_lacks_shows_no_buy_button_nor_an_open_mark()
    {
        // Offer 202 is pass 2's paid track. Its premium offer 212 stays, so only one of the two
        // buttons disappears.
        var f = Given(b => b.Offers.RemoveAll(o => o.Id == 202));
        var w = Open();
        w.FocusBattlePass(2);
        Assert.False(w.PaidOffer.BuyButton!.GameObject.ActiveSelf);
        Assert.False(w.PaidOffer.MarkObject!.ActiveSelf);
        Assert.True(w.PremiumOffer.BuyButton!.GameObject.ActiveSelf);
        // The handler is called although its button is hidden, and without an offer it must not
        // reach the store.
        w.OnBuyPaidPressed();
        Assert.Empty(f.Store.Calls);
    }

    /// <summary>
    /// The expected fills follow from the rows' middles at 65, 205 and 345 along a bar that ends at
    /// 345. At 250 points, halfway from row 2 to row 3, the length is 205 + 140 / 2 = 275. Below
    /// the first row the bar grows from 0 to 65, so 50 points give half of 65.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 65f / 345 / 2)]
    [InlineData(200, 205f / 345)]
    [InlineData(250, 275f / 345)]
    [InlineData(300, 1f)]
    public void The_ladders_bar_reaches_between_the_rows_middles_as_far_as_the_points_go(int points, float fill)
    {
        var f = Given();
        f.Pass.AddPoints(1, points);
        var w = Open();
        Assert.Equal(fill, w.RankFill, 3);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Fewer_than_two_tasks_hide_the_tabs_and_show_the_ladder(int tasks, bool tabsShown)
    {
        var f = Given(b =>
        {
            for (int id = 1; id <= tasks; id++) b.BattlePassTasks.Add(BattlePassFixture.Row(id, 2, TaskType.SpawnMarauders, 3));
        });
        var w = Open();
        // The tasks tab is chosen before pass 2 is focused. With one task the focus must end on
        // the ladder's tab, as the hidden tabs would leave no way back to it.
        w.SelectTab(WindowTabType.Tab2);
        w.FocusBattlePass(2);

        Assert.All(w.Tabs, t => Assert.Equal(tabsShown, t.GameObject.ActiveSelf));
        Assert.Equal(tabsShown ? WindowTabType.Tab2 : WindowTabType.Tab1, w.SelectedTab());
        // The task rows are filled even when the tabs are hidden, so the count holds in both
        // cases.
        Assert.Equal(tasks, w.TaskItems.Count(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void Each_task_row_shows_its_own_passes_task_even_when_ids_repeat_across_passes()
    {
        var f = Given(b =>
        {
            b.BattlePassTasks.Add(BattlePassFixture.Row(1, 1, TaskType.UpgradeBuilding, 25, "BattlePassPoints-50"));
            b.BattlePassTasks.Add(BattlePassFixture.Row(2, 1, TaskType.GameLogin, 1, "BattlePassPoints-25"));
            b.BattlePassTasks.Add(BattlePassFixture.Row(1, 2, TaskType.SpawnMarauders, 200));
            b.BattlePassTasks.Add(BattlePassFixture.Row(2, 2, TaskType.GameLogin, 5));
        });
        // Id 1 exists in passes 1 and 2, so the region is needed to pick the right task. 12 of 200
        // gives the fill 0.06 expected below.
        f.Tasks.Tasks.First(t => t.Region == 2 && t.ID == 1).Increment(12);
        var w = Open();
        w.FocusBattlePass(2);

        var first = w.TaskItems[0];
        Assert.Equal(2, first.Task!.Region);
        Assert.Equal("12/200", first.ProgressText);
        Assert.Equal(0.06f, first.Fill, 3);
        Assert.Equal("+25<sprite name=Battle>", first.RewardText);
        Assert.All(w.TaskItems.Where(i => i.GameObject.ActiveSelf), i => Assert.Equal(2, i.Task!.Region));
    }

    [Fact]
    public void A_daily_task_done_today_shows_done_until_the_new_day_starts_it_again_while_the_window_is_open()
    {
        var f = Given(b =>
        {
            b.BattlePassTasks.Add(BattlePassFixture.Row(1, 1, TaskType.SpawnMarauders, 2, "BattlePassPoints-40"));
            b.BattlePassTasks.Add(BattlePassFixture.Row(2, 1, TaskType.SpawnMarauders, 9));
        });
        // Two steps finish the task, which pays its 40 points into pass 1 before the window opens.
        f.Tasks.Tasks[0].Increment(2);
        var w = Open();
        Assert.Equal("2/2", w.TaskItems[1].ProgressText); // finished tasks come last
        Assert.Equal(Points(40, 100), w.ProgressText);

        // The day changes with the window open and nothing is reopened: the task restarts at 0
        // and, no longer finished, moves back to the front.
        f.Clock.SkipDay();
        Assert.Equal("0/2", w.TaskItems[0].ProgressText);
        Assert.Equal(1, w.TaskItems[0].Task!.ID);
    }

    [Theory]
    [InlineData(TaskType.UpgradeBuilding, 25, "Upgrade buildings 25 times")]
    [InlineData(TaskType.SpawnMarauders, 1, "Send out 1 thieves")]
    [InlineData(TaskType.GameLogin, 5, "Log in to the game")]
    [InlineData(TaskType.CollectSoft, 100000, "Collect cash")]
    public void A_task_is_named_by_its_kind_and_a_counted_kind_shows_its_target(TaskType type, double target, string name)
    {
        var f = Given(b => b.BattlePassTasks.Add(BattlePassFixture.Row(1, 1, type, target)));
        try
        {
            // Puts the shipped texts in the global container, because names are resolved through
            // it. The finally block restores an empty container and the language state, as other
            // tests read plain tokens.
            using (var file = File.OpenRead(TaskHandlerTests.ShippedTexts())) Framework.Localization.LocalizationsContainer.Instance = Table.FromJson(file);
            Loc.ApplyLanguage(Framework.Localization.Language.English);
            Assert.Equal(name, BattlePassTaskItem.TaskName(f.Tasks.Tasks[0]));
        }
        finally
        {
            Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
            Loc.ResetForTests();
        }
    }

    [Fact]
    public void The_window_and_every_shipped_pass_task_have_their_texts_in_every_language()
    {
        GameBalance.Init();
        var shipped = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        using var file = File.OpenRead(TaskHandlerTests.ShippedTexts());
        var table = Table.FromJson(file);
        // The tokens come from the shipped tasks and the window's passes where possible, so a new
        // task kind or pass is checked without touching this list; the fixed texts are written
        // out.
        var tokens = shipped.BattlePassTasks.Select(t => "BattlePass_" + t.TaskType)
            .Concat(BattlePassWindow.Passes.Select(p => p.Token))
            .Concat(["BATTLE_PASS_TITLE", "battlepass_rewards_tab", "battlepass_tasks_tab", "free_pass", "paid_pass", "premium_pass",
                "battlepass_tasks_info", "tasks_reset_in", "next_level", "max", "get"]);
        foreach (var token in tokens.Distinct())
        {
            // The table is searched by lower-case token. SingleOrDefault throws when a token
            // occurs twice, so a duplicate row fails the test as well as a missing one.
            var row = table.Localization.SingleOrDefault(r => r.Token == token.ToLowerInvariant());
            Assert.True(row != null, token);
            Assert.All(row!.Translations, t => Assert.False(string.IsNullOrWhiteSpace(t), token));
        }
    }

    [Fact]
    public void The_tabs_move_between_passes_but_not_while_a_tutorial_runs_and_each_opening_starts_on_the_daily_pass()
    {
        var f = Given();
        // 200 points reach row 2 of pass 2 exactly, hence 0 of 100 after the switch, which also
        // tells its progress from that of the empty pass 1.
        f.Pass.AddPoints(2, 200);
        var w = Open();
        Assert.True(w.NavButtons[0].IsSelected);

        w.NavButtons[1].SimulateClick();
        Assert.Equal(2, w.SelectedBattlePass);
        Assert.True(w.NavButtons[1].IsSelected);
        Assert.False(w.NavButtons[0].IsSelected);
        Assert.Equal(Points(0, 100), w.ProgressText);

        // The flag is set only around this one press and cleared again, so that closing and
        // reopening run without a tutorial.
        f.F.Game.Flags.Set(GameFlag.TutorialRunning);
        w.NavButtons[2].SimulateClick();
        Assert.Equal(2, w.SelectedBattlePass);
        f.F.Game.Flags.Clear(GameFlag.TutorialRunning);

        w.Close();
        _hud.Run(0.5f);
        // The window was closed while on pass 2, so finding pass 1 here shows that the selection
        // is reset at opening.
        w.Open();
        Assert.Equal(1, w.SelectedBattlePass);
    }

    private static string? TabBadge(BattlePassWindow w, int pass)
    {
        // Inactive children are included in the search because a badge with nothing to count is
        // hidden. The helper returns null for that case, so hidden and shown badges compare as one
        // value.
        var badge = w.NavButtons.First(b => b.BattlePassId == pass).GameObject.GetComponentInChildren<BadgeNotification>(true)!;
        return badge.GameObject.ActiveSelf ? badge.Text : null;
    }

    [Fact]
    public void While_open_the_tabs_badges_follow_points_from_anywhere_and_claims()
    {
        var f = Given();
        var w = Open();
        Assert.Null(TabBadge(w, 1));

        // points that no task of the window's paid: the pass on show redraws its progress too
        f.Pass.AddPoints(1, 250);
        // 250 points reach rows 1 and 2, whose two free cells now wait.
        Assert.Equal("2", TabBadge(w, 1));
        Assert.Equal(Points(50, 100), w.ProgressText);
        Assert.True(Cell(w, 2, BattlePassType.Free).ClaimShown);
        // Points for a pass that is not on show change its tab's badge but must leave the progress
        // of pass 1 alone.
        f.Pass.AddPoints(3, 100);
        Assert.Equal("1", TabBadge(w, 3));
        Assert.Equal(Points(50, 100), w.ProgressText);

        Cell(w, 1, BattlePassType.Free).ClaimButton!.SimulateClick();
        Assert.Equal("1", TabBadge(w, 1));
        Cell(w, 2, BattlePassType.Free).ClaimReward();
        Assert.Null(TabBadge(w, 1));

        // closed, it hears nothing until its next opening redraws it all
        w.Close();
        _hud.Run(0.5f);
        f.Pass.AddPoints(1, 100);
        // The pass now has 350 points and row 3 is reached, yet the closed window's badge still
        // has its old hidden state.
        Assert.Null(TabBadge(w, 1));
        w.Open();
        // Opening counts again: rows 1 and 2 are claimed, so only row 3's free cell is left.
        Assert.Equal("1", TabBadge(w, 1));
    }
}
