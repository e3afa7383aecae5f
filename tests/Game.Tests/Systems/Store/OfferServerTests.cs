/*
 * Runs purchases through a real client and the dev server on loopback, so charges, payments and
 * their failures arrive as late answers. Start brings up the server with its fault rules, logs in,
 * starts the store fixture and waits for the first balance read. Tests then act on s.Offers and
 * use Await for a task or Until for a condition; both pump the host, without which no answer would
 * be handled. OnServer reads the balance the server holds, to compare with the game's own copy.
 */
using DevServer.Faults;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Server;

namespace Game.Tests.Systems.Store;

/// <summary>Purchases against the dev server on loopback: hard currency it holds (a new player has 100) and its platform payments.</summary>
public sealed class OfferServerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private StoreFixture? _s;
    private GameServer? _server;
    private HeadlessHost? _host;
    private ServerSystem? _session;

    public void Dispose()
    {
        // The host goes before the server it talks to, and the fixture goes last. The null checks
        // matter when Start failed halfway and left some fields unset.
        _host?.Dispose();
        _log.Dispose();
        if (_server != null) GameServer.Off(_server.DisposeAsync);
        _s?.Dispose();
    }

    /// <summary>
    /// Without platform the fixture keeps the bridge it came with, and only hard currency purchases
    /// reach the server. The fault rules go to the server before it starts, so they also apply to
    /// the requests made during Start.
    /// </summary>
    private StoreFixture Start(bool platform = false, params FaultRule[] faults)
    {
        // The order matters: the server must be up before its address is used, the token must be
        // set before Started so that the first balance read is made as the logged-in player, and
        // HardSync is awaited last so that tests begin from the server's 100.
        _s = new StoreFixture();
        _server = new GameServer(faults);
        GameServer.Off(_server.InitializeAsync);
        _host = new HeadlessHost();
        var api = Models.Add(new ServerApi(_server.ApiAddress, 10f), false)!;
        _session = Models.Add<ServerSystem>(false)!;
        _session.ServerEnabled = true;
        // the game and the platform bridge log in as one player: a payment credits the account the game reads
        api.SetAccessToken(GameServer.Off(() => _server.LoginAsync(_server.LoginAs)).GameToken);
        _s.Started();
        if (platform) _s.Offers.Platform = _server.LoggedInBridge(_host);
        // the uploads are counted here rather than sent
        Models.Provide<Game.Base.Save.ICloudSave>(_s.Cloud);
        Await(_s.Game.HardSync!);
        return _s;
    }

    /// <summary>
    /// Fails the test when the task does not end in time. A plain blocking wait would hang, since
    /// the answers are handled by the pumping.
    /// </summary>
    private void Await(Task task) => Assert.True(GameServer.Pump(_host!, () => task.IsCompleted), "no answer came");

    /// <summary>
    /// For outcomes that no task reports, such as a payment that goes on after ConfirmPurchase has
    /// returned.
    /// </summary>
    private void Until(Func<bool> condition) => Assert.True(GameServer.Pump(_host!, condition), "no answer came");

    private double OnServer()
    {
        var read = _session!.GetRemoteParamValue(GameModel.HARD_REMOTE_KEY);
        // Once Await has passed, reading Result cannot block.
        Await(read);
        return read.Result.Value;
    }

    [Fact]
    public void Tokens_bought_with_hard_currency_charge_the_server_and_grant_once()
    {
        var s = Start();
        double tokens = s.StreetParam(GameParamType.Tokens);
        Await(s.Offers.Purchase(s.Row(30)));

        // 100 held less the price of 50; the server and the game must agree.
        Assert.Equal(50, OnServer());
        Assert.Equal(50, s.Param(GameParamType.Hard));
        Assert.Equal(tokens + 100, s.StreetParam(GameParamType.Tokens));
        Assert.Equal([(30, true)], s.Results);
        Assert.Single(s.F.Windows);

        // 50 left, 50 again is fine; then nothing is left for a third
        Await(s.Offers.Purchase(s.Row(30)));
        // The second purchase takes the last 50, so this third one is refused without a grant:
        // tokens stay at two purchases' worth.
        Await(s.Offers.Purchase(s.Row(30)));
        Assert.Equal(0, OnServer());
        Assert.Equal(tokens + 200, s.StreetParam(GameParamType.Tokens));
        Assert.Equal([(30, true), (30, true), (30, false)], s.Results);
        Assert.Contains("hard_not_enough", s.F.Screens.Toasts);
    }

    [Fact]
    public void A_second_press_while_the_server_decides_is_refused_and_leaves_the_first_alone()
    {
        var s = Start();
        // Left unawaited on purpose: nothing is pumped between the two calls, so the first is
        // still undecided when the second arrives. The refused press leaves only a toast, no
        // result, and the server is charged once: 100 - 50 = 50.
        var first = s.Offers.Purchase(s.Row(30));
        var second = s.Offers.Purchase(s.Row(30));
        Assert.True(second.IsCompleted);
        Assert.Equal(["store_unavailable"], s.F.Screens.Toasts);
        Await(first);
        Assert.Equal(50, OnServer());
        Assert.Equal([(30, true)], s.Results);
    }

    [Fact]
    public void A_platform_pack_is_created_confirmed_granted_once_and_uploaded()
    {
        var s = Start(platform: true);
        double tokens = s.StreetParam(GameParamType.Tokens);
        Await(s.Offers.Purchase(s.Row(200)));
        Await(s.Offers.ConfirmPurchase(200));
        // The tasks end before the payment is settled, so both signs are awaited: the reported
        // result, and no hard currency still owed to the server.
        Until(() => s.Results.Count > 0 && s.Offers.PendingCredits.Count == 0);

        Assert.Equal([(200, true)], s.Results);
        Assert.Equal(["Hard-200", "Tokens-50"], s.F.Windows.Single().Items.Select(i => $"{i.Type}-{i.Amount}"));
        // the pack's crystals on the server, its tokens here, and one pack fewer left
        Assert.Equal(300, OnServer());
        Assert.Equal(tokens + 50, s.StreetParam(GameParamType.Tokens));
        Assert.Equal(0, s.Offers.GetOffer(200)!.Count);
        // One upload for the whole purchase, not one for each reward.
        Assert.Equal(1, s.Cloud.Uploads);
        Assert.Null(s.Offers.CurrentOffer);
    }

    [Fact]
    public void Hard_currency_bought_on_the_platform_is_credited_by_its_confirmation_not_by_the_game()
    {
        // the game's own changes of the balance fail: the purchase needs none of them
        var s = Start(true, new FaultRule { Path = "/api/me/params", Method = "POST", Kind = FaultKind.Status500 });
        // the confirmation names another offer than the one pending: the confirmed one is paid
        Await(s.Offers.Purchase(s.Row(200)));
        Await(s.Offers.ConfirmPurchase(50));
        // The result can come before the game has read its new balance, so the wait covers both:
        // 100 at the start plus 100 credited by the payment.
        Until(() => s.Results.Count > 0 && s.Param(GameParamType.Hard) == 200);

        Assert.Equal([(50, true)], s.Results);
        Assert.Equal(200, OnServer());
        Assert.Empty(s.Offers.PendingCredits);
        Assert.DoesNotContain("error", s.Store.Calls);
    }

    [Fact]
    public void A_payment_refused_at_the_confirm_step_grants_nothing_and_shows_the_error()
    {
        var s = Start(true, new FaultRule { Path = "/platform/api/payments/*", Method = "PUT", Kind = FaultKind.Status500 });
        // Called without a Purchase before it: the id alone is enough to begin the payment.
        Await(s.Offers.ConfirmPurchase(200));
        Until(() => s.Store.Calls.Contains("error"));

        Assert.Empty(s.Results);
        Assert.Empty(s.F.Windows);
        Assert.Null(s.Offers.CurrentOffer);
        Assert.Equal(0, s.Cloud.Uploads);
    }

    [Fact]
    public void A_payment_that_does_not_answer_frees_the_store_and_its_late_answer_still_pays()
    {
        var s = Start(true, new FaultRule { Path = "/platform/api/payments/*", Method = "PUT", Kind = FaultKind.Delay, DelayMs = 2000 });
        // The server holds its answer for 2 seconds, four times this limit, so the time-out always
        // comes first.
        s.Offers.PurchaseTimeout = 0.5f;
        Await(s.Offers.ConfirmPurchase(200));
        // the frames tick the model: five of them make the time-out
        Until(() =>
        {
            // Pumping the host does not tick the model, so the test passes the time itself, 0.1
            // seconds at each check.
            s.Offers.Update(0.1f);
            return s.Offers.CurrentOffer == null;
        });
        // The time-out shows the error but reports no result, because the payment may still
        // succeed.
        Assert.Equal(["error"], s.Store.Calls);
        Assert.Empty(s.Results);

        // the store takes another purchase meanwhile; the late answer pays the first offer
        Await(s.Offers.Purchase(s.Row(30)));
        Assert.Equal([(30, true)], s.Results);
        // The second result belongs to the offer that timed out. By then it is no longer
        // CurrentOffer, so its grant cannot depend on that.
        Until(() => s.Results.Count == 2);
        Assert.Equal((200, true), s.Results[1]);
        Assert.Equal(2, s.F.Windows.Count);
        Assert.Null(s.Offers.CurrentOffer);
    }

    [Fact]
    public void Hard_currency_a_listener_pays_on_top_of_a_purchase_is_owed_until_the_server_takes_it_also_after_a_restart()
    {
        var s = Start(false, new FaultRule { Path = "/api/me/params", Method = "POST", Kind = FaultKind.Status500, Times = 1 });
        // The rule fails one request only (Times = 1), so this first credit is refused and kept in
        // PendingCredits, while a later attempt gets through.
        s.Offers.CreditOwed(40, 100, TransactionPlace.PiggyBank);
        Until(() => s.Store.Calls.Contains("error"));
        Assert.Equal(100, OnServer());
        Assert.Equal((40, 100.0), (Assert.Single(s.Offers.PendingCredits).OfferId, s.Offers.PendingCredits[0].Amount));
        // The record is taken while the credit is still owed, so it carries the entry over to the
        // next model.
        var record = s.Offers.GetData().JsonData;

        // the next start reads the owed credit back and pays it
        var next = new Game.Systems.Store.OfferModel();
        Models.Add(next, true);
        Models.InjectModels(next);
        Assert.True(next.Load(record));
        Assert.Single(next.PendingCredits);
        // Load only restores the entry, as the check before shows; Start sends it. The server then
        // holds 100 + 100 = 200.
        next.Start();
        Until(() => next.PendingCredits.Count == 0);
        Assert.Equal(200, OnServer());
    }
}
