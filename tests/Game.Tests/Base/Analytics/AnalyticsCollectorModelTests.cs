/*
 * Runs the analytics model against a live test server and a temporary data folder, to see where
 * each event ends up. Start wires a model with the given settings, the tests trigger events
 * through AppEventProvider, and the result is read back over HTTP or from the lines file. The
 * models, the event provider and the data path are static, so the constructor sets them up before
 * every test and Dispose clears the models and provider.
 */
using System.Text.Json;
using DevServer.Api;
using DevServer.Tests;
using Engine.Analytics;
using Engine.App;
using Engine.Storage;
using Framework.Models;
using Game.Base.Analytics;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Root;

namespace Game.Tests.Base.Analytics;

/// <summary>Where the analytics model sends its lines: the collector with the server on, the file otherwise and at the end of the run.</summary>
public sealed class AnalyticsCollectorModelTests : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// One server serves the whole class, so it can hold events from other sessions.
    /// </summary>
    private readonly ServerFixture _server;
    /// <summary>
    /// xUnit makes a new instance for every test case, so each has its own folder and cannot read
    /// lines left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("idlecity-analytics-model-").FullName;

    public AnalyticsCollectorModelTests(ServerFixture server)
    {
        _server = server;
        GameStatics.ResetForTests();
        Models.Clear();
        AppEventProvider.ResetForTests();
        DataPaths.UseCommandLine(["--data-dir", _folder]);
    }

    public void Dispose()
    {
        AppEventProvider.ResetForTests();
        Models.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A missing file reads as empty text, so comparing with "" also holds when nothing was ever
    /// written.
    /// </summary>
    private string FileText() =>
        File.Exists(DataPaths.GetPath(JsonLinesAnalytics.DefaultFileName)) ? File.ReadAllText(DataPaths.GetPath(JsonLinesAnalytics.DefaultFileName)) : "";

    /// <summary>
    /// The settings go to two places: the model picks its clients from its own, while the provider
    /// uses its copy to decide whether channel events pass. Clients is left unset, so the model
    /// makes them itself.
    /// </summary>
    private AnalyticsModel Start(ProjectSettings settings)
    {
        var model = new AnalyticsModel { Settings = settings };
        Models.Add(model, false);
        AppEventProvider.Settings = settings;
        model.Init();
        return model;
    }

    private static ProjectSettings Settings(bool server, BuildType build, string url) =>
        new() { Analytics = true, Server = server, BuildType = build, AnalyticsUrl = url };

    [Fact]
    public async Task With_the_server_on_events_reach_the_collector_and_what_waits_at_quit_goes_to_the_file()
    {
        var model = Start(Settings(true, BuildType.Development, new Uri(_server.BaseAddress, AnalyticsEndpoints.Path).ToString()));
        var collector = model.Clients!.Collector!;
        using (var host = new HeadlessHost())
        {
            AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, [3, 7]);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Both conditions are needed, since a batch may still be on its way when nothing
            // waits. After ten seconds the loop gives up and the asserts below report the failure
            // instead of the test hanging.
            while ((collector.WaitingCount > 0 || collector.IsSending) && clock.Elapsed.TotalSeconds < 10)
            {
                host.Run(1);
                model.Update(1 / 60f);
                // The model is given simulated time, but the request needs real time to complete.
                Thread.Sleep(1);
            }
        }
        Assert.Equal(0, collector.WaitingCount);
        Assert.Equal("", FileText());

        using var http = new HttpClient { BaseAddress = _server.BaseAddress };
        // Filtering by session keeps out what other tests sent to the shared server.
        using var doc = JsonDocument.Parse(await http.GetStringAsync(AnalyticsEndpoints.Path + "?session=" + collector.Session));
        var calls = doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("event")).ToList();
        // the services' start first, then the event as devtodev and GameAnalytics would get it
        Assert.Equal(["appmetrica.activate", "gameanalytics.initialize", "devtodev.logLevel", "devtodev.initialize", "devtodev.startSession",
            "gameanalytics.designEvent", "devtodev.customEvent"],
            calls.Select(c => c.GetProperty("service").GetString() + "." + c.GetProperty("call").GetString()));
        // Indexes 0 to 4 are the start-up calls, so the event's own two calls are at 5 and 6; its
        // arguments 3 and 7 become the id's two parts, and 7 is also the time.
        Assert.Equal("level_start:3:7", calls[5].GetProperty("id").GetString());
        Assert.Equal(7, calls[6].GetProperty("params").GetProperty("time").GetInt32());

        // quit before the next batch leaves: it is in the file, not lost
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, [4, 9]);
        // No frame has run since the event, so it is still waiting when the model quits.
        model.OnQuit();
        Assert.Contains("level_start:4:9", FileText());
        Assert.Equal(0, collector.WaitingCount);
    }

    [Theory]
    [InlineData(false, BuildType.Development, "http://127.0.0.1:9/analytics/events")]
    // a production build sends nothing in the clear
    [InlineData(true, BuildType.Production, "http://127.0.0.1:9/analytics/events")]
    [InlineData(true, BuildType.Production, "")]
    public void Otherwise_events_go_to_the_file(bool server, BuildType build, string url)
    {
        var model = Start(Settings(server, build, url));
        // No collector is made in any of the three cases: server off, production with a plain http
        // address, production with no address.
        Assert.Null(model.Clients!.Collector);
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, [5, 1]);
        // Without a collector the line is in the file at once, with no need to quit first.
        Assert.Contains("level_start:5:1", FileText());
    }
}
