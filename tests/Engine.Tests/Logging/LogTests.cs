using Engine.Logging;

namespace Engine.Tests.Logging;

[Collection("Static")]
public sealed class LogTests
{
    [Fact]
    public void Capture_collects_while_it_lives()
    {
        LogCapture capture;
        using (capture = new LogCapture())
        {
            Log.Info("one", "ctx");
            Log.Warning("two");
            Log.Error("three");
        }
        Log.Error("after");
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], capture.Entries.Select(e => e.Level));
        Assert.Equal("ctx", capture.Entries[0].Context);
        Assert.Equal(["three"], capture.Errors);
        Assert.True(capture.Contains(LogLevel.Warning, "tw"));
    }

    [Fact]
    public void Console_sends_warnings_and_errors_to_stderr_with_a_level_prefix()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using (ConsoleLogSink.Attach(stdout, stderr))
        {
            Log.Info("loading");
            Log.Warning("slow", "LoadingWindow");
            Log.Error("failed");
        }
        Log.Info("not written");
        Assert.Equal($"[Info] loading{Environment.NewLine}", stdout.ToString());
        Assert.Equal($"[Warning] slow (LoadingWindow){Environment.NewLine}[Error] failed{Environment.NewLine}", stderr.ToString());
    }

    [Fact]
    public void File_sink_appends_across_runs_and_creates_its_folder()
    {
        var dir = Directory.CreateTempSubdirectory("logs").FullName;
        var path = Path.Combine(dir, "sub", "game.log");
        try
        {
            using (new FileLogSink(path)) Log.Info("first run");
            using (new FileLogSink(path)) Log.Error("second run");
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[Info] first run", lines[0]);
            Assert.EndsWith("[Error] second run", lines[1]);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Rate_limiter_lets_a_message_through_once_per_interval()
    {
        double now = 0;
        var limiter = new LogRateLimiter(5, () => now);
        using var capture = new LogCapture();

        Assert.True(limiter.Error("tick failed"));
        now = 1;
        Assert.False(limiter.Error("tick failed"));
        Assert.False(limiter.Error("tick failed"));
        Assert.True(limiter.Error("another")); // each message has its own clock
        now = 5;
        Assert.True(limiter.Error("tick failed"));
        now = 6;
        Assert.False(limiter.ShouldLog("tick failed"));

        Assert.Equal(["tick failed", "another", "tick failed (repeated 2 more times)"], capture.Errors);
    }
}
