using System.Net;
using System.Net.Http.Headers;
using Engine.Assets;

namespace Engine.Net;

public enum NetRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, reset, timed out.</summary>
    ConnectionError,
    /// <summary>An answer with status 400 or above.</summary>
    ProtocolError,
    /// <summary>An answer that could not be used, such as a texture that does not decode.</summary>
    DataProcessingError,
    Cancelled,
}

/// <summary>
/// One HTTP request, engine-style: build it, set headers and an upload body, <see cref="Send"/> it, then
/// poll <see cref="IsDone"/> once per frame (or await <see cref="Completion"/>). The transfer runs in the background; the
/// outcome lands on the thread that sent it, inside its frame pump, so everything read after
/// <see cref="IsDone"/> turns true is complete and <see cref="Completed"/> runs on the game thread.
/// Statuses of 400 and above are a <see cref="NetRequestResult.ProtocolError"/> with the body still kept.
/// There is no time limit unless <see cref="TimeoutSeconds"/> is set.
/// </summary>
public sealed class NetRequest : IDisposable
{
    public const string JsonContentType = "application/json";

    // one pool of connections for the process; per-request timeouts come from the request's own token
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly List<(string Name, string Value)> _headers = new();
    private readonly TaskCompletionSource<NetRequest> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _abort = new();
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private volatile bool _isDone;
    private bool _sent;

    public NetRequest(string url, string method)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Not an http(s) address: {url}", nameof(url));
        ArgumentException.ThrowIfNullOrEmpty(method);
        Uri = uri;
        Method = method.ToUpperInvariant();
    }

    public static NetRequest Get(string url) => new(url, "GET");

    public static NetRequest Head(string url) => new(url, "HEAD");

    public static NetRequest Delete(string url) => new(url, "DELETE");

    /// <summary>A POST of <paramref name="body"/> as UTF-8; an empty text sends an empty body with the content type.</summary>
    public static NetRequest Post(string url, string body, string contentType = JsonContentType) => WithBody(url, "POST", body, contentType);

    /// <summary>A PUT; without a body only the content type goes out.</summary>
    public static NetRequest Put(string url, string? body, string contentType = JsonContentType) => WithBody(url, "PUT", body, contentType);

    public static NetRequest Patch(string url, string? body = null, string contentType = JsonContentType) => WithBody(url, "PATCH", body, contentType);

    /// <summary>A GET whose answer is decoded into <see cref="Texture"/> (off the game thread) when it succeeds.</summary>
    public static NetRequest GetTexture(string url) => new(url, "GET") { DecodesTexture = true };

    private static NetRequest WithBody(string url, string method, string? body, string contentType)
    {
        var request = new NetRequest(url, method);
        request.SetRequestHeader("Content-Type", contentType);
        if (!string.IsNullOrEmpty(body)) request.UploadData = System.Text.Encoding.UTF8.GetBytes(body);
        return request;
    }

    public Uri Uri { get; }

    public string Method { get; }

    /// <summary>The request body; with a Content-Type header and no body, an empty body carries the type.</summary>
    public byte[]? UploadData { get; set; }

    /// <summary>Seconds before the request gives up with a connection error; 0 waits as long as it takes.</summary>
    public float TimeoutSeconds { get; set; }

    public bool DecodesTexture { get; private init; }

    public bool IsDone => _isDone;

    public NetRequestResult Result { get; private set; } = NetRequestResult.InProgress;

    public bool Succeeded => Result == NetRequestResult.Success;

    /// <summary>The answer's status; 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, for a result other than success: "HTTP/1.1 404 Not Found", the connection failure, "Request aborted".</summary>
    public string? Error { get; private set; }

    /// <summary>The downloaded body (also of an error answer); empty before the request is done.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The downloaded body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Data);

    /// <summary>The decoded picture of a texture request that succeeded.</summary>
    public ImageData? Texture { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>Raised once when the request is done, on the thread that sent it.</summary>
    public event Action<NetRequest>? Completed;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_sent) throw new InvalidOperationException("Headers are set before the request is sent");
        _headers.RemoveAll(h => h.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        _headers.Add((name, value));
    }

    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    /// <summary>Starts the transfer; a request is sent once. Cancelling the token aborts it like <see cref="Abort"/>.</summary>
    public NetRequest Send(CancellationToken cancellationToken = default)
    {
        if (_sent) throw new InvalidOperationException("A request is sent once");
        _sent = true;
        var context = SynchronizationContext.Current;
        var message = BuildMessage();
        var token = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, cancellationToken);
        if (TimeoutSeconds > 0) token.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try { outcome = await Transfer(message, token.Token, cancellationToken); }
            finally
            {
                message.Dispose();
                token.Dispose();
            }
            if (context != null) context.Post(static s => { var (r, o) = ((NetRequest, Outcome))s!; r.Finish(o); }, (this, outcome));
            else Finish(outcome);
        });
        return this;
    }

    /// <summary>Stops a request in flight; it ends as <see cref="NetRequestResult.Cancelled"/>.</summary>
    public void Abort()
    {
        if (_isDone) return;
        try { _abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>The request as a task that completes with it, for awaiting instead of polling.</summary>
    public Task<NetRequest> Completion => _done.Task;

    public void Dispose() => Abort();

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Uri);
        string? contentType = null;
        foreach (var (name, value) in _headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
            else if (!message.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Header {name} can't be set on a request");
        }
        if (UploadData != null || contentType != null)
        {
            message.Content = new ByteArrayContent(UploadData ?? []);
            if (contentType != null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        return message;
    }

    private sealed record Outcome(NetRequestResult Result, int Code, string? Error, byte[] Data, Dictionary<string, string> Headers, ImageData? Texture);

    private async Task<Outcome> Transfer(HttpRequestMessage message, CancellationToken token, CancellationToken callerToken)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
            var data = await response.Content.ReadAsByteArrayAsync(token);
            int code = (int)response.StatusCode;
            if (code >= 400)
                return new(NetRequestResult.ProtocolError, code, $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}", data, headers, null);
            if (!DecodesTexture) return new(NetRequestResult.Success, code, null, data, headers, null);
            try
            {
                return new(NetRequestResult.Success, code, null, data, headers, Assets.Assets.DecodeImage(data, Uri.AbsolutePath));
            }
            catch (InvalidDataException e)
            {
                return new(NetRequestResult.DataProcessingError, code, e.Message, data, headers, null);
            }
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested || callerToken.IsCancellationRequested)
        {
            return new(NetRequestResult.Cancelled, 0, "Request aborted", [], headers, null);
        }
        catch (OperationCanceledException)
        {
            return new(NetRequestResult.ConnectionError, 0, "Request timeout", [], headers, null);
        }
        catch (HttpRequestException e)
        {
            return new(NetRequestResult.ConnectionError, 0, e.Message, [], headers, null);
        }
    }

    private void Finish(Outcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.Code;
        Error = outcome.Error;
        Data = outcome.Data;
        Texture = outcome.Texture;
        _responseHeaders = outcome.Headers;
        _isDone = true;
        _abort.Dispose();
        var handlers = Completed;
        Completed = null;
        if (handlers != null)
            foreach (Action<NetRequest> h in handlers.GetInvocationList())
            {
                try { h(this); }
                catch (Exception e) { Logging.Log.Exception(e); }
            }
        _done.TrySetResult(this);
    }
}
