/*
 * Runs the game model's hard-currency calls against a dev server on loopback, where the server's
 * balance decides and the model keeps a local mirror. Start builds the fixture, server, frame host
 * and logged-in session, seeds the mirror between Init and Start, and waits for the first
 * synchronisation. Fault rules passed to it make chosen requests fail or lag. Answers resume
 * inside the host's frames, so a test keeps the task and lets Await pump frames until it ends.
 * Outcomes are then compared on the mirror, the server, the analytics calls and the toasts.
 */
using DevServer.Faults;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Server;

namespace Game.Tests.Systems.Meta;

/// <summary>Hard currency held by the dev server on loopback (a new player starts with 100), with the game model's mirror.</summary>
public sealed class HardCurrencyServerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private GameModelFixture? _f;
    private GameServer? _server;
    private HeadlessHost? _host;
    private ServerSystem? _session;

    public void Dispose()
    {
        // A Start that throws halfway leaves the later fields null, hence the conditional calls.
        // The fixture goes last, so the registries stay filled while the host and server shut
        // down.
        _host?.Dispose();
        _log.Dispose();
        if (_server != null) GameServer.Off(_server.DisposeAsync);
        _f?.Dispose();
    }

    private GameModel Game => _f!.Game;

    private double Mirror => Game.GetParam(GameParamType.Hard).Value.ToDouble();

    /// <summary>A logged-in player's session and a game model started with the saved mirror <paramref name="saved"/>, its start-up synchronisation done.</summary>
    private void Start(double saved = 0, float timeout = 15f, params FaultRule[] faults)
    {
        _f = new GameModelFixture();
        // Set before the models start, so the limit already applies to the start-up
        // synchronisation.
        _f.Game.HardRequestTimeout = timeout;
        _server = new GameServer(faults);
        GameServer.Off(_server.InitializeAsync);
        // the frame loop becomes this thread's context: answers resume inside frames
        _host = new HeadlessHost();
        var api = Models.Add(new ServerApi(_server.ApiAddress, 10f), false)!;
        _session = Models.Add<ServerSystem>(false)!;
        Models.InjectDependencies();
        // Access to the server is switched on and the token set before Models.Start, which begins
        // the synchronisation.
        _session.ServerEnabled = true;
        api.SetAccessToken(GameServer.Off(() => _server.LoginAsync()).GameToken);
        // the mirror as the save holds it, before the model's start synchronises it with the server
        Models.Init();
        Game.GetParam(GameParamType.Hard).SetValue(saved);
        Models.Start();
        // Tests begin from a settled mirror: with nothing saved, it has already become the
        // server's 100.
        Await(Game.HardSync!);
    }

    private T Await<T>(Task<T> task)
    {
        // Blocking on the task instead would stop the very frames that complete it.
        Assert.True(GameServer.Pump(_host!, () => task.IsCompleted), "no answer came");
        // GetResult rethrows a failure as the original exception, not wrapped in an
        // AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The continuation turns a plain task into one with a result so the overload above can wait
    /// for it. It also runs after a failure, so this waits for the end, not for success.
    /// </summary>
    private void Await(Task task) => Await(task.ContinueWith(_ => true, TaskScheduler.Default));

    /// <summary>
    /// Asks the server afresh instead of reading the mirror, so the two sides can be compared.
    /// </summary>
    private double OnServer() => Await(_session!.GetRemoteParamValue(GameModel.HARD_REMOTE_KEY)).Value;

    /// <summary>The analytics services' hard-currency calls.</summary>
    private List<string> Spends => _f!.Services.Calls.Where(c => c.StartsWith("d2d.spend_hard", StringComparison.Ordinal)).ToList();

    private List<string> Adds => _f!.Services.Calls.Where(c => c.StartsWith("d2d.add_hard", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_spend_goes_to_the_server_the_mirror_takes_its_answer_and_analytics_hear_the_negative_change()
    {
        Start();
        Assert.Equal(100, Mirror);

        // Held without waiting, so the blocked buttons can be seen while the request is still
        // open.
        var spend = Game.SpendHard(30, TransactionPlace.StoreBox, "box");
        // the buttons wait while the server decides
        Assert.True(BaseButton.IsServerSyncBlock);
        Assert.True(Await(spend));

        Assert.False(BaseButton.IsServerSyncBlock);
        Assert.Equal(70, Mirror);
        Assert.Equal(70, OnServer());
        Assert.Equal(["d2d.spend_hard amount=-30 source='StoreBox'"], Spends);
        Assert.Empty(_f!.Screens.Toasts);

        // a reward of 2.5 reaches the server as 2
        Assert.True(Await(Game.AddHardCurrencyValue(2.5, TransactionPlace.Mailbox, "")));
        Assert.Equal(72, Mirror);
        Assert.Equal(72, OnServer());
    }

    [Fact]
    public void Spending_more_than_the_server_holds_is_refused_without_a_local_change()
    {
        // the device believes in more than the server holds
        Start();
        // Puts the mirror at 500 against the server's 100: a spend of 300 would pass a local
        // check, so the refusal must come from the server's balance.
        Game.GetParam(GameParamType.Hard).SetValue(500);

        Assert.False(Await(Game.SpendHard(300, TransactionPlace.StoreBox, "")));
        Assert.False(Await(Game.SpendHardCurrencyValue(300, TransactionPlace.SecondaryUpgrades, "")));

        Assert.Equal(500, Mirror);
        Assert.Equal(100, OnServer());
        Assert.Empty(Spends);
        // too little is no failed purchase
        Assert.Empty(_f!.Screens.Toasts);
        Assert.False(BaseButton.IsServerSyncBlock);
    }

    [Fact]
    public void Two_spends_pressed_at_once_give_one_spend()
    {
        Start();
        // The three calls start before a frame is pumped, so the second and third arrive while the
        // first is pending and are turned away, whichever spend method they use.
        var first = Game.SpendHard(30, TransactionPlace.StoreBox, "");
        var second = Game.SpendHard(30, TransactionPlace.StoreBox, "");
        var third = Game.SpendHardCurrencyValue(30, TransactionPlace.SecondaryUpgrades, "");

        Assert.Equal([true, false, false], new[] { Await(first), Await(second), Await(third) });
        // 100 - 30, taken once.
        Assert.Equal(70, OnServer());
        Assert.Equal(70, Mirror);
        Assert.Single(Spends);
        Assert.Empty(_f!.Screens.Toasts);
        Assert.False(BaseButton.IsServerSyncBlock);
    }

    [Fact]
    public void A_change_the_server_refuses_answers_false_shows_purchase_failed_and_reports_nothing()
    {
        // Two failures, one for each of the two changes below.
        Start(faults: new FaultRule { Path = "/api/me/params", Method = "POST", Kind = FaultKind.Status500, Times = 2 });

        Assert.False(Await(Game.SpendHard(30, TransactionPlace.StoreBox, "")));
        Assert.False(Await(Game.AddHardCurrencyValue(10, TransactionPlace.Mailbox, "")));

        Assert.Equal(100, Mirror);
        // Two refused changes leave a single toast.
        Assert.Equal(["PURCHASE_FAILED"], _f!.Screens.Toasts);
        Assert.Empty(Spends);
        Assert.Empty(Adds);
        Assert.False(BaseButton.IsServerSyncBlock);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_unblocks_the_buttons_and_answers_false()
    {
        // A 3-second delay against a 0.3-second limit; two uses cover the start-up read and the
        // check below.
        Start(saved: 40, timeout: 0.3f, faults: new FaultRule { Path = "/api/me/params/hard", Method = "GET", Kind = FaultKind.Delay, DelayMs = 3000, Times = 2 });
        // the start-up read timed out: the saved mirror stays
        Assert.Equal(40, Mirror);

        var check = Game.IsEnoughHardCurrency(1);
        Assert.True(BaseButton.IsServerSyncBlock);
        // The mirror's 40 would cover 1, so false here means that no answer came, not that the
        // balance is too low.
        Assert.False(Await(check));
        Assert.False(BaseButton.IsServerSyncBlock);
        Assert.Contains(_log.Warnings, w => w.StartsWith("Hard currency read: no answer from the server within 0.3 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_the_server_takes_after_its_time_out_answers_false_and_the_mirror_follows_it_later()
    {
        // The answer comes after 1 second, past the 0.3-second limit, but the server still carries
        // out the change.
        Start(timeout: 0.3f, faults: new FaultRule { Path = "/api/me/params", Method = "POST", Kind = FaultKind.Delay, DelayMs = 1000, Times = 1 });

        Assert.False(Await(Game.SpendHardCurrencyValue(30, TransactionPlace.SecondaryUpgrades, "")));
        Assert.False(BaseButton.IsServerSyncBlock);
        Assert.Equal(100, Mirror);

        // Frames keep running after the caller has been told false, and the late answer brings the
        // mirror down to 70.
        Assert.True(GameServer.Pump(_host!, () => Mirror == 70), "the late answer never reached the mirror");
        // The late success is still reported to analytics, once.
        Assert.Single(Spends);
    }

    [Fact]
    public void At_start_an_account_that_spent_to_0_does_not_get_the_devices_balance_back()
    {
        Start();
        Assert.True(Await(Game.SpendHardCurrencyValue(100, TransactionPlace.SecondaryUpgrades, "")));
        // another device's mirror, or this one's from before the spend
        Game.GetParam(GameParamType.Hard).SetValue(500);

        // Repeats the synchronisation in which a device can offer its own balance to the server.
        Await(Game.UpdateHardValue());

        // A balance of 0 that was reached by spending counts as known to the server, so the
        // device's 500 is not accepted.
        Assert.Equal(0, OnServer());
        Assert.Equal(0, Mirror);
        Assert.Empty(Adds);
    }

    [Fact]
    public void At_start_a_devices_balance_goes_to_an_account_the_server_never_saw_once()
    {
        // a city played with the server off: its balance is the device's own
        Start(saved: 300);
        // The new player's 100 plus the device's 300.
        Assert.Equal(400, OnServer());
        Assert.Equal(400, Mirror);
        Assert.Equal(["d2d.add_hard amount=300 source='None'"], Adds);

        // the next start offers it again and the server keeps what it holds
        Await(Game.UpdateHardValue());
        Assert.Equal(400, OnServer());
        // The second offer changes nothing, so there is still one reported addition and the 300 is
        // not credited twice.
        Assert.Single(Adds);
    }

    [Fact]
    public void An_offer_of_the_devices_balance_that_gets_no_answer_keeps_it_for_the_next_start()
    {
        // The rule fails one POST, which is the offer itself, so the mirror keeps the device's
        // 300.
        Start(saved: 300, faults: new FaultRule { Path = "/api/me/params", Method = "POST", Kind = FaultKind.Status500, Times = 1 });
        Assert.Equal(300, Mirror);
        Assert.Contains(_log.Warnings, w => w.StartsWith("The server did not answer the offer of this device's 300 hard currency", StringComparison.Ordinal));

        // The fault is used up, so the repeated offer arrives and gives 100 + 300 = 400.
        Await(Game.UpdateHardValue());
        Assert.Equal(400, OnServer());
        Assert.Equal(400, Mirror);
    }
}
