using System.Text;
using Engine.Logging;
using Engine.Net;
using Engine.Threading;

namespace Game.Systems.Server;

/// <summary>
/// The session's websocket: one socket at a time, received messages handed on only from <see cref="Tick"/>
/// (inside the frame loop), and the client's notifications turned into two events. Message texts are
/// logged with their tokens masked.
/// </summary>
public sealed class SocketClient
{
    private WebSocketClient? _webSocket;
    private string _address = "";
    private bool _isConnected;
    private Action? _connectionCallBack;

    public event Action<string>? OnMessageReceived;

    public event Action<string>? OnConnectionWithServerProblem;

    /// <summary>Raised when the server closed the socket or it was lost.</summary>
    public event Action<WebSocketCloseCode>? OnClosedByServer;

    public bool IsConnected => _isConnected;

    public bool HasSocket => _webSocket != null;

    public string Address => _address;

    /// <summary>Starts a connection to a ws(s) address; returns before it is open.</summary>
    public void Connect(Uri address, Action? connectionCallBack)
    {
        CloseConnection();
        _connectionCallBack = connectionCallBack;
        _address = address.ToString();
        var socket = new WebSocketClient(address);
        socket.Opened += OnWebSocketOpen;
        socket.MessageReceived += OnWebSocketMessage;
        socket.Error += OnWebSocketError;
        socket.Closed += OnWebSocketClosed;
        _webSocket = socket;
        socket.ConnectAsync().Forget("The websocket connection");
    }

    /// <summary>Closes the current socket without raising anything; returns before the close completes.</summary>
    public void CloseConnection()
    {
        var socket = _webSocket;
        if (socket == null) return;
        socket.Opened -= OnWebSocketOpen;
        socket.MessageReceived -= OnWebSocketMessage;
        socket.Error -= OnWebSocketError;
        socket.Closed -= OnWebSocketClosed;
        _isConnected = false;
        _webSocket = null;
        Close(socket).Forget("Closing the websocket");
    }

    private static async Task Close(WebSocketClient socket)
    {
        try { await socket.CloseAsync(); }
        finally { socket.Dispose(); }
    }

    public void SendMessage(string text)
    {
        var socket = _webSocket;
        if (socket == null) return;
        socket.SendTextAsync(text).Forget("Sending on the websocket");
    }

    public void Tick(float deltaTime)
    {
        if (_isConnected) _webSocket?.DispatchMessageQueue();
    }

    private void OnWebSocketOpen()
    {
        Log.Info("WebSocket connected");
        _isConnected = true;
        _connectionCallBack?.Invoke();
    }

    private void OnWebSocketMessage(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        Log.Info("WebSocket message: " + Redaction.Redact(text));
        OnMessageReceived?.Invoke(text);
    }

    private void OnWebSocketError(string error)
    {
        Log.Info("WebSocket error: " + error);
        OnConnectionWithServerProblem?.Invoke(error);
    }

    private void OnWebSocketClosed(WebSocketCloseCode closeCode)
    {
        Log.Info("WebSocket closed with code " + closeCode);
        OnClosedByServer?.Invoke(closeCode);
    }
}
