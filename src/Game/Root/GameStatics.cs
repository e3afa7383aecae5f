using Engine.App;
using Engine.Storage;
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
        // the framework needs nothing beyond a new run's defaults; the engine's reset begins the run and hands on
        // what the flow set up in the engine before (a log capture among them), which a reset of its own would drop
        EngineStatics.ResetForTests();
        Preferences.Use(PreferencesStore.InMemory());
        LoaderSettings.Current = new LoaderSettings();
    }
}
