using Engine.Scene;
using Game.Base.Balance;
using Game.Interface.Windows;
using Game.Interface.Windows.Server;
using Game.Systems.Server;
using Game.Interface.Windows.SystemWindows;

namespace Game.Root.Loading;

/// <summary>The start scene's root object and the level scene it loads.</summary>
public static class GameScenes
{
    /// <summary>
    /// The application root with its scene loader, pause handler and the windows that must work
    /// before the interface is built (inactive). Registers the level scene as well.
    /// </summary>
    public static GameObject CreateRoot()
    {
        RegisterLevelScene();
        var root = new GameObject("MainGame");
        root.AddComponent<MainGame>();
        Child(root, "SceneSystem").AddComponent<SceneSystem>();
        Child(root, "GamePauseSystem").AddComponent<GamePauseSystem>();
        var loading = Child(root, "LoadingWindow");
        loading.SetActive(false);
        loading.AddComponent<LoadingWindow>();
        var update = Child(root, "AppUpdateRequiredWindow");
        update.SetActive(false);
        update.AddComponent<AppUpdateRequiredWindow>();
        var saveProblem = Child(root, "StartupProblemWindow");
        saveProblem.SetActive(false);
        saveProblem.AddComponent<StartupProblemWindow>();
        // the platform bridge of a build that talks to the server; tests give their own
        if (ProjectSettings.Instance is { Server: true } settings) SelvaneSystem.Instance ??= SelvaneSystem.ForBuild(settings);
        SystemChild<CriticalErrorWindow>(root);
        SystemChild<RetryConnectionWindow>(root);
        SystemChild<SignInWindow>(root);
        // listens for clicks during a server wait from the start
        SystemChild<WaitingWindow>(root).Init();
        SystemChild<OtherDeviceWindow>(root);
        return root;
    }

    /// <summary>The level scene: its first root object carries the level loader and the thieves' parent.</summary>
    public static void RegisterLevelScene()
    {
        if (SceneManager.IsRegistered(LoaderModel.LevelSceneName)) return;
        SceneManager.Register(LoaderModel.LevelSceneName, scene =>
        {
            var root = scene.CreateRoot("LevelLoader");
            var loader = root.AddComponent<LevelLoader>();
            loader.Units = Child(root, "Units").Transform;
        });
    }

    private static T SystemChild<T>(GameObject root) where T : Component, new()
    {
        var child = Child(root, typeof(T).Name);
        child.SetActive(false);
        return child.AddComponent<T>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
