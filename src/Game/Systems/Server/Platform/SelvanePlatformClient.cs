using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Net;
using Engine.Threading;

namespace Game.Systems.Server.Platform;

/// <summary>
/// The platform's client over HTTP. The login opens the platform's page in the browser with a redirect to
/// a listener of ours on 127.0.0.1 and a fresh random state; only a redirect carrying that state is taken,
/// and its one-time code is exchanged for the platform token. The token stays in memory and is never logged.
/// The page's address is logged and announced whether a browser opened or not: a player without one opens it
/// by hand on this machine while the listener waits. It holds no secret: the state only binds the redirect to
/// this listener, and the code that matters arrives on the redirect and is never logged.
/// </summary>
public sealed class SelvanePlatformClient : ISelvanePlatform
{
    public const string RedirectPath = "/selvane";
    public const string CorrelationHeader = "X-Correlation-Id";

    private readonly string _platformAddress;
    private readonly Func<string, bool> _openBrowser;
    private readonly float _timeoutSeconds;
    private string _platformToken = "";
    private LoginListener? _listener;

    /// <param name="platformAddress">The platform's base address, ending with a slash.</param>
    /// <param name="openBrowser">Shows an address to the player; the system browser unless a test drives the page itself.</param>
    public SelvanePlatformClient(string platformAddress, Func<string, bool>? openBrowser = null, float timeoutSeconds = 30f)
    {
        _platformAddress = platformAddress.EndsWith('/') ? platformAddress : platformAddress + "/";
        _openBrowser = openBrowser ?? ExternalApps.OpenUrl;
        _timeoutSeconds = timeoutSeconds;
    }

    /// <summary>How long the login page may wait on the player before the login is given up.</summary>
    public TimeSpan LoginWait { get; set; } = TimeSpan.FromMinutes(10);

    public event Action<bool>? LoginResult;

    public event Action<string>? LoginAbandoned;

    public event Action<string, bool>? LoginPageShown;

    public bool IsWaitingForPlayer => _listener != null;

    public string? LoginAddress { get; private set; }

    public string CurrentNickname { get; private set; } = "";

    public int CurrentUserId { get; private set; }

    public bool IsLoggedIn => _platformToken.Length > 0;

    public void Initialise()
    {
        // a token from an earlier login of this run is still good; otherwise the player logs in in the browser
        bool loggedIn = IsLoggedIn;
        Later(() => LoginResult?.Invoke(loggedIn));
    }

    public void OpenLoginPage()
    {
        _listener?.Dispose();
        LoginListener listener;
        try
        {
            listener = new LoginListener(LoginWait);
        }
        catch (SocketException e)
        {
            Later(() => LoginAbandoned?.Invoke("No loopback port for the login: " + e.Message));
            return;
        }
        _listener = listener;
        string url = _platformAddress + "login?redirect_uri=" + Uri.EscapeDataString(listener.RedirectUri) + "&state=" + listener.State;
        LoginAddress = url;
        Log.Info("Sign in on the platform's page: " + url);
        Listen(listener).Forget("The platform login");
        bool opened = OpenLoginAddress();
        Later(() =>
        {
            if (_listener == listener) LoginPageShown?.Invoke(url, opened);
        });
    }

    public bool OpenLoginAddress()
    {
        if (LoginAddress is not { } url || _listener == null) return false;
        bool opened = _openBrowser(url);
        if (!opened) Log.Warning("No browser opened for the sign-in: open the address above in a browser on this computer");
        return opened;
    }

    private async Task Listen(LoginListener listener)
    {
        var redirect = await listener.WaitForRedirect();
        bool current = _listener == listener;
        EndListening(listener);
        // a login page opened again has a listener of its own
        if (!current) return;
        if (redirect == null)
        {
            LoginAbandoned?.Invoke("No login came back from the browser");
            return;
        }
        if (redirect.Code == null)
        {
            Log.Info("The platform login was cancelled: " + (redirect.Error ?? "no code"));
            LoginResult?.Invoke(false);
            return;
        }
        await ExchangeCode(redirect.Code, listener.RedirectUri);
    }

    private void EndListening(LoginListener listener)
    {
        listener.Dispose();
        if (_listener != listener) return;
        _listener = null;
        LoginAddress = null;
    }

    private async Task ExchangeCode(string code, string redirectUri)
    {
        var body = Json(w =>
        {
            w.WriteString("code", code);
            w.WriteString("redirect_uri", redirectUri);
        });
        var answer = await Send(NetRequest.Post(_platformAddress + "api/token", body), withToken: false);
        if (answer.IsSuccess)
        {
            try
            {
                using var doc = JsonDocument.Parse(answer.Body);
                var root = doc.RootElement;
                _platformToken = root.GetProperty("access_token").GetString() ?? "";
                CurrentUserId = root.GetProperty("user_id").GetInt32();
                CurrentNickname = root.TryGetProperty("nickname", out var n) ? n.GetString() ?? "" : "";
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                _platformToken = "";
                Log.Warning("The platform's token answer could not be read: " + e.Message);
            }
        }
        else Log.Warning($"The platform refused the login code: {answer.ResponseCode} {Redaction.Redact(answer.Body)}");
        LoginResult?.Invoke(IsLoggedIn);
    }

    public void GameHandshake(Action<PlatformAnswer> done) =>
        Run(NetRequest.Post(_platformAddress + "api/handshake", ""), done);

