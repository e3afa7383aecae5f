/*
 * Checks that the static engine services keep their state per run. Two threads each begin a run
 * and play the same ten frames in lockstep at different time scales, and each returns a Seen
 * record of its own clock, tween, log and preferences. The other test resets the engine: the
 * clock, tweens and quit flag start again, while the screen width and the log capture carry over.
 */
using Engine.App;
using Engine.Logging;
using Engine.Storage;
using Engine.Tweens;

namespace Engine.Tests.App;

public sealed class RunIsolationTests
{
    private sealed record Seen(double Clock, float Tweened, int Tweens, string[] Lines, int Frames);

    // a run of its own, stepped frame by frame in lockstep with the other one
    private static Seen Play(int timeScale, Barrier lockstep)
    {
        // Comes first, so that the capture, preferences, time scale and tween below belong to this
        // run.
        RunContext.Begin();
        using var log = new LogCapture();
        Preferences.Use(PreferencesStore.InMemory());
        Time.TimeScale = timeScale;
        float value = 0;
        // Lasts 4 s of scaled time, longer than either run plays, so one tween is still active at
        // the end.
        Tweener.To(() => value, v => value = v, 10f, 4f).SetEase(Ease.Linear);
        for (int frame = 1; frame <= 10; frame++)
        {
            // Holds each thread until both reach this frame, which makes the two runs' updates
            // overlap.
            lockstep.SignalAndWait();
            Time.BeginFrame(0.05f);
            Tweener.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            Log.Info($"scale {timeScale} frame {frame}");
            Preferences.SetInt("frames", Preferences.GetInt("frames") + 1);
        }
        return new Seen(Time.TimeSinceStart, value, Tweener.ActiveCount, log.Entries.Select(e => e.Message).ToArray(), Preferences.GetInt("frames"));
    }

    [Fact]
    public async Task Two_runs_at_once_keep_their_own_clock_tweens_log_and_preferences()
    {
        using var lockstep = new Barrier(2);
        // LongRunning hints at a thread outside the pool, since each Play blocks at the barrier
        // until its partner arrives.
        var seen = await Task.WhenAll(new[] { 1, 2 }.Select(scale =>
            Task.Factory.StartNew(() => Play(scale, lockstep), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));

        // Ten frames of 0.05 s give 0.5 s at scale 1, and 0.5 / 4 of the way to 10 is 1.25; scale
        // 2 doubles both.
        Assert.Equal((0.5, 1.25f), (Math.Round(seen[0].Clock, 5), MathF.Round(seen[0].Tweened, 4)));
        Assert.Equal((1.0, 2.5f), (Math.Round(seen[1].Clock, 5), MathF.Round(seen[1].Tweened, 4)));
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(1, seen[i].Tweens);
            Assert.Equal(10, seen[i].Frames);
            Assert.Equal(Enumerable.Range(1, 10).Select(f => $"scale {i + 1} frame {f}"), seen[i].Lines);
        }
    }

    [Fact]
    public void A_reset_starts_a_fresh_run_and_hands_on_what_the_test_set_up_before_it()
    {
        var before = RunContext.Begin();
        using var log = new LogCapture();
        Application.ScreenWidth = 640;
        Application.Quit();
        Time.BeginFrame(1f);
        float value = 0;
        Tweener.To(() => value, v => value = v, 1f, 1f);

        EngineStatics.ResetForTests();
        Log.Info("after the reset");

        Assert.NotSame(before, RunContext.Current);
        Assert.Equal((0L, 0), (Time.FrameCount, Tweener.ActiveCount));
        Assert.Equal((640, false), (Application.ScreenWidth, Application.IsQuitting));
        Assert.Equal(["after the reset"], log.Messages(LogLevel.Info));
    }
}
