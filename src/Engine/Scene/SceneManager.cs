using Engine.App;
using Engine.Logging;
using Engine.Threading;

namespace Engine.Scene;

/// <summary>
/// Scenes by name. A scene is a builder registered in code (it may read content files); loading is
/// additive and spread over frames on the game thread, never finishing in the frame it starts.
/// </summary>
public static class SceneManager
{
    // one run's registered and loaded scenes
    private sealed class State
    {
        public readonly Dictionary<string, Func<GameScene, IProgress<float>, Task>> Builders = new(StringComparer.Ordinal);
        public readonly List<GameScene> Loaded = new();
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Progress a scene reaches once built; the rest is activation, as the load callers expect.</summary>
    public const float BuiltProgress = 0.9f;

    public static IReadOnlyList<GameScene> LoadedScenes => S.Loaded;

    /// <summary>Registers a scene whose builder creates its roots at once.</summary>
    public static void Register(string name, Action<GameScene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, (scene, _) => { build(scene); return Task.CompletedTask; });
    }

    /// <summary>Registers a scene built over several frames; the builder reports its own progress from 0 to 1.</summary>
    public static void Register(string name, Func<GameScene, IProgress<float>, Task> buildAsync)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildAsync);
        if (!S.Builders.TryAdd(name, buildAsync)) throw new InvalidOperationException($"Scene '{name}' is already registered");
    }

    public static bool IsRegistered(string name) => S.Builders.ContainsKey(name);

    /// <summary>
    /// Starts loading a registered scene beside the loaded ones. The builder runs from the next frame;
    /// built, the operation holds at <see cref="BuiltProgress"/> while activation is not allowed, then the
    /// scene joins <see cref="LoadedScenes"/> and the operation completes.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var s = S;
        if (!s.Builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        var op = new SceneLoadOperation(new GameScene(name));
        RunLoad(s, builder, op).Forget();
        return op;
    }

    private static async Task RunLoad(State s, Func<GameScene, IProgress<float>, Task> builder, SceneLoadOperation op)
    {
        var scene = op.Scene;
        try
        {
            await FrameLoop.NextFrame();
            await builder(scene, new BuildProgress(op));
        }
        catch (Exception e)
        {
            // a half-built scene is dropped whole rather than left half in the world
            foreach (var root in scene.RootObjects.ToArray()) SceneObjects.DestroyImmediate(root);
            Log.Error($"Scene '{scene.Name}' failed to load: {e.Message}");
            op.Fail(e);
            return;
        }
        op.Progress = BuiltProgress;
        while (!op.AllowSceneActivation) await FrameLoop.NextFrame();
        scene.IsLoaded = true;
        s.Loaded.Add(scene);
        op.Complete(scene);
    }

    /// <summary>
    /// Unloads the first loaded scene of that name: it leaves <see cref="LoadedScenes"/> at once, its
    /// roots are destroyed at the end of the frame, and the operation completes on the next frame.
    /// </summary>
    public static LoadOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded", nameof(name));
        S.Loaded.Remove(scene);
        scene.IsLoaded = false;
        foreach (var root in scene.RootObjects) SceneObjects.Destroy(root);
        var op = new LoadOperation();
        CompleteNextFrame(op).Forget();
        return op;
    }

    private static async Task CompleteNextFrame(LoadOperation op)
    {
        await FrameLoop.NextFrame();
        op.Complete();
    }

    /// <summary>The first loaded scene of that name, in load order.</summary>
    public static GameScene? GetSceneByName(string name)
    {
        foreach (var s in S.Loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The first object of that name across the loaded scenes, depth-first.</summary>
    public static GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var s in S.Loaded)
        {
            var found = s.Find(name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in S.Loaded)
            foreach (var root in s.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in S.Loaded) s.CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>Forgets every registration and loaded scene (their objects are left alone); for tests.</summary>
    public static void ResetForTests() => RunContext.Current.Renew<State>();

    private sealed class BuildProgress(SceneLoadOperation op) : IProgress<float>
    {
        public void Report(float value) => op.Progress = BuiltProgress * Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>The load of one scene; <see cref="AllowSceneActivation"/> holds a built scene back until the caller lets it in.</summary>
public sealed class SceneLoadOperation : LoadOperation<GameScene>
{
    internal SceneLoadOperation(GameScene scene) => Scene = scene;

    public GameScene Scene { get; }

    public bool AllowSceneActivation { get; set; } = true;
}
