/*
 * Checks that the development server injects the faults named in its seed file, how the engine's
 * clients report them, and that bad seed files and command lines are refused. FaultServerFixture
 * writes the seed file and points the server's options at it. FaultTests shares that one server
 * among its tests, and with it the remaining counts of faults limited by times, so each counted
 * fault is used up by a single test. SeedAndOptionTests needs no server and calls the loader and
 * the parser directly.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using DevServer.Api;
using Engine.App;
using Engine.Net;

namespace DevServer.Tests;

/// <summary>A server of its own whose seed file injects one fault per path.</summary>
public sealed class FaultServerFixture : ServerFixture
{
    /// <summary>
    /// Must stay well above the 50 ms of frames before the abort and the 0.1 s timeout in the
    /// engine test, or those requests would be answered before they could fail.
    /// </summary>
    public const int DelayMs = 400;

    protected override DevServerOptions Options()
    {
        var options = base.Options();
        var seedFile = Path.Combine(Folder, "seed.json");
        // In a string opened with two dollar signs only double braces insert a value, so the
        // single braces of the JSON stay as text. The comment and the trailing commas are part of
        // the test: the loader has to accept them. An entry without times goes on firing.
        File.WriteAllText(seedFile, $$"""
            {
              // comments are allowed in a seed file
              "minClientVersion": "1.0.0",
              "startParams": { "hard": 5 },
              "faults": [
                { "path": "/api/utils/serverTime", "kind": "delay", "delayMs": {{DelayMs}} },
                { "path": "/api/events/entered", "kind": "status500" },
                { "path": "/api/events/rewards", "method": "GET", "kind": "malformed" },
                { "path": "/api/ws", "kind": "drop", "times": 1 },
                { "path": "/api/temporary_contents", "kind": "status500", "times": 2 },
              ],
            }
            """);
        // Cleared so that the start values come from the file and not from a seed object set by
        // the base options.
        options.Seed = null;
        options.SeedFile = seedFile;
        return options;
    }
}

/// <summary>
/// xUnit runs the tests of one class one after another but promises no order, so no test may count
/// on another having used up a fault.
/// </summary>
public sealed class FaultTests(FaultServerFixture server) : IClassFixture<FaultServerFixture>
{
    [Fact]
    public async Task A_delay_fault_holds_the_answer_back_and_then_answers_normally()
    {
        var clock = Stopwatch.StartNew();
        var answer = await server.Http.GetAsync("/api/utils/serverTime");
        // 20 ms of slack for coarse timers: with a delay of 400 ms anything from 380 ms passes.
        Assert.True(clock.ElapsedMilliseconds >= FaultServerFixture.DelayMs - 20, $"{clock.ElapsedMilliseconds} ms");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.NotNull(JsonSerializer.Deserialize<string>(await answer.Content.ReadAsStringAsync()));
    }

    [Fact]
    public async Task A_status_fault_answers_500_and_a_counted_one_stops_after_its_count()
    {
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.InternalServerError, (await player.Get("/api/events/entered")).Status);
        // Asked twice because this fault has no count and must not wear off.
        Assert.Equal(HttpStatusCode.InternalServerError, (await player.Get("/api/events/entered")).Status);
        var counted = new List<HttpStatusCode>();
        // The fault has times 2, so three calls give 500, 500, 200. It is listed without a query
        // string and still matches a request that has one.
        for (int i = 0; i < 3; i++) counted.Add((await player.Send(HttpMethod.Get, "/api/temporary_contents?page=1&limit=100")).StatusCode);
        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK], counted);
    }

    [Fact]
    public async Task A_malformed_body_fault_answers_200_with_json_that_does_not_parse()
    {
        var player = await server.LoginAsync();
        // Send keeps the raw answer, whose text is needed here since it cannot be parsed.
        var answer = await player.Send(HttpMethod.Get, "/api/events/rewards");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType!.MediaType);
        var text = await answer.Content.ReadAsStringAsync();
        // ThrowsAny accepts derived types; the parser throws a subclass of JsonException, which
        // Assert.Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task The_seed_file_sets_the_start_values_and_the_minimum_version()
    {
        var player = await server.LoginAsync();
        Assert.Equal(5, (await player.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32());
        // 0.9.0 is below the 1.0.0 of the seed file, and the check needs no token.
        Assert.Equal(HttpStatusCode.UpgradeRequired, (await server.Http.GetAsync("/api/me/clients_compatible?platform=Android&version=0.9.0")).StatusCode);
    }

    [Fact]
    public async Task Engine_clients_meet_the_faults_as_errors_a_timeout_and_a_dropped_socket()
    {
        var player = await server.LoginAsync();
        using var host = new HeadlessHost(); // this thread is the game thread from here on
        string Url(string path) => new Uri(server.BaseAddress, path).ToString();

        var failed = NetRequest.Get(Url("/api/events/entered"));
        failed.SetRequestHeader("Authorization", "Bearer " + player.GameToken);
        failed.Send();
        Frames.PumpUntil(host, () => failed.IsDone);
        Assert.Equal((NetRequestResult.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error"), (failed.Result, failed.ResponseCode, failed.Error));
        Assert.Contains("injected fault", failed.Text);

        var slow = NetRequest.Get(Url("/api/utils/serverTime")).Send();
        // About 50 ms of the 400 ms delay pass, so the request is under way and unanswered when it
        // is aborted. That is why the response code is 0.
        Frames.PumpFor(host, 0.05);
        slow.Abort();
        Frames.PumpUntil(host, () => slow.IsDone);
        Assert.Equal((NetRequestResult.Cancelled, 0), (slow.Result, slow.ResponseCode));

        using var cancel = new CancellationTokenSource();
        var cancelled = NetRequest.Get(Url("/api/utils/serverTime")).Send(cancel.Token);
        // Cancelled straight after sending, before any frame has run; the result still arrives
        // only through the pump.
        cancel.Cancel();
        Frames.PumpUntil(host, () => cancelled.IsDone);
        Assert.Equal(NetRequestResult.Cancelled, cancelled.Result);

        // The 0.1 s limit ends before the 400 ms delay. A timeout is told apart from an abort:
        // ConnectionError with this exact text, not Cancelled.
        var timed = new NetRequest(Url("/api/utils/serverTime"), "GET") { TimeoutSeconds = 0.1f }.Send();
        Frames.PumpUntil(host, () => timed.IsDone);
        Assert.Equal((NetRequestResult.ConnectionError, "Request timeout"), (timed.Result, timed.Error));

        // the first websocket of this server is dropped when its auth message arrives
        using var socket = new WebSocketClient(server.WebSocketUri);
        var events = new List<string>();
        socket.Opened += () => events.Add("open");
        socket.Error += _ => events.Add("error");
        socket.Closed += code => events.Add("closed " + code);
        _ = socket.ConnectAsync();
        Frames.PumpUntil(host, () => events.Contains("open"));
        _ = socket.SendTextAsync(ServerFixture.AuthMessage(player.GameToken));
        // Waits for the open, the error and the close. The connection ends without a closing
        // handshake, so the code is Abnormal, and the error must be told before the close.
        Frames.PumpUntil(host, () => events.Count == 3);
        Assert.Equal(["open", "error", "closed Abnormal"], events);
        socket.DispatchMessageQueue();
        Assert.Equal(0, socket.QueuedMessages);

        // the fault was counted once: the next connection authorises
        using var next = new WebSocketClient(server.WebSocketUri);
        string? answer = null;
        next.MessageReceived += bytes => answer = JsonDocument.Parse(bytes).RootElement.GetProperty("event").GetString();
        next.Opened += () => next.SendTextAsync(ServerFixture.AuthMessage(player.GameToken));
        _ = next.ConnectAsync();
        // The condition also dispatches, once per frame, because a received message stays queued
        // until then and answer would never be set.
        Frames.PumpUntil(host, () => { next.DispatchMessageQueue(); return answer != null; });
        Assert.Equal(SocketHub.AuthComplete, answer);
    }
}

public sealed class SeedAndOptionTests
{
    /// <summary>
    /// Each line breaks one rule: an unknown kind, a delay without a length, a delay that is too
    /// long, a path without its leading slash, a count of zero, a repeated mail id, an event that
    /// ends before it starts, a slash in an event name, a version that is not numeric, and JSON cut
    /// short. The last must also surface as InvalidDataException, since Assert.Throws wants the
    /// exact type.
    /// </summary>
    [Theory]
    [InlineData("""{ "faults": [ { "path": "/api/x", "kind": "explode" } ] }""")]
    [InlineData("""{ "faults": [ { "path": "/api/x", "kind": "delay" } ] }""")]
    [InlineData("""{ "faults": [ { "path": "/api/x", "kind": "delay", "delayMs": 600000 } ] }""")]
    [InlineData("""{ "faults": [ { "path": "api/x", "kind": "status500" } ] }""")]
    [InlineData("""{ "faults": [ { "path": "/api/x", "kind": "status500", "times": 0 } ] }""")]
    [InlineData("""{ "mails": [ { "id": 1 }, { "id": 1 } ] }""")]
    [InlineData("""{ "events": [ { "id": 1, "name": "e", "startAt": "2025-02-01T00:00:00Z", "endAt": "2025-01-01T00:00:00Z" } ] }""")]
    [InlineData("""{ "events": [ { "id": 1, "name": "a/b", "startAt": "2025-01-01T00:00:00Z", "endAt": "2025-02-01T00:00:00Z" } ] }""")]
    [InlineData("""{ "minClientVersion": "latest" }""")]
    [InlineData("""{ "mails": [ """)]
    public void A_seed_file_that_would_answer_nonsense_is_refused_at_start(string json)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            Assert.Throws<InvalidDataException>(() => SeedData.Load(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_example_seed_file_loads()
    {
        var seed = SeedData.Load(Path.Combine(ServerFixture.RepositoryContent, "..", "tools", "DevServer", "seed.example.json"));
        Assert.Equal((3, 1, 500), (seed.Mails.Count, seed.Events.Count, seed.StartParams["hard"]));
    }

    /// <summary>
    /// Refused are the any-address, a private network address, https even on loopback, a list in
    /// which only the second address is not loopback, an unknown option, and an option without its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--urls", "http://0.0.0.0:5080")]
    [InlineData("--urls", "http://192.168.1.2:5080")]
    [InlineData("--urls", "https://127.0.0.1:5080")]
    [InlineData("--urls", "http://127.0.0.1:5080;http://10.0.0.1:5080")]
    [InlineData("--port", "5080")]
    [InlineData("--db", null)]
    public void The_command_line_refuses_anything_but_loopback_and_known_options(string name, string? value)
    {
        // A null value leaves the option as the last argument, with nothing after it.
        string[] args = value == null ? [name] : [name, value];
        Assert.Throws<ArgumentException>(() => DevServerOptions.Parse(args));
    }

    [Fact]
    public void The_command_line_takes_loopback_addresses_a_database_and_a_seed()
    {
        // Covers both spellings, name=value in one argument and name and value in two. The address
        // list is split at the semicolon, and port 0 lets the system choose a free port.
        var options = DevServerOptions.Parse(["--urls=http://127.0.0.1:0;http://[::1]:0", "--db", ":memory:", "--seed", "s.json", "--store", "pics"]);
        Assert.Equal(["http://127.0.0.1:0", "http://[::1]:0"], options.Urls);
        Assert.Equal((":memory:", "s.json", "pics"), (options.Database, options.SeedFile, options.StoreFolder));
    }
}
