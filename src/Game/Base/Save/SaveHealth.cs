using Engine.App;
using Engine.Logging;
using Engine.Storage;
using Engine.Threading;

namespace Game.Base.Save;

/// <summary>What the player is told about the save once, at load.</summary>
public enum SaveNotice
{
    /// <summary>The store could not read the save's entry and keeps its text aside in the file.</summary>
    SaveKeptAside = 1,

    /// <summary>The save's text was not a snapshot; it was copied to a backup and the game starts without it.</summary>
    SaveUnreadable = 2,

    /// <summary>The preferences file was damaged; the store started from its newest good copy and kept the damaged file aside.</summary>
    FileRestored = 3,

    /// <summary>The save's text was not a snapshot; it was copied to a backup and the game goes on from a good copy of the file.</summary>
    SaveRestored = 4,
}

/// <summary>
/// The save's state as the player sees it, on the game thread: whether saves reach the disk (the store
/// reports that on its saving thread; it is posted here), whether the store could read its file at all,
/// and the notices of the last load. The interface listens to <see cref="Changed"/>.
/// </summary>
public static class SaveHealth
{
    // one run's view of its save
    private sealed class State
    {
        public readonly List<(SaveNotice Notice, string Where, string When)> Notices = new();
        public PreferencesStore? Watched;
        public Action<PreferencesSaveFailure?>? OnStatusChanged;
        public PreferencesSaveFailure? Failure;
        public int CloudUploadsEnded;
        public string? CloudUploadError;
        public Action? Changed;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>The failure of the last save, as last posted to the game thread; null while saves succeed.</summary>
    public static PreferencesSaveFailure? Failure => S.Failure;

    /// <summary>Why the store could not read its file; while set nothing is written over it.</summary>
    public static PreferencesReadError? ReadError => Preferences.Store.ReadError;

    /// <summary>The notices of the last load, oldest first, not yet shown.</summary>
    public static IReadOnlyList<(SaveNotice Notice, string Where, string When)> Notices => S.Notices;

    /// <summary>How many uploads of the main slot's cloud copy have ended, landed or not.</summary>
    public static int CloudUploadsEnded => S.CloudUploadsEnded;

    /// <summary>Why the last upload of the main slot's cloud copy failed; null when it landed or none ended yet.</summary>
    public static string? CloudUploadError => S.CloudUploadError;

    /// <summary>Raised on the game thread when <see cref="Failure"/>, the notices or the cloud upload's outcome change.</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>
    /// Follows the save results of the store in use; called once the store is chosen. A store that started
    /// from a good copy of its damaged file is told to the player once.
    /// </summary>
    public static void Watch()
    {
        var s = S;
        var store = Preferences.Store;
        if (ReferenceEquals(store, s.Watched)) return;
        if (s.Watched != null) s.Watched.SaveStatusChanged -= s.OnStatusChanged;
        s.Watched = store;
        // the store reports on its saving thread: the handler holds its run, not the thread's
        s.OnStatusChanged ??= failure => OnStatusChanged(s, failure);
        store.SaveStatusChanged += s.OnStatusChanged;
        s.Failure = store.SaveFailure;
        if (store.Restored is { } restored) Notify(SaveNotice.FileRestored, restored.DamagedCopy, TimeText(restored.CopyWrittenAt));
    }

    /// <summary>A moment as the player reads it: local time to the minute.</summary>
    public static string TimeText(DateTimeOffset moment) =>
        moment.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads the store's file again after a read error; true when it could be read.</summary>
    public static bool RetryRead() => Preferences.Store.RetryRead();

    internal static void Notify(SaveNotice notice, string where, string when = "")
    {
        var s = S;
        s.Notices.Add((notice, where, when));
        Raise(s);
    }

    /// <summary>An upload of the main slot's cloud copy ended: <paramref name="error"/> null when the server took it.</summary>
    public static void CloudUploadEnded(string? error)
    {
        var s = S;
        s.CloudUploadError = error;
        s.CloudUploadsEnded++;
        Raise(s);
    }

    /// <summary>Takes the notices for showing; each is shown once.</summary>
    public static IReadOnlyList<(SaveNotice Notice, string Where, string When)> TakeNotices()
    {
        var notices = S.Notices;
        var taken = notices.ToArray();
        notices.Clear();
        return taken;
    }

    // on the store's saving thread: the game thread takes it at its next frame
    private static void OnStatusChanged(State s, PreferencesSaveFailure? failure)
    {
        var main = MainThreadContext.Main;
        if (main == null || main.IsMainThread) Apply(s, failure);
        else main.Post(_ => Apply(s, failure), null);
    }

    private static void Apply(State s, PreferencesSaveFailure? failure)
    {
        s.Failure = failure;
        Raise(s);
    }

    private static void Raise(State s)
    {
        try
        {
            s.Changed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"A save-state listener failed: {e.Message}");
        }
    }

    /// <summary>Back to the run's start state, no longer following its store; for tests.</summary>
    internal static void Reset()
    {
        var s = S;
        if (s.Watched != null) s.Watched.SaveStatusChanged -= s.OnStatusChanged;
        RunContext.Current.Renew<State>();
    }
}
