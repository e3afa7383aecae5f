/*
 * Checks that writes to a GameParam or GameProgress reach the IChangeMark objects attached to
 * them. Marks are counters here, one attached to both the progress and its parameter and one to
 * the parameter alone, which shows where each write is reported.
 */
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Tests.Base.Numbers;

public sealed class ChangeMarkTests
{
    private sealed class Counter : IChangeMark
    {
        public int Changes;

        public void Changed() => Changes++;
    }

    /// <summary>Every write of a stored field tells the mark; a number shared by two owners tells both, each once.</summary>
    [Fact]
    public void Every_stored_change_tells_each_owner_once()
    {
        var a = new Counter();
        var b = new Counter();
        var param = new GameParam(GameParamType.BuildingIncome, 5);
        var progress = new GameProgress(GameParamType.BuildingCycleDelay, param, looped: true);
        progress.AddMark(a);
        param.AddMark(a);
        param.AddMark(b);
        // Adding the same mark again has no effect, otherwise b would be at 2 after the first
        // write.
        param.AddMark(b);

        param.SetValue(6);
        Assert.Equal((1, 1), (a.Changes, b.Changes));
        param.SetLevel(2);
        param.IncLevel();
        param.UpdateBoostedValue([]);
        param.Change(1);
        // Five writes so far, including a level change and an empty boost update, each counted
        // once.
        Assert.Equal((5, 5), (a.Changes, b.Changes));

        int before = a.Changes;
        progress.Change(1);
        progress.Pause();
        progress.Play();
        progress.SetTargetValue(100);
        progress.Target.SetValue(50);
        progress.Reset();
        // Six calls must give at least six marks; a call may write more than one field, so this is
        // a lower bound. The other counter stays at 5 because these writes do not go through the
        // parameter.
        Assert.True(a.Changes >= before + 6);
        Assert.Equal(5, b.Changes);
    }
}
