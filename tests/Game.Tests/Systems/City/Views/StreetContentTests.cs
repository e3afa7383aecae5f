/*
 * Runs street and environment loading against a fake catalogue and reads its Started, Released and
 * Unloads records to see what was handed back. Tasks go through Run, which pumps the frame loop
 * until they finish. The model registry is static, so it is cleared both before and after each
 * test.
 */
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Game.Base.Balance;
using Game.Root;
using Game.Systems.City;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

/// <summary>A street's content handed back when the player leaves it, and the small loaders of catalogue content.</summary>
public sealed class StreetContentTests : IDisposable
{
    private readonly FrameLoop _loop = new();
    private readonly FakeCatalogue _catalogue = new();

    public StreetContentTests()
    {
        GameStatics.ResetForTests();
        Models.Clear();
        _loop.Install();
    }

    public void Dispose() => Models.Clear();

    /// <summary>
    /// The cast picks the non-generic overload; without it the call would bind to this method again
    /// and recurse without end. Result can't block afterwards, because the task has completed by
    /// then.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        Run((Task)task);
        return task.Result;
    }

    private void Run(Task task)
    {
        // Ten frames are the limit, so a task that never finishes fails the assert below instead
        // of hanging the test run.
        for (int i = 0; i < 10 && !task.IsCompleted; i++) _loop.RunFrame(0.016f);
        Assert.True(task.IsCompleted, "did not finish");
        // A faulted task also counts as completed; GetResult rethrows its own exception rather
        // than an AggregateException.
        task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Leaving_a_street_releases_its_content_and_forgets_the_labels_only_it_needed()
    {
        var balance = new GameBalance();
        balance.AssetBundles.Add(new AssetBundleConfig { TargetRegionId = 1, Label = "streets/street1" });
        balance.AssetBundles.Add(new AssetBundleConfig { TargetRegionId = 3, Label = "streets/street3" });
        _catalogue.Instant.UnionWith(["streets/street1", "streets/street3"]);
        var bundles = Models.Add(new AssetBundlesSystem(balance, _catalogue), false)!;
        var map = Models.Add(new MapModel(), false)!;
        Models.InjectDependencies();

        using (new LogCapture()) Run(map.InitView(1));
        var street1 = _catalogue.Started[0].Result!;
        map.Destroy();
        Assert.Equal([street1], _catalogue.Released);
        Assert.Equal(1, _catalogue.Unloads);

        using (new LogCapture()) Run(map.InitView(3));
        map.Destroy();
        Assert.Equal(2, _catalogue.Released.Count);
        // past street 1 nothing keeps its label
        Assert.Equal(["streets/street3"], bundles.LoadDataCurrent.Keys);

        // nothing loaded: nothing to hand back
        map.Destroy();
        Assert.Equal(2, _catalogue.Released.Count);
    }

    [Fact]
    public void An_environment_is_put_under_its_view_once_and_released_with_it()
    {
        var host = new GameObject("env");
        var view = host.AddComponent<SceneEnvironmentView>();
        view.EnvRef = "streets/park";
        view.Catalogue = _catalogue;
        _catalogue.Instant.Add("streets/park");

        Run(view.Init());
        Run(view.Init());
        // Two Init calls but one started load: the second call has to leave the loaded environment
        // as it is.
        Assert.Single(_catalogue.Started);
        Assert.Same(host.Transform, view.Instance!.Transform.Parent);

        SceneObjects.DestroyImmediate(host);
        Assert.Equal([_catalogue.Started[0].Result!], _catalogue.Released);

        // a view that went while its content loaded keeps nothing of it
        var late = new GameObject("late").AddComponent<SceneEnvironmentView>();
        late.Catalogue = _catalogue;
        late.EnvRef = "streets/slow";
        var loading = late.Init();
        // The view goes while its load is still pending. FinishAll then completes the load, and
        // Run gives the waiting Init the frames it needs to release a result that no longer has a
        // view to stand under.
        SceneObjects.DestroyImmediate(late.GameObject);
        _catalogue.FinishAll();
        Run(loading);
        Assert.Contains(_catalogue.Started[^1].Result!, _catalogue.Released);
    }
}
