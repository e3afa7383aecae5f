/*
 * Pins the behaviour of DoubleProgressData, which counts a current value up to a target and
 * reports updates and completion through separate events. Tick adds first and notices completion
 * one call later, whereas SetCurrent completes at once. Completion is not final: a new target or a
 * lower current value reopens the progress.
 */
using Game.Base.Numbers;

namespace Game.Tests.Base.Numbers;

public class DoubleProgressDataTests
{
    [Fact]
    public void Completion_comes_on_the_first_tick_that_finds_the_target_reached()
    {
        var countdown = new DoubleProgressData(10);
        var seen = new List<double>();
        int completions = 0;
        countdown.OnProgressUpdate += () => seen.Add(countdown.CurrentValue);
        countdown.OnProgressCompleted += () => completions++;

        // The third tick passes the target of 10 and reaches 12, but raises an update only. The
        // fourth finds the target reached and completes without adding, and the fifth does
        // nothing.
        for (int i = 0; i < 3; i++) countdown.Tick(4);
        Assert.Equal(new double[] { 4, 8, 12 }, seen);
        Assert.Equal(0, completions);
        countdown.Tick(4);
        countdown.Tick(4);
        Assert.Equal(1, completions);
        Assert.True(countdown.IsProgressCompleted);
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_target_of_zero_or_below_never_ticks(double target)
    {
        var countdown = new DoubleProgressData(target);
        bool raised = false;
        countdown.OnProgressUpdate += () => raised = true;
        countdown.OnProgressCompleted += () => raised = true;
        // Neither event comes, so code waiting for completion is not told about such a target by
        // ticking.
        countdown.Tick(1);
        Assert.False(raised);
        Assert.Equal(0, countdown.CurrentValue);
    }

    [Fact]
    public void SetCurrent_and_SetTarget()
    {
        var countdown = new DoubleProgressData(10);
        int completions = 0;
        countdown.OnProgressCompleted += () => completions++;

        countdown.SetCurrent(10);
        // The repeat is silent because the progress is already complete.
        countdown.SetCurrent(10);
        Assert.Equal(1, completions);

        // Raising the target to 20 leaves the current value at 10, so 10 remain and the progress
        // is 10 / 20 = 0.5.
        countdown.SetTarget(20);
        Assert.False(countdown.IsProgressCompleted);
        Assert.Equal(10f, countdown.LeftValue);
        Assert.Equal(0.5f, countdown.ProgressValue);
        // 25 lies past the new target, so completion is raised a second time; going back to 3
        // clears the flag again.
        countdown.SetCurrent(25);
        Assert.Equal(2, completions);
        countdown.SetCurrent(3);
        Assert.False(countdown.IsProgressCompleted);
    }
}
