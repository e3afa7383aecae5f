using System.Text.Json;
using Engine.App;
using Engine.Assets;
using Engine.Logging;

namespace Game.Core.Loading;

/// <summary>
/// The build switches and the two balance tunables that start-up and the pause handler read.
/// To be folded into ProjectSettings and GameBalance once they land: the names are theirs, read
/// from the same shipped files ("settings.json", "balance.json"); missing files give the defaults.
/// </summary>
public sealed class LoaderSettings
{
    private static LoaderSettings? _current;

    /// <summary>Talk to the game server and the publishing platform.</summary>
    public bool Server { get; set; }

    public bool Saves { get; set; } = true;

    /// <summary>Replace the shipped balance and localization by the content store's copies.</summary>
    public bool RemoteBalance { get; set; }

    public bool CheckVersion { get; set; }

    /// <summary>Wipe the saves at start; honoured only in development builds.</summary>
    public bool ClearServerSaves { get; set; }

    public string GameVersion { get; set; } = Application.Version;

    /// <summary>Seconds of offline income a building gets at most.</summary>
    public long MaxOfflineTime { get; set; } = 8 * 3600;

    /// <summary>An absence longer than this (seconds) opens the return window.</summary>
    public float ReturnWindowShowOfflineTime { get; set; } = 600f;

    public static LoaderSettings Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    public static LoaderSettings Load()
    {
        var settings = new LoaderSettings();
        Read("settings.json", root =>
        {
            settings.Server = Bool(root, nameof(Server), settings.Server);
            settings.Saves = Bool(root, nameof(Saves), settings.Saves);
            settings.RemoteBalance = Bool(root, nameof(RemoteBalance), settings.RemoteBalance);
            settings.CheckVersion = Bool(root, nameof(CheckVersion), settings.CheckVersion);
            bool development = !TryGet(root, "BuildType", out var build) || build.ValueKind != JsonValueKind.String
                               || string.Equals(build.GetString(), "Development", StringComparison.OrdinalIgnoreCase);
            settings.ClearServerSaves = development && Bool(root, nameof(ClearServerSaves), false);
            if (TryGet(root, nameof(GameVersion), out var version) && version.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(version.GetString()))
                settings.GameVersion = version.GetString()!;
        });
        Read("balance.json", root =>
        {
            if (TryGet(root, nameof(MaxOfflineTime), out var max) && max.TryGetInt64(out long seconds)) settings.MaxOfflineTime = seconds;
            if (TryGet(root, nameof(ReturnWindowShowOfflineTime), out var ret) && ret.TryGetSingle(out float after)) settings.ReturnWindowShowOfflineTime = after;
        });
        return settings;
    }

    private static void Read(string asset, Action<JsonElement> read)
    {
        if (!Assets.TryLoadText(asset, out var text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) read(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Error($"{asset} is not valid JSON, using the defaults: {e.Message}");
        }
    }

    private static bool TryGet(JsonElement root, string name, out JsonElement value)
    {
        foreach (var property in root.EnumerateObject())
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        value = default;
        return false;
    }

    private static bool Bool(JsonElement root, string name, bool fallback) =>
        TryGet(root, name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;
}
