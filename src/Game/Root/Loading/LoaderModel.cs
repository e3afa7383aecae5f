using Engine.Assets;
using Game.Base.Loop;
using Engine.Logging;
using Engine.Scene;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.Templates;
using Framework.Tools;
using Game.Systems.City.Cameras;
using Game.Base.Settings;
using Game.Base.Texts;
using Game.Interface;
using Game.Interface.Windows;
using Game.Systems.Meta;

namespace Game.Root.Loading;

/// <summary>
/// Takes the game from the start scene to the running street: loads the level scene, lets its
/// <see cref="LevelLoader"/> run, then ticks the models every frame. Lives for the whole run.
/// </summary>
public sealed class LoaderModel : ILevel
{
    public const string LevelSceneName = "Level scene";
    public const string LocalizationAsset = "localization.json";

    public enum State
    {
        SceneLoad = 0,
        Init = 1,
        Finished = 2,
    }

    public enum LevelType
    {
        Main = 0,
        Event = 1,
    }

    private State _state;
    private LevelType _levelType;
    private LevelLoader? _levelLoader;
    private LoadingWindow? _loadingWindow;

    public State CurrentState => _state;

    public LevelLoader? LevelLoader => _levelLoader;

    public void Load()
    {
        _loadingWindow = MainGame.Root?.GameObject.GetComponentInChildren<LoadingWindow>(true);
        _loadingWindow?.GameObject.Activate();

        GameSettings.Load();
        LoadShippedLocalization();
        TemplateRegistry.Init();
        PrettyPrint.Init();

        _state = State.SceneLoad;
        _levelType = LevelType.Main;
        if (MainGame.SceneSystem == null)
        {
            Log.Error("The application root has no SceneSystem; the level scene can't be loaded");
            return;
        }
        MainGame.SceneSystem.LoadScene(LevelSceneName, OnLoadedScene);
    }

    /// <summary>Ticks what the current state runs; model updates are not guarded here.</summary>
    public void Update(float deltaTime)
    {
        switch (_state)
        {
            case State.Finished:
                Models.Update(deltaTime);
                Cheats.Cheats.Update();
                GameCamera.Instance?.UpdateMe(deltaTime);
                GameUI.UpdateMe(deltaTime);
                // the emulated loading of a street change runs on the frame time
                _loadingWindow?.UpdateMe(deltaTime);
                break;
            case State.Init when _levelType == LevelType.Main:
                _levelLoader?.UpdateMe(deltaTime);
                break;
        }
    }

    /// <summary>The root of the level scene.</summary>
    public Transform? GetRoot() => _levelLoader?.Transform;

    /// <summary>Where thief views are placed.</summary>
    public Transform? GetUnitTransform() => _levelLoader?.Units;

    private void OnLoadedScene()
    {
        var scene = SceneManager.GetSceneByName(LevelSceneName);
        var loader = scene is { RootObjects.Count: > 0 } ? scene.RootObjects[0].GetComponent<LevelLoader>() : null;
        if (loader == null)
        {
            Log.Error($"The first root object of '{LevelSceneName}' has no LevelLoader");
            return;
        }
        _levelLoader = loader;
        loader.LoadedEvent += OnLoaded;
        loader.StartLoading();
        _state = State.Init;
    }

    private void OnLoaded()
    {
        _state = State.Finished;
        _levelLoader?.Game?.OnLoaded();
    }

    // the shipped table, so the loading texts are already in the player's language
    private static void LoadShippedLocalization()
    {
        if (!Assets.TryLoadText(LocalizationAsset, out var json)) return;
        try
        {
            Framework.Localization.LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"{LocalizationAsset} could not be read: {e.Message}");
        }
    }
}
