using Engine.App;
using Engine.Storage;
using Framework.Tools;

namespace Game.Base.Balance;

/// <summary>
/// The build switches, shipped as content. The developer switches (cheats, discarding the cloud save, the
/// editor login stubs) act in development builds only: read them through the <c>...Active</c> properties;
/// a production build also clears them on load. No key lives here: the analytics secret comes from the
/// environment or a local file (<see cref="AnalyticsSecret"/>).
/// </summary>
[ShippedAsset("settings.json")]
public sealed class ProjectSettings : SingletonAsset<ProjectSettings>
{
    public const string AnalyticsSecretVariable = "IDLECITY_ANALYTICS_SECRET";
    public const string AnalyticsSecretFile = "analytics.secret";

    private string? _analyticsSecret;

    public bool CheckVersion;

    /// <summary>As authored; read <see cref="CheatsActive"/>.</summary>
    public bool Cheats;

    public bool Saves;
    public bool Tutorial;
    public bool UnlockFlags;
    public bool Analytics;
    public bool PushNotifications;
    public bool RemoteBalance;
    public bool Server;

    /// <summary>As authored; read <see cref="ClearServerSavesActive"/>.</summary>
    public bool ClearServerSaves;

    /// <summary>As authored; read <see cref="EditorUser"/>.</summary>
    public EditorSelvaneUser EditorSelvaneUserId;

    public string EditorPlayerNickName = "";
    public string EditorPlayerPlatformId = "";
    public BuildType BuildType;
    public string GameVersion = "";
    public string DiscordLink = "";

    /// <summary>The game's page in the store, where a five-star rating sends the player.</summary>
    public string StorePageUrl = "";
    public string FeedbackEmail = "";

    /// <summary>The analytics application id; an identifier, not a secret.</summary>
    public string AnalyticsAppId = "";

    /// <summary>The local dev server (tools/DevServer) at its default address.</summary>
    public const string LocalServer = "http://127.0.0.1:5080";

    /// <summary>The game server's address; empty takes the local dev server in a development build.</summary>
    public string ServerUrl = "";

    /// <summary>The content store's address (tables and pictures); empty takes the local dev server's in a development build.</summary>
    public string ContentStoreUrl = "";

    /// <summary>The publishing platform's address; empty takes the local stand-in in a development build.</summary>
    public string PlatformUrl = "";

    /// <summary>Where the analytics lines go with the server on; empty takes the local dev server's collector in a development build.</summary>
    public string AnalyticsUrl = "";

    /// <summary>Seconds a game-server or platform request may take before it counts as failed.</summary>
    public float ServerRequestTimeout = 30f;

    /// <summary>Seconds the start-up waits for the websocket's authorisation before it shows the connection error.</summary>
    public float ServerAuthTimeout = 30f;

    // one run's loaded settings
    private sealed class State
    {
        public ProjectSettings? Loaded;
        public bool Tried;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>
    /// The shipped settings; null when the file is missing or not valid. The load is tried once per run,
    /// so a broken file logs its error once, not at every read; <see cref="Init"/> tries again.
    /// </summary>
    public static new ProjectSettings? Instance
    {
        get
        {
            var s = S;
            if (!s.Tried) Init();
            return s.Loaded;
        }
    }

    /// <summary>Loads the shipped settings again.</summary>
    public static new void Init()
    {
        var s = S;
        s.Tried = true;
        s.Loaded = null;
        SingletonAsset<ProjectSettings>.Init();
    }

    public bool IsDevelopment => BuildType == BuildType.Development;

    /// <summary>The game server to talk to: the setting, else the local dev server in a development build, else none.</summary>
    public string ServerAddress => Pick(ServerUrl, LocalServer);

    public string ContentStoreAddress => Pick(ContentStoreUrl, LocalServer + "/storage/");

    public string PlatformAddress => Pick(PlatformUrl, LocalServer + "/platform/");

    public string AnalyticsAddress => Pick(AnalyticsUrl, LocalServer + "/analytics/events");

    private string Pick(string setting, string local) => setting.Length > 0 ? setting : IsDevelopment ? local : "";

    public bool CheatsActive => IsDevelopment && Cheats;

    public bool ClearServerSavesActive => IsDevelopment && ClearServerSaves;

    /// <summary>The editor test user to log in as; none in a production build.</summary>
    public EditorSelvaneUser EditorUser => IsDevelopment ? EditorSelvaneUserId : EditorSelvaneUser.None;

    public string EditorNickName => IsDevelopment ? EditorPlayerNickName : "";

    public string EditorPlatformId => IsDevelopment ? EditorPlayerPlatformId : "";

    /// <summary>
    /// The analytics secret key: the environment variable IDLECITY_ANALYTICS_SECRET, else the first line of
    /// the file "analytics.secret" in the data folder, else empty. Never stored in the settings, never logged.
    /// </summary>
    public string AnalyticsSecret =>
        _analyticsSecret ??= ReadSecret(Environment.GetEnvironmentVariable(AnalyticsSecretVariable), () => DataPaths.GetPath(AnalyticsSecretFile));

    protected override void OnLoaded()
    {
        S.Loaded = this;
        if (IsDevelopment) return;
        Cheats = false;
        ClearServerSaves = false;
        EditorSelvaneUserId = EditorSelvaneUser.None;
        EditorPlayerNickName = "";
        EditorPlayerPlatformId = "";
    }

    /// <summary>The environment's value when set, else the first line of the file; empty when neither has one.</summary>
    internal static string ReadSecret(string? fromEnvironment, Func<string> filePath)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        try
        {
            var path = filePath();
            if (!File.Exists(path)) return "";
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim() ?? "";
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }
}
