using System.Collections.Concurrent;
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The executable and its data folder: one that can't be used, a save that can't be read, a second copy, quit signals, a full disk.</summary>
public sealed class DataFolderTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-data-tests-");
    private readonly List<Action> _cleanup = new();

    public void Dispose()
    {
        foreach (var undo in _cleanup) undo();
        _temp.Delete(recursive: true);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("immutable")]
    public void Unusable_data_folder_is_one_line_naming_it_and_exit_2_before_loading(string kind)
    {
        var folder = Path.Combine(_temp.FullName, "data");
        switch (kind)
        {
            case "a file":
                File.WriteAllText(folder, "x");
                break;
            case "under a file":
                File.WriteAllText(Path.Combine(_temp.FullName, "file"), "x");
                folder = Path.Combine(_temp.FullName, "file", "data");
                break;
            case "immutable":
                Directory.CreateDirectory(folder);
                // no file can be made in an immutable folder, even by root
                if (!Run("chattr", "+i", folder)) return;
                _cleanup.Add(() => Run("chattr", "-i", folder));
                break;
        }

        var r = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", folder], NoDisplay);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder {folder} can't be used: ", line);
        Assert.DoesNotContain("Loader state", r.Stdout);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void Save_that_cannot_be_read_is_named_left_as_it_is_and_exits_2(string kind)
    {
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        if (kind == "pipe") Assert.True(Run("mkfifo", prefs));
        else Directory.CreateDirectory(Path.Combine(prefs, "inside"));

        var r = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.FullName], NoDisplay);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The save {prefs} can't be read (", line);
        Assert.DoesNotContain("Loader state", r.Stdout);
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(prefs, "inside")));
        // nothing moved aside, nothing half-written beside it
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_temp.FullName), e => Path.GetFileName(e).StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    [Fact]
    public void Second_copy_on_the_same_folder_says_the_game_is_running_and_leaves_the_first_alone()
    {
        using var first = RunningGame.Start(_temp.FullName);
        first.WaitForLine("[Info] Loading finished at frame ");

        var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.FullName], NoDisplay);

        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"The game is already running with the data folder {_temp.FullName}", second.Stderr.Trim());
        Assert.Equal("", second.Stdout);
        // the first copy's log was not moved by the second
        Assert.False(File.Exists(Path.Combine(_temp.FullName, "game.1.log")));
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void Quit_signal_ends_the_game_with_the_quit_save(string signal)
    {
        using var game = RunningGame.Start(_temp.FullName);
        game.WaitForLine("[Info] Loading finished at frame ");
        // before the first autosave, three seconds after loading: only the quit save can write the snapshot
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains($"[Info] SIG{signal} received: quitting", game.Lines);
        Assert.Contains("main_snapshot", File.ReadAllText(Path.Combine(_temp.FullName, "prefs.json")));
    }

    [Fact]
    public void Full_disk_keeps_the_old_save_reports_the_failed_save_once_and_exits_cleanly()
    {
        var disk = Path.Combine(_temp.FullName, "disk");
        Directory.CreateDirectory(disk);
        // a full disk for real needs a small file system of its own: root may mount one
        if (!OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", disk)) return;
        _cleanup.Add(() => Run("umount", "-l", disk));

        var first = DesktopProcess.Run(["--headless", "--frames", "240", "--data-dir", disk], NoDisplay);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        var prefs = Path.Combine(disk, "prefs.json");
        var saved = File.ReadAllBytes(prefs);
        // an empty log to start from frees no room when it is moved aside
        File.WriteAllText(Path.Combine(disk, "game.log"), "");
        Fill(Path.Combine(disk, "filler"));

        var full = DesktopProcess.Run(["--headless", "--frames", "400", "--data-dir", disk], NoDisplay);

        Assert.True(full.ExitCode == 0, $"exit {full.ExitCode}\n{full.Stdout}\n{full.Stderr}");
        Assert.Equal(saved, File.ReadAllBytes(prefs));
        var lines = full.Stdout.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Single(lines, l => l.StartsWith("[Error] Saving preferences to " + prefs, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[Warning] The log file ", StringComparison.Ordinal) && l.Contains("can't be written"));
    }

    private static void Fill(string filler)
    {
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
