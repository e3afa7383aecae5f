using Framework.Tools;

namespace Framework.Tests.Tools;

[Collection("Static")]
public sealed class SingletonAssetTests : IDisposable
{
    private sealed class LoadedAsset() : SingletonAsset<LoadedAsset>("Configs/loaded.json");

    private sealed class MissingAsset : SingletonAsset<MissingAsset>;

    private readonly List<string> _loads = new();

    public SingletonAssetTests()
    {
        SingletonAsset.Loader = (name, type) =>
        {
            _loads.Add(name);
            return name == nameof(LoadedAsset) ? Activator.CreateInstance(type) : null;
        };
    }

    public void Dispose() => SingletonAsset.Loader = null;

    [Fact]
    public void Instance_loads_once_by_type_name()
    {
        var first = LoadedAsset.Instance;
        Assert.NotNull(first);
        Assert.Same(first, LoadedAsset.Instance);
        Assert.Equal("Configs/loaded.json", first.EndUrl);
        Assert.Single(_loads, nameof(LoadedAsset));

        LoadedAsset.Init();
        Assert.NotSame(first, LoadedAsset.Instance);
    }

    [Fact]
    public void Missing_asset_stays_null_and_is_tried_again()
    {
        Assert.Null(MissingAsset.Instance);
        Assert.Null(MissingAsset.Instance);
        Assert.Equal(new[] { nameof(MissingAsset), nameof(MissingAsset) }, _loads);
    }
}
