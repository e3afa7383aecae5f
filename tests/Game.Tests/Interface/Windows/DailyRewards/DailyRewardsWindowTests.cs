/*
 * Checks the daily rewards window through its life: first day, claim, countdown, reset and the
 * wrap after the last day. The constructor puts the shipped balance into the fixture's game before
 * starting it, and builds the HUD last. Tests open the window through the HUD's window opener,
 * click its claim button and then read the cells, the rewards the fixture recorded and the stored
 * day. Time moves by calling the game's Update by hand.
 */
using Framework.Localization;
using Framework.Tools;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.DailyRewards;
using Game.Tests.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.DailyRewards;

/// <summary>The daily rewards window on the headless game canvas over the real game model and the shipped balance.</summary>
public sealed class DailyRewardsWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f;
    private readonly GameBalance _balance;

    public DailyRewardsWindowTests()
    {
        // The loader is static, and other tests install one that serves their own balance;
        // clearing it keeps such a balance out of Init.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        _f = new GameModelFixture();
        _f.Game.Balance = _balance;
        _f.Started();
        _hud.Build();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private DailyRewardsWindow Open()
    {
        Assert.True(new HudWindows().Open(HudWindow.DailyRewards));
        var window = GameUI.Get<DailyRewardsWindow>()!;
        Assert.True(window.IsOpened);
        return window;
    }

    /// <summary>
    /// Counts from 0: it reads 0 before the first claim, 1 after it, and 0 again after the last day
    /// is claimed. The progress is looked up anew at each read.
    /// </summary>
    private double Day => _f.Game.GetProgress(GameParamType.DailyRewardDay)!.CurrentValue.ToDouble();

    [Fact]
    public void The_shipped_cycle_has_a_row_for_every_cell_and_day()
    {
        Assert.Equal(DailyRewardsWindow.Days, _balance.DailyRewardMaxDays);
        Assert.Equal(DailyRewardsWindow.Days, _balance.DailyRewards.Count);
        Assert.All(_balance.DailyRewards, r => Assert.True(r.RewardAmount > 0 && r.Type != GameParamType.None));
    }

    [Fact]
    public void On_the_first_day_cell_0_glows_the_rest_are_locked_and_none_is_marked()
    {
        var window = Open();

        Assert.Equal(Loc.Localized("daily_rewards"), window.TitleText);
        Assert.Equal(DailyRewardsWindow.Days, window.Items.Count);
        // With day 0 current, the cell of that index glows, higher indexes are locked, and lower
        // ones, of which there are none yet, would be marked.
        Assert.Equal([true, false, false, false, false, false, false], window.Items.Select(i => i.Glows));
        Assert.Equal([false, true, true, true, true, true, true], window.Items.Select(i => i.Locked));
        Assert.All(window.Items, i => Assert.False(i.Marked));
        Assert.True(window.Items[0].CurrentDay);
        Assert.Equal("x" + _balance.DailyRewards[0].RewardAmount, window.Items[0].Reward!.AmountText);
        // the very first claim needs no countdown to have run
        Assert.True(window.GetEnabled);
    }

    [Fact]
    public void The_printed_day_comes_from_the_row_not_the_cell()
    {
        // Row 2 normally prints day 3. The edit comes before opening, and the finally block puts 3
        // back because the row belongs to the balance taken from GameBalance.Instance.
        _balance.DailyRewards[2].Day = 42;
        try
        {
            var window = Open();
            Assert.Equal(Loc.Localized("day") + " 42", window.Items[2].DayText);
            Assert.Equal(Loc.Localized("day") + " 1", window.Items[0].DayText);
        }
        finally { _balance.DailyRewards[2].Day = 3; }
    }

    [Fact]
    public void A_claim_pays_the_day_advances_the_window_closes_and_the_button_waits_for_the_reset()
    {
        var window = Open();
        var row = _balance.DailyRewards[0];
        window.GetButton!.SimulateClick();

        // The fixture records the reward lists handed out; Single also proves that the claim paid
        // once.
        var paid = Assert.Single(_f.Windows);
        Assert.Equal(row.Type, Assert.Single(paid.Items).Type);
        Assert.Equal(row.RewardAmount, paid.Items[0].Amount);
        Assert.Equal(1, Day);
        Assert.False(window.IsOpened);

        // the countdown runs towards the reset: the time left shows and the button is off, even while closed
        var timer = _f.Game.DailyRewardTimer!;
        // The target is set by hand so the wait has a known length. The expected text is built
        // from the timer's own remaining value, so it holds however Update counts the second.
        timer.SetTargetValue(3600);
        _f.Game.Update(1);
        Assert.False(window.GetEnabled);
        Assert.True(window.TimerShown);
        Assert.Equal(TimeAndValuesDrawer.GetTimeStr((float)timer.LeftValue.ToDouble(), 3, false), window.TimerText);

        // Reopening during the wait shows day 1 as current, but its glow does not make it
        // claimable: the click below adds no second payment and leaves the day at 1.
        window = Open();
        Assert.True(window.Items[0].Marked);
        Assert.True(window.Items[1].Glows);
        Assert.False(window.GetEnabled);
        window.GetButton!.SimulateClick();
        Assert.Single(_f.Windows);
        Assert.Equal(1, Day);

        // the reset: claimable again
        _f.Game.Update(4000);
        Assert.True(timer.CurrentValue.IsZero);
        Assert.True(window.GetEnabled);
        Assert.False(window.TimerShown);
    }

    [Fact]
    public void A_claim_on_the_last_day_pays_it_and_the_cycle_starts_again_at_day_0()
    {
        var day = _f.Game.GetProgress(GameParamType.DailyRewardDay)!;
        // Days are counted from 0, so the last of the 7 is 6: cells 0 to 5 are already marked and
        // cell 6 is current.
        day.SetValue(DailyRewardsWindow.Days - 1);
        var window = Open();
        Assert.True(window.Items[^1].CurrentDay);
        Assert.All(window.Items.Take(DailyRewardsWindow.Days - 1), i => Assert.True(i.Marked));

        window.GetButton!.SimulateClick();
        Assert.Equal(_balance.DailyRewards[^1].RewardAmount, Assert.Single(_f.Windows).Items[0].Amount);
        Assert.Equal(0, Day);

        // The wrap to day 0 does not skip the wait. Twenty seconds against a target of 10 end it,
        // and cell 0 can be claimed again.
        _f.Game.DailyRewardTimer!.SetTargetValue(10);
        _f.Game.Update(20);
        window = Open();
        Assert.True(window.Items[0].CurrentDay);
        Assert.True(window.GetEnabled);
    }

    [Fact]
    public void The_hud_button_shows_with_the_flag_and_opens_the_window()
    {
        var hud = GameUI.Get<HUD>()!;
        var button = hud.GetHudElement(GamePlayElement.DailyRewards)!;
        _f.Game.Flags.Set(GameFlag.DailyRewardUnlocked);
        hud.ShowHudItem(GamePlayElement.DailyRewards);
        Assert.True(button.GameObject.ActiveSelf);

        // The click takes the player's way in, through the HUD button's own handler, where the
        // other tests call the window opener directly.
        button.Button!.SimulateClick();
        Assert.True(GameUI.Get<DailyRewardsWindow>()!.IsOpened);
    }
}
