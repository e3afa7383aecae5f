using Engine.Storage;
using Framework;
using Game.Base.Save;
using Game.Root.Loading;

namespace Game.Root;

/// <summary>The one place tests (and a restart in place) start the game over.</summary>
public static class GameStatics
{
    /// <summary>
    /// Gives the calling flow a fresh run (engine, framework and game state as a new process finds them, but for
    /// what the engine's reset hands on), its preferences in memory and the loader's plain switches rather than
    /// the shipped build settings'. The run that ends first finishes writing its save.
    /// </summary>
    public static void ResetForTests()
    {
        GameSave.EndRun();
        // the engine's reset begins the run, handing on what the flow set up in the engine before
        FrameworkStatics.ResetForTests();
        Preferences.Use(PreferencesStore.InMemory());
        LoaderSettings.Current = new LoaderSettings();
    }
}
