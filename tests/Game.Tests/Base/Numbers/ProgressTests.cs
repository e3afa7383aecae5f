/*
 * Drives Progress and GameProgress through feeding, pausing, changing targets and copying, and
 * checks the numbers together with the exact order of events. Most tests build a progress, bring
 * it to a starting value, and then attach Record, so the set-up changes stay out of the list. Each
 * later step is compared with the whole list, which also shows that no extra event came. The cases
 * cover looped and one-time progress, a target number shared with a GameParam, and a mirror over
 * two outside numbers.
 */
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Tests.Base.Numbers;

public class ProgressTests
{
    /// <summary>
    /// The three handlers append to one list, so the order between different events can be
    /// compared. The list stays attached to the progress: later changes keep adding to it, and a
    /// test clears it to begin a new phase.
    /// </summary>
    private static List<string> Record(Progress progress)
    {
        var events = new List<string>();
        progress.UpdatedEvent += () => events.Add("updated");
        progress.CompletedEvent += () => events.Add("completed");
        progress.StateChangedEvent += state => events.Add("state " + state);
        return events;
    }

    [Theory]
    [InlineData(25)]
    [InlineData(1000)]
    [InlineData(1e300)]
    public void Looped_completes_once_however_much_is_fed(double delta)
    {
        var progress = new GameProgress(GameParamType.Timer, 60);
        // Starting at 50 of 60 lets the smallest case, 25, pass the target as well.
        progress.Change(50);
        var events = Record(progress);

        progress.Change(delta);
        // The overshoot is dropped: 50 + 25 = 75 ends at 0, not at 15, and 1e300 still gives one
        // completion. A looped progress raises no state event here, as it starts again instead of
        // staying completed.
        Assert.Equal(new[] { "updated", "completed" }, events);
        Assert.Equal(BigDouble.Zero, progress.CurrentValue);
        Assert.False(progress.IsCompleted);

        // One short of 60, so a remainder of 1 or more kept from the last round would show up as a
        // second "completed".
        progress.Change(59);
        Assert.Equal(new[] { "updated", "completed", "updated" }, events);
    }

    [Fact]
    public void Not_looped_stops_at_the_target_in_event_order()
    {
        var progress = new GameProgress(GameParamType.Timer, 10, looped: false);
        var events = Record(progress);

        progress.Change(15);
        // The value is held at 10 although 15 was fed, and the state event comes ahead of the
        // other two.
        Assert.Equal(new[] { "state Completed", "updated", "completed" }, events);
        Assert.Equal(new BigDouble(10), progress.CurrentValue);
        Assert.True(progress.IsCompleted);

        // After completion both further feeding and an explicit check are silent and leave the
        // value at the target.
        progress.Change(5);
        progress.CheckProgress();
        Assert.Equal(3, events.Count);
        Assert.Equal(new BigDouble(10), progress.CurrentValue);
    }

    [Fact]
    public void Pause_play_and_reset()
    {
        var progress = new Progress(100, false);
        var events = Record(progress);

        // What is fed during a pause is lost, not stored: after Play and another 30 the value is
        // 30, not 60.
        progress.Pause().Change(30);
        Assert.Equal(BigDouble.Zero, progress.CurrentValue);
        Assert.True(progress.IsPaused);
        // Repeating the state already held, here and with the second Play below, raises no event.
        progress.Pause();
        progress.Play().Change(30);
        Assert.Equal(new BigDouble(30), progress.CurrentValue);
        progress.Play();
        Assert.Equal(new[] { "state Paused", "state Active", "updated" }, events);

        // 30 + 100 passes the target, so Reset has a completed state to undo. It reports that with
        // "updated" alone, without a state event.
        progress.Change(100);
        events.Clear();
        progress.Reset();
        Assert.False(progress.IsCompleted);
        Assert.Equal(BigDouble.Zero, progress.CurrentValue);
        Assert.Equal(new[] { "updated" }, events);
    }

    [Fact]
    public void Delta_factor_scales_every_fed_delta()
    {
        var loaded = new Progress(100, false);
        // The factor is set on another progress and arrives through CopyFrom, so the copying is
        // tested along with the scaling. Both Change overloads must apply it: 2·3 + 1·3 = 9.
        loaded.DeltaK!.SetValue(3);
        var progress = new Progress(100, false);
        progress.CopyFrom(loaded);

        progress.Change(2);
        progress.Change(new BigNumber(1));
        Assert.Equal(new BigDouble(9), progress.CurrentValue);
    }

