/*
 * Fetches the temporary offers schedule from a dev server seeded by ScheduleServer and checks what
 * the offers and gacha systems make of it. A test calls Start, which brings up server, host,
 * client and models and sets the clock, then usually Fetch, which pumps the host until the request
 * ends. The gacha system is initialised after that, because it works from the fetched schedule.
 * Failure tests hand fault rules to Start, which pass through ScheduleServer into the server's
 * options.
 */
using DevServer;
using DevServer.Faults;
using DevServer.Tests;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;
using Game.Tests.Systems.Server;

namespace Game.Tests.Systems.Store;

/// <summary>The schedule fetched from the dev server on loopback at start, and what a failed fetch leaves.</summary>
public sealed class TemporaryOffersServerTests : IDisposable
{
    private readonly GameModelFixture _f = new();
    private readonly LogCapture _log = new();
    private ScheduleServer? _server;
    private HeadlessHost? _host;
    private ServerApi? _api;
    private readonly TemporaryOffersSystem _offers = new();
    private readonly GachaOfferSystem _gacha = new();

    /// <summary>
    /// Start may not have run, or may have stopped halfway, so the host and the server can still be
    /// null here.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _log.Dispose();
        if (_server != null) GameServer.Off(_server.DisposeAsync);
        _f.Dispose();
    }

    private static DateTimeOffset Now => ServerFixture.Now;

    /// <summary>The server, the client logged in (or not) and the offers models; the clock stands at the seed's now.</summary>
    private void Start(bool login = true, float timeout = 10f, params FaultRule[] faults)
    {
        _server = new ScheduleServer(faults);
        GameServer.Off(_server.InitializeAsync);
        _host = new HeadlessHost();
        // The address as text ends in a slash, while request paths such as
        // "/api/temporary_contents" begin with one.
        _api = Models.Add(new ServerApi(_server.BaseAddress.ToString().TrimEnd('/'), timeout), false)!;
        Models.Add<ServerSystem>(false)!.ServerEnabled = true;
        Models.Add(_offers, false);
        Models.Add(_gacha, false);
        Models.InjectDependencies();
        // Off hands back the login result itself and not a task, so the token is set before the
        // first request.
        if (login) _api.SetAccessToken(GameServer.Off(() => _server.LoginAsync()).GameToken);
        // Gacha rows with the ids of the running and the coming entry, for the gacha system to
        // find as Config and SoonConfig.
        _f.Game.Balance!.Offers.AddRange([StoreFixture.Offer(32, GameParamType.Gacha, GameParamType.Hard, 120, 5),
            StoreFixture.Offer(33, GameParamType.Gacha, GameParamType.Hard, 120, 5)]);
        MainTimeSystem.TimeNow = Now;
    }

    private void Fetch()
    {
        // The task is not awaited, as its answer needs the host's frames, which Pump runs here.
        // Only its end is asserted; what it brought is left to the test.
        var fetched = _offers.AsyncInit();
        Assert.True(GameServer.Pump(_host!, () => fetched.IsCompleted), "the schedule never came");
    }

    [Fact]
    public void The_seeded_schedule_gives_the_running_countdown_the_soon_offer_and_the_gacha_event()
    {
        Start();
        Fetch();

        // The ended offer 34 is in the list too: it holds the whole schedule, and the dates matter
        // only for the countdowns and the soon offers.
        Assert.Equal([32, 33, 34], _offers.ActiveOffersData.Select(e => e.Id));
        Assert.Equal("gacha", _offers.ActiveOffersData[0].Name);
        var running = _offers.GetProgressForOffer(32)!;
        // the server writes whole seconds
        Assert.InRange(running.TargetValue, TimeSpan.FromDays(3).TotalSeconds - 1, TimeSpan.FromDays(3).TotalSeconds);
        Assert.Null(_offers.GetProgressForOffer(33));
        Assert.Null(_offers.GetProgressForOffer(34));
        Assert.Equal([33], _offers.GetSoonOffers().Select(e => e.Id));

        _gacha.Init();
        Assert.Equal((32, 33), (_gacha.Config?.Id, _gacha.SoonConfig?.Id));
        // The coming offer counts down to its start, four days or 345600 seconds away, not to its
        // end on day nine.
        Assert.InRange(_gacha.SoonOfferProgress!.TargetValue, TimeSpan.FromDays(4).TotalSeconds - 1, TimeSpan.FromDays(4).TotalSeconds);
    }

    public static TheoryData<string, FaultKind?> Failures => new()
    {
        { "a server error", FaultKind.Status500 },
        { "a dropped connection", FaultKind.Drop },
        { "a slow answer", FaultKind.Delay },
        { "no login", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_finishes_with_no_offers_and_a_warning(string why, FaultKind? fault)
    {
        // Null means no fault: the server answers normally and only the login is missing. The
        // delay of 3000 ms outlasts the client's timeout of one second, which turns a slow answer
        // into a failure.
        var faults = fault is { } kind ? new[] { new FaultRule { Path = "/api/temporary_contents", Kind = kind, DelayMs = kind == FaultKind.Delay ? 3000 : 0 } } : [];
        Start(login: fault != null, timeout: 1f, faults);
        Fetch();

        Assert.Empty(_offers.ActiveOffersData);
        Assert.False(_offers.IsOfferActive(32));
        // The same warning is expected for each cause, and the cause's name is shown if it is
        // missing.
        Assert.True(_log.Contains(LogLevel.Warning, "Temporary offers request failed with ERROR ["), why);
        _gacha.Init();
        Assert.Null(_gacha.Config);
        Assert.Null(_gacha.SoonConfig);
    }

    [Fact]
    public void A_malformed_answer_is_no_schedule()
    {
        Start(faults: new FaultRule { Path = "/api/temporary_contents", Kind = FaultKind.Malformed });
        Fetch();

        Assert.Empty(_offers.ActiveOffersData);
        // An answer that arrives but cannot be parsed has its own warning, apart from the one for
        // a failed request.
        Assert.True(_log.Contains(LogLevel.Warning, "Temporary offers answer is not JSON"));
    }

    [Fact]
    public void With_the_server_off_nothing_is_sent_and_nothing_waits()
    {
        Start();
        Models.Get<ServerSystem>()!.ServerEnabled = false;

        // No frame is pumped, so the task has to be complete when the call returns.
        Assert.True(_offers.AsyncInit().IsCompleted);
        Assert.All(_api!.Requesters, r => Assert.Equal((false, 0), (r.IsProcessing, r.Queued)));
        Assert.Empty(_offers.ActiveOffersData);
    }
}

/// <summary>The dev server with a gacha offer running for three more days, the next one four days ahead and one that ended.</summary>
internal sealed class ScheduleServer(params FaultRule[] faults) : ServerFixture
{
    /// <summary>
    /// The schedule in the base seed is replaced, while the fault rules are added to those it has.
    /// The dates are relative to the same Now that Start gives the game clock.
    /// </summary>
    protected override DevServerOptions Options()
    {
        var options = base.Options();
        options.Seed!.TemporaryOffers =
        [
            new SeedOffer { Id = 32, Name = "gacha", StartedAt = Now.AddDays(-1), EndedAt = Now.AddDays(3) },
            new SeedOffer { Id = 33, Name = "gacha_next", StartedAt = Now.AddDays(4), EndedAt = Now.AddDays(9) },
            new SeedOffer { Id = 34, Name = "gone", StartedAt = Now.AddDays(-9), EndedAt = Now.AddDays(-2) },
        ];
        options.Seed.Faults.AddRange(faults);
        return options;
    }
}
