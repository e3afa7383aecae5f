using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using DevServer.Api;
using Engine.Analytics;
using Engine.App;
using Microsoft.Extensions.Logging;

namespace DevServer.Tests;

/// <summary>The game's analytics sender against the real collector: batches, retries, outages and the file it falls back on.</summary>
[Collection("Server")]
public sealed class AnalyticsCollectorTests(ServerFixture server) : IDisposable
{
    private static readonly CollectorOptions Quick = new() { BatchSize = 20, FlushSeconds = 0.05, RetrySeconds = 0.05, MaxRetrySeconds = 0.2 };

    private readonly string _folder = Directory.CreateTempSubdirectory("idlecity-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private JsonLinesAnalytics File() => new(Path.Combine(_folder, JsonLinesAnalytics.DefaultFileName));

    private static void EmitLevels(CollectorAnalytics sender, int from, int to)
    {
        for (int level = from; level <= to; level++) sender.DesignEvent("level_start:" + level);
    }

    /// <summary>What the collector kept of one session, as its list answers, in the order it keeps them.</summary>
    private static async Task<List<(long Seq, string Id)>> Kept(Uri baseAddress, string session)
    {
        using var http = new HttpClient { BaseAddress = baseAddress };
        var kept = new List<(long, string)>();
        long after = 0;
        while (true)
        {
            using var doc = JsonDocument.Parse(await http.GetStringAsync($"{AnalyticsEndpoints.Path}?session={session}&after={after}&limit=7"));
            var data = doc.RootElement.GetProperty("data");
            if (data.GetArrayLength() == 0) return kept;
            foreach (var e in data.EnumerateArray())
                kept.Add((e.GetProperty("seq").GetInt64(), e.GetProperty("event").GetProperty("id").GetString()!));
            after = doc.RootElement.GetProperty("next").GetInt64();
        }
    }

    /// <summary>Frames as the game runs them, the sender ticked in each.</summary>
    private static void PumpUntil(HeadlessHost host, CollectorAnalytics sender, Func<bool> condition, double seconds = 10, bool timesOut = true)
    {
        try
        {
            Frames.PumpUntil(host, () => { sender.Tick(); return condition(); }, seconds);
        }
        catch (TimeoutException) when (!timesOut) { }
    }

    private static List<(long, string)> Levels(int count) =>
        Enumerable.Range(1, count).Select(i => ((long)i, "level_start:" + i)).ToList();

    [Fact]
    public async Task Events_arrive_once_and_in_order_in_batches()
    {
        var file = File();
        var sender = new CollectorAnalytics(new Uri(server.BaseAddress, AnalyticsEndpoints.Path).ToString(), file, Quick);
        Phase(sender, () => EmitLevels(sender, 1, 45), () => sender.WaitingCount == 0);

        Assert.Equal(Levels(45), await Kept(server.BaseAddress, sender.Session));
        Assert.Empty(file.ReadLines());

        // the same batch again, as after an answer that never arrived, is not kept twice
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var again = """{"session":"S","events":[{"seq":1,"event":{"id":"a"}},{"seq":2,"event":{"id":"b"}}]}""".Replace("S", sender.Session);
        var answer = await http.PostAsync(AnalyticsEndpoints.Path, new StringContent(again));
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal((2, 0), (doc.RootElement.GetProperty("received").GetInt32(), doc.RootElement.GetProperty("stored").GetInt32()));
        Assert.Equal(Levels(45), await Kept(server.BaseAddress, sender.Session));
    }

    /// <summary>
    /// Frames on a game loop of their own until the condition holds (or the time is up when it may not),
    /// then until no batch is in flight: between them the test awaits the server off the game loop.
    /// </summary>
    private static void Phase(CollectorAnalytics sender, Action emit, Func<bool> until, double seconds = 10, bool timesOut = true)
    {
        using var host = new HeadlessHost();
        emit();
        PumpUntil(host, sender, until, seconds, timesOut);
        PumpUntil(host, sender, () => !sender.IsSending);
    }

    [Fact]
    public async Task Nothing_is_lost_while_the_collector_is_down_and_comes_back()
    {
        // a port nobody listens on yet, then a server of its own there that stops and starts again on one database
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var address = $"http://127.0.0.1:{port}";
        var database = Path.Combine(_folder, "collector.db");
        Task<RunningDevServer> Start() => DevServerApp.StartAsync(new DevServerOptions
        {
            Urls = [address], Database = database, ContentFolder = ServerFixture.RepositoryContent, Seed = new SeedData(),
        }, l => l.ClearProviders());

        var file = File();
        var sender = new CollectorAnalytics(address + AnalyticsEndpoints.Path, file, Quick);
        Phase(sender, () => EmitLevels(sender, 1, 30), () => false, 0.5, timesOut: false);
        Assert.Equal(30, sender.WaitingCount);

        await using (await Start())
        {
            Phase(sender, () => { }, () => sender.WaitingCount == 0);
            Phase(sender, () => EmitLevels(sender, 31, 40), () => sender.WaitingCount == 0);
        }

        Phase(sender, () => EmitLevels(sender, 41, 75), () => false, 0.5, timesOut: false);
        Assert.Equal(35, sender.WaitingCount);

        await using var back = await Start();
        Phase(sender, () => { }, () => sender.WaitingCount == 0);
        Assert.Equal(Levels(75), await Kept(back.BaseAddress, sender.Session));
        Assert.Empty(file.ReadLines());
    }

    [Fact]
    public void A_batch_the_collector_refuses_goes_to_the_file_and_the_next_ones_still_go_out()
    {
        var file = File();
        // an address the server answers 404 at: it would refuse every retry alike
        var sender = new CollectorAnalytics(new Uri(server.BaseAddress, "/analytics/nowhere").ToString(), file, Quick);
        Phase(sender, () => EmitLevels(sender, 1, 3), () => sender.WaitingCount == 0);
        Assert.Equal(["level_start:1", "level_start:2", "level_start:3"],
            file.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"session":"a b","events":[{"seq":1,"event":{}}]}""")]
    [InlineData("""{"session":"s","events":[]}""")]
    [InlineData("""{"session":"s","events":[{"seq":0,"event":{}}]}""")]
    [InlineData("""{"session":"s","events":[{"seq":1,"event":"text"}]}""")]
    [InlineData("[1]")]
    public async Task A_batch_that_is_not_one_is_refused(string body)
    {
        var answer = await server.Http.PostAsync(AnalyticsEndpoints.Path, new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
