/*
 * Drives the ServerApi client against a dev server on loopback and checks what its callbacks
 * receive. Each test makes a HeadlessHost first, since answers are handed over in frames that
 * GameServer.Pump runs on the test's own thread; Wait turns one callback call into such a pump and
 * returns the answer. Login runs outside that frame context, and its token has to reach
 * SetAccessToken before a protected endpoint is called. The server belongs to the test instance
 * and holds one delay rule, which the time-out test meets. LogCapture gathers the log lines that
 * the failure tests look for.
 */
using System.Text.Json;
using DevServer.Faults;
using Engine.App;
using Engine.Logging;
using Game.Base.Enums;
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

/// <summary>The REST client's queues and endpoints against the dev server on loopback, driven by a headless frame loop.</summary>
public sealed class ServerApiTests : IAsyncLifetime
{
    private readonly LogCapture _log = new();
    private HeadlessHost? _host;
    /// <summary>
    /// The first GET of the entered events is held for 3000 ms: longer than the 0.5 s the time-out
    /// test allows its client, well inside the default of 10 s.
    /// </summary>
    private readonly GameServer _server = new(
        new FaultRule { Path = "/api/events/entered", Method = "GET", Kind = FaultKind.Delay, DelayMs = 3000, Times = 1 });

    public Task InitializeAsync() => _server.InitializeAsync();

    public async Task DisposeAsync()
    {
        _log.Dispose();
        await _server.DisposeAsync();
    }

    private ServerApi Api(float timeout = 10f) => new(_server.ApiAddress, timeout);

    // the frame loop becomes the context of the thread that makes it: made and disposed inside each test
    private HeadlessHost Host => _host ?? throw new InvalidOperationException("StartHost first");

    private HeadlessHost StartHost() => _host = new HeadlessHost();

    /// <summary>
    /// Blocks until the login is done. It goes through Off because the host's context resumes work
    /// inside frames, and no frame runs while this thread is blocked.
    /// </summary>
    private DevServer.Tests.Player Login() => GameServer.Off(() => _server.LoginAsync());

    /// <summary>
    /// The callback puts its answer in a captured local, and frames run until that local is set.
    /// StartHost must come first, or Host throws before anything is pumped.
    /// </summary>
    private ServerRequestResultData Wait(Action<Action<ServerRequestResultData>> call)
    {
        ServerRequestResultData? result = null;
        call(r => result = r);
        Assert.True(GameServer.Pump(Host, () => result != null), "no answer came");
        return result!;
    }

    [Fact]
    public void The_endpoints_reach_the_server_with_the_token_and_bring_back_its_records()
    {
        using var host = StartHost();
        var player = Login();
        var api = Api();
        api.SetAccessToken(player.GameToken);

        var hard = Wait(cb => api.RequestRemoteParamValue(cb, "hard"));
        // A new player's balance starts at 100, which the change below builds on.
        Assert.Equal(new RemoteParamData("hard", 100), ServerJson.TryRead<RemoteParamData>(hard.Result));
        // the change goes as its floor: -2.5 spends 3
        var changed = Wait(cb => api.SendRemoteParamChange(cb, "hard", -2.5));
        // 100 + floor(-2.5) = 100 - 3 = 97; rounding toward zero would have left 98.
        Assert.Equal(97, ServerJson.TryRead<RemoteParamData>(changed.Result)!.Value);

        Assert.True(Wait(cb => api.SendMainSnapShot("""{"TotalPlayTime":3}""", cb)).IsSuccess);
        var snapshots = ServerJson.TryRead<ServerSnapShotsQuery>(Wait(api.RequestMainSnapShot).Result)!;
        // The posted JSON comes back nested inside a record of the list, so the value is read
        // through Data of the first record, the one sent just above.
        Assert.Equal(3, snapshots.Data![0].Data.GetProperty("TotalPlayTime").GetInt32());

        var events = ServerJson.TryRead<ServerEventsData>(Wait(api.RequestEvents).Result)!;
        Assert.Contains(events.Data!, e => e.Name == "event_1");
        // There is no callback to wait for here, so idle requesters are the sign that the join has
        // ended.
        api.JoinToEvent("event_1");
        // the join goes on the POST queue and the board on the GET queue: the join must land first
        Assert.True(GameServer.Pump(Host, () => api.Requesters.All(r => !r.IsProcessing)));
        var board = ServerJson.TryRead<ServerLeaderboardData>(Wait(cb => api.RequestLeaderboard(cb, "event_1")).Result)!;
        Assert.NotNull(board.Me);

        // a mail marked read (a PATCH without a callback) shows under the read filter
        api.RequestSetMailRead(1);
        Assert.True(GameServer.Pump(Host, () => api.Requesters.All(r => !r.IsProcessing)));
        using var read = JsonDocument.Parse(Wait(cb => api.RequestMailsList(cb, true, false)).Result);
        // Mail 1 is the one that was marked, so any other id in the list would mean the read
        // filter was not applied.
        Assert.Equal([1], read.RootElement.GetProperty("data").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()));

