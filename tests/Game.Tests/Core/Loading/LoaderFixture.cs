/*
 * Builds the game's root object on a headless host, so that tests can run the real loading
 * sequence. A test creates the fixture, starts it, and then runs frames until the level loader
 * exists or reaches a given state. The state behind all this is static, so it is reset both on
 * creation and on disposal, and two fixtures must not be alive at once.
 */
using Engine.App;
using Engine.Scene;
using Engine.Storage;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.Templates;
using Game.Core.Events;
using Game.Core.Loading;
using Game.Core.Loop;
using Game.Core.Save;
using Game.Core.Settings;
using Game.Hud;
using Game.Hud.Windows;

namespace Game.Tests.Core.Loading;

/// <summary>A fresh process state and the application root, driven frame by frame without a window.</summary>
internal sealed class LoaderFixture : IDisposable
{
    public LoaderFixture(LoaderSettings? settings = null)
    {
        ResetStatics();
        // Must follow ResetStatics, which puts default settings in place and would overwrite the
        // ones passed in.
        LoaderSettings.Current = settings ?? new LoaderSettings();
        Host = new HeadlessHost();
        Root = GameScenes.CreateRoot();
        Main = Root.GetComponent<MainGame>()!;
        // The argument true includes inactive children, so the window is found even while hidden.
        LoadingWindow = Root.GetComponentInChildren<LoadingWindow>(true)!;
        Host.Loop.Tick = Main.UpdateMe;
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public MainGame Main { get; }

    public LoadingWindow LoadingWindow { get; }

    public LevelLoader? Level => MainGame.Loader?.LevelLoader;

    /// <summary>
    /// Reads None until the level loader exists, so it can be polled from the first frame.
    /// </summary>
    public LevelLoader.LoaderState State => Level?.State ?? LevelLoader.LoaderState.None;

    public void Start() => Main.StartMe();

    /// <summary>Starts and runs frames until the level loader exists, with its time limits shortened for tests.</summary>
    public LevelLoader StartUntilLevelLoader(float stepTimeout = 60f, float retryDelay = 3f)
    {
        Start();
        Assert.True(Host.RunUntil(() => Level != null, 20), "the level scene never came in");
        // Set as soon as the loader appears, before further frames run.
        Level!.StepTimeout = stepTimeout;
        Level.RetryDelay = retryDelay;
        return Level;
    }

    /// <summary>
    /// Compares by the enum's order, so a state passed within a single frame still counts as
    /// reached.
    /// </summary>
    public void RunUntilState(LevelLoader.LoaderState state, int maxFrames = 300) =>
        Assert.True(Host.RunUntil(() => State >= state, maxFrames), $"loading stopped in {State} before {state}");

    public static void ResetStatics()
    {
        Application.ResetForTests();
        Engine.App.Time.Reset();
        SceneManager.ResetForTests();
        Models.Clear();
        Models.Play();
        InvokeSystem.Reset();
        Engine.Tweens.Tweener.Reset();
        Pool.Reset();
        TemplateRegistry.Reset();
        Localization.ResetForTests();
        MainGame.ResetForTests();
        Preferences.Use(PreferencesStore.InMemory());
        GameSave.Reset();
        GameUI.ResetForTests();
        BaseWindow.ResetStatics();
        BaseButton.ResetStatics();
        GameSettings.ResetForTests();
        AppEventProvider.ResetForTests();
        Game.Server.SelvaneSystem.Instance = null;
        LoaderSettings.Current = new LoaderSettings();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
