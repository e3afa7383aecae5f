/*
 * Keeps the current websocket of each authorised account. Serve runs for a connection's whole
 * life: it reads through Connection.Receive, lets the first complete message decide the login,
 * registers the connection in _byAccount and goes on reading until the socket ends. Replace swaps
 * the account's entry and TakeOver speaks to the connection that lost it, so one connection's task
 * can write to another's socket. Sends and closes therefore pass through the lock inside
 * Connection, while reading stays with the connection's own Serve loop.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using DevServer.Faults;
using DevServer.Storage;
using Engine.Net;

namespace DevServer.Api;

/// <summary>
/// The attribute fixes the JSON name as lower-case "event", whatever naming policy the serializer
/// options carry.
/// </summary>
public sealed record SocketMessage([property: JsonPropertyName("event")] string Event);

/// <summary>
/// The game server's websocket at /api/ws: a connection authorises with
/// {"event":"auth","payload":{"token":…}} and is answered "Authorization complete"; when a second
/// connection authorises the same account, the older one is told "Authorization from another device"
/// and closed. When the server stops, every open connection ends at once rather than holding the stop until
/// its timeout.
/// </summary>
public sealed class SocketHub(Tokens tokens, ILogger<SocketHub> logger, IHostApplicationLifetime lifetime)
{
    public const string Path = "/api/ws";
    public const string AuthComplete = "Authorization complete";
    public const string AnotherDevice = "Authorization from another device";
    public const string AuthFailed = "Authorization failed";

    public const int MaxMessageBytes = 16 * 1024;
    public static readonly TimeSpan AuthTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Keyed by Account.Id and filled only after a token resolves, so connections still waiting to
    /// authorise are not in it.
    /// </summary>
    private readonly ConcurrentDictionary<long, Connection> _byAccount = new();

    /// <summary>Authorised connections, for tests and the log.</summary>
    public int Count => _byAccount.Count;

    internal async Task Serve(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var connection = new Connection(socket);
        bool drop = http.Items.ContainsKey(FaultMiddleware.DropWebSocketItem);
        using var open = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
        using var authWait = CancellationTokenSource.CreateLinkedTokenSource(open.Token);
        // The clock starts once, at acceptance, and is not reset by partial reads. After the login
        // the loop waits on open.Token instead, so this timer no longer ends anything.
        authWait.CancelAfter(AuthTimeout);
        Account? account = null;
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // Reading goes on after the login although the texts are ignored: a pending
                // receive is how the peer's close frame is noticed, which ends the loop and leads
                // to the cleanup below.
                var text = await connection.Receive(account == null ? authWait.Token : open.Token);
                if (text == null) break;
                logger.LogDebug("ws {Who}: {Message}", account?.NumericId.ToString() ?? "new connection", Redaction.Redact(text));
                if (account != null) continue; // nothing else is asked of the server once authorised

                // The fault strikes at the first complete message, before its token is looked at,
                // so the client sees a connection that opened and then broke without a close
                // frame.
                if (drop)
                {
                    logger.LogInformation("Dropping the websocket (injected fault)");
                    http.Abort();
                    return;
                }
                account = tokens.ResolveToken(TokenKind.Game, ReadAuthToken(text));
                if (account == null)
                {
                    await connection.Send(AuthFailed);
                    await connection.Close(WebSocketCloseStatus.PolicyViolation, "not authorised");
                    return;
                }
                await connection.Send(AuthComplete);
                var older = Replace(account.Id, connection);
                // The new connection is already registered here, so a slow or dead older one
                // delays only this loop's next read, not the login.
                if (older != null) await TakeOver(older);
            }
        }
        catch (OperationCanceledException) when (account == null && authWait.IsCancellationRequested && !open.IsCancellationRequested)
        {
            await connection.Close(WebSocketCloseStatus.PolicyViolation, "no auth message");
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or InvalidDataException)
        {
            logger.LogDebug("Websocket ended: {Reason}", e.Message);
            if (e is InvalidDataException) await connection.Close(WebSocketCloseStatus.MessageTooBig, e.Message);
        }
        finally
        {
            // Removes the entry only if it still holds this very connection. If A was replaced by
            // B on the same account, A's cleanup finds B there and leaves it; removing by key
            // alone would unregister B.
            if (account != null) ((ICollection<KeyValuePair<long, Connection>>)_byAccount).Remove(new(account.Id, connection));
        }
    }

    private Connection? Replace(long accountId, Connection connection)
    {
        Connection? older = null;
        _byAccount.AddOrUpdate(accountId, connection, (_, existing) =>
        {
            // AddOrUpdate may run this again when another thread changes the entry meanwhile; each
            // run overwrites the variable, so the last connection seen is the one reported.
            older = existing;
            return connection;
        });
        return older == connection ? null : older;
    }

    /// <summary>
    /// Runs on the newer connection's task, so a failure of the older socket is swallowed here; let
    /// through, it would end the login that has just succeeded.
    /// </summary>
    private static async Task TakeOver(Connection older)
    {
        try
        {
            await older.Send(AnotherDevice);
            await older.Close(WebSocketCloseStatus.NormalClosure, "signed in on another device");
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the older device is gone already
        }
    }

    private static string? ReadAuthToken(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The kind checks come first because TryGetProperty and GetString throw
            // InvalidOperationException on a wrong kind, which the catch below doesn't cover. A
            // text such as [] thus gives null and is refused like a bad token.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String || ev.GetString() != "auth"
                || !root.TryGetProperty("payload", out var payload) || payload.ValueKind != JsonValueKind.Object
                || !payload.TryGetProperty("token", out var token) || token.ValueKind != JsonValueKind.String)
                return null;
            return token.GetString();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>One websocket; sends are serialised because another connection's login may send to it.</summary>
    private sealed class Connection(WebSocket socket)
    {
        /// <summary>
        /// A WebSocket allows one outstanding send at a time. The semaphore is not re-entrant:
        /// calling Send or Close while holding it would wait forever.
        /// </summary>
        private readonly SemaphoreSlim _send = new(1, 1);

        public async Task<string?> Receive(CancellationToken token)
        {
            var buffer = new byte[4096];
            using var message = new MemoryStream();
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await ReplyToClose();
                    return null;
                }
                message.Write(buffer, 0, result.Count);
                // Checked after every read, so an endless message can't grow the stream past 16384
                // + 4096 bytes. Exactly 16384 bytes still passes.
                if (message.Length > MaxMessageBytes) throw new InvalidDataException($"a message is at most {MaxMessageBytes} bytes");
                // Decoded only once whole, since a multi-byte character may be split between two
                // reads. An empty message gives "", not null, which is kept for a close.
                if (result.EndOfMessage) return Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            }
        }

        // a close of our own may be going out at the same moment: the send lock decides which one answers
        private async Task ReplyToClose()
        {
            await _send.WaitAsync();
            try
            {
                if (socket.State == WebSocketState.CloseReceived)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            finally
            {
                _send.Release();
            }
        }

        public async Task Send(string eventName)
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new SocketMessage(eventName), Json.Options);
            await _send.WaitAsync();
            try
            {
                // Checked under the lock, because a close may have gone out while this send
                // waited; the message is then dropped silently.
                if (socket.State == WebSocketState.Open)
                    await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            finally
            {
                _send.Release();
            }
        }

        public async Task Close(WebSocketCloseStatus status, string reason)
        {
            await _send.WaitAsync();
            try
            {
                // CloseOutputAsync sends the close frame without waiting for the answer.
                // CloseAsync would also receive, and so collide with the read the connection's own
                // loop may have pending.
                if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    await socket.CloseOutputAsync(status, reason, CancellationToken.None);
            }
            catch (WebSocketException)
            {
                // the peer went away first
            }
            finally
            {
                _send.Release();
            }
        }
    }
}
