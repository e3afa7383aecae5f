/*
 * Drives the server session through its public calls and reads the outcome from its properties,
 * its event and the captured log. The models live in static state shared by the whole process, so
 * the constructor and Dispose both reset it, and xUnit builds a new instance for each test. The
 * connection test goes further: it runs a headless host against a closed local port until the
 * failure is logged.
 */
using System.Net;
using System.Net.Sockets;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Root;
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

/// <summary>The server session without a server: the setting off, the websocket's messages, a connection that fails.</summary>
public sealed class ServerSystemTests : IDisposable
{
    private readonly LogCapture _log = new();

    public ServerSystemTests() => GameStatics.ResetForTests();

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    private static AuthResult Complete() => new() { AccessToken = "tok", UserNumericId = "100001", IsAuthComplete = true, Outcome = LoginOutcome.Complete };

    [Fact]
    public void With_the_server_setting_off_the_session_takes_nothing_and_ticks_nothing()
    {
        var session = Models.Add<ServerSystem>(false)!;
        // Set before SetAuthData, so a complete login carrying id 100001 is offered and must leave
        // no id, no start-up hold and no log entry.
        session.ServerEnabled = false;
        session.SetAuthData(Complete());
        session.Tick(1);

        Assert.Equal("", session.ServerNumericId);
        Assert.False(session.IsHoldingStartup);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_auth_message_is_the_compact_event_and_payload_with_the_token_as_a_json_string()
    {
        // An exact string comparison, so added whitespace or a different key order fails here.
        Assert.Equal("""{"event":"auth","payload":{"token":"t0k.en-1"}}""", ServerSystem.AuthMessage("t0k.en-1"));
        // a token is a JSON string whatever it holds
        using var doc = System.Text.Json.JsonDocument.Parse(ServerSystem.AuthMessage("a\"b}"));
        // Pasted in unescaped, the quote in a"b} would end the string early; reading the same text
        // back shows it was escaped.
        Assert.Equal("a\"b}", doc.RootElement.GetProperty("payload").GetProperty("token").GetString());
    }

    [Theory]
    [InlineData("""{"type":"x"}""", "msgData do not contains EVENT key")]
    [InlineData("not json", "A server message that is not a JSON object was ignored: not json")]
    public void A_message_the_session_cannot_act_on_is_logged_and_ignored(string message, string line)
    {
        var session = Models.Add<ServerSystem>(false)!;
        int authorised = 0;
        session.OnAuthSuccess += () => authorised++;
        session.OnMessageReceived(message);
        // "Authorization complete" outside the start-up's wait changes nothing either
        session.OnMessageReceived("""{"event":"Authorization complete"}""");

        // The whole message must match, including the echoed text in the "not json" case.
        Assert.Contains(_log.Entries, e => e.Message == line);
        Assert.Equal(0, authorised);
    }

    [Fact]
    public void A_failed_connection_shows_the_connection_problem_and_leaves_paused_models_paused()
    {
        using var host = new HeadlessHost();
        Models.Add<ServerApi>(new ServerApi("http://127.0.0.1:" + FreePort(), 5), false);
        var session = Models.Add<ServerSystem>(false)!;
        var counter = Models.Add<CountingModel>(false)!;
        Models.InjectDependencies();
        session.ServerEnabled = true;
        // Paused before the login starts the connection, so the failure is handled while models
        // are paused.
        Models.Pause();

        session.SetAuthData(Complete());
        Assert.True(host.RunUntil(() => _log.Contains(LogLevel.Warning, "The game server can't be reached"), 600));

        Assert.True(session.IsHoldingStartup);
        Assert.Equal("100001", session.ServerNumericId);
        // A manual update after the failure: had handling it resumed the models, the counter would
        // read 1.
        Models.Update(0.1f);
        Assert.Equal(0, counter.Updates);
    }

    [Fact]
    public void The_device_fingerprint_is_a_lower_case_sha256_kept_for_the_process()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", DeviceFingerPoint.GenerateHash("abc"));
        Assert.Matches("^[0-9a-f]{64}$", DeviceFingerPoint.ID);
        // Compares references, so an ID rebuilt on each read would fail even with equal text.
        Assert.Same(DeviceFingerPoint.ID, DeviceFingerPoint.ID);
    }

    // a port nobody listens on: taken and given back at once
    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the real number is known only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
