/*
 * Starts the dev server inside the test process and gives the tests what they need to talk to it.
 * InitializeAsync prepares a temporary folder, starts the server from Options and opens an HTTP
 * client; LoginAsync then walks the browser login, code exchange and handshake and returns a
 * Player, whose requests carry the game token. RawSocket does the same job for websockets, and
 * CapturedLogs collects the server's log lines. Server, Http and Store can be used only between
 * InitializeAsync and DisposeAsync, and ServerCollection shares one fixture among the classes of
 * its collection.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using DevServer.Storage;
using Engine.Rendering;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DevServer.Tests;

/// <summary>
/// The dev server started in this process on a free loopback port, with an in-memory database, a seed,
/// a content folder and a store folder of its own; every log line it writes is kept for the tests.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Read once per process, so the seeded event and offer dates agree across all fixtures:
    /// event_1 runs from a day before this moment to ten days after, and event_2 ended a day before
    /// it.
    /// </summary>
    public static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;
    /// <summary>
    /// Nothing needs to listen at this address: the client does not follow redirects, and the code
    /// is read from the Location header.
    /// </summary>
    public const string LoopbackRedirect = "http://127.0.0.1:9/selvane";

    /// <summary>
    /// The random suffix keeps fixtures that run side by side apart, and lets DisposeAsync delete
    /// the whole folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "idlecity-devserver-" + Guid.NewGuid().ToString("N"));

    protected string Folder => _folder;

    public RunningDevServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public CapturedLogs Logs { get; } = new();
    public string StoreFolder => Path.Combine(_folder, "store");
    public string ContentFolder => Path.Combine(_folder, "content");
    /// <summary>
    /// Direct access to the running server's storage, for states that the endpoints would refuse to
    /// create.
    /// </summary>
    public GameStore Store => Server.Services.GetRequiredService<GameStore>();

    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>Whether the log keeps every level; otherwise it keeps what the server's own settings let through.</summary>
    protected virtual bool CapturesEverything => true;

    /// <summary>
    /// Called once by InitializeAsync. Port 0 makes the system pick a free port, so the real
    /// address is known only from the started server. Subclasses adjust the result of the base
    /// method.
    /// </summary>
    protected virtual DevServerOptions Options() => new()
    {
        Urls = ["http://127.0.0.1:0"],
        Database = DevServerOptions.InMemory,
        ContentFolder = ContentFolder,
        StoreFolder = StoreFolder,
        Seed = StandardSeed(),
    };

    /// <summary>
    /// Tests assert these ids, names and amounts literally, so a change here has to be carried into
    /// them. Mail 3 is the only one with an addressee, and the two events cover the running and the
    /// ended case.
    /// </summary>
    public static SeedData StandardSeed() => new()
    {
        MinClientVersion = "1.2.0",
        StartParams = { ["hard"] = 100 },
        BlockedUsers = ["banned"],
        Mails =
        [
            new SeedMail { Id = 1, Title = "welcome_title", Text = "welcome_text", Rewards = "Hard-50;Soft-1000" },
            new SeedMail { Id = 2, Title = "news_title", Text = "news_text" },
            new SeedMail { Id = 3, Title = "gift_title", Text = "gift_text", Rewards = "Hard-5", To = "alice" },
        ],
        TemporaryOffers =
        [
            new SeedOffer { Id = 7, Name = "summer", StartedAt = Now.AddDays(-1), EndedAt = Now.AddDays(30), OfferImage = "offers/summer.png", OfferButton = "buy" },
        ],
        Events =
        [
            new SeedEvent { Id = 1, Name = "event_1", StartAt = Now.AddDays(-1), EndAt = Now.AddDays(10) },
            new SeedEvent { Id = 2, Name = "event_2", StartAt = Now.AddDays(-10), EndAt = Now.AddDays(-1) },
        ],
    };

    /// <summary>
    /// Folders, tables and the picture are put in place first, so that they exist when the server
    /// starts.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(StoreFolder);
        Directory.CreateDirectory(Path.Combine(StoreFolder, "avatars"));
        Directory.CreateDirectory(ContentFolder);
        // the game's own tables: the server takes its limits from the balance
        foreach (var table in new[] { "balance.json", "localization.json" })
            File.Copy(Path.Combine(RepositoryContent, table), Path.Combine(ContentFolder, table));
        // Level 255 gives a white picture.
        WritePicture("avatars/character1_icon.png", 255);
        Server = await DevServerApp.StartAsync(Options(), logging =>
        {
            // Dropping the default providers leaves the captured log as the only destination.
            logging.ClearProviders();
            // The filter below applies to this provider alone and lets through Debug and above;
            // without it the server's configured levels decide.
            logging.AddProvider(Logs);
            // everything, the framework's own lines included, to show no secret reaches any of them
            if (CapturesEverything) logging.AddFilter<CapturedLogs>(null, LogLevel.Debug);
        });
        // Redirects stay unfollowed because the login's result, the code, is in the redirect
        // response itself.
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = BaseAddress };
    }

    /// <summary>A 2×2 PNG of one grey level in the store folder.</summary>
    public void WritePicture(string relativePath, byte level)
    {
        // Four pixels of four bytes make 16 bytes. The three colour bytes are equal, which gives
        // grey, and the fourth is an opaque alpha.
        var pixels = Enumerable.Repeat(new[] { level, level, level, (byte)255 }, 4).SelectMany(p => p).ToArray();
        PngWriter.Write(Path.Combine(StoreFolder, relativePath), 2, 2, pixels);
    }

    /// <summary>
    /// The client and server go first, since a running server could still hold files in the folder.
    /// A delete that fails with an IOException is ignored, so leftovers in the temp folder don't
    /// fail a test run.
    /// </summary>
    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The repository's content folder, the game's shipped tables.</summary>
    public static string RepositoryContent
    {
        get
        {
            // Climbs from the test binaries' folder until it finds the solution file. Past the
            // root GetDirectoryName returns null and Path.Combine throws, so tests need to run
            // from inside the repository tree.
            var folder = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(folder, "IdleCity.slnx"))) folder = Path.GetDirectoryName(folder)!;
            return Path.Combine(folder, "content");
        }
    }

    /// <summary>
    /// Adds eight hex digits of a new GUID, so "p" gives a name of nine characters such as
    /// p1a2b3c4d.
    /// </summary>
    public static string UniqueName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>The platform login a person makes in the browser, then the handshake: a player with both tokens.</summary>
    public async Task<Player> LoginAsync(string? nickname = null)
    {
        // Without a name the player is new; passing the same name again leads back to the same
        // account.
        nickname ??= UniqueName("p");
        var code = await BrowserLoginAsync(nickname);
        var exchange = await ExchangeCode(code);
        Assert.Equal(HttpStatusCode.OK, exchange.StatusCode);
        using var token = JsonDocument.Parse(await exchange.Content.ReadAsStringAsync());
        var platformToken = token.RootElement.GetProperty("access_token").GetString()!;
        var platformId = token.RootElement.GetProperty("user_id").GetInt32();

        // The platform token only buys the handshake; the game token and numeric id that Player
        // uses come out of its message, which is itself JSON inside a string and needs a second
        // parse.
        var (gameRc, message) = await HandshakeAsync(platformToken);
        Assert.Equal(200, gameRc);
        using var accepted = JsonDocument.Parse(message);
        return new Player(this, nickname, platformToken, platformId,
            accepted.RootElement.GetProperty("access_token").GetString()!,
            accepted.RootElement.GetProperty("user_numeric_id").GetString()!);
    }

    /// <summary>What the game does with the code from the redirect: asks for the platform token.</summary>
    public Task<HttpResponseMessage> ExchangeCode(string code) => Http.PostAsync("/platform/api/token", JsonBody(w =>
    {
        w.WriteString("code", code);
        w.WriteString("redirect_uri", LoopbackRedirect);
    }));

    /// <summary>Fills in and sends the login page's form; the code from the redirect to the game's loopback address.</summary>
    public async Task<string> BrowserLoginAsync(string nickname)
    {
        // The state s1 goes out with the page and the form and must come back in the redirect,
        // which ties the answer to this login.
        var page = await Http.GetAsync("/platform/login?redirect_uri=" + Uri.EscapeDataString(LoopbackRedirect) + "&state=s1");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var answer = await Http.PostAsync("/platform/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["nickname"] = nickname, ["redirect_uri"] = LoopbackRedirect, ["state"] = "s1", ["action"] = "login",
        }));
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var location = answer.Headers.Location!;
        Assert.StartsWith(LoopbackRedirect + "?", location.ToString());
        // ParseQuery also undoes the URL escaping, so the code can be used as it is.
        var query = QueryHelpers.ParseQuery(location.Query);
        Assert.Equal("s1", query["state"].ToString());
        return query["code"].ToString();
    }

    /// <summary>
    /// The HTTP status is 200 even when the game side refuses; the outcome is in game_rc, which is
    /// returned unchecked so that tests can examine refusals.
    /// </summary>
    public async Task<(int GameRc, string Message)> HandshakeAsync(string platformToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/platform/api/handshake");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", platformToken);
        var answer = await Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("game_rc").GetInt32(), doc.RootElement.GetProperty("message").GetString()!);
    }

    /// <summary>
    /// Writes the surrounding braces itself, so the callback adds only members. The writer is
    /// disposed before the buffer is read, because it flushes its last bytes only then.
    /// </summary>
    public static StringContent JsonBody(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return new StringContent(Encoding.UTF8.GetString(buffer.ToArray()), Encoding.UTF8, "application/json");
    }

    /// <summary>A platform payment's creation body for the offer <paramref name="sku"/> at <paramref name="price"/>.</summary>
    public static StringContent PaymentBody(string sku, long price) => JsonBody(w =>
    {
        w.WriteString("sku", sku);
        w.WriteString("name", "500 gems");
        w.WriteNumber("price", price);
        w.WriteString("image_url", "offers/gems.png");
        w.WriteString("description", "A bag of gems");
    });

    /// <summary>The websocket auth message, written with a JSON writer.</summary>
    public static string AuthMessage(string token)
    {
        // Produces {"event":"auth","payload":{"token":"..."}}; going through the writer means odd
        // characters in a token are escaped properly.
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", "auth");
            writer.WriteStartObject("payload");
            writer.WriteString("token", token);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The test server listens on plain http, so TLS can't be required here.
    /// </summary>
    public Uri WebSocketUri => Engine.Net.WebSocketAddress.FromHttp(new Uri(BaseAddress, "/api/ws").ToString(), requireTls: false);
}

/// <summary>A logged-in player and requests made with their game token.</summary>
public sealed record Player(ServerFixture Server, string Nickname, string PlatformToken, int PlatformId, string GameToken, string NumericId)
{
    /// <summary>
    /// The public id is the account id plus 100,000, so "100007" belongs to account 7. Store
    /// methods take the account id, and responses carry the public one.
    /// </summary>
    public long AccountId => long.Parse(NumericId) - 100_000;

    /// <summary>
    /// Uses the game token unless another is given, which lets a test try a foreign or invalid one.
    /// The status is not checked, since many tests expect a refusal.
    /// </summary>
    public Task<HttpResponseMessage> Send(HttpMethod method, string path, HttpContent? body = null, string? token = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token ?? GameToken);
        return Server.Http.SendAsync(request);
    }

    public async Task<(HttpStatusCode Status, JsonElement Json)> Call(HttpMethod method, string path, HttpContent? body = null)
    {
        var answer = await Send(method, path, body);
        var text = await answer.Content.ReadAsStringAsync();
        // An empty body gives a default element, on which GetProperty throws; a non-empty body
        // must be JSON. Clone detaches the element from its document, so it stays usable after the
        // return.
        return (answer.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    public Task<(HttpStatusCode Status, JsonElement Json)> Get(string path) => Call(HttpMethod.Get, path);
}

/// <summary>A websocket test peer on the raw system client, reading the server's events with a time limit.</summary>
public sealed class RawSocket : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();

    public static async Task<RawSocket> Connect(Uri address)
    {
        var s = new RawSocket();
        // Five seconds, so a server that never answers fails the test instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await s._socket.ConnectAsync(address, limit.Token);
        return s;
    }

    public WebSocketState State => _socket.State;

    /// <summary>
    /// Sends the text as one complete message; the flag after the message type marks its end.
    /// </summary>
    public Task Send(string text) => _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next message's "event", or null when the server closed the socket instead.</summary>
    public async Task<string?> ReceiveEvent()
    {
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        // A single receive is parsed as a whole message, so events read here have to fit into 4096
        // bytes. Silence for five seconds ends in an OperationCanceledException, not in null.
        var result = await _socket.ReceiveAsync(buffer, limit.Token);
        if (result.MessageType == WebSocketMessageType.Close) return null;
        using var doc = JsonDocument.Parse(buffer.AsMemory(0, result.Count));
        return doc.RootElement.GetProperty("event").GetString();
    }

    /// <summary>
    /// Null until the server's close frame has arrived, so read it after ReceiveEvent has returned
    /// null.
    /// </summary>
    public WebSocketCloseStatus? CloseStatus => _socket.CloseStatus;

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Only an open socket gets a closing handshake, limited to two seconds. If the server
            // is already gone the error is ignored, as the test has its result by then.
            if (_socket.State == WebSocketState.Open)
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        _socket.Dispose();
    }
}

public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Server threads add lines while a test reads them, so the queue has to be safe for concurrent
    /// use.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Holds nothing to release, and the lines stay readable after the server has disposed its
    /// providers.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Levels are filtered by the logging framework before a line gets here, so this adds no
        /// limit of its own.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The line includes the category and the full exception text, so a search through Lines
        /// also covers what a stack trace would reveal.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>
/// Classes marked with this collection name share one ServerFixture and don't run in parallel with
/// each other.
/// </summary>
[CollectionDefinition("Server")]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>;
