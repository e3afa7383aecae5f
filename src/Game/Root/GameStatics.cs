using Engine.Storage;
using Framework;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Root.Cheats;
using Game.Root.Loading;
using Game.Systems.City.Cameras;
using Game.Systems.City.Input;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Base.Resources;

namespace Game.Root;

/// <summary>
/// Every process-wide piece of the game's state back to a fresh process, on top of the framework's
/// and the engine's: the one place tests (and a restart in place) reset it. Preferences go to memory.
/// </summary>
public static class GameStatics
{
    public static void ResetForTests()
    {
        FrameworkStatics.ResetForTests();
        InvokeSystem.Reset();
        RunningScene.Reset();
        MainGame.ResetForTests();
        Preferences.Use(PreferencesStore.InMemory());
        GameSave.Reset();
        GameSettings.ResetForTests();
        AppEventProvider.ResetForTests();
        PrettyPrint.ResetForTests();
        InterfaceSoundCues.ResetForTests();
        VibratorModel.ResetForTests();
        GameInterface.ResetForTests();
        PreloadSystem.ResetForTests();
        Cheats.Cheats.ResetForTests();
        SelvaneSystem.Instance = null;
        LoaderSettings.Current = new LoaderSettings();
        GameCamera.Instance = null;
    }
}
