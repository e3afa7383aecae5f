/*
 * Pins the timing rules of InvokeSystem, a static scheduler that is advanced by hand through Tick.
 * Calls wait for a number of seconds or of ticks, chosen by passing a float or an int, and run
 * once when due, in the order in which they were scheduled. A callback may schedule or cancel
 * others while the tick is still walking the list. A separate slot is driven by ForceTick alone.
 * Since the waiting calls are static, they are reset after each test.
 */
using Engine.Logging;
using Game.Root;
using Framework.Models;
using Framework.Templates;
using Game.Base.Loop;

namespace Game.Tests.Base.Loop;

public sealed class InvokeSystemTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<string> _calls = new();

    public InvokeSystemTests()
    {
        // Runs before each test, because xUnit builds a new instance for every test case.
        GameStatics.ResetForTests();
    }

    public void Dispose()
    {
        InvokeSystem.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// A, B and C are instance methods, so their delegates share this test object as target, while
    /// Static has none; the cancel and existence tests rely on that difference.
    /// </summary>
    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void C() => _calls.Add("C");
    private static int _staticCalls;
    private static void Static() => _staticCalls++;

    /// <summary>Ticks until <paramref name="done"/> holds; answers the tick number.</summary>
    private static int TicksUntil(Func<bool> done, float deltaTime, int max = 1000)
    {
        for (int tick = 1; tick <= max; tick++)
        {
            InvokeSystem.Tick(deltaTime);
            if (done()) return tick;
        }
        // Reached when the condition never held; -1 matches no expected tick, so the test fails
        // instead of looping forever.
        return -1;
    }

    /// <summary>
    /// With 0.3 s and frames of 0.25 s, the first tick leaves 0.05 s and the second one makes the
    /// call due. A delay of zero still waits for the next tick.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 6)]    // exactly 0 left counts as due
    [InlineData(3f, 0.75f, 4)]
    [InlineData(0.3f, 0.25f, 2)]
    [InlineData(0f, 0.25f, 1)]
    public void Seconds_run_in_the_tick_where_frame_time_reaches_them(float seconds, float frame, int expectedTick)
    {
        InvokeSystem.StartInvoke(A, seconds, false);

        Assert.Equal(expectedTick, TicksUntil(() => _calls.Count > 0, frame));
        // One more tick shows that the call does not repeat.
        InvokeSystem.Tick(frame);
        Assert.Single(_calls);
    }

    /// <summary>
    /// Delays of 0 and 1 both end in the first tick. The frame time is zero, so nothing but the
    /// count of ticks can make the call due.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Frames_run_after_that_many_ticks(int frames, int expectedTick)
    {
        InvokeSystem.StartInvoke(A, frames, false);
        Assert.Equal(expectedTick, TicksUntil(() => _calls.Count > 0, 0f));
    }

    [Fact]
    public void Due_calls_run_in_order_of_scheduling_and_a_call_scheduled_twice_runs_twice()
    {
        // Frame-based and time-based calls are mixed on purpose: all three are due in the same
        // tick and must keep their scheduling order. C needs 5 s and remains as the one waiting
        // call.
        InvokeSystem.StartInvoke(B, 1, false);
        InvokeSystem.StartInvoke(A, 0f, false);
        InvokeSystem.NextFrame(B);
        InvokeSystem.StartInvoke(C, 5f, false);

        InvokeSystem.Tick(0.1f);

        Assert.Equal(new[] { "B", "A", "B" }, _calls);
        Assert.Equal(1, InvokeSystem.Count);
    }

    [Fact]
    public void Calls_scheduled_by_a_callback_are_reached_and_counted_down_in_the_same_tick()
    {
        InvokeSystem.NextFrame(() =>
        {
            _calls.Add("first");
            // The running tick also walks calls appended to the end. A, due after one frame,
            // therefore runs at once, and B drops from 0.5 s to 0.25 s.
            InvokeSystem.NextFrame(A);
            InvokeSystem.StartInvoke(B, 0.5f, false);
        });

        InvokeSystem.Tick(0.25f);
        Assert.Equal(new[] { "first", "A" }, _calls);

        InvokeSystem.Tick(0.25f); // the 0.5 s call was counted down by the first tick already
        Assert.Equal(new[] { "first", "A", "B" }, _calls);
    }

    [Fact]
    public void Cancel_removes_the_earliest_matching_call_or_all_of_them()
    {
        // The three delays differ, so after one removal three ticks are needed to run both
        // remaining calls.
        InvokeSystem.StartInvoke(A, 1, false);
        InvokeSystem.StartInvoke(A, 2, false);
        InvokeSystem.StartInvoke(A, 3, false);

        InvokeSystem.CancelInvoke(A, false);
        for (int i = 0; i < 3; i++) InvokeSystem.Tick(0f);
        Assert.Equal(2, _calls.Count);

        _calls.Clear();
        for (int i = 0; i < 3; i++) InvokeSystem.StartInvoke(A, 1, false);
        // With true, all three identical calls go, so the next tick finds nothing to run.
        InvokeSystem.CancelInvoke(A, true);
        InvokeSystem.Tick(0f);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Cancel_compares_object_and_method_while_the_existence_check_compares_the_object()
    {
        InvokeSystem.StartInvoke(A, 1, false);
        InvokeSystem.StartInvoke(B, 1, false);

        InvokeSystem.CancelInvoke(A);
        // A is cancelled, but B waits on the same object and that is enough for a match; Static
        // has no target and finds none.
        Assert.True(InvokeSystem.IsExisting(A));
        Assert.False(InvokeSystem.IsExisting(Static));

        InvokeSystem.StartInvoke(C, 1, checkExisting: true); // same object: skipped
        InvokeSystem.Tick(0f);
        Assert.Equal(new[] { "B" }, _calls);
    }

    [Fact]
    public void A_cancel_inside_a_callback_takes_effect_at_once_and_every_other_call_is_still_counted_once()
    {
        // In the first tick B is counted down, then the callback cancels it and is itself removed,
        // so C slides from the third place to the first. C must still go from 2 to 1 exactly once:
        // a skipped count would delay it to the third tick, and a double count would run it in the
        // first.
        InvokeSystem.StartInvoke(B, 3, false);
        InvokeSystem.NextFrame(() => InvokeSystem.CancelInvoke(B));
        InvokeSystem.StartInvoke(C, 2, false); // moves up twice in the first tick

        InvokeSystem.Tick(0f);
        Assert.Empty(_calls);
        InvokeSystem.Tick(0f);
        Assert.Equal(new[] { "C" }, _calls);
        for (int i = 0; i < 3; i++) InvokeSystem.Tick(0f);
        Assert.Equal(new[] { "C" }, _calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_the_others_still_run_and_none_runs_again()
    {
        InvokeSystem.NextFrame(A);
        InvokeSystem.NextFrame(() => throw new InvalidOperationException("boom"));
        InvokeSystem.NextFrame(B);
        InvokeSystem.StartInvoke(C, 2, false);

        // A and B run in the first tick and C in the second; the third would expose a call that
        // was left in the list. The single logged error shows that the throwing call was not
        // retried.
        InvokeSystem.Tick(0f);
        InvokeSystem.Tick(0f);
        InvokeSystem.Tick(0f);

        Assert.Equal(new[] { "A", "B", "C" }, _calls);
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains("boom", error);
        Assert.Equal(0, InvokeSystem.Count);
    }

    [Fact]
    public void Clear_forgets_the_waiting_calls()
    {
        InvokeSystem.NextFrame(A);
        InvokeSystem.StartInvoke(B, 1f, false);

        InvokeSystem.Clear();
        // Five seconds would have made both calls due.
        InvokeSystem.Tick(5f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void The_separate_slot_runs_only_through_ForceTick()
    {
        // The counter is static and outlives the test instance, so it starts from zero here.
        _staticCalls = 0;
        InvokeSystem.StartExternalInvoke(Static, 2);

        // An ordinary tick does not count down the slot: two ForceTick calls are still needed
        // afterwards, and a third does not run it again.
        InvokeSystem.Tick(1f);
        InvokeSystem.ForceTick();
        Assert.Equal(0, _staticCalls);
        InvokeSystem.ForceTick();
        Assert.Equal(1, _staticCalls);
        InvokeSystem.ForceTick();
        Assert.Equal(1, _staticCalls);
    }
}
