/*
 * Checks the analytics log that writes one JSON object per line: the content of the lines, the
 * rotation of files by size, and the behaviour when the file cannot be written. Path and clock can
 * be passed in as functions, which lets a test fix the time stamp. Each test has its own temporary
 * folder, removed by Dispose.
 */
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Each_call_is_one_json_line_and_the_secret_is_never_written()
    {
        var path = Path.Combine(_folder, JsonLinesAnalytics.DefaultFileName);
        var at = new DateTimeOffset(2024, 3, 14, 9, 26, 53, TimeSpan.Zero);
        var log = new JsonLinesAnalytics(() => path, () => at);
        // The same log is also called through this interface; such lines are marked
        // "gameanalytics", while CustomEvent on the log itself is marked "devtodev".
        IGameAnalyticsClient ga = log;

        log.Initialize("app-1", "s3cr3tKey0123456789abcdefghijklm");
        log.CustomEvent("level_start", [new("level", "2"), new("time", 15)]);
        ga.DesignEvent("level_start:2:15");
        log.RealCurrencyPayment("42", 4.99f, "pack", "USD");

        var lines = log.ReadLines();
        Assert.Equal(4, lines.Count);
        // Searching for just the start of the key also catches a shortened copy. The init line
        // records only that a key was given.
        Assert.DoesNotContain("s3cr3t", File.ReadAllText(path));

        using var init = JsonDocument.Parse(lines[0]);
        Assert.Equal("2024-03-14T09:26:53.0000000+00:00", init.RootElement.GetProperty("at").GetString());
        Assert.True(init.RootElement.GetProperty("hasSecretKey").GetBoolean());

        using var custom = JsonDocument.Parse(lines[1]);
        var parameters = custom.RootElement.GetProperty("params");
        Assert.Equal(("devtodev", "customEvent"), (custom.RootElement.GetProperty("service").GetString(), custom.RootElement.GetProperty("call").GetString()));
        // Parameter values keep their type: the text "2" stays a JSON string although it looks
        // like a number, and 15 stays a number.
        Assert.Equal(JsonValueKind.String, parameters.GetProperty("level").ValueKind);
        Assert.Equal(15, parameters.GetProperty("time").GetInt32());

        using var design = JsonDocument.Parse(lines[2]);
        Assert.Equal(("gameanalytics", "level_start:2:15"), (design.RootElement.GetProperty("service").GetString(), design.RootElement.GetProperty("id").GetString()));
    }

    [Fact]
    public void File_is_rotated_at_its_size_and_a_few_earlier_files_kept()
    {
        var path = Path.Combine(_folder, JsonLinesAnalytics.DefaultFileName);
        // Two kept files plus the current one make three, too few for 40 lines at 400 bytes each,
        // so the oldest steps are dropped.
        var log = new JsonLinesAnalytics(() => path, null, maxFileBytes: 400, keptFiles: 2);
        for (var i = 0; i < 40; i++) log.TutorialStep(i);

        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // A higher number means an older file, so this order reads the steps from oldest to
        // newest.
        var files = new[] { "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl" }.Select(f => Path.Combine(_folder, f)).ToArray();
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        // whole lines only, in order, ending with the last step
        var steps = files.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("step").GetInt32()).ToArray();
        // The surviving steps must be an unbroken run up to 39: if 12 lines were left, they would
        // be 28 to 39.
        Assert.Equal(Enumerable.Range(40 - steps.Length, steps.Length), steps);
        Assert.Equal(39, steps[^1]);
    }

    [Fact]
    public void Unwritable_file_is_a_warning_not_a_failure()
    {
        // The parent folders do not exist, so both writes fail, but only the first one warns.
        // Reading then gives an empty list instead of throwing.
        var log = new JsonLinesAnalytics(Path.Combine(_folder, "missing", "folder", "a.jsonl"));
        using var capture = new Engine.Logging.LogCapture();
        log.StartSession();
        log.StartSession();
        Assert.Single(capture.Warnings);
        Assert.Empty(log.ReadLines());
    }
}
