using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Framework.Models;

namespace Game.Root.Loading;

/// <summary>Loads scenes additively over frames and reports when they are in.</summary>
public sealed class SceneSystem : BaseBehaviour
{
    private LoadOperation? _operation;

    /// <summary>Seconds before a failed scene load is tried again.</summary>
    public float RetryDelay { get; set; } = 3f;

    public bool IsBusy => _operation is { IsDone: false };

    /// <summary>Calls <paramref name="callback"/> once the scene is in; a load that fails is logged and tried again.</summary>
    public void LoadScene(string sceneName, Action callback) => SafeTasks.Run(() => LoadRoutine(sceneName, callback), "Loading scene " + sceneName);

    /// <summary>Unloads a scene loaded by name; nothing in the game unloads yet.</summary>
    public void UnloadScene(string sceneName, Action callback) => SafeTasks.Run(() => UnloadRoutine(sceneName, callback), "Unloading scene " + sceneName);

    private async Task LoadRoutine(string sceneName, Action callback)
    {
        while (true)
        {
            var op = SceneManager.LoadSceneAsync(sceneName);
            _operation = op;
            op.AllowSceneActivation = false;
            while (!op.IsDone)
            {
                if (op.Progress >= SceneManager.BuiltProgress) op.AllowSceneActivation = true;
                await FrameLoop.NextFrame();
            }
            if (op.Succeeded) break;
            Log.Error($"Scene '{sceneName}' failed to load: {op.Error?.Message}; trying again in {RetryDelay} s");
            await FrameLoop.Delay(RetryDelay, unscaled: true);
        }
        callback();
    }

    private async Task UnloadRoutine(string sceneName, Action callback)
    {
        Log.Info("AsyncUnloading 3");
        Log.Info("Start AsyncUnloading");
        var op = SceneManager.GetSceneByName(sceneName) != null ? SceneManager.UnloadSceneAsync(sceneName) : null;
        _operation = op;
        while (op is { IsDone: false }) await FrameLoop.NextFrame();
        callback();
        Log.Info("End AsyncUnloading");
    }
}
