using Engine.App;
using Game.Base.Balance;

namespace Game.Root.Loading;

/// <summary>
/// The build switches and the two balance tunables that start-up and the pause handler read, taken
/// once from <see cref="ProjectSettings"/> and <see cref="GameBalance"/>. Kept as one small object so
/// tests and tools can start the game with other switches without touching the shipped assets.
/// </summary>
public sealed class LoaderSettings
{
    // the run's switches
    private sealed class State
    {
        public LoaderSettings? Current;
    }

    /// <summary>Talk to the game server and the publishing platform.</summary>
    public bool Server { get; set; }

    public bool Saves { get; set; } = true;

    /// <summary>Replace the shipped balance and localization by the content store's copies.</summary>
    public bool RemoteBalance { get; set; }

    public bool CheckVersion { get; set; }

    /// <summary>Every tutorial ends as it starts, as for a player past them: for tests and tools that play the street itself.</summary>
    public bool SkipTutorials { get; set; }

    /// <summary>Wipe the saves at start; honoured only in development builds.</summary>
    public bool ClearServerSaves { get; set; }

    public string GameVersion { get; set; } = Application.Version;

    /// <summary>The content store's address (remote tables and pictures); empty downloads nothing.</summary>
    public string ContentStoreAddress { get; set; } = "";

    /// <summary>Seconds of offline income a building gets at most.</summary>
    public long MaxOfflineTime { get; set; } = 8 * 3600;

    /// <summary>An absence longer than this (seconds) opens the return window.</summary>
    public float ReturnWindowShowOfflineTime { get; set; } = 600f;

    public static LoaderSettings Current
    {
        get
        {
            var s = RunContext.Current.Get<State>();
            return s.Current ??= Load();
        }
        set => RunContext.Current.Get<State>().Current = value;
    }

    /// <summary>The values of the shipped build settings and balance; the defaults where either is missing.</summary>
    public static LoaderSettings Load()
    {
        var settings = new LoaderSettings();
        if (ProjectSettings.Instance is { } project)
        {
            settings.Server = project.Server;
            settings.Saves = project.Saves;
            settings.RemoteBalance = project.RemoteBalance;
            settings.CheckVersion = project.CheckVersion;
            settings.ClearServerSaves = project.ClearServerSavesActive;
            if (!string.IsNullOrWhiteSpace(project.GameVersion)) settings.GameVersion = project.GameVersion;
            settings.ContentStoreAddress = project.ContentStoreAddress;
        }
        if (GameBalance.Instance is { } balance)
        {
            settings.MaxOfflineTime = balance.MaxOfflineTime;
            settings.ReturnWindowShowOfflineTime = balance.ReturnWindowShowOfflineTime;
        }
        return settings;
    }
}
