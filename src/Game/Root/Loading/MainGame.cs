using Engine.App;
using Game.Interface.Windows;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Game.Base.Analytics;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Systems.Server;

namespace Game.Root.Loading;

/// <summary>
/// The application root: starts the loader and runs the game's frame: server session, loader and
/// models, tweens, delayed calls, in that order. Holds the references other systems look up.
/// </summary>
public sealed class MainGame : BaseBehaviour
{
    // a model failing every frame would otherwise write 60 lines a second
    private readonly LogRateLimiter _updateErrors = new(5);

    // what the run's root object holds
    private sealed class State
    {
        public Transform? Root;
        public SceneSystem? SceneSystem;
        public LoaderModel? Loader;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>The root transform, under which the loading and error windows live.</summary>
    public static Transform? Root => S.Root;

    public static SceneSystem? SceneSystem => S.SceneSystem;

    public static LoaderModel? Loader => S.Loader;

    /// <summary>Set while a loading window is open; pause handling and sounds keep still then.</summary>
    public static bool IsLoading => RunningScene.IsLoading;

    public static void SetLoadingFlag(bool value) => RunningScene.SetLoadingFlag(value);

    public override void StartMe()
    {
        Application.VSync = false;
        Application.TargetFrameRate = 60;
        var s = S;
        s.Root = Transform;
        s.SceneSystem = GetComponentInChildren<SceneSystem>(true);
        GameSave.UseRules(new SaveRules());
        SaveHealth.Watch();
        var loader = s.Loader = new LoaderModel();
        RunningScene.LoadingScreen = GetComponentInChildren<LoadingWindow>(true);
        loader.Load();
    }

    public override void UpdateMe(float deltaTime)
    {
        // first in the frame, also while paused and loading: the websocket's messages (the authorisation
        // during start-up among them) are handled here; looked up each frame, so a registry rebuilt for a
        // restart in place never ticks a session of the old run
        try
        {
            Models.Get<ServerSystem>()?.Tick(deltaTime);
        }
        catch (Exception e)
        {
            _updateErrors.Write(LogLevel.Error, "Error in the server session's tick: " + e.Message + "\n" + e.StackTrace,
                key: "server: " + e.GetType().FullName + ": " + e.Message);
        }

        // a failing model must not stop the tweens and the delayed calls (autosave, daily check) of this frame
        try
        {
            Loader?.Update(deltaTime);
        }
        catch (Exception e)
        {
            _updateErrors.Write(LogLevel.Error, "Error in the frame update: " + e.Message + "\n" + e.StackTrace,
                key: e.GetType().FullName + ": " + e.Message);
        }

        // the game's tweens are advanced here, not by the engine
        Tweener.Update(deltaTime, Engine.App.Time.UnscaledDeltaTime);
        InvokeSystem.Tick(deltaTime, Engine.App.Time.UnscaledDeltaTime);
    }

    /// <summary>Sends the last cloud copy when saves are on and a server session is registered.</summary>
    public void OnApplicationQuit()
    {
        // analytics waiting for the collector go to their file, saves on or off
        Models.Get<AnalyticsModel>()?.OnQuit();
        if (!LoaderSettings.Current.Saves) return;
        Models.Get<ServerSystem>()?.OnApplicationQuite();
        // the autosave runs every three seconds; what happened since the last one must not be lost on quit
        if (GameSave.IsSaveActive && !GameSave.Rules.IsTutorialRunning) GameSave.Save();
        GameSave.Flush();
        Engine.Storage.Preferences.Flush();
    }

    protected override void OnEnable() => Application.Quitting += OnApplicationQuit;

    protected override void OnDisable() => Application.Quitting -= OnApplicationQuit;
}
