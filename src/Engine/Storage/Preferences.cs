using Engine.App;

namespace Engine.Storage;

/// <summary>
/// The game's preferences store, engine-style: a static front over the run's <see cref="PreferencesStore"/>,
/// by default the file prefs.json in the player's data folder, opened on first use.
/// </summary>
public static class Preferences
{
    // one run's store
    private sealed class State : IKeptOnTestReset
    {
        public readonly Lock Gate = new();
        public PreferencesStore? Store;
    }

    public static PreferencesStore Store
    {
        get
        {
            var s = RunContext.Current.Get<State>();
            lock (s.Gate) return s.Store ??= new PreferencesStore(DataPaths.GetPath(PreferencesStore.DefaultFileName));
        }
    }

    /// <summary>Replaces the store behind the facade (a host's own file, or a test's memory store).</summary>
    public static void Use(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var s = RunContext.Current.Get<State>();
        lock (s.Gate) s.Store = store;
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    public static Task<bool> SaveAsync() => Store.SaveAsync();

    public static void Flush() => Store.Flush();
}
