using System.Text.Json;
using Engine.App;
using Engine.Logging;
using Engine.Net;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Server.Platform;

namespace Game.Systems.Server;

/// <summary>
/// The game server session of one run: takes the platform login's result, gives the token to the REST
/// client, opens the websocket and authorises it, and lets start-up go on when the server answers
/// "Authorization complete". While the game runs it stops the game behind a window when the account is
/// opened on another device. Start-up never waits silently: a refused login, a failed connection or an
/// authorisation that does not come in time shows a window with a way on.
/// Everything runs on the game thread; websocket messages are handled in <see cref="Tick"/>.
/// </summary>
public partial class ServerSystem : BaseModel, IRemoteParams
{
    public const string AuthorizationComplete = "Authorization complete";
    public const string AuthorizationFromAnotherDevice = "Authorization from another device";

    [Inject] private GameModel? _gameSystem = null;
    [Inject] private MainTimeSystem? _time = null;
    [Inject] private ServerApi? _api = null;
    [Inject] private IServerScreens _screens = new NoServerScreens();

    private string _accessToken = "";
    private bool _isAuthFromAnotherDevice;
    private SocketClient? _socketClient;
    private bool _socketClientInit;
    private bool _awaitingAuth;
    private float _authElapsed;

    /// <summary>Whether the session talks to the server; the build's setting unless the loader says otherwise.</summary>
    public bool ServerEnabled { get; set; } = ProjectSettings.Instance?.Server ?? false;

    /// <summary>Real seconds the start-up waits for "Authorization complete" before the connection error shows.</summary>
    public float AuthTimeoutSeconds { get; set; } = ProjectSettings.Instance?.ServerAuthTimeout ?? 30f;

    /// <summary>Raised each time the websocket reports "Authorization complete" while start-up waits for it.</summary>
    public event Action? OnAuthSuccess;

    /// <summary>The game server's numeric user id from the login.</summary>
    public string ServerNumericId { get; private set; } = "";

    /// <summary>True while start-up waits on this session (authorisation, or a window that waits on the player).</summary>
    public bool IsHoldingStartup { get; private set; }

    public bool IsAuthFromAnotherDevice => _isAuthFromAnotherDevice;

    /// <summary>The game model this session works for; the cloud save reads its flags and timers.</summary>
    internal GameModel? Game => _gameSystem;

    public bool IsSocketConnected => _socketClient?.IsConnected ?? false;

    /// <summary>Dispatches the websocket messages received since the last frame and watches the authorisation's time limit.</summary>
    public virtual void Tick(float deltaTime)
    {
        if (!_socketClientInit) return;
        _socketClient?.Tick(deltaTime);
        if (!_awaitingAuth) return;
        _authElapsed += Time.UnscaledDeltaTime;
        if (_authElapsed >= AuthTimeoutSeconds) StartupConnectionProblem($"no authorisation within {AuthTimeoutSeconds} s");
    }

    public virtual void SetAuthData(IAuthResult authResult)
    {
        if (!ServerEnabled) return;
        _accessToken = authResult.AccessToken;
        ServerNumericId = authResult.UserNumericId;
        IsHoldingStartup = true;
        if (authResult.IsAuthComplete)
        {
            var api = _api ?? throw new InvalidOperationException("There is no server client");
            api.SetAccessToken(_accessToken);
            if (_time != null) _time.ServerTimeRequest = done => api.GetServerTime(r => done(r.IsSuccess ? r.Result : null));
            InitSocketClient();
            return;
        }
        // only a blocked account is told so; any other refusal may pass on a second try
        if (authResult.IsBaned) _screens.ShowBlocked(authResult.UserNumericId);
        else _screens.ShowLoginFailed(ReloadApplication);
    }

