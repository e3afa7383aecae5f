/*
 * Checks the static Time and Application classes through a HeadlessHost, which runs frames on
 * demand without a window. Time settings, listeners and handlers are static and would leak from
 * test to test, so the constructor resets them before each one. LogCapture collects the warnings
 * and errors that failing listeners or missing handlers produce.
 */
using System.Globalization;
using Engine.App;
using Engine.Logging;

namespace Engine.Tests.App;

public sealed class ApplicationTests
{
    public ApplicationTests() => EngineStatics.ResetForTests();

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(2f, 0.2f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)] // a negative scale stops time rather than running it backwards
    [InlineData(float.NaN, 0f)]
    public void Frame_time_is_scaled_and_unscaled(float scale, float expectedDelta)
    {
        Time.TimeScale = scale;
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Run(3);
        // For a scale of 2, three frames of 0.1 give a delta of 0.2 and a total of 0.6, while
        // unscaled time still reaches 0.3.
        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(expectedDelta * 3, Time.TimeSinceStart, 4);
        Assert.Equal(0.3, Time.UnscaledTimeSinceStart, 4);
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void Run_until_stops_at_the_condition_or_the_frame_limit()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.FrameCount == 4, 10));
        Assert.Equal(4, host.FramesRun);
        Assert.True(host.RunUntil(() => true, 10)); // already true: no frame
        Assert.Equal(4, host.FramesRun);
        // FramesRun adds up over the calls: 4 frames so far plus the limit of 5 make 9. False
        // tells that the limit ended the run.
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(9, host.FramesRun);
    }

    [Fact]
    public void Quit_runs_every_quit_listener_once_and_stops_the_host()
    {
        using var log = new LogCapture();
        int listeners = 0, handler = 0;
        // The failing listener is added first, so the second is reached only if each listener's
        // exception is caught separately.
        Application.Quitting += () => throw new InvalidOperationException("save failed");
        Application.Quitting += () => listeners++;
        Application.QuitHandler = () => handler++;
        using var host = new HeadlessHost();
        // Quitting inside frame 3 still counts that frame, and the other 7 of the 10 are not run.
        // The second Quit below must not raise the counts again.
        host.Loop.Tick = _ => { if (Time.FrameCount == 3) Application.Quit(); };

        host.Run(10);
        Application.Quit();

        Assert.Equal(3, host.FramesRun);
        Assert.True(Application.IsQuitting);
        Assert.Equal(1, listeners);
        Assert.Equal(1, handler);
        Assert.Contains(log.Errors, e => e.Contains("save failed"));
    }

    [Fact]
    public void Pause_reaches_every_listener_despite_one_failing()
    {
        var heard = new List<bool>();
        // Subscribed ahead of the recording listener, so a failure that ended the round would
        // leave the list empty.
        Application.PauseChanged += _ => throw new InvalidOperationException();
        Application.PauseChanged += heard.Add;
        using (new LogCapture())
        {
            Application.RaisePause(true);
            Application.RaisePause(false);
        }
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Restart_goes_through_the_host_or_warns()
    {
        using var log = new LogCapture();
        // No handler is set after the reset, so this call only warns. Once a handler is set, the
        // next call goes to it.
        Application.Restart();
        Assert.Contains("Restart is not supported by this host", log.Warnings);
        int restarts = 0;
        Application.RestartHandler = () => restarts++;
        Application.Restart();
        Assert.Equal(1, restarts);
    }

    /// <summary>
    /// The region is dropped. The invariant culture needs a case of its own, because .NET gives
    /// "iv" as its two-letter name.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("en-US", "en")]
    [InlineData("", "en")] // invariant culture (LANG=C)
    public void System_language_is_a_two_letter_code(string culture, string expected)
        => Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
}
