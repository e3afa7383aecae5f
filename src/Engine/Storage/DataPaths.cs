using Engine.App;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Where the player's data lives: the option <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) on the
/// command line, else the environment variable IDLECITY_DATA_DIR, else the per-user data folder of the
/// system (on Linux $XDG_DATA_HOME or ~/.local/share, elsewhere the local application data folder)
/// with an IdleCity folder inside. The folder is created on first use.
/// </summary>
public static class DataPaths
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "IDLECITY_DATA_DIR";
    public const string FolderName = "IdleCity";

    // one run's command line and folder
    private sealed class State : IKeptOnTestReset
    {
        public readonly Lock Gate = new();
        public string[] Args = [];
        public string? DataFolder;
        // held for the run's life (the program's run is the process's); a collected lock would be a released one
        public DataFolderLock? FolderLock;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Called by the host with the process arguments before anything reads the folder.</summary>
    public static void UseCommandLine(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var s = S;
        lock (s.Gate)
        {
            s.Args = args.ToArray();
            s.DataFolder = null;
        }
    }

    /// <summary>The data folder, absolute; created when missing.</summary>
    public static string DataFolder
    {
        get
        {
            var s = S;
            lock (s.Gate)
            {
                if (s.DataFolder != null) return s.DataFolder;
                var folder = Resolve(s.Args, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);
                Directory.CreateDirectory(folder);
                return s.DataFolder = folder;
            }
        }
    }

    /// <summary>A file of the data folder.</summary>
    public static string GetPath(string fileName) => Path.Combine(DataFolder, fileName);

    /// <summary>
    /// Makes sure the data folder can hold the game's files before anything is loaded: it is a folder,
    /// exists or can be created, and files can be made in it. Answers the folder; otherwise throws a
    /// <see cref="DataFolderException"/> whose message is one line naming the folder.
    /// </summary>
    public static string EnsureUsable()
    {
        string folder;
        var s = S;
        lock (s.Gate)
        {
            try { folder = s.DataFolder ?? Resolve(s.Args, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath); }
            catch (InvalidOperationException e) { throw new DataFolderException("(none)", e.Message); }
        }
        if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(folder, $"it can't be created ({e.Message})");
        }
        // an empty file only: a full disk still lets the game run (and keep its old save)
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"files can't be written in it ({e.Message})");
        }
        lock (s.Gate) s.DataFolder = folder;
        return folder;
    }

    /// <summary>
    /// Locks the data folder for the rest of the process's life, so that a second copy of the game on the
    /// same folder can't write over this one's progress. Throws <see cref="DataFolderInUseException"/> when
    /// another process holds it. The system drops the lock when the process ends, however it ends.
    /// </summary>
    public static void LockFolder()
    {
        var folder = EnsureUsable();
        var s = S;
        lock (s.Gate)
        {
            if (s.FolderLock?.Folder == folder) return;
            s.FolderLock?.Dispose();
            s.FolderLock = DataFolderLock.Acquire(folder);
        }
    }

    /// <summary>For tests: forgets this run's command line and resolved folder, and lets go of its lock.</summary>
    internal static void ResetForTests()
    {
        var s = S;
        lock (s.Gate) s.FolderLock?.Dispose();
        RunContext.Current.Renew<State>();
    }

    internal static string Resolve(
        IReadOnlyList<string> args,
        Func<string, string?> environment,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (FromCommandLine(args) is { } fromArgs) return Path.GetFullPath(fromArgs);
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnv) return Path.GetFullPath(fromEnv);

        string root;
        if (isLinux)
        {
            // the XDG rules ignore a relative XDG_DATA_HOME
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) root = xdg;
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home)) home = specialFolder(Environment.SpecialFolder.UserProfile);
                root = Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            root = specialFolder(Environment.SpecialFolder.LocalApplicationData);
        }
        if (string.IsNullOrEmpty(root))
            throw new InvalidOperationException($"No per-user data folder on this system; pass {CommandLineOption} or set {EnvironmentVariable}.");
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }

    private static string? FromCommandLine(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 < args.Count && args[i + 1].Length > 0) found = args[++i];
                else Log.Warning($"{CommandLineOption} needs a folder after it; ignored");
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal) && arg.Length > CommandLineOption.Length + 1)
            {
                found = arg[(CommandLineOption.Length + 1)..];
            }
        }
        return found;
    }
}
