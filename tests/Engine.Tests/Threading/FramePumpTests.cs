/*
 * Checks that awaiting FrameLoop.NextFrame or FrameLoop.Delay resumes inside the game loop's pump,
 * and that failures in tasks or in the tick are logged without stopping the frame. Each test
 * starts its work, then drives a headless loop by hand through Frame, which advances 0.1 s and
 * raises _inFrame for the length of RunFrame. Continuations copy _inFrame as they resume, so a
 * resumption outside the pump would show as false. The constructor resets the engine's static
 * state before it builds the host, and Dispose releases the host after each test.
 */
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;

namespace Engine.Tests.Threading;

public sealed class FramePumpTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FrameLoop _loop;
    private bool _inFrame;

    public FramePumpTests()
    {
        // Comes before the host is built so that each test begins from reset static state; the
        // first test relies on this when it expects frame numbers 1 and 2.
        EngineStatics.ResetForTests();
        _host = new HeadlessHost(frameTime: 0.1f);
        _loop = _host.Loop;
    }

    public void Dispose() => _host.Dispose();

    // marks the span of RunFrame, to see that a resumption happens inside the loop
    private void Frame()
    {
        _inFrame = true;
        _loop.RunFrame(0.1f);
        _inFrame = false;
    }

    [Fact]
    public void Awaited_frame_resumes_on_the_next_frame_inside_the_loop()
    {
        var resumed = new List<(long Frame, bool InFrame, int Thread)>();
        async Task Work()
        {
            await FrameLoop.NextFrame();
            resumed.Add((Time.FrameCount, _inFrame, Environment.CurrentManagedThreadId));
            await FrameLoop.NextFrame();
            resumed.Add((Time.FrameCount, _inFrame, Environment.CurrentManagedThreadId));
        }
        // Work runs synchronously up to its first await, so the list is still empty when this call
        // returns.
        var task = Work();
        Assert.Empty(resumed);
        Frame();
        Assert.Single(resumed); // the second wait waits for the next frame, not the rest of this pump
        Frame();
        Assert.True(task.IsCompletedSuccessfully);
        int main = Environment.CurrentManagedThreadId;
        Assert.Equal([(1L, true, main), (2L, true, main)], resumed);
    }

    [Fact]
    public void Work_on_a_worker_thread_comes_back_to_the_game_thread()
    {
        // No managed thread has the id -1, so the final check can't pass unless the continuation
        // ran.
        int thread = -1;
        var task = Task.Run(async () =>
        {
            await FrameLoop.NextFrame();
            thread = Environment.CurrentManagedThreadId;
        });
        Assert.True(SpinUntil(task));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    // the worker may post its wait after a frame has already run; keep pumping until it lands
    private bool SpinUntil(Task task)
    {
        // Pumps at most 1000 frames with a 1 ms sleep before each, which gives the worker time to
        // run and keeps a lost continuation from hanging the test.
        for (int i = 0; i < 1000 && !task.IsCompleted; i++) { Thread.Sleep(1); Frame(); }
        return task.IsCompleted;
    }

    [Fact]
    public void Cancelled_frame_wait_throws_when_it_resumes_in_the_pump()
    {
        using var cts = new CancellationTokenSource();
        string? outcome = null;
        bool inFrame = false;
        async Task Work()
        {
            try { await FrameLoop.NextFrame(cts.Token); outcome = "resumed"; }
            catch (OperationCanceledException) { outcome = "cancelled"; inFrame = _inFrame; }
        }
        var task = Work();
        // Cancelling doesn't run the continuation on the spot: outcome stays null until the next
        // pump throws into the waiting method.
        cts.Cancel();
        Assert.Null(outcome);
        Frame();
        Assert.Equal("cancelled", outcome);
        Assert.True(inFrame);

        // a wait on a token cancelled beforehand fails at once
        Assert.Throws<OperationCanceledException>(() => FrameLoop.NextFrame(cts.Token).GetAwaiter().GetResult());
    }

    /// <summary>
    /// Frames are 0.1 s long, so 0.3 s takes three of them unscaled; at half speed each counts for
    /// 0.05 s and it takes six. The task must still be pending after frames - 1 pumps and done
    /// after one more.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.3f, 6)] // scaled: half speed doubles the frames
    [InlineData(true, 0.5f, 0.3f, 3)]  // unscaled: the time scale is ignored
    [InlineData(false, 1f, 0f, 1)]      // no delay still waits one frame
    public void Delay_resumes_in_the_pump_after_its_time(bool unscaled, float timeScale, float seconds, int frames)
    {
        Time.TimeScale = timeScale;
        bool inFrame = false;
        async Task Work()
        {
            await FrameLoop.Delay(seconds, unscaled: unscaled);
            inFrame = _inFrame;
        }
        var task = Work();
        for (int i = 0; i < frames - 1; i++) Frame();
        Assert.False(task.IsCompleted);
        Frame();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(inFrame);
    }

    [Fact]
    public void Cancelled_delay_ends_in_the_next_pump_as_cancelled()
    {
        using var cts = new CancellationTokenSource();
        bool cancelledInFrame = false;
        async Task Work()
        {
            // Rethrowing makes the async method end as cancelled; swallowing the exception would
            // let the task complete successfully, with IsCanceled false.
            try { await FrameLoop.Delay(100, cts.Token); }
            catch (OperationCanceledException) { cancelledInFrame = _inFrame; throw; }
        }
        var task = Work();
        Frame();
        cts.Cancel();
        Assert.False(task.IsCompleted);
        Frame();
        Assert.True(task.IsCanceled);
        Assert.True(cancelledInFrame);
        Assert.True(FrameLoop.Delay(1, cts.Token).IsCanceled);
    }

    [Fact]
    public void Forgotten_tasks_log_their_failures_but_not_cancellation()
    {
        using var log = new LogCapture();
        async Task Fails()
        {
            await FrameLoop.NextFrame();
            throw new InvalidOperationException("lost request");
        }
        // Three tasks go in and two errors come out: the cancelled one leaves no line.
        Fails().Forget("upload");
        Task.FromCanceled(new CancellationToken(true)).Forget();
        SafeTasks.Run(() => throw new ArgumentException("thrown before any await"));
        Frame();

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.StartsWith("upload failed: System.InvalidOperationException: lost request"));
        Assert.Contains(log.Errors, e => e.Contains("thrown before any await"));
    }

    [Fact]
    public void A_failing_tick_is_logged_rarely_and_the_frame_still_finishes()
    {
        using var log = new LogCapture();
        var obj = new GameObject("obj");
        var late = obj.AddComponent<LateCounter>();
        _loop.AddLateUpdate(late);
        _loop.Tick = _ =>
        {
            // Requested before the throw, so it stands although the tick fails. The delay of 0.15
            // s is one and a half frames, so the object lives through the third late update and is
            // gone at that frame's end.
            SceneObjects.Destroy(obj, 0.15f);
            throw new InvalidOperationException("model update failed");
        };
        Frame();
        Frame();
        Frame();

        Assert.Single(log.Errors); // the same error every frame leaves one line
        Assert.Contains("model update failed", log.Errors[0]);
        Assert.Equal(3, late.Count); // late updates still run after the failing tick
        Assert.False(GameObject.IsAlive(obj)); // end-of-frame destruction still runs
    }

    private sealed class LateCounter : Behaviour
    {
        public int Count;
        public override void LateUpdate() => Count++;
    }
}
