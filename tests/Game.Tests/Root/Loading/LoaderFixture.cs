using System.Diagnostics;
using Engine.App;
using Engine.Assets;
using Engine.Scene;
using Engine.Storage;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.Templates;
using Game.Base.Events;
using Game.Root.Loading;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Interface;
using Game.Interface.Windows;

using Game.Root;
using Game.Systems.City.Buildings;

namespace Game.Tests.Root.Loading;

/// <summary>
/// A fresh process state and the application root, driven frame by frame without a window. The tutorials are skipped
/// unless asked for: each ends as it starts, and the street plays as it does for a player past them.
/// </summary>
internal sealed class LoaderFixture : IDisposable
{
    public LoaderFixture(LoaderSettings? settings = null, bool tutorials = false)
    {
        ResetStatics();
        LoaderSettings.Current = settings ?? new LoaderSettings();
        LoaderSettings.Current.SkipTutorials = !tutorials;
        Host = new HeadlessHost();
        Root = GameScenes.CreateRoot();
        Main = Root.GetComponent<MainGame>()!;
        LoadingWindow = Root.GetComponentInChildren<LoadingWindow>(true)!;
        Host.Loop.Tick = Main.UpdateMe;
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public MainGame Main { get; }

    public LoadingWindow LoadingWindow { get; }

    public LevelLoader? Level => MainGame.Loader?.LevelLoader;

    public LevelLoader.LoaderState State => Level?.State ?? LevelLoader.LoaderState.None;

    public void Start() => Main.StartMe();

    /// <summary>Starts and runs frames until the level loader exists, with its time limits shortened for tests.</summary>
    public LevelLoader StartUntilLevelLoader(float stepTimeout = 60f, float retryDelay = 3f)
    {
        Start();
        Assert.True(Host.RunUntil(() => Level != null, 20), "the level scene never came in");
        Level!.StepTimeout = stepTimeout;
        Level.RetryDelay = retryDelay;
        return Level;
    }

    /// <summary>Starts, runs until the first street is loaded and saving is on, then buys every building of the street.</summary>
    public void PlayFirstStreet()
    {
        Start();
        Assert.True(RunUntil(() => State == LevelLoader.LoaderState.Finished && GameSave.IsSaveActive, 300), $"loading stopped in {State}");
        foreach (var building in Models.Get<BuildingsContainer>()!.GetBuildings())
            if (building.State != BuildingState.NewCycle) building.SetState(BuildingState.NewCycle);
    }

    public void RunUntilState(LevelLoader.LoaderState state, int maxFrames = 300) =>
        Assert.True(RunUntil(() => State >= state, maxFrames), $"loading stopped in {State} before {state}");

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>. The street's
    /// content is read off the game thread, so frames spent waiting for the street's views take real time, a
    /// frame's worth each, and are not counted (up to a wall-clock limit): the loader's step limits then mean
    /// the seconds they say however long the read takes on a busy machine.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        var clock = Stopwatch.StartNew();
        for (int counted = 0; ;)
        {
            if (condition()) return true;
            if (Application.IsQuitting) return false;
            if (State == LevelLoader.LoaderState.LoadLevelView)
            {
                if (clock.Elapsed > StreetLoadLimit) return false;
                Thread.Sleep(TimeSpan.FromSeconds(Host.FrameTime));
            }
            else if (counted++ >= maxFrames) return false;
            Host.Run(1);
        }
    }

    private static readonly TimeSpan StreetLoadLimit = TimeSpan.FromSeconds(20);

    public static void ResetStatics() => GameStatics.ResetForTests();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
