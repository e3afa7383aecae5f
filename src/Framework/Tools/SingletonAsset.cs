using Engine.App;
using Engine.Assets;
using Engine.Json;
using Engine.Logging;

namespace Framework.Tools;

/// <summary>Names the content file a configuration asset ships in, when it is not "{type name}.json".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ShippedAssetAttribute(string fileName) : Attribute
{
    public string FileName { get; } = fileName;
}

/// <summary>Where configuration assets come from; the asset loader may plug itself in at start.</summary>
public static class SingletonAsset
{
    // one run's loader
    private sealed class Plugged
    {
        public Func<string, Type, object?>? Loader;
    }

    /// <summary>
    /// The run's loader of shipped assets: answers the asset of the given name as the given type, or null when
    /// there is none. Unset, <see cref="LoadShipped"/> is used.
    /// </summary>
    public static Func<string, Type, object?>? Loader
    {
        get => RunContext.Current.Get<Plugged>().Loader;
        set => RunContext.Current.Get<Plugged>().Loader = value;
    }

    /// <summary>The content file an asset of that name and type ships in.</summary>
    public static string FileNameOf(string name, Type type) =>
        (Attribute.GetCustomAttribute(type, typeof(ShippedAssetAttribute), false) as ShippedAssetAttribute)?.FileName
        ?? name + ".json";

    /// <summary>
    /// The default loader: the asset's JSON file from the content folder, read field by field over a new
    /// instance, so members the file lacks keep their defaults (the same reader the remote copies go
    /// through). No file: null. A malformed file is logged and gives null, like a missing one.
    /// </summary>
    public static object? LoadShipped(string name, Type type)
    {
        string file = FileNameOf(name, type);
        if (!Assets.TryLoadText(file, out var json)) return null;
        object asset = Activator.CreateInstance(type, nonPublic: true)
                       ?? throw new InvalidOperationException($"{type} can't be created");
        try
        {
            JsonMapper.FromJsonOverwrite(json, asset);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"Asset {name} ({file}) is not valid: {e.Message}");
            return null;
        }
        return asset;
    }

    internal static object? Load(string name, Type type) => (Loader ?? LoadShipped)(name, type);
}

/// <summary>
/// A configuration asset (balance, localization, ...) loaded on first use by its type's short name and kept for
/// the run: each run loads its own, so one that edits its asset leaves the others' alone. <see cref="EndUrl"/> is
/// the relative path of its remote JSON copy.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>
{
    // one run's loaded asset of type T
    private sealed class Loaded
    {
        public T? Instance;
    }

    protected SingletonAsset() { }

    protected SingletonAsset(string endUrl) => EndUrl = endUrl;

    public string EndUrl { get; protected set; } = "";

    /// <summary>The loaded asset; a missing one stays null and the next call tries the load again.</summary>
    public static T? Instance
    {
        get
        {
            var loaded = RunContext.Current.Get<Loaded>();
            if (loaded.Instance == null) Init();
            return loaded.Instance;
        }
    }

    /// <summary>Loads the asset named after <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Init()
    {
        var loaded = RunContext.Current.Get<Loaded>();
        var asset = loaded.Instance = SingletonAsset.Load(typeof(T).Name, typeof(T)) as T;
        asset?.OnLoaded();
    }

    /// <summary>Makes an asset already read from its file (<see cref="SingletonAsset.LoadShipped"/>'s way) the loaded one, replacing any earlier one.</summary>
    public static void Init(T asset)
    {
        RunContext.Current.Get<Loaded>().Instance = asset;
        asset.OnLoaded();
    }

    /// <summary>Runs once on each freshly loaded asset, before anyone reads it.</summary>
    protected virtual void OnLoaded() { }
}
