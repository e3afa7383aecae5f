using Engine.App;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;
    /// <summary>
    /// The data folder can't hold the game's files, the save in it can't be read or comes from a newer version,
    /// the last save of the run did not reach the disk, or the game's content can't be used.
    /// </summary>
    public const int ExitDataFolder = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Main(string[] args)
    {
        // the process's one run: every flow of the game, and any callback arriving without one, reads it
        new RunContext().UseForProcess();
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"{error}. Run with --help to list the options.");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        // the save, preferences and logs go to the chosen data folder; tests and CI never touch a player's
        DataPaths.UseCommandLine(args);
        // before anything is loaded or written: a second copy must not touch the first's files, not even its log
        try
        {
            DataPaths.LockFolder();
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return e is DataFolderInUseException ? ExitAlreadyRunning : ExitDataFolder;
        }

        using var console = Log.AddSink(e => Console.Out.WriteLine($"[{e.Level}] {e.Message}"));
        using var logFile = OpenLogFile();
        using var heapLog = HeapLog.FromEnvironment();
        // in a window the game itself asks the player to retry or quit; headless there is nobody to ask
        if (options.Demo == null && options.Headless && UnreadableSave() is { } unreadable)
        {
            Console.Error.WriteLine(unreadable);
            return ExitDataFolder;
        }
        if (options.Demo == null && options.RestoreBackup is { } backup && RestoreBackup(backup) is { } refused) return refused;
        if (options.SkipTutorials) Game.Root.Loading.LoaderSettings.Current.SkipTutorials = true;
        if (options.SafeArea is { } inset) Application.SafeAreaInset = inset;
        var loop = new FrameLoop();
        using var signals = new QuitSignals(loop);
        IScene scene = options.Demo switch
        {
            "windows" => new WindowsDemo(),
            "building" => new BuildingWindowDemo(),
            "cards" => new CardsWindowDemo(),
            "tasks" => new TaskCardsDemo(),
            "task-hint" => new TaskCardsDemo(hint: true),
            "hud" => new TaskCardsDemo(full: true),
            "capture" => new CaptureDemo(options.Frames ?? 600),
            "capture-widest" => new CaptureDemo(options.Frames ?? 600, widest: true),
            "critical-error" => new SystemWindowDemo("critical-error"),
            "skeleton" => new SkeletonDemo(),
            { } name when GameWindowsDemo.Names.Contains(name) => new GameWindowsDemo(name),
            { } name when SettingsWindowsDemo.Names.Contains(name) => new SettingsWindowsDemo(name),
            { } name when MailboxDemo.Names.Contains(name) => new MailboxDemo(name),
            { } name when DailyRewardsDemo.Names.Contains(name) => new DailyRewardsDemo(),
            { } name when PiggyBankDemo.Names.Contains(name) => new PiggyBankDemo(name),
            { } name when GalleryDemo.Names.Contains(name) => new GalleryDemo(name),
            { } name when BattlePassDemo.Names.Contains(name) => new BattlePassDemo(name),
            { } name when InventoryDemo.Names.Contains(name) => new InventoryDemo(name),
            { } name when ChatDemo.Names.Contains(name) => new ChatDemo(name),
            { } name when CardCollectionDemo.Names.Contains(name) => new CardCollectionDemo(name),
            { } name when StoreDemo.Names.Contains(name) => new StoreDemo(name),
            { } name when TemporaryOfferDemo.Names.Contains(name) => new TemporaryOfferDemo(name),
            { } name when BoxOpeningDemo.Names.Contains(name) => new BoxOpeningDemo(name),
            { } name when RunnerDemo.Names.Contains(name) => new RunnerDemo(name),
            { } name when ActivitiesDemo.Names.Contains(name) => new ActivitiesDemo(name),
            { } name when TutorialDemo.Names.Contains(name) => new TutorialDemo(name),
            { } name when SystemWindowDemo.Names.Contains(name) => new SystemWindowDemo(name),
            { } name when StreetMoveDemo.Names.Contains(name) => new StreetMoveDemo(name),
            _ => new GameStartup(),
        };
        loop.Tick = scene.Tick;
        int exit;
        if (options.Headless)
        {
            new PacedHeadlessRunner(loop, options.Frames, args).Run();
            exit = ExitOk;
        }
        else
        {
            exit = RunWindow(options, args, loop, scene.AttachTo);
        }
        return exit == ExitOk && HowTheRunEnded(scene) is { } problem ? Fail(problem) : exit;
    }

    /// <summary>
    /// What kept the run from ending well, as one line: the start stopped before the game could be played
    /// (content that can't be used, a save that can't be read or is a newer version's), or the last save of
    /// the run did not reach the disk. Null when it ended well.
    /// </summary>
    private static string? HowTheRunEnded(IScene scene)
    {
        if ((scene as GameStartup)?.StopReason is { } stopped) return stopped;
        Game.Base.Save.GameSave.Flush();
        Preferences.Flush();
        return Preferences.Store.SaveFailure is { } failed
            ? $"The save could not be written to {failed.Path} ({failed.Step}: {failed.Reason}); the file there holds the game as it was before {failed.Since.ToLocalTime():yyyy-MM-dd HH:mm:ss}"
            : null;
    }

    private static int Fail(string line)
    {
        Console.Error.WriteLine(string.Join(' ', line.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
        return ExitDataFolder;
    }

    // the player's way back to a backup, done before anything of the game reads the save
    private static int? RestoreBackup(int backup)
    {
        if (Preferences.Store.ReadError is { } error)
            return Fail($"The save {error.Path} can't be read ({error.Reason}); no backup was put back");
        var result = Game.Base.Save.SaveBackup.Restore(backup, out var text);
        if (result == Game.Base.Save.BackupRestore.Done) return null;
        Console.Error.WriteLine(text);
        return result == Game.Base.Save.BackupRestore.NoSuchBackup ? ExitUsage : ExitDataFolder;
    }

    private static int RunWindow(DesktopOptions options, string[] args, FrameLoop loop, Action<WindowHost> attach)
    {
        // SDL must not be touched without a display: it can take the process down
        if (DisplayCheck.MissingReason() is { } reason) return NoDisplay(reason);
        WindowHost? host = null;
        try
        {
            var defaults = new WindowHostOptions();
            var (width, height) = options.WindowSize ?? (defaults.Width, defaults.Height);
            host = new WindowHost(loop, defaults with
            {
                Width = width,
                Height = height,
                FrameLimit = options.Frames,
                ScreenshotPath = options.Screenshot,
                FontDirectory = Path.Combine(AppContext.BaseDirectory, "content", "fonts"),
                RestartArguments = args,
            });
            host.Started += attach;
            DrawLog.Attach(host);
            host.RunUntilExit();
            return ExitOk;
        }
        catch (Exception e) when (host == null || !host.DeviceReady)
        {
            return NoDisplay(e.Message);
        }
        finally
        {
            host?.Dispose();
        }
    }

    // the logs of the last runs sit beside the save, for a player's bug report, a crashed run's too
    private static FileLogSink? OpenLogFile()
    {
        try { return FileLogSink.StartRun(DataPaths.GetPath("game.log")); }
        catch (Exception e)
        {
            Log.Warning($"No log file: {e.Message}");
            return null;
        }
    }

    // a save that can't be read is never written over; one more try covers a passing I/O error
    private static string? UnreadableSave()
    {
        var store = Preferences.Store;
        if (store.ReadError == null) return null;
        Thread.Sleep(500);
        if (store.RetryRead()) return null;
        var error = store.ReadError!;
        return $"The save {error.Path} can't be read ({error.Reason}); it was left as it is. Fix it or move it away, then start the game again.";
    }

    private static int NoDisplay(string reason)
    {
        var oneLine = string.Join(' ', reason.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Console.Error.WriteLine($"No display available: {oneLine}; use --headless or run under xvfb-run");
        return ExitNoDisplay;
    }
}
