/*
 * Starts the game on a preferences file in a temporary folder and checks that the loader does not
 * destroy a save it can't use or was told to leave alone. Each test prepares the path first, then
 * builds the fixture, then installs a store on that path, and only then starts. That order matters
 * because the fixture's constructor resets the static state. The outcome is read from the problem
 * window and from the disk.
 */
using Engine.Storage;
using Game.Base.Save;
using Game.Interface.Windows;
using Game.Root.Loading;

namespace Game.Tests.Root.Loading;

/// <summary>The loader's save step on a real preferences file: one it can't read, saves off, a save kept aside.</summary>
public sealed class LoadingSaveFaultTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-loading-save-");

    private string Prefs => Path.Combine(_temp.FullName, "prefs.json");

    public void Dispose() => _temp.Delete(recursive: true);

    private static StartupProblemWindow Window(LoaderFixture f) => f.Root.GetComponentInChildren<StartupProblemWindow>(true)!;

    /// <summary>
    /// The entry is pasted in as raw JSON, so a caller can give it a wrong type or value while the
    /// file around it stays well formed.
    /// </summary>
    private void WriteSnapshotFile(string snapshotEntry) =>
        File.WriteAllText(Prefs, "{\"format\":1,\"entries\":{\"main_snapshot\":" + snapshotEntry + "}}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_save_asks_retry_or_quit_and_nothing_is_written_over_it(bool retry)
    {
        // A directory stands where the file should be, so reading it as a file fails. The child
        // inside it later proves that nothing replaced it.
        Directory.CreateDirectory(Path.Combine(Prefs, "inside"));
        using var f = new LoaderFixture();
        Engine.App.Application.IsHeadless = false;     // a window, with a player to answer
        Preferences.Use(new PreferencesStore(Prefs));
        var level = f.StartUntilLevelLoader(stepTimeout: 1f);
        var window = Window(f);

        Assert.True(f.RunUntil(() => window.IsAsking, 300), $"no question; loading is in {f.State}");
        // Two seconds against a step limit of one: the open question must hold the loader in this
        // step without a time-out moving it on.
        f.Host.Run(120);

        Assert.Equal(LevelLoader.LoaderState.LoadingSave, f.State);
        Assert.Contains(Prefs, window.Message);
        Assert.True(Directory.Exists(Path.Combine(Prefs, "inside")));
        if (!retry)
        {
            window.Answer(false);
            f.Host.Run(2);
            Assert.True(level.IsHalted);
            Assert.True(Engine.App.Application.IsQuitting);
            Assert.True(Directory.Exists(Path.Combine(Prefs, "inside")));
            return;
        }

        // the player mends the file and retries: the save is read and the game goes on with it
        Directory.Delete(Prefs, recursive: true);
        // The string is itself JSON, hence the double escaping: a snapshot with version "1" and no
        // saved systems.
        WriteSnapshotFile("{\"string\":\"{\\\"_versionStr\\\":\\\"1\\\",\\\"SavableSystems\\\":[]}\"}");
        window.Answer(true);
        f.RunUntilState(LevelLoader.LoaderState.Finished, 600);
        Assert.Null(Preferences.Store.ReadError);
        Assert.NotNull(GameSave.LastLoaded);
    }

    [Fact]
    public void With_saves_off_two_starts_leave_the_save_and_its_backups_as_they_were()
    {
        WriteSnapshotFile("{\"string\":\"the city\"}");
        var before = File.ReadAllText(Prefs);
        for (int start = 0; start < 2; start++)
        {
            using var f = new LoaderFixture(new LoaderSettings { Saves = false });
            Preferences.Use(new PreferencesStore(Prefs));
            f.StartUntilLevelLoader();
            f.RunUntilState(LevelLoader.LoaderState.Finished, 600);
            f.Host.Run(400);     // several autosave periods
            // Both flushes push out whatever is still pending, so an unwanted write would show in
            // the file.
            GameSave.Flush();
            Preferences.Flush();
            Engine.App.Application.Quit();
        }

        // A new store reads from the disk, not from what the last run held in memory.
        var store = new PreferencesStore(Prefs);
        Assert.Equal("the city", store.GetString(MainSaveWrapper.SnapshotKey));
        Assert.False(store.HasKey(MainSaveWrapper.SnapshotKey + SaveBackup.Suffix));
        Assert.Equal(before, File.ReadAllText(Prefs));
    }

    [Fact]
    public void A_save_kept_aside_is_told_once_the_street_is_up_and_its_text_stays()
    {
        // The entry is labelled as an int but holds text, so this one entry is unreadable while
        // the file itself parses.
        WriteSnapshotFile("{\"int\":\"x\"}");
        using var f = new LoaderFixture();
        Preferences.Use(new PreferencesStore(Prefs));
        f.StartUntilLevelLoader();
        f.RunUntilState(LevelLoader.LoaderState.Finished, 600);
        f.Host.Run(240);
        GameSave.Flush();
        Preferences.Flush();

        var window = Window(f);
        // The window informs without asking, so loading was not held up for an answer.
        Assert.True(window.IsOpened && !window.IsAsking);
        Assert.Contains("kept aside", window.Message);
        Assert.Contains("\"keptAside\"", File.ReadAllText(Prefs));
        // The new save takes the usual key as a string, next to the old entry under its own mark.
        Assert.Contains("\"main_snapshot\":{\"string\"", File.ReadAllText(Prefs));
    }
}
