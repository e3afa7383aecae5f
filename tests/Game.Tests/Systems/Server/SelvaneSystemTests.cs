using DevServer.Faults;
using Engine.App;
using Engine.Logging;
using Game.Base.Balance;
using Game.Root;
using Game.Systems.Server;
using Game.Systems.Server.Platform;

namespace Game.Tests.Systems.Server;

/// <summary>The platform bridge: how a handshake answer ends the login, and payments against the dev server's platform.</summary>
public sealed class SelvaneSystemTests : IDisposable
{
    private readonly LogCapture _log = new();

    public SelvaneSystemTests() => GameStatics.ResetForTests();

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// The refusal travels in an HTTP 200: game_rc holds the 403, and the message is a fixed prefix
    /// followed by JSON as text. The code and the user id must be read from that inner JSON.
    /// </summary>
    private const string Blocked = """{"game_rc":403,"message":"Failed handshake: {\"code\":\"user has been blocked\",\"error\":{\"user_id\":\"100007\"}}"}""";
    private const string OtherRefusal = """{"game_rc":403,"message":"Failed handshake: {\"code\":\"maintenance\",\"error\":{\"user_id\":\"100007\"}}"}""";
    /// <summary>
    /// The message is a JSON object in a string, so it has to be parsed a second time to reach the
    /// token and id.
    /// </summary>
    private const string Accepted = """{"game_rc":200,"message":"{\"access_token\":\"t0k3n\",\"user_numeric_id\":\"100007\"}"}""";
    private const string NoId = """{"game_rc":200,"message":"{\"access_token\":\"t0k3n\",\"user_numeric_id\":\"\"}"}""";

