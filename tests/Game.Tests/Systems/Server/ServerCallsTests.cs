/*
 * Checks the calls that ServerSystem offers over ServerApi, most of them awaitable, with a dev
 * server on loopback and with the server setting off. The constructor registers both as models and
 * injects their dependencies, so the queues seen through _api are the ones the session sends on.
 * Answers resume inside frames, so the Await helpers pump the host until a task ends, and calls
 * without an answer are waited for by watching BusyQueues. Tests that need an account call LogIn
 * first. The model registry is static, so it is reset before and after each test.
 */
using System.Text.Json;
using DevServer.Faults;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Root;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

/// <summary>The session's awaitable calls against the dev server on loopback, and their neutral answers with the server off.</summary>
public sealed class ServerCallsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly GameServer _server;
    private readonly HeadlessHost _host;
    private readonly ServerApi _api;
    private readonly ServerSystem _session;

    /// <summary>
    /// The order matters: the statics are cleared before models are added, the server is up before
    /// its address is read, and both models are registered before InjectDependencies connects them.
    /// Switching ServerEnabled on comes last; one test turns it off again.
    /// </summary>
    public ServerCallsTests()
    {
        GameStatics.ResetForTests();
        // The first GET of the main snapshot is answered with a 500 and the next one normally. The
        // rule for event_2 sets no Times and returns a body that is no snapshot list.
        _server = new GameServer(
            new FaultRule { Path = "/api/snapshot", Method = "GET", Kind = FaultKind.Status500, Times = 1 },
            new FaultRule { Path = "/api/snapshot/event/event_2", Method = "GET", Kind = FaultKind.Malformed });
        GameServer.Off(_server.InitializeAsync);
        // the frame loop becomes this thread's context: answers resume inside frames
        _host = new HeadlessHost();
        _api = Models.Add(new ServerApi(_server.ApiAddress, 10f), false)!;
        _session = Models.Add<ServerSystem>(false)!;
        Models.InjectDependencies();
        _session.ServerEnabled = true;
    }

    /// <summary>
    /// The frame loop is disposed before the blocking wait for the server to stop, and the statics
    /// are reset last, so the models registered here are not left for the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        GameServer.Off(_server.DisposeAsync);
        GameStatics.ResetForTests();
    }

    private void LogIn() => _api.SetAccessToken(GameServer.Off(() => _server.LoginAsync()).GameToken);

    private T Await<T>(Task<T> task)
    {
        Assert.True(GameServer.Pump(_host, () => task.IsCompleted), "no answer came");
        // GetResult rethrows the task's own exception, where Result would wrap it in an
        // AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The continuation yields true whether the task succeeded or failed, so this overload waits
    /// for a failing task without throwing. The default scheduler runs it on the thread pool, so it
    /// needs no frame.
    /// </summary>
    private void Await(Task task) => Await(task.ContinueWith(_ => true, TaskScheduler.Default));

    /// <summary>
    /// A request still waiting in line counts as well as one in flight, so 0 means that everything
    /// sent so far has ended.
    /// </summary>
    private int BusyQueues() => _api.Requesters.Count(r => r.IsProcessing || r.Queued > 0);

    [Fact]
    public void With_the_server_off_the_calls_answer_neutrally_and_only_the_plain_sends_go_out()
    {
        _session.ServerEnabled = false;
        string? mails = null;
        bool? claimed = null;

        Assert.Equal("", Await(_session.RequestCloudMainSaveJson()));
        Assert.Equal("", Await(_session.RequestCloudEventSaveJson("event_1")));
        _session.RequestMailsList(text => mails = text, false, false);
        // The callback has already run when the call returns: no frame was pumped in between.
        Assert.Equal("", mails);
        Assert.False(Await(_session.RequestMailRewardsObtain(1)));
        // With the server off a read is an error, yet the change on the next line is a success
        // with value 0. Code that treats the two alike would report a failed purchase or trust a
        // balance of 0.
        Assert.Equal(new RemoteParamRequestResult(ResultType.Error, "hard", 0), Await(_session.GetRemoteParamValue("hard")));
        Assert.Equal(new RemoteParamRequestResult(ResultType.Success, "hard", 0), Await(_session.ChangeRemoteParamValue("hard", -5)));
        Assert.Null(Await(_session.GetEvents()).Data);
        Assert.Null(Await(_session.GetEnteredEvents()).Data);
        Assert.Null(Await(_session.GetEventsRewards()).Data);
        // The neutral answer is an empty record, not null, so callers can read its members without
        // a check.
        Assert.Null(Await(_session.GetLeaderboard("event_1")).Me);
        Await(_session.ClaimEventRewards("event_2", ok => claimed = ok));
        Assert.True(claimed);
        _session.LoadMainSaveJsonToCloud("{}", false);
        _session.LoadEventSaveJsonToCloud("{}", "event_1", false);
        Assert.Equal(0, BusyQueues());

        // no event room to enter
        _session.JoinToEvent("event_1");
        Assert.Equal(0, BusyQueues());
        _session.RequestSetMailReadFlag(2);
        _session.RequestMailDelete(2);
        _session.ChangeNickname("nick");
        // one on each of the PATCH, DELETE and PUT queues
        Assert.Equal(3, BusyQueues());
    }

    [Fact]
    public void The_hard_currency_is_read_and_changed_on_the_server_and_a_refused_change_gives_an_error()
    {
        LogIn();
        Assert.Equal(new RemoteParamRequestResult(ResultType.Success, "hard", 100), Await(_session.GetRemoteParamValue("hard")));
        // two changes started in one frame complete in the order they were started
        var first = _session.ChangeRemoteParamValue("hard", 2.7);
        var second = _session.ChangeRemoteParamValue("hard", -0.5);
        // The changes go as their floors: 100 + floor(2.7) = 102, then 102 + floor(-0.5) = 101.
        // The other order would give 99 and then 101.
        Assert.Equal(102, Await(first).Value);
        Assert.Equal(101, Await(second).Value);

        // the server refuses to go below 0
        var refused = Await(_session.ChangeRemoteParamValue("hard", -1000));
        Assert.Equal(RemoteParamRequestResult.Failed, refused);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("RequestCallBack: resultType: Error, result: ", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Message == "ChangeRemoteParamValue(hard, -1000)");
        // 101 - 1000 would be negative, so the refusal must leave the balance at 101 and not at 0.
        Assert.Equal(101, Await(_session.GetRemoteParamValue("hard")).Value);
    }

    [Fact]
    public void The_mail_calls_list_claim_once_mark_and_delete()
    {
        LogIn();
        string? all = null;
        _session.RequestMailsList(text => all = text, false, false);
        Assert.True(GameServer.Pump(_host, () => all != null));
        using (var list = JsonDocument.Parse(all!))
            Assert.Equal([1L, 2L], list.RootElement.GetProperty("data").EnumerateArray().Select(m => m.GetProperty("id").GetInt64()));

        Assert.True(Await(_session.RequestMailRewardsObtain(1)));
        // A second claim of the same mail is refused by the server. The session turns that into
        // false and a warning, not an exception.
        Assert.False(Await(_session.RequestMailRewardsObtain(1)));
        Assert.Contains(_log.Warnings, w => w.StartsWith("Mails request failed with ERROR [", StringComparison.Ordinal));

        _session.RequestMailDelete(2);
        // The delete has no callback, and it travels on another queue than the list. Without this
        // wait the list could be read while mail 2 is still there.
        Assert.True(GameServer.Pump(_host, () => BusyQueues() == 0));
        string? left = null;
        _session.RequestMailsList(text => left = text, false, false);
        Assert.True(GameServer.Pump(_host, () => left != null));
        using var after = JsonDocument.Parse(left!);
        // Mail 1 stays in the list although its rewards were taken: claiming does not delete.
        Assert.Equal([1L], after.RootElement.GetProperty("data").EnumerateArray().Select(m => m.GetProperty("id").GetInt64()));
    }

    [Fact]
    public void Entering_an_event_room_puts_the_player_on_its_leaderboard()
    {
        LogIn();
        Assert.Equal(["event_1", "event_2"], Await(_session.GetEvents()).Data!.Select(e => e.Name));
        _session.JoinToEvent("event_1");
        // the room is entered on the POST queue, the board read on the GET one
        Assert.True(GameServer.Pump(_host, () => BusyQueues() == 0));
        var board = Await(_session.GetLeaderboard("event_1"));
        Assert.NotNull(board.Me);
        Assert.Equal("event_1", Assert.Single(Await(_session.GetEnteredEvents()).Data!).Name);

        bool? claimed = null;
        // the running event's rewards are not ready yet
        Await(_session.ClaimEventRewards("event_1", ok => claimed = ok));
        Assert.False(claimed);
        // an unknown event gives an empty record, not a throw
        Assert.Null(Await(_session.GetLeaderboard("no_such_event")).Data);
    }

    [Fact]
    public void A_failed_snapshot_download_faults_while_an_empty_server_answers_an_empty_list()
    {
        LogIn();
        var failed = _session.RequestCloudMainSaveJson();
        // The cast picks the overload that waits without rethrowing, so the test can look at the
        // exception afterwards.
        Await((Task)failed);
        // Task.Exception is an AggregateException, so the type that callers catch is its inner
        // one.
        Assert.IsType<CloudRequestFailedException>(failed.Exception!.InnerException);
        Assert.Contains(_log.Warnings, w => w.StartsWith("Json request failed with ERROR [", StringComparison.Ordinal));

        // the same request again: the server holds nothing for this player
        var empty = Await(_session.RequestCloudMainSaveJson());
        // A null record stands for "the server answered and holds nothing". The failed request
        // above must never look like this, or a caller could take an outage for an empty account.
        Assert.Null(ServerCloudSave.ReadFirstRecord(empty));
        Assert.Null(ServerCloudSave.ReadFirstRecord(Await(_session.RequestCloudEventSaveJson("event_1"))));

        // an answer that is no snapshot list is no "empty server" either
        var malformed = Await(_session.RequestCloudEventSaveJson("event_2"));
        // The session passes the text on unread, so the await succeeds and it is ReadFirstRecord
        // that rejects the body.
        Assert.Throws<CloudRequestFailedException>(() => ServerCloudSave.ReadFirstRecord(malformed));
    }
}
