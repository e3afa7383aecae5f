/*
 * Tests the static Log and the sinks that listen to it: an in-memory capture, the console and a
 * file, plus a rate limiter in front of it. A sink receives lines from its creation until it is
 * disposed, so each test logs inside that span and then inspects what arrived. File tests work in
 * temporary folders they delete, or on a stream that can pretend its disk is full. They also cover
 * log rotation between runs and the fallback when the old log can't be moved.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void Capture_collects_while_it_lives()
    {
        // Declared outside the using so that its entries can be read after it has stopped
        // listening.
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
        // A part of the message is enough: "tw" finds "two".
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
        // Info went to the other writer. A context follows its message in parentheses, and without
        // one nothing is added.
        Assert.Equal($"[Warning] slow (LoadingWindow){Environment.NewLine}[Error] failed{Environment.NewLine}", stderr.ToString());
    }

    [Fact]
    public void File_sink_appends_across_runs_and_creates_its_folder()
    {
        var dir = Directory.CreateTempSubdirectory("logs").FullName;
        var path = Path.Combine(dir, "sub", "game.log");
        try
        {
            // The "sub" folder doesn't exist yet, so the sink has to create it. The second sink
            // opens the same file and must add to it, not empty it.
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

    /// <summary>
    /// Only what looks like a tag is removed. In the last row "&lt; b &gt;" has a space after the
    /// bracket and stays, while the colour tag and its closing tag go.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Item is NULL</color>", "Item is NULL")]
    [InlineData("Bought <sprite name=Hard>50 for <b>you</b><br>", "Bought 50 for you")]
    [InlineData("<#FF0000>red</color> a < b > c", "red a < b > c")]
    public void The_log_file_holds_no_interface_markup(string message, string written)
    {
        var dir = Directory.CreateTempSubdirectory("logs").FullName;
        var path = Path.Combine(dir, "game.log");
        try
        {
            using (new FileLogSink(path)) Log.Warning(message);
            Assert.EndsWith("[Warning] " + written, Assert.Single(File.ReadAllLines(path)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void File_sink_on_a_full_disk_drops_lines_says_so_once_and_never_throws()
    {
        var disk = new DiskStream();
        using var capture = new LogCapture();
        // The sink writes to the given stream. The capture listens beside it and shows the
        // warnings the sink itself raises.
        var sink = new FileLogSink("game.log", disk);
        Log.Info("before");
        disk.Full = true;
        for (var i = 0; i < 50; i++) Log.Error("frame failed");
        // 50 errors plus the sink's own warning that it can't write, which goes through Log and is
        // lost to the file as well: 51.
        Assert.Equal(51, sink.DroppedLines); // the notice could not be written either
        disk.Full = false;
        // The first line that fits again also triggers the second notice, which therefore stands
        // after it in the file.
        Log.Info("after");
        // Full again, so closing the stream throws too, and Dispose has to swallow that.
        disk.Full = true;
        sink.Dispose();

        // One warning when writing starts to fail and one when it works again, however many lines
        // were lost in between.
        Assert.Equal(2, capture.Warnings.Count);
        Assert.Contains("can't be written (No space left on device)", capture.Warnings[0]);
        Assert.Contains("takes lines again; 51 were lost", capture.Warnings[1]);
        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] before", lines[0].TrimEnd());
        Assert.EndsWith("[Info] after", lines[1].TrimEnd());
        Assert.Contains("takes lines again", lines[2]);
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_keeps_the_last_runs_logs()
    {
        var dir = Directory.CreateTempSubdirectory("logs").FullName;
        var path = Path.Combine(dir, "game.log");
        try
        {
            // Each start shifts the older logs up by one. After runs 0 to 5, game.log holds run 5,
            // game.1.log run 4, game.2.log run 3 and game.3.log run 2; runs 0 and 1 have been
            // dropped.
            for (var run = 0; run < 6; run++)
                using (FileLogSink.StartRun(path, keptRuns: 3)) Log.Info($"run {run}");

            Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.log"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.EndsWith("run 5", File.ReadAllText(path).TrimEnd());
            Assert.EndsWith("run 4", File.ReadAllText(Path.Combine(dir, "game.1.log")).TrimEnd());
            Assert.EndsWith("run 2", File.ReadAllText(Path.Combine(dir, "game.3.log")).TrimEnd());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Run_whose_last_log_cannot_be_moved_appends_to_it()
    {
        var dir = Directory.CreateTempSubdirectory("logs").FullName;
        var path = Path.Combine(dir, "game.log");
        File.WriteAllText(path, "the crashed run's last words\n");
        // an immutable folder refuses renames, even to root
        if (!Storage.RealFaults.MakeImmutable(dir)) return;
        try
        {
            // The folder refuses the rename, but the existing file can still be opened for
            // appending, so neither the old words nor the new run is lost.
            using (FileLogSink.StartRun(path, keptRuns: 3)) Log.Info("next run");
            var lines = File.ReadAllLines(path);
            Assert.Equal("the crashed run's last words", lines[0]);
            Assert.EndsWith("next run", lines[1]);
        }
        finally
        {
            // Must come before the delete, which an immutable folder would refuse.
            Storage.RealFaults.MakeMutable(dir);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A file's stream whose disk can fill up.</summary>
    private sealed class DiskStream : MemoryStream
    {
        public bool Full { get; set; }

        /// <summary>
        /// ToArray works even on a closed MemoryStream, so the text can be read after the sink is
        /// disposed.
        /// </summary>
        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        /// <summary>
        /// Sent through the array overload so that both ways of writing meet the same check for a
        /// full disk.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // Stands for a last flush that fails on closing.
            if (Full) throw new IOException("No space left on device", 28);
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void Rate_limiter_lets_a_message_through_once_per_interval()
    {
        // The limiter reads this variable through the lambda, so the test moves time by assigning
        // to it and never has to wait.
        double now = 0;
        var limiter = new LogRateLimiter(5, () => now);
        using var capture = new LogCapture();

        Assert.True(limiter.Error("tick failed"));
        now = 1;
        Assert.False(limiter.Error("tick failed"));
        Assert.False(limiter.Error("tick failed"));
        Assert.True(limiter.Error("another")); // each message has its own clock
        // Exactly 5 seconds after the first message counts as a full interval. The line that gets
        // through reports the two held back at second 1.
        now = 5;
        Assert.True(limiter.Error("tick failed"));
        now = 6;
        // The interval restarted at 5, so one second later is too early. The message is recognised
        // by its own text, without the "repeated" suffix that was logged.
        Assert.False(limiter.ShouldLog("tick failed"));

        Assert.Equal(["tick failed", "another", "tick failed (repeated 2 more times)"], capture.Errors);
    }
}
