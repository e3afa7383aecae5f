/*
 * Checks scene registration, loading, searching and unloading through the static SceneManager.
 * Each test registers a builder under a name, starts a load, and runs frames on a headless host,
 * because a load moves on only as frames pass. The returned operation carries the progress, the
 * scene and the outcome, and can also be awaited. The static registry is reset before every test,
 * so the same short names can be registered again.
 */
using Engine.App;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneManagerTests()
    {
        EngineStatics.ResetForTests();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Load_reports_progress_over_frames_then_lists_the_roots()
    {
        SceneManager.Register("Level scene", async (scene, progress) =>
        {
            scene.CreateRoot("Loader");
            progress.Report(0.5f);
            // Waiting a frame splits the build in two, so that the progress between its halves can
            // be seen from outside.
            await FrameLoop.NextFrame();
            scene.CreateRoot("Units");
        });
        int completed = 0;
        var op = SceneManager.LoadSceneAsync("Level scene");
        // Subscribing after the start is in time, since a load never completes in the frame it
        // begins.
        op.Completed += _ => completed++;

        var seen = new List<float> { op.Progress };
        Assert.False(op.IsDone); // never done in the frame it starts
        // The limit of ten entries ends the loop if the load never finishes.
        while (!op.IsDone && seen.Count < 10)
        {
            _host.Run(1);
            seen.Add(op.Progress);
        }

        // The builder's 0.5 shows as 0.45, because building fills only the first 0.9 of the bar;
        // the rest comes with activation.
        Assert.Equal([0f, 0.45f, 1f], seen);
        Assert.Equal(1, completed);
        Assert.True(op.Succeeded);
        Assert.Same(op.Scene, op.Result);
        Assert.True(op.Scene.IsLoaded);
        Assert.Equal(["Loader", "Units"], op.Scene.RootObjects.Select(r => r.Name));
        Assert.Same(op.Scene, SceneManager.GetSceneByName("Level scene"));
        Assert.Same(op.Scene, op.Scene.RootObjects[0].Scene);
    }

    [Fact]
    public void Held_activation_stops_at_built_progress()
    {
        SceneManager.Register("held", s => s.CreateRoot("root"));
        var op = SceneManager.LoadSceneAsync("held");
        // Set before any frame runs, or the scene would be activated in the first one.
        op.AllowSceneActivation = false;
        // More frames than the build needs, to show that the operation waits for the flag and not
        // for time.
        _host.Run(3);
        Assert.Equal(SceneManager.BuiltProgress, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneManager.Find("root")); // built but not in the world yet

        op.AllowSceneActivation = true;
        _host.Run(1);
        Assert.True(op.IsDone);
        Assert.NotNull(SceneManager.Find("root"));
    }

    [Fact]
    public void Awaiting_a_load_resumes_on_the_game_thread_with_the_scene()
    {
        SceneManager.Register("a", s => s.CreateRoot("x"));
        GameScene? loaded = null;
        int thread = -1;
        async Task LoadIt()
        {
            loaded = await SceneManager.LoadSceneAsync("a");
            // Taken after the await, to be compared with the test's own thread, which runs the
            // frames.
            thread = Environment.CurrentManagedThreadId;
        }
        // Runs up to the await and returns; the rest of the method goes on while the host runs
        // frames below.
        var running = LoadIt();
        Assert.True(_host.RunUntil(() => loaded != null, 5));
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("a", loaded!.Name);
    }

    [Fact]
    public void Find_searches_every_loaded_scene_including_inactive_objects()
    {
        SceneManager.Register("one", s =>
        {
            var root = s.CreateRoot("Root");
            var window = root.Child("LoadingWindow");
            window.AddComponent<Marker>();
            // Only the window is inactive, its root stays active, so the searches below must look
            // at the object's own state.
            window.SetActive(false);
        });
        SceneManager.Register("two", s => s.CreateRoot("Other").AddComponent<Marker>());
        SceneManager.LoadSceneAsync("one");
        SceneManager.LoadSceneAsync("two");
        // Both loads were started before this and finish in the same frame.
        _host.Run(1);

        Assert.Null(SceneManager.Find("LoadingWindow"));
        Assert.Equal("LoadingWindow", SceneManager.Find("LoadingWindow", includeInactive: true)!.Name);
        // The marker in the first scene sits on the inactive window, so only the one in the second
        // scene counts by default.
        Assert.Single(SceneManager.FindObjectsByType<Marker>());
        Assert.Equal(2, SceneManager.FindObjectsByType<Marker>(includeInactive: true).Count);
        Assert.Equal("Other", SceneManager.FindObjectByType<Marker>()!.GameObject.Name);
        Assert.Equal(["one", "two"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Roots_follow_reparenting_and_copies_join_the_template_scene()
    {
        SceneManager.Register("s", s => s.CreateRoot("a").Child("child"));
        // The operation hands out its scene at once, but its roots are read only after a frame has
        // run.
        var scene = SceneManager.LoadSceneAsync("s").Scene;
        _host.Run(1);
        var a = scene.RootObjects[0];
        var child = a.Transform.GetChild(0).GameObject;

        // Without a parent the child becomes a root of the scene it was in, listed after the
        // existing one.
        child.Transform.SetParent(null);
        Assert.Equal(["a", "child"], scene.RootObjects.Select(r => r.Name));
        Assert.Same(scene, child.Scene);

        var copy = SceneObjects.Instantiate(a);
        Assert.Same(scene, copy.Scene);
        // The copy starts as a root of the template's scene; under a parent it leaves the root
        // list, which reads as before.
        copy.Transform.SetParent(child.Transform);
        Assert.Equal(["a", "child"], scene.RootObjects.Select(r => r.Name));

        var loose = new GameObject("loose");
        // An object made outside any scene takes the scene of its new parent, while one that gets
        // no parent has none.
        loose.Transform.SetParent(a.Transform);
        Assert.Same(scene, loose.Scene);
        Assert.Null(new GameObject("free").Scene);
    }

    [Fact]
    public void Failed_build_drops_its_objects_and_reports_the_error()
    {
        using var log = new LogCapture();
        GameObject? built = null;
        SceneManager.Register("bad", s =>
        {
            // An object is made before the failure, so that there is something half built to clear
            // away.
            built = s.CreateRoot("half");
            throw new InvalidDataException("broken scene file");
        });
        Exception? caught = null;
        async Task LoadIt()
        {
            // The await throws the builder's own exception type, not a wrapper, or this catch
            // would miss it.
            try { await SceneManager.LoadSceneAsync("bad"); }
            catch (InvalidDataException e) { caught = e; }
        }
        var running = LoadIt();
        _host.Run(2);

        Assert.True(running.IsCompleted);
        Assert.IsType<InvalidDataException>(caught);
        Assert.False(GameObject.IsAlive(built));
        Assert.Empty(SceneManager.LoadedScenes);
        Assert.Contains(log.Errors, e => e.Contains("Scene 'bad' failed to load: broken scene file"));
    }

    [Fact]
    public void Unload_leaves_the_list_at_once_and_destroys_roots_at_frame_end()
    {
        SceneManager.Register("s", s => s.CreateRoot("r"));
        var scene = SceneManager.LoadSceneAsync("s").Scene;
        _host.Run(1);
        var root = scene.RootObjects[0];

        var op = SceneManager.UnloadSceneAsync("s");
        // No frame has run since the call: the scene is already off the list while its root still
        // lives.
        Assert.Empty(SceneManager.LoadedScenes);
        Assert.False(scene.IsLoaded);
        Assert.True(GameObject.IsAlive(root));
        _host.Run(1);
        Assert.False(GameObject.IsAlive(root));
        Assert.Empty(scene.RootObjects);
        Assert.True(op.IsDone);
        // The name is still registered, but unloading needs a loaded scene and this one is gone.
        Assert.Throws<ArgumentException>(() => SceneManager.UnloadSceneAsync("s"));
    }

    [Fact]
    public void Unknown_and_duplicate_names_are_refused()
    {
        SceneManager.Register("s", _ => { });
        Assert.Throws<InvalidOperationException>(() => SceneManager.Register("s", _ => { }));
        // An unknown name fails in the call itself, with no operation to wait for.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("missing"));
        Assert.Contains("'missing' is not registered", e.Message);
    }
}