        Assert.True(Wait(cb => api.RequestChangeNickname("Nick", cb)).IsSuccess);
        Assert.True(Wait(api.GetServerTime).IsSuccess);
    }

    /// <summary>
    /// No token is set, so the version check has to work before login. A refused version arrives as
    /// an ordinary error answer with status 426, Upgrade Required, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", ResultType.Success, 200)]
    [InlineData("1.0.0", ResultType.Error, 426)]
    public void The_version_check_accepts_or_refuses_this_client(string version, ResultType expected, int status)
    {
        using var host = StartHost();
        var result = Wait(cb => Api().SendVersionCheckRequest(version, "Android", cb));
        Assert.Equal((expected, status), (result.ResultType, result.StatusCode));
    }

    [Fact]
    public void Without_a_token_a_protected_endpoint_is_refused_and_a_failed_post_hands_over_its_body()
    {
        using var host = StartHost();
        var api = Api();
        var get = Wait(api.RequestEvents);
        // A refused GET carries its status line in Result and leaves Body empty, while the POST
        // below keeps the server's text in Body. Callers that want the server's reason can rely on
        // it for the POST.
        Assert.Equal((ResultType.Error, 401, ""), (get.ResultType, get.StatusCode, get.Body));
        Assert.Equal("HTTP/1.1 401 Unauthorized", get.Result);
        Assert.Contains(_log.Errors, e => e == "Error: HTTP/1.1 401 Unauthorized");

        var post = Wait(cb => api.RequestClaimEventRewards("event_1", cb));
        Assert.Equal((ResultType.Error, 401), (post.ResultType, post.StatusCode));
        Assert.NotEmpty(post.Body);
    }

    [Fact]
    public void A_request_that_hangs_past_its_time_out_is_an_error_and_the_queue_goes_on()
    {
        using var host = StartHost();
        var player = Login();
        var api = Api(timeout: 0.5f);
        api.SetAccessToken(player.GameToken);
        // Null stands for "not answered yet", which lets the test see the order in which the three
        // requests end.
        ServerRequestResultData? hung = null, next = null, post = null;
        api.RequestEnteredEvents(r => hung = r);
        api.RequestEvents(r => next = r);
        api.SendMainSnapShot("{}", r => post = r);

        // another method is not held up by the hanging GET
        Assert.True(GameServer.Pump(Host, () => post != null, 5));
        Assert.Null(hung);
        Assert.True(GameServer.Pump(Host, () => next != null, 5));
        // Both GETs share a queue, so once the second is answered the first must have ended, and
        // hung can be read without a wait of its own. Status 0 means no HTTP answer came.
        Assert.Equal((ResultType.Error, "Request timeout", 0), (hung!.ResultType, hung.Result, hung.StatusCode));
        Assert.True(next!.IsSuccess);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_request_of_its_method_is_still_sent()
    {
        using var host = StartHost();
        var player = Login();
        var api = Api();
        api.SetAccessToken(player.GameToken);
        ServerRequestResultData? second = null;
        // The throw happens while the GET queue hands over an answer. If it escaped, the second
        // request would stay queued and the pump below would run out.
        api.RequestEvents(_ => throw new InvalidOperationException("the caller broke"));
        api.RequestEvents(r => second = r);

        Assert.True(GameServer.Pump(Host, () => second != null));
        Assert.True(second!.IsSuccess);
        Assert.Contains(_log.Errors, e => e.StartsWith("A GET callback failed: the caller broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slash makes two segments, dots climb out of the path, a line break cannot stand in a URL,
    /// and an empty name leaves no segment at all.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("../me")]
    [InlineData("x\ny")]
    [InlineData("")]
    public void A_name_that_cannot_be_one_path_segment_is_refused_without_sending(string name)
    {
        using var host = StartHost();
        var api = Api();
        var results = new List<ServerRequestResultData>();
        api.RequestRemoteParamValue(results.Add, name);
        api.RequestEventSnapShot(results.Add, name);
        api.RequestClaimEventRewards(name, results.Add);
        api.SendVersionCheckRequest(name, "Android", results.Add);

        // No frame has been pumped, so the four refusals came back inside the calls themselves. A
        // caller must expect its callback to run before the request method returns.
        Assert.Equal(4, results.Count);
        Assert.All(results, r => Assert.Equal(ResultType.Error, r.ResultType));
        Assert.All(api.Requesters, r => Assert.False(r.IsProcessing));
    }

    [Fact]
    public void Names_with_reserved_characters_are_escaped_into_one_segment()
    {
        using var host = StartHost();
        var player = Login();
        var api = Api();
        // Without the token the server would answer 401 before it looked at the slot name.
        api.SetAccessToken(player.GameToken);
        // "?" and "#" would cut the path short if they went in unescaped: the save would be posted to slot "a"
        var refused = Wait(cb => api.SendEventSnapShot("""{"Slot":1}""", "a?b#", cb));
        Assert.False(refused.IsSuccess);
        // the server refuses a slot the game does not have, and names the one it read: the whole name
        var error = System.Text.Json.JsonDocument.Parse(refused.Body).RootElement.GetProperty("error").GetString();
        Assert.StartsWith("\"a?b#\" is no save slot", error);
    }
}
