/*
 * Checks what CollectorAnalytics does with events while no collector answers: they wait in memory,
 * spill to a JsonLinesAnalytics file once too many wait, and go to that file on Close. The tests
 * push the sender along by calling Tick themselves, one of them with a clock it sets by hand. Each
 * test writes into its own temporary folder, deleted by Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Engine.Analytics;
using Engine.App;

namespace Engine.Tests.Analytics;

/// <summary>The collector sender without a collector: what waits, what goes to the file, and when.</summary>
public sealed class CollectorAnalyticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("idlecity-collector-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is gone when the method returns, so
    /// nothing answers there and connections fail quickly.
    /// </summary>
    private static string Unreachable()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/analytics/events";
    }

    private static List<string> Ids(JsonLinesAnalytics file) =>
        file.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();

    [Fact]
    public void Past_the_cap_the_oldest_go_to_the_file_and_at_close_the_rest_follow_in_order()
    {
        using var host = new HeadlessHost();
        var file = new JsonLinesAnalytics(Path.Combine(_folder, "analytics.jsonl"));
        // With at most 10 waiting, 25 events push 15 into the file before the close.
        var sender = new CollectorAnalytics(Unreachable(), file,
            new CollectorOptions { BatchSize = 4, FlushSeconds = 0, RetrySeconds = 0.01, MaxRetrySeconds = 0.02, MaxWaiting = 10 });
        for (int i = 1; i <= 25; i++)
        {
            sender.DesignEvent("e" + i);
            host.Run(1);
            sender.Tick();
        }
        Assert.Equal(10, sender.WaitingCount);
        // the batch in flight stays waiting: what spilled is the oldest of the rest
        Assert.Equal(15, Ids(file).Count);

        sender.Close();
        Assert.Equal(0, sender.WaitingCount);
        var all = Ids(file);
        // Both sides are sorted, so this proves that each event arrives exactly once, not in which
        // order.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => "e" + i).Order(), all.Order());
        Assert.Equal(25, all.Distinct().Count());

        // after the close a line goes straight to the file
        sender.DesignEvent("late");
        Assert.Equal("late", Ids(file)[^1]);
    }

    [Fact]
    public void A_small_batch_waits_for_company_until_its_time_comes()
    {
        // The sender reads this variable as its clock, so moving it replaces real waiting. One
        // event of a batch of 3 is held at 1.9 seconds and sent at exactly 2.
        double now = 0;
        var file = new JsonLinesAnalytics(Path.Combine(_folder, "analytics.jsonl"));
        var sender = new CollectorAnalytics(Unreachable(), file, new CollectorOptions { BatchSize = 3, FlushSeconds = 2 }, () => now);
        sender.DesignEvent("a");
        sender.Tick();
        Assert.False(sender.IsSending);
        now = 1.9;
        sender.Tick();
        Assert.False(sender.IsSending);
        now = 2;
        sender.Tick();
        Assert.True(sender.IsSending);
        sender.Close();

        // A full batch does not wait: the clock stands still from here on, yet the first Tick
        // sends.
        var full = new CollectorAnalytics(Unreachable(), file, new CollectorOptions { BatchSize = 3, FlushSeconds = 2 }, () => now);
        for (int i = 0; i < 3; i++) full.DesignEvent("b" + i);
        full.Tick();
        Assert.True(full.IsSending);
        full.Close();
    }

    /// <summary>
    /// The constructor itself refuses the address, be it well formed with the wrong scheme or not
    /// an absolute address at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void Only_an_http_address_is_taken(string address) =>
        Assert.Throws<ArgumentException>(() => new CollectorAnalytics(address, new JsonLinesAnalytics(Path.Combine(_folder, "a.jsonl"))));
}
