/*
 * Runs the real executable against a temporary data folder, breaks something in that folder or in
 * the content, and checks the exit code, the output and the files left behind. Most tests run the
 * game to its end with DesktopProcess; those that need a live game use RunningGame or a script
 * under Xvfb. The exit codes told apart are 0 for a normal end, 1 for a missing backup, 2 for data
 * or content that can't be used and 3 for a second copy. Changes outside plain files, such as a
 * mount, register their undo in _cleanup, which Dispose runs before it deletes the folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The executable and its data folder: one that can't be used, a save that can't be read or is a newer
/// version's, content that can't be used, a second copy, quit signals, a full disk, a backup put back.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Shared by the runs without a window. OwnContent copies it before adding a variable, so the
    /// shared one stays as it is.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-data-tests-");
    private readonly List<Action> _cleanup = new();

    public void Dispose()
    {
        // Has to come before the delete: an immutable folder or a mounted disk inside _temp would
        // make the recursive delete fail.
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
                // The parent of the wanted folder is a file, so the folder can't be created.
                folder = Path.Combine(_temp.FullName, "file", "data");
                break;
            // Needs chattr and the right to set the flag. Where Run returns false, the case ends
            // before its assertions.
            case "immutable":
                Directory.CreateDirectory(folder);
                // no file can be made in an immutable folder, even by root
                if (!Run("chattr", "+i", folder)) return;
                // Registered as soon as the flag is set, so that it is taken off even when an
                // assertion below fails.
                _cleanup.Add(() => Run("chattr", "-i", folder));
                break;
        }

        var r = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", folder], NoDisplay);

        Assert.Equal(2, r.ExitCode);
        // Empty pieces are dropped so that the closing line break doesn't count as a second line;
        // Single then returns the one line for the next check.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder {folder} can't be used: ", line);
        // Shows that the refusal came before loading began.
        Assert.DoesNotContain("Loader state", r.Stdout);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void Save_that_cannot_be_read_is_named_left_as_it_is_and_exits_2(string kind)
    {
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        // Opening a pipe that has no writer normally blocks the reader, so this case also shows
        // that the game still reaches its exit. The folder case gets a subfolder, whose survival
        // is checked below.
        if (kind == "pipe") Assert.True(Run("mkfifo", prefs));
        else Directory.CreateDirectory(Path.Combine(prefs, "inside"));

        var r = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.FullName], NoDisplay);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The save {prefs} can't be read (", line);
        Assert.DoesNotContain("Loader state", r.Stdout);
        // For the folder the subfolder must still be there; for the pipe the expected value is
        // false, as nothing can lie inside it.
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(prefs, "inside")));
        // nothing moved aside, nothing half-written beside it
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_temp.FullName), e => Path.GetFileName(e).StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    [Fact]
    public void Second_copy_on_the_same_folder_says_the_game_is_running_and_leaves_the_first_alone()
    {
        using var first = RunningGame.Start(_temp.FullName);
        // The second copy may start only once the first is known to be up, otherwise either of
        // them could be the one refused.
        first.WaitForLine("[Info] Loading finished at frame ");

        var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.FullName], NoDisplay);

        // A code of its own, apart from the 2 of a folder that can't be used.
        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"The game is already running with the data folder {_temp.FullName}", second.Stderr.Trim());
        Assert.Equal("", second.Stdout);
        // the first copy's log was not moved by the second
        Assert.False(File.Exists(Path.Combine(_temp.FullName, "game.1.log")));
        // The first copy must still be running and able to quit normally after the second was
        // turned away.
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void Quit_signal_ends_the_game_with_the_quit_save(string signal)
    {
        using var game = RunningGame.Start(_temp.FullName);
        game.WaitForLine("[Info] Loading finished at frame ");
        // before the first autosave, three seconds after loading: only the quit save can write the snapshot
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        // The theory's value lacks the prefix: TERM is looked for as SIGTERM.
        Assert.Contains($"[Info] SIG{signal} received: quitting", game.Lines);
        Assert.Contains("main_snapshot", File.ReadAllText(Path.Combine(_temp.FullName, "prefs.json")));
    }

    [Fact]
    public void Full_disk_keeps_the_old_save_reports_the_failed_save_once_and_exits_2_naming_the_file()
    {
        var disk = Path.Combine(_temp.FullName, "disk");
        Directory.CreateDirectory(disk);
        // a full disk for real needs a small file system of its own: root may mount one
        if (!OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", disk)) return;
        // The lazy unmount detaches the disk even if something still has it open, so Dispose can
        // go on to delete the folder.
        _cleanup.Add(() => Run("umount", "-l", disk));

        // Run while there is still room, to leave a good save that the full-disk run must not
        // damage.
        var first = DesktopProcess.Run(["--headless", "--frames", "240", "--data-dir", disk], NoDisplay);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        var prefs = Path.Combine(disk, "prefs.json");
        var saved = File.ReadAllBytes(prefs);
        // an empty log to start from frees no room when it is moved aside
        File.WriteAllText(Path.Combine(disk, "game.log"), "");
        // Comes after the first save and the emptied log, so the filler takes all the room that is
        // left.
        Fill(Path.Combine(disk, "filler"));

        var full = DesktopProcess.Run(["--headless", "--frames", "400", "--data-dir", disk], NoDisplay);

        Assert.True(full.ExitCode == 2, $"exit {full.ExitCode}\n{full.Stdout}\n{full.Stderr}");
        var line = Assert.Single(full.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The save could not be written to {prefs} (", line);
        // Byte for byte the same: a failed write must not shorten or replace the last good save.
        Assert.Equal(saved, File.ReadAllBytes(prefs));
        var lines = full.Stdout.Split('\n', StringSplitOptions.TrimEntries);
        // Single fails on a second such line, so the failure has to be reported once for the whole
        // run.
        Assert.Single(lines, l => l.StartsWith("[Error] Saving preferences to " + prefs, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[Warning] The log file ", StringComparison.Ordinal) && l.Contains("can't be written"));
    }

    /// <summary>A copy of the shipped content for one run, and the environment that points the game at it.</summary>
    private (string Folder, Dictionary<string, string?> Env) OwnContent()
    {
        var folder = Path.Combine(_temp.FullName, "content");
        // The test overwrites balance.json, so it works on a copy; the content beside the test
        // binaries is used by other runs too.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), folder);
        return (folder, new Dictionary<string, string?>(NoDisplay) { ["IDLECITY_CONTENT_DIR"] = folder });
    }

    /// <summary>
    /// Copies a folder with its subfolders by calling itself for each one. File.Copy refuses to
    /// overwrite, so the target must not already hold files of the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>A city played for a few seconds into <paramref name="data"/>.</summary>
    private static void PlayInto(string data)
    {
        // A failed run stops the test here with its output, before a missing save could confuse
        // the later checks.
        var played = DesktopProcess.Run(["--headless", "--frames", "300", "--skip-tutorials", "--data-dir", data], NoDisplay);
        Assert.True(played.ExitCode == 0, played.Stdout + played.Stderr);
    }

    /// <summary>
    /// An empty file and valid JSON without the needed rows are refused with different reasons. The
    /// second expected text ends at a comma because only the start of the line is compared.
    /// </summary>
    [Theory]
    [InlineData("", "The game can't start: content/balance.json is empty; the save is left as it is")]
    [InlineData("{}", "The game can't start: content/balance.json has no rows in Progressions, ")]
    public void Content_that_cannot_be_used_is_one_line_and_exit_2_and_the_save_stays_as_it_was(string balance, string start)
    {
        var data = Path.Combine(_temp.FullName, "data");
        PlayInto(data);
        var saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var (content, env) = OwnContent();
        File.WriteAllText(Path.Combine(content, "balance.json"), balance);

        var r = DesktopProcess.Run(["--headless", "--frames", "300", "--data-dir", data], env);

        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith(start, Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("[Error] The game can't start: content/balance.json", r.Stdout);
        // The content was refused although a good save was there, and that save must not have been
        // touched.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void A_save_of_a_newer_version_is_one_line_and_exit_2_and_is_not_written_over()
    {
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        // The snapshot is JSON kept as a string inside the JSON of the save, hence the doubled
        // escaping. Its version 99 is above the 1 that the expected message gives as the highest
        // readable.
        File.WriteAllText(prefs, "{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\"{\\\"_versionStr\\\":\\\"99\\\",\\\"Cities\\\":[]}\"}}}");
        var before = File.ReadAllBytes(prefs);

        var r = DesktopProcess.Run(["--headless", "--frames", "300", "--data-dir", _temp.FullName], NoDisplay);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"The game can't start: the save 'main_snapshot' in {prefs} was written by a newer version of the game (save version 99; this one reads up to 1), so it is kept as it is and nothing is written over it", line);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void An_entry_that_is_not_text_is_kept_aside_and_the_game_plays_on()
    {
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        // Written as bytes because the lone 0xB0 is not valid UTF-8: it is a continuation byte
        // with no lead byte before it. Writing a string would have encoded it into valid text.
        File.WriteAllBytes(prefs, [.. "{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\""u8, 0xB0, .. "\"}}}"u8]);

        var r = DesktopProcess.Run(["--headless", "--frames", "300", "--data-dir", _temp.FullName], NoDisplay);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Equal("", r.Stderr);
        Assert.Contains("[Info] Loading finished at frame ", r.Stdout);
        var file = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement;
        // The unreadable entry is kept under its own key name, in a list apart from the live
        // entries.
        Assert.Equal("main_snapshot", file.GetProperty("keptAside")[0].GetProperty("key").GetString());
        // the new city is saved beside what was kept aside
        Assert.True(file.GetProperty("entries").TryGetProperty("main_snapshot", out _));
    }

    [Fact]
    public void A_backup_is_put_back_from_the_command_line_and_a_missing_one_is_named_with_exit_1()
    {
        PlayInto(_temp.FullName);
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        // an older city as backup 1, as a wipe and a load before would have left it
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!;
        var entries = file["entries"]!.AsObject();
        // The changed time text makes the older snapshot differ from the current one, so the
        // checks at the end can tell which of them ended up where.
        var older = ((string)entries["main_snapshot"]!["string"]!).Replace("\"_timeStr\":\"", "\"_timeStr\":\"older ");
        // A backup is a pair of entries, snapshot and creation date, and the restore has to bring
        // back both.
        entries["main_snapshot_backup_1"] = new System.Text.Json.Nodes.JsonObject { ["string"] = older };
        entries["main_creation_date_backup_1"] = new System.Text.Json.Nodes.JsonObject { ["string"] = "1700000000" };
        File.WriteAllText(prefs, file.ToJsonString());
        var current = (string)entries["main_snapshot"]!["string"]!;

        // Tried first, on the same file: the successful restore below also shows that a refused
        // one left the save and backup 1 usable.
        var missing = DesktopProcess.Run(["--headless", "--frames", "5", "--restore-backup", "3", "--data-dir", _temp.FullName], NoDisplay);
        Assert.Equal(1, missing.ExitCode);
        Assert.Equal($"There is no backup 3 of the save in {prefs}; there are 1", missing.Stderr.Trim());

        var r = DesktopProcess.Run(["--headless", "--frames", "5", "--restore-backup", "1", "--data-dir", _temp.FullName], NoDisplay);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains($"[Info] Backup 1 of the save is the save in {prefs} again; the save it replaced is kept as backup 0", r.Stdout);
        // Reads the file through the game's own store instead of parsing its JSON again.
        var store = new Engine.Storage.PreferencesStore(prefs);
        Assert.Equal(older, store.GetString("main_snapshot"));
        Assert.Equal("1700000000", store.GetString("main_creation_date"));
        // The replaced save sits under the key without a number, which the log line calls backup
        // 0.
        Assert.Equal(current, store.GetString("main_snapshot_backup"));
    }

    [Fact]
    public void Ctrl_C_on_the_window_quits_with_the_quit_save()
    {
        // job control on: a background job of a script would otherwise start with Ctrl+C ignored
        var script = "set -m\n" + DesktopProcess.StartInBackground(_temp.FullName, 1_000_000)
            + "\nkill -INT $game\n" + DesktopProcess.AwaitExit("Ctrl+C");
        var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The signal is sent as INT and logged under its full name, as in the headless signal
        // test.
        Assert.Contains("[Info] SIGINT received: quitting", r.Stdout);
        // the quit went through the game's own quit, which saves, and the file it left reads whole
        Assert.Contains("main_snapshot", File.ReadAllText(Path.Combine(_temp.FullName, "prefs.json")));
        Assert.DoesNotContain("[Error]", r.Stdout);
    }

    /// <summary>
    /// Writes until the disk holding the file is full, so call it only for a path on the small
    /// mounted disk.
    /// </summary>
    private static void Fill(string filler)
    {
        // A buffer size of 0 turns off the stream's own buffering, so a full disk shows up as an
        // IOException from Write inside the try.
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

    /// <summary>
    /// True only if the program started, ended within 10 seconds and returned 0. Tests use a false
    /// result to skip what the machine doesn't allow, or assert on it where the tool is required.
    /// </summary>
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
            // Process.Start throws this when the program can't be started, for example because it
            // isn't installed.
            return false;
        }
    }
}