    [Fact]
    public void Follows_a_shared_target_number()
    {
        var max = new GameParam(GameParamType.MarauderMax, 10);
        // The GameParam itself is handed over as the target, so later changes to it reach the
        // progress without a call on the progress.
        var crew = new GameProgress(GameParamType.CurrentMarauders, max, looped: false);
        crew.Change(6);
        var events = Record(crew);

        max.SetValue(5); // the owner lowers the cap: the progress re-checks itself
        Assert.True(crew.IsCompleted);
        // The value 6 is pulled down to the new cap of 5.
        Assert.Equal(new BigDouble(5), crew.CurrentValue);
        Assert.Equal(new[] { "state Completed", "updated", "completed" }, events);
    }

    [Fact]
    public void A_replaced_target_is_only_followed_after_UpdateEvent()
    {
        var progress = new Progress(100, false);
        progress.Change(40);
        progress.SetTargetValue(50);
        var events = Record(progress);

        // 30 is already below the current 40, yet nothing happens, as the progress does not listen
        // to the replaced target before UpdateEvent is called.
        progress.Target.SetValue(30);
        Assert.Empty(events);
        progress.UpdateEvent();
        progress.Target.SetValue(20);
        Assert.True(progress.IsCompleted);
    }

    [Fact]
    public void A_mirror_relays_changes_and_does_nothing_else()
    {
        // The current value is above the target from the start, so an ordinary progress would
        // complete at its first check.
        var current = new BigNumber(3);
        var target = new BigNumber(2);
        var mirror = new GameProgress(current, target);
        var events = Record(mirror);

        // The three changes come in by three routes: the current number, the target, and the
        // mirror itself. Each gives one "updated" and no completion.
        current.Change(BigDouble.One);
        target.SetValue(1);
        mirror.SetValue(8);
        Assert.Equal(new[] { "updated", "updated", "updated" }, events);
        Assert.False(mirror.IsCompleted);
        Assert.Equal(GameParamType.None, mirror.Type);
        Assert.Null(mirror.DeltaK);
    }

    [Fact]
    public void Values()
    {
        var progress = new Progress(0, true);
        Assert.Equal(BigDouble.Zero, progress.ProgressValue); // 0 current, also over a 0 target
        progress.SetValue(5);
        // 5 over a target of 0 gives infinity and does not throw.
        Assert.True(progress.ProgressValue.IsPositiveInfinity);

        // 5 / 20 = 0.25; after 3 more the value is 8 and 20 − 8 = 12 is left.
        progress.SetTargetValue(20);
        Assert.Equal(new BigDouble(0.25), progress.ProgressValue);
        progress.Change(3);
        Assert.Equal(new BigDouble(12), progress.LeftValue);
        Assert.Equal("8 / 20", progress.ToString());
    }

    [Fact]
    public void A_looped_progress_with_a_zero_target_completes_at_every_check()
    {
        var progress = new Progress(0, true);
        int completions = 0;
        progress.CompletedEvent += () => completions++;
        // Feeding 0 still runs the check, and 0 has reached a target of 0. Each call must complete
        // once and return, not loop until the value falls below the target.
        progress.Change(0);
        progress.Change(0);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void CopyFrom_copies_numbers_then_the_state()
    {
        // The saved progress differs from the live one in target, value, looping and state, so a
        // part left out of the copy would be noticed.
        var saved = new GameProgress(GameParamType.FreeBoxTimer, 60, looped: false);
        saved.Change(20);
        saved.Pause();

        var live = new GameProgress(GameParamType.FreeBoxTimer, 30, looped: true);
        var events = Record(live);
        live.CopyFrom(saved);

        Assert.Equal(new BigDouble(60), live.TargetValue);
        Assert.Equal(new BigDouble(20), live.CurrentValue);
        Assert.False(live.Looped);
        Assert.True(live.IsPaused);
        // the new target re-checked the still-active progress first, then the state arrived
        Assert.Equal(new[] { "updated", "state Paused" }, events);

        // A second copy brings nothing new and must therefore be silent.
        events.Clear();
        live.CopyFrom(saved);
        Assert.Empty(events);
    }
}