    private void InitSocketClient()
    {
        var api = _api!;
        _awaitingAuth = true;
        _authElapsed = 0;
        Uri address;
        try
        {
            address = WebSocketAddress.FromHttp(api.ApiAddress + "/api/ws", requireTls: ProjectSettings.Instance?.IsDevelopment == false);
        }
        catch (ArgumentException e)
        {
            _socketClientInit = true;
            StartupConnectionProblem(e.Message);
            return;
        }
        _socketClient ??= new SocketClient();
        _socketClient.OnMessageReceived -= OnMessageReceived;
        _socketClient.OnConnectionWithServerProblem -= OnServerConnectionProblem;
        _socketClient.OnClosedByServer -= OnClosedByServer;
        _socketClient.Connect(address, AuthSocket);
        _socketClient.OnMessageReceived += OnMessageReceived;
        _socketClient.OnConnectionWithServerProblem += OnServerConnectionProblem;
        _socketClient.OnClosedByServer += OnClosedByServer;
        _socketClientInit = true;
    }

    private void AuthSocket() => _socketClient?.SendMessage(AuthMessage(_accessToken));

    /// <summary>The websocket's auth message: {"event":"auth","payload":{"token":…}}, compact.</summary>
    public static string AuthMessage(string accessToken)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", "auth");
            writer.WriteStartObject("payload");
            writer.WriteString("token", accessToken);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal void OnMessageReceived(string text)
    {
        Dictionary<string, string> message;
        try
        {
            message = PlatformAnswers.ReadTexts(text);
        }
        catch (JsonException)
        {
            Log.Warning("A server message that is not a JSON object was ignored: " + Redaction.Redact(text));
            return;
        }
        if (!message.TryGetValue("event", out var name))
        {
            Log.Info("msgData do not contains EVENT key");
            return;
        }
        switch (name)
        {
            case AuthorizationComplete:
                // only the start-up waits for it; a later one changes nothing
                if (!_awaitingAuth) return;
                _awaitingAuth = false;
                IsHoldingStartup = false;
                RaiseAuthSuccess();
                break;
            case AuthorizationFromAnotherDevice:
                _isAuthFromAnotherDevice = true;
                _awaitingAuth = false;
                _socketClient?.CloseConnection();
                Models.Pause();
                // the other device owns the progress now: a newer save from this one must not win over it
                // at the next start, so the autosave and the quit save write nothing from here on
                GameSave.IsSaveActive = false;
                GameSave.SetBlockOnQuitSaveLoad();
                _screens.ShowOtherDevice(ReloadApplication);
                break;
        }
    }

    // the session never pauses the models for a connection problem, so it never resumes them either:
    // models paused for another device or the background stay paused
    private void OnServerConnectionProblem(string text)
    {
        Log.Info("Server connection problem with reason: [" + text + "]");
        if (_awaitingAuth) StartupConnectionProblem(text);
    }

    private void OnClosedByServer(WebSocketCloseCode code)
    {
        if (_awaitingAuth) StartupConnectionProblem("the server closed the connection (" + code + ")");
    }

    private void StartupConnectionProblem(string reason)
    {
        _awaitingAuth = false;
        Log.Warning("The game server did not authorise this session: " + reason);
        _socketClient?.CloseConnection();
        _screens.ShowConnectionProblem(RetryAuthorization);
    }

    /// <summary>Connects and authorises again after a failed start-up attempt.</summary>
    public void RetryAuthorization()
    {
        if (_isAuthFromAnotherDevice || _awaitingAuth || !IsHoldingStartup) return;
        InitSocketClient();
    }

    /// <summary>Restarts the application; no cloud upload starts while it goes down.</summary>
    public void ReloadApplication()
    {
        GameSave.SetBlockOnQuitSaveLoad();
        Application.Restart();
    }

    /// <summary>Sends the last cloud copy and closes the websocket, unless another device took over, a chat runs or saving is off.</summary>
    public virtual void OnApplicationQuite()
    {
        if (_gameSystem == null || _isAuthFromAnotherDevice || _gameSystem.Flags.Has(GameFlag.ChatIsRunning) || !GameSave.IsSaveActive) return;
        GameSave.SaveToCloud();
        _socketClient?.CloseConnection();
    }

    protected void RaiseAuthSuccess() => OnAuthSuccess?.Invoke();
}
