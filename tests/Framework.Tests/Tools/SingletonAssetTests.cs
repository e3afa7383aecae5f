/*
 * Checks how a singleton asset is found, cached and reset, through a loader delegate or from a
 * JSON file in the content folder. SingletonAssetTests installs a loader that records each
 * requested name, so its tests can count loads; ShippedAssetTests sets none and writes real files
 * to a temporary folder. Both constructors call RunContext.Begin first, because the loader and the
 * cached instances belong to the current run. The content root is shared by the process instead,
 * so Dispose resets it.
 */
using Engine.App;
using Engine.Assets;
using Framework.Tools;

namespace Framework.Tests.Tools;

public sealed class SingletonAssetTests
{
    private sealed class LoadedAsset() : SingletonAsset<LoadedAsset>("Configs/loaded.json");

    private sealed class MissingAsset : SingletonAsset<MissingAsset>;

    private readonly List<string> _loads = new();

    public SingletonAssetTests()
    {
        RunContext.Begin();
        // Creates LoadedAsset by reflection and returns null for other names, so one delegate
        // serves both the found and the missing case.
        SingletonAsset.Loader = (name, type) =>
        {
            _loads.Add(name);
            return name == nameof(LoadedAsset) ? Activator.CreateInstance(type) : null;
        };
    }

    [Fact]
    public void Instance_loads_once_by_type_name()
    {
        var first = LoadedAsset.Instance;
        Assert.NotNull(first);
        Assert.Same(first, LoadedAsset.Instance);
        Assert.Equal("Configs/loaded.json", first.EndUrl);
        Assert.Single(_loads, nameof(LoadedAsset));

        // Init ends the life of the cached instance: the next read gives a different object.
        LoadedAsset.Init();
        Assert.NotSame(first, LoadedAsset.Instance);
    }

    [Fact]
    public void Missing_asset_stays_null_and_is_tried_again()
    {
        Assert.Null(MissingAsset.Instance);
        Assert.Null(MissingAsset.Instance);
        // Two reads give two entries, so a null result is not cached as a loaded asset is.
        Assert.Equal(new[] { nameof(MissingAsset), nameof(MissingAsset) }, _loads);
    }

    [Fact]
    public void Each_run_loads_its_own_asset_and_keeps_its_own_loader()
    {
        var mine = LoadedAsset.Instance;
        // A fresh context starts with no loader and no cached asset; leaving it brings back the
        // outer run's instance without a second load.
        using (new RunContext().Enter())
        {
            Assert.Null(SingletonAsset.Loader);
            Assert.Null(LoadedAsset.Instance);
        }

        Assert.Same(mine, LoadedAsset.Instance);
        Assert.Single(_loads, nameof(LoadedAsset));
    }
}

// the content folder is the engine's, one for the process
public sealed class ShippedAssetTests : IDisposable
{
    [ShippedAsset("configs/tuning.json")]
    private sealed class TuningAsset : SingletonAsset<TuningAsset>
    {
        public int Speed = 3;
        public int Power = 7;
        public int Loads;

        protected override void OnLoaded() => Loads++;
    }

    private sealed class PlainAsset : SingletonAsset<PlainAsset>
    {
        public string Name = "";
    }

    public ShippedAssetTests() => RunContext.Begin();

    public void Dispose() => ContentPaths.Reset();

    [Fact]
    public void Without_a_loader_the_content_file_is_read_over_the_defaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "idlecity-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "configs"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "configs", "tuning.json"), """{"Speed": 9, "Unknown": 1}""");
            File.WriteAllText(Path.Combine(folder, "PlainAsset.json"), """{"Name": "plain"}""");
            ContentPaths.Root = folder;

            TuningAsset.Init();
            Assert.Equal(9, TuningAsset.Instance!.Speed);
            Assert.Equal(7, TuningAsset.Instance.Power); // absent from the file: the default stays
            Assert.Equal(1, TuningAsset.Instance.Loads);
            Assert.Equal("plain", PlainAsset.Instance!.Name); // no attribute: "{type name}.json"

            // JSON cut off after the key: Init leaves Instance null instead of keeping the earlier
            // object, and the logged error names the file.
            File.WriteAllText(Path.Combine(folder, "configs", "tuning.json"), "{\"Speed\": ");
            using var capture = new RunLog();
            TuningAsset.Init();
            Assert.Null(TuningAsset.Instance);
            Assert.Contains(capture.Errors, e => e.Contains("configs/tuning.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
