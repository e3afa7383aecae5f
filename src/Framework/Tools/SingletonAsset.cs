namespace Framework.Tools;

/// <summary>Where configuration assets come from; the asset loader plugs itself in at start.</summary>
public static class SingletonAsset
{
    /// <summary>Loads the shipped asset of the given name as the given type, or answers null when there is none.</summary>
    public static Func<string, Type, object?>? Loader { get; set; }

    internal static object? Load(string name, Type type) => Loader?.Invoke(name, type);
}

/// <summary>
/// A configuration asset (balance, localization, ...) loaded on first use by its type's short name and kept for
/// the run. <see cref="EndUrl"/> is the relative path of its remote JSON copy.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>
{
    private static T? _instance;

    protected SingletonAsset() { }

    protected SingletonAsset(string endUrl) => EndUrl = endUrl;

    public string EndUrl { get; protected set; } = "";

    /// <summary>The loaded asset; a missing one stays null and the next call tries the load again.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null) Init();
            return _instance;
        }
    }

    /// <summary>Loads the asset named after <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Init() => _instance = SingletonAsset.Load(typeof(T).Name, typeof(T)) as T;
}
