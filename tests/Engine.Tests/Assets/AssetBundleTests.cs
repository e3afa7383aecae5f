/*
 * Checks asset bundles loaded by label, where a label names a folder under the content root.
 * LoadAsync returns an operation whose completion reaches the caller only while the headless host
 * runs frames, so the tests pump the host until the load is done. The constructor resets the
 * engine before it sets the content root and makes the host, so that both belong to the new run.
 */
using Engine.App;
using Engine.Assets;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AssetBundleTests()
    {
        EngineStatics.ResetForTests();
        ContentPaths.Root = AssetTests.FixtureContent;
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pumps up to 2000 frames with a 1 ms sleep before each, so a load that hangs gives false
    /// instead of blocking the test run.
    /// </summary>
    private bool RunUntilDone(Engine.Threading.LoadOperation op)
    {
        for (int i = 0; i < 2000 && !op.IsDone; i++) { Thread.Sleep(1); _host.Run(1); }
        return op.IsDone;
    }

    [Fact]
    public void Label_loads_its_folder_off_thread_and_completes_on_the_game_thread()
    {
        int completedOn = -1;
        var progressAtCompletion = -1f;
        var op = AssetBundles.LoadAsync("streets/first");
        op.Completed += o => { completedOn = Environment.CurrentManagedThreadId; progressAtCompletion = o.Progress; };
        Assert.False(op.IsDone); // delivered through the pump, never at once
        // A label still loading gives back its pending operation.
        Assert.Same(op, AssetBundles.LoadAsync("streets/first"));

        Assert.True(RunUntilDone(op));
        Assert.True(op.Succeeded);
        // The handler ran inside _host.Run, which this thread calls, so the ids match.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(1f, progressAtCompletion);

        var bundle = op.Result!;
        Assert.Equal(["props/lamp.txt", "sign.png", "street.json"], bundle.Names);
        Assert.Equal("lamp\n", bundle.GetText("props/lamp.txt"));
        Assert.Equal("First street", bundle.GetJson<Dictionary<string, System.Text.Json.JsonElement>>("street.json")["Title"].GetString());
        var sign = bundle.GetImage("sign.png");
        Assert.Equal((1, 2), (sign.Width, sign.Height));
        Assert.Equal(80, sign.AlphaAt(0, 1));
        Assert.Throws<InvalidOperationException>(() => bundle.GetImage("street.json"));
        Assert.Throws<KeyNotFoundException>(() => bundle.GetBytes("none"));

        Assert.Same(bundle, AssetBundles.GetLoaded("streets/first"));
        Assert.True(AssetBundles.Unload("streets/first"));
        Assert.False(AssetBundles.IsLoaded("streets/first"));
        // Unload forgets the operation too, so the label is loaded anew.
        Assert.NotSame(op, AssetBundles.LoadAsync("streets/first"));
    }

    [Fact]
    public void Missing_label_fails_clearly_and_can_be_asked_again()
    {
        using var log = new LogCapture();
        var op = AssetBundles.LoadAsync("streets/ninth");
        bool completed = false;
        op.Completed += _ => completed = true;
        Assert.True(RunUntilDone(op));

        Assert.True(completed); // a waiting loop ends on failure too
        Assert.False(op.Succeeded);
        var error = Assert.IsType<DirectoryNotFoundException>(op.Error);
        Assert.Contains("No asset bundle labelled 'streets/ninth'", error.Message);
        Assert.Contains(log.Errors, e => e.StartsWith("Asset bundle 'streets/ninth' failed to load"));
        Assert.Throws<DirectoryNotFoundException>(() => op.GetAwaiter().GetResult());
        // A failed operation isn't kept for reuse, so asking again starts another load.
        Assert.NotSame(op, AssetBundles.LoadAsync("streets/ninth"));
        // A label that climbs out of the content root throws from the call itself and yields no
        // operation to wait on.
        Assert.Throws<ArgumentException>(() => AssetBundles.LoadAsync("../outside"));
    }

    [Fact]
    public void Progress_counts_files_and_awaiting_resumes_with_the_bundle()
    {
        var dir = Directory.CreateTempSubdirectory("bundle").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "big"));
            for (int i = 0; i < 40; i++) File.WriteAllBytes(Path.Combine(dir, "big", $"f{i:00}.bin"), new byte[20_000]);
            ContentPaths.Root = dir;

            var seen = new List<float>();
            AssetBundle? result = null;
            async Task LoadIt() => result = await AssetBundles.LoadAsync("big");
            // Runs as far as the await and returns, which leaves the load pending for the next
            // line to pick up the same operation.
            var running = LoadIt();
            var op = AssetBundles.LoadAsync("big");
            for (int i = 0; i < 2000 && result == null; i++) { seen.Add(op.Progress); Thread.Sleep(1); _host.Run(1); }

            Assert.True(running.IsCompletedSuccessfully);
            Assert.Equal(40, result!.Names.Count);
            Assert.Equal(seen.Order(), seen); // never goes back
            // With 40 files the smallest step is 1/40 = 0.025, so a value between 0 and that would
            // mean part of a file was counted.
            Assert.All(seen, p => Assert.True(p == 0 || p >= 1f / 40, $"{p} is not a file fraction"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
