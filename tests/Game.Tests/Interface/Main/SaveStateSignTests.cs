/*
 * Breaks and restores a temporary preferences file to see how the HUD's save sign follows. Each
 * save runs in the background, its outcome waits for Pump on the main-thread context, and
 * SaveHealth then changes the sign and raises Changed, which the test counts. The constructor
 * installs the context and the store before SaveHealth starts watching, and opens the HUD last.
 */
using Framework.Localization;
using Engine.Storage;
using Engine.Threading;
using Framework.UI;
using Game.Base.Save;
using Game.Interface.Main;
using Game.Interface.Windows;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Main;

/// <summary>The HUD's save sign on a real preferences file whose saves start failing and then work again.</summary>
public sealed class SaveStateSignTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-save-sign-");
    private readonly HudScene _scene = new();
    private readonly GameModelFixture _game;
    private readonly MainThreadContext _main = new();
    private readonly SaveStateSign _sign;
    private readonly PreferencesStore _store;
    /// <summary>
    /// Counts changes of the health state, not saves: four failures in a row add one, and the
    /// recovery adds one more.
    /// </summary>
    private int _changes;

    public SaveStateSignTests()
    {
        _game = new GameModelFixture().Started();
        Framework.Localization.LocalizationsContainer.Instance = new Game.Base.Texts.LocalizationsContainer
        {
            Localization = { new LocalizationData("save_sign_failed", "Сохранение не удалось (##); повтор", "Saving failed (##); trying again") },
        };
        Framework.Localization.Localization.ApplyLanguage(Language.English);
        _main.Install();
        _store = new PreferencesStore(Prefs);
        Preferences.Use(_store);
        SaveHealth.Watch();
        SaveHealth.Changed += () => _changes++;
        _scene.Build();
        var hud = GameUI.Get<HUD>()!;
        hud.Open();
        _scene.Frame();
        _sign = hud.GameObject.GetComponentInChildren<SaveStateSign>(true)!;
    }

    private string Prefs => Path.Combine(_temp.FullName, "prefs.json");

    public void Dispose()
    {
        // Pending writes are finished first, as the folder that holds the file is deleted at the
        // end.
        _store.Flush();
        _game.Dispose();
        Framework.Localization.Localization.ResetForTests();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
        _scene.Dispose();
        _temp.Delete(recursive: true);
    }

    // the store reports on its saving thread; the sign changes when the game thread takes the report
    private void SaveInBackground(int value)
    {
        _store.SetInt("n", value);
        // Waits for the save to end, at most 10 s, so the file work is done before the test goes
        // on; the sign still needs a Pump.
        Assert.True(_store.SaveAsync().Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Failing_saves_show_the_sign_once_on_the_game_thread_and_a_working_save_hides_it()
    {
        SaveInBackground(1);
        _main.Pump();
        Assert.False(_sign.IsShown);

        // a folder in the file's place: every rename fails
        File.Delete(Prefs);
        // The inner folder keeps the directory non-empty, so it can't simply be replaced by the
        // renamed file.
        Directory.CreateDirectory(Path.Combine(Prefs, "inside"));
        for (int n = 2; n < 6; n++) SaveInBackground(n);
        Assert.False(_sign.IsShown);
        _main.Pump();
        _scene.Frame();

        Assert.True(_sign.IsShown);
        Assert.StartsWith("Saving failed (", _sign.Text);
        Assert.EndsWith("); trying again", _sign.Text);
        Assert.Equal(1, _changes);

        Directory.Delete(Prefs, recursive: true);
        SaveInBackground(7);
        _main.Pump();

        Assert.False(_sign.IsShown);
        Assert.Equal(2, _changes);
        // A second store reads the file anew, which proves that 7 reached the disk and isn't just
        // held in memory.
        Assert.Equal(7, new PreferencesStore(Prefs).GetInt("n"));
    }
}
