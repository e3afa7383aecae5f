using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Engine.Net;

/// <summary>Websocket close codes by their names (the system enumeration has no name for 1005, 1006 or 1015).</summary>
public enum WebSocketCloseCode
{
    NotSet = 0,
    Normal = 1000,
    Away = 1001,
    ProtocolError = 1002,
    UnsupportedData = 1003,
    Undefined = 1004,
    NoStatus = 1005,
    Abnormal = 1006,
    InvalidData = 1007,
    PolicyViolation = 1008,
    TooBig = 1009,
    MandatoryExtension = 1010,
    ServerError = 1011,
    TlsHandshakeFailure = 1015,
}

/// <summary>
/// A websocket client with the engine's threading: <see cref="Opened"/>, <see cref="Error"/> and
/// <see cref="Closed"/> are raised on the thread that called <see cref="ConnectAsync"/> (through its frame
/// pump), while received messages wait in a queue until <see cref="DispatchMessageQueue"/>, which the game
/// calls once per frame. Messages received before a close stay queued after <see cref="Closed"/>.
/// TLS ("wss") validates the server's certificate as the system does; nothing here relaxes that.
/// </summary>
public sealed class WebSocketClient : IDisposable
{
    /// <summary>A longer message closes the socket with <see cref="WebSocketCloseCode.TooBig"/>.</summary>
    public const int MaxMessageBytes = 1 << 20;

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly ClientWebSocket _socket = new();
    private readonly ConcurrentQueue<byte[]> _received = new();
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private SynchronizationContext? _context;
    private Task? _receiveLoop;
    private int _connectStarted;
    private int _closedRaised;

    public WebSocketClient(Uri address, IReadOnlyDictionary<string, string>? headers = null)
    {
        if (address.Scheme != "ws" && address.Scheme != "wss")
            throw new ArgumentException($"Not a websocket address: {address}", nameof(address));
        Address = address;
        if (headers != null)
            foreach (var (name, value) in headers) _socket.Options.SetRequestHeader(name, value);
    }

    public Uri Address { get; }

    public WebSocketState State => _socket.State;

    /// <summary>Messages waiting for <see cref="DispatchMessageQueue"/>.</summary>
    public int QueuedMessages => _received.Count;

    public event Action? Opened;

    /// <summary>One received message, text or binary, as its bytes.</summary>
    public event Action<byte[]>? MessageReceived;

    /// <summary>The connection failed or broke; the text says why. <see cref="Closed"/> follows.</summary>
    public event Action<string>? Error;

    /// <summary>Raised once, when the socket is closed by either side or lost.</summary>
    public event Action<WebSocketCloseCode>? Closed;

    /// <summary>Connects; completes once the socket is open or has failed (then <see cref="Error"/> and <see cref="Closed"/> tell). Never throws for a failed connection.</summary>
    public async Task ConnectAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _connectStarted, 1) == 1) throw new InvalidOperationException("A websocket client connects once");
        _context = SynchronizationContext.Current;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _stop.Token);
        try
        {
            await _socket.ConnectAsync(Address, linked.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or System.Net.Http.HttpRequestException or ObjectDisposedException)
        {
            if (!_stop.IsCancellationRequested) Raise(() => Error?.Invoke(Describe(e)));
            RaiseClosed(WebSocketCloseCode.Abnormal);
            return;
        }
        Raise(() => Opened?.Invoke());
        _receiveLoop = Task.Run(ReceiveLoop);
    }

    /// <summary>Sends one text message; fails with <see cref="InvalidOperationException"/> when the socket is not open.</summary>
    public async Task SendTextAsync(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_socket.State != WebSocketState.Open) throw new InvalidOperationException("The websocket is not open");
            await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, _stop.Token).ConfigureAwait(false);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>Closes with a normal closure and waits (a few seconds at most) for the server's answer.</summary>
    public async Task CloseAsync()
    {
        if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            await _sendLock.WaitAsync().ConfigureAwait(false);
            try
            {
                using var wait = new CancellationTokenSource(CloseWait);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", wait.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the connection is gone already; the receive loop reports it
            }
            finally
            {
                _sendLock.Release();
            }
        }
        if (_receiveLoop != null && await System.Threading.Tasks.Task.WhenAny(_receiveLoop, System.Threading.Tasks.Task.Delay(CloseWait)).ConfigureAwait(false) != _receiveLoop)
            _socket.Abort();
    }

    /// <summary>Hands every message received so far to <see cref="MessageReceived"/>, in order, on the calling thread.</summary>
    public void DispatchMessageQueue()
    {
        for (int n = _received.Count; n > 0 && _received.TryDequeue(out var message); n--)
        {
            try { MessageReceived?.Invoke(message); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }

    /// <summary>Drops the connection at once, without a close handshake.</summary>
    public void Dispose()
    {
        try { _stop.Cancel(); }
        catch (ObjectDisposedException) { }
        _socket.Abort();
        _socket.Dispose();
    }

    private async Task ReceiveLoop()
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer, _stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        using var wait = new CancellationTokenSource(CloseWait);
                        await _sendLock.WaitAsync(wait.Token).ConfigureAwait(false);
                        // our own close may have gone out while we waited for the lock: then the handshake is done
                        try
                        {
                            if (_socket.State == WebSocketState.CloseReceived)
                                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", wait.Token).ConfigureAwait(false);
                        }
                        finally { _sendLock.Release(); }
                    }
                    RaiseClosed(result.CloseStatus is { } status ? (WebSocketCloseCode)(int)status : WebSocketCloseCode.NoStatus);
                    return;
                }
                message.Write(buffer, 0, result.Count);
                if (message.Length > MaxMessageBytes)
                {
                    Raise(() => Error?.Invoke($"A message is longer than {MaxMessageBytes} bytes"));
                    using var wait = new CancellationTokenSource(CloseWait);
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "", wait.Token).ConfigureAwait(false);
                    RaiseClosed(WebSocketCloseCode.TooBig);
                    return;
                }
                if (!result.EndOfMessage) continue;
                _received.Enqueue(message.ToArray());
                message.SetLength(0);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            if (!_stop.IsCancellationRequested) Raise(() => Error?.Invoke(Describe(e)));
            RaiseClosed(WebSocketCloseCode.Abnormal);
        }
    }

    private static string Describe(Exception e) => e.InnerException is { } inner && e is WebSocketException ? $"{e.Message} ({inner.Message})" : e.Message;

    private void RaiseClosed(WebSocketCloseCode code)
    {
        if (Interlocked.Exchange(ref _closedRaised, 1) == 0) Raise(() => Closed?.Invoke(code));
    }

    // the notifications reach the connecting thread through its pump; without one they run where they happen
    private void Raise(Action notify)
    {
        void Run()
        {
            try { notify(); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
        if (_context != null) _context.Post(static s => ((Action)s!)(), (Action)Run);
        else Run();
    }
}