    public void CreatePayment(PaymentCreation payment, Action<PlatformAnswer> done)
    {
        var body = Json(w =>
        {
            w.WriteString("sku", payment.Sku);
            w.WriteString("name", payment.Name);
            w.WriteNumber("price", payment.Price);
            w.WriteString("image_url", payment.ImageUrl);
            w.WriteString("description", payment.Description);
        });
        Run(NetRequest.Post(_platformAddress + "api/payments", body), done);
    }

    public void ConfirmPayment(string paymentId, Action<PlatformAnswer> done) =>
        Run(NetRequest.Put(_platformAddress + "api/payments/" + Uri.EscapeDataString(paymentId), null), done);

    public void LogOut()
    {
        _platformToken = "";
        CurrentNickname = "";
        CurrentUserId = 0;
        Engine.App.Application.Quit();
    }

    private void Run(NetRequest request, Action<PlatformAnswer> done) => RunAsync(request, done).Forget("A platform request");

    private async Task RunAsync(NetRequest request, Action<PlatformAnswer> done) => done(await Send(request, withToken: true));

    private async Task<PlatformAnswer> Send(NetRequest request, bool withToken)
    {
        using (request)
        {
            if (withToken) request.SetRequestHeader("Authorization", "Bearer " + _platformToken);
            string correlation = Guid.NewGuid().ToString("N");
            request.SetRequestHeader(CorrelationHeader, correlation);
            request.TimeoutSeconds = _timeoutSeconds > 0 ? _timeoutSeconds : 0;
            request.Send();
            await request.Completion;
            string body = request.Result is NetRequestResult.Success or NetRequestResult.ProtocolError ? request.Text : request.Error ?? "";
            return new PlatformAnswer(request.ResponseCode, body, request.GetResponseHeader(CorrelationHeader) ?? correlation);
        }
    }

    private static string Json(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // login outcomes arrive a frame later, as the platform's would, never inside the call that asked
    private static void Later(Action action)
    {
        var context = SynchronizationContext.Current;
        if (context != null) context.Post(static a => ((Action)a!)(), action);
        else action();
    }
}

internal sealed record LoginRedirect(string? Code, string? Error);

/// <summary>
/// The loopback end of the browser login: a listener on 127.0.0.1 that takes GET requests for
/// <see cref="SelvanePlatformClient.RedirectPath"/>, answers a short page and hands back the first one
/// whose state is ours. Anything else is answered 400 and ignored.
/// </summary>
internal sealed class LoginListener : IDisposable
{
    private readonly TcpListener _tcp = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop;

    public LoginListener(TimeSpan wait)
    {
        _tcp.Start();
        _stop = new CancellationTokenSource(wait);
        State = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        RedirectUri = $"http://127.0.0.1:{((IPEndPoint)_tcp.LocalEndpoint).Port}{SelvanePlatformClient.RedirectPath}";
    }

    public string State { get; }

    public string RedirectUri { get; }

    /// <summary>The redirect with our state, or null when the wait ran out or the listener was closed.</summary>
    public async Task<LoginRedirect?> WaitForRedirect()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _tcp.AcceptTcpClientAsync(token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return null; }
            using (client)
            {
                var redirect = await Serve(client, token).ConfigureAwait(false);
                if (redirect != null) return redirect;
            }
        }
        return null;
    }

    private async Task<LoginRedirect?> Serve(TcpClient client, CancellationToken token)
    {
        try
        {
            using var read = CancellationTokenSource.CreateLinkedTokenSource(token);
            read.CancelAfter(TimeSpan.FromSeconds(10));
            var stream = client.GetStream();
            string? target = await ReadTarget(stream, read.Token).ConfigureAwait(false);
            var redirect = target == null ? null : Parse(target);
            string page = redirect == null
                ? "<!DOCTYPE html><p>This address only takes the game's login.</p>"
                : "<!DOCTYPE html><p>You can close this page and return to the game.</p>";
            var bytes = Encoding.UTF8.GetBytes(page);
            var head = $"HTTP/1.1 {(redirect == null ? "400 Bad Request" : "200 OK")}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), read.Token).ConfigureAwait(false);
            await stream.WriteAsync(bytes, read.Token).ConfigureAwait(false);
            return redirect;
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return null;
        }
    }

    // the request line's target, once the headers are in; null for anything but a GET within the size limit
    private static async Task<string?> ReadTarget(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequest];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var text = Encoding.ASCII.GetString(buffer, 0, length);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        if (end < 0) return null;
        var parts = text[..end].Split(' ');
        return parts.Length == 3 && parts[0] == "GET" ? parts[1] : null;
    }

    private const int MaxRequest = 8192;

    private LoginRedirect? Parse(string target)
    {
        int q = target.IndexOf('?');
        if (q < 0 || target[..q] != SelvanePlatformClient.RedirectPath) return null;
        var query = new Dictionary<string, string>();
        foreach (var pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) continue;
            try { query[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' ')); }
            catch (UriFormatException) { return null; }
        }
        if (!query.TryGetValue("state", out var state)
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(state), Encoding.ASCII.GetBytes(State)))
            return null;
        query.TryGetValue("code", out var code);
        query.TryGetValue("error", out var error);
        return string.IsNullOrEmpty(code) ? new LoginRedirect(null, error ?? "no code") : new LoginRedirect(code, null);
    }

    public void Dispose()
    {
        try { _stop.Cancel(); }
        catch (ObjectDisposedException) { }
        _tcp.Stop();
    }
}