    /// <summary>
    /// Only a blocked player keeps an id without a complete login; another refusal leaves it empty.
    /// A missing id, an unreadable body and a status of 500 or 0 end as Failed.
    /// </summary>
    [Theory]
    [InlineData(200, Accepted, LoginOutcome.Complete, true, false, "100007")]
    [InlineData(200, Blocked, LoginOutcome.Blocked, false, true, "100007")]
    [InlineData(200, OtherRefusal, LoginOutcome.Refused, false, false, "")]
    [InlineData(200, NoId, LoginOutcome.Failed, false, false, "")]
    [InlineData(200, "not json", LoginOutcome.Failed, false, false, "")]
    [InlineData(500, "{}", LoginOutcome.Failed, false, false, "")]
    [InlineData(0, "Request timeout", LoginOutcome.Failed, false, false, "")]
    public void Every_handshake_answer_ends_the_login_with_its_outcome(int status, string body, LoginOutcome outcome, bool complete, bool banned, string id)
    {
        // The platform ignores the handshake call, so the login stays open until the answer is
        // handed over below.
        var bridge = new SelvaneSystem(new IdlePlatform());
        int finished = 0;
        bridge.ProfileInitiateFinished += () => finished++;
        bridge.Connect();

        bridge.OnFinalAuthStepFinished(new PlatformAnswer(status, body, ""));

        var result = bridge.authResult!;
        Assert.Equal((outcome, complete, banned, id), (result.Outcome, result.IsAuthComplete, result.IsBaned, result.UserNumericId));
        Assert.Equal(1, finished);
        // The token is kept only for a complete login: the answer without an id carries one too,
        // but the result must not.
        Assert.Equal(complete ? "t0k3n" : "", result.AccessToken);
        // the token never reaches a log line, even in the "some data is null" line that quotes the answer
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("t0k3n", StringComparison.Ordinal));
        if (body == NoId) Assert.Contains(_log.Errors, e => e.StartsWith("Failed to get player profile, some data is null: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_can_run_again_after_one_that_ended_without_a_result()
    {
        var bridge = new SelvaneSystem(new IdlePlatform());
        bridge.Connect();
        bridge.OnFinalAuthStepFinished(new PlatformAnswer(502, "", ""));
        // Held so that the end of the test can show the second login made a new result and left
        // this one as it was.
        var failed = bridge.authResult;

        bridge.Connect();
        bridge.OnFinalAuthStepFinished(new PlatformAnswer(200, Accepted, ""));

        Assert.Equal(LoginOutcome.Failed, failed!.Outcome);
        Assert.Equal(LoginOutcome.Complete, bridge.authResult!.Outcome);
    }

    /// <summary>
    /// The amount takes the place of the percent sign, 2.5 keeping its fraction, while the price
    /// loses its own: 99.9 becomes 99, cut and not rounded.
    /// </summary>
    [Theory]
    [InlineData(500f, 99.9f, "Pack of 500 coins", 99)]
    [InlineData(2.5f, 10f, "Pack of 2.5 coins", 10)]
    public void A_payment_shows_the_amount_for_the_percent_sign_and_a_whole_price(float amount, float price, string name, long expectedPrice)
    {
        var payment = SelvaneSystem.PostPaymentAndroid(new OfferConfig { Id = 12, Name = "Pack of % coins", Description = "% for you", Amount = amount, Price = price });
        Assert.Equal(("12", name, expectedPrice), (payment.Sku, payment.Name, payment.Price));
        Assert.EndsWith(" for you", payment.Description);
    }

    [Fact]
    public void A_payment_created_and_confirmed_reports_success_once()
    {
        var server = new GameServer();
        GameServer.Off(server.InitializeAsync);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block stops the
            // server.
            using var host = new HeadlessHost();
            var bridge = server.LoggedInBridge(host);
            Assert.True(bridge.authResult!.IsAuthComplete);

            var answers = new List<bool>();
            bridge.PostPayment(Offer(), answers.Add);
            // a second payment can't start while the first is pending
            bridge.PostPayment(Offer(), answers.Add);
            // The refusal of the second payment comes within the call itself, before a frame has
            // run, so false is in the list ahead of the first payment's answer.
            Assert.Equal([false], answers);
            Assert.True(GameServer.Pump(host, () => answers.Count == 2));
            // The condition never holds, so this just runs frames for another 0.2 seconds, in
            // which a repeated callback would show up. Its false result is expected.
            GameServer.Pump(host, () => false, 0.2);

            Assert.Equal([false, true], answers);
            Assert.False(bridge.IsPaymentPending);
            Assert.Contains(_log.Entries, e => e.Message == "OpenPaymentSuccess");
        }
        finally
        {
            GameServer.Off(server.DisposeAsync);
        }
    }

    [Fact]
    public void A_payment_refused_at_the_confirm_step_reports_failure()
    {
        // The fault hits PUT requests only, so the payment is created normally and fails when it
        // is confirmed.
        var server = new GameServer(new FaultRule { Path = "/platform/api/payments/*", Method = "PUT", Kind = FaultKind.Status500 });
        GameServer.Off(server.InitializeAsync);
        try
        {
            using var host = new HeadlessHost();
            var bridge = server.LoggedInBridge(host);
            var answers = new List<bool>();
            bridge.PostPayment(Offer(), answers.Add);
            Assert.True(GameServer.Pump(host, () => answers.Count == 1));
            GameServer.Pump(host, () => false, 0.2);

            Assert.Equal([false], answers);
            // This line proves that creation went through, and so that the failure belongs to the
            // confirm step.
            Assert.Contains(_log.Entries, e => e.Message.StartsWith("PostPayment Success pay_", StringComparison.Ordinal));
            Assert.Contains(_log.Entries, e => e.Message == "OpenPaymentFailure");
            // the next payment may start
            Assert.False(bridge.IsPaymentPending);
        }
        finally
        {
            GameServer.Off(server.DisposeAsync);
        }
    }

    private static OfferConfig Offer() => new() { Id = 3, Name = "gems_pack", Description = "gems_pack_desc", Amount = 100, Price = 49 };

    /// <summary>A platform that never answers on its own: the test hands the bridge its answers.</summary>
    private sealed class IdlePlatform : ISelvanePlatform
    {
        /// <summary>
        /// The interface asks for these events, but nothing raises them here, so the accessors drop
        /// the handlers.
        /// </summary>
        public event Action<bool>? LoginResult { add { } remove { } }

        public event Action<string>? LoginAbandoned { add { } remove { } }
        public event Action<string, bool>? LoginPageShown { add { } remove { } }
        public string? LoginAddress => null;
        public bool OpenLoginAddress() => false;

        public bool IsWaitingForPlayer => false;

        public string CurrentNickname => "nick";

        public int CurrentUserId => 7;

        public void Initialise() { }

        public void OpenLoginPage() { }

        /// <summary>
        /// The callback is never called: this keeps a login pending until the test supplies its
        /// answer.
        /// </summary>
        public void GameHandshake(Action<PlatformAnswer> done) { }

        public void CreatePayment(PaymentCreation payment, Action<PlatformAnswer> done) { }

        public void ConfirmPayment(string paymentId, Action<PlatformAnswer> done) { }

        public void LogOut() { }
    }
}
