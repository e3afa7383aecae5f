using Engine.Scene;

namespace Game.Systems.City.Views;

/// <summary>
/// The instantiation of one label's content: a completion fraction while it loads, then the instance
/// it made (none when the content could not be built). Completes once, on the game thread.
/// </summary>
public sealed class AssetInstantiation
{
    private readonly Func<float>? _progress;
    private Action<AssetInstantiation>? _completed;

    public AssetInstantiation(string label, Func<float>? progress = null)
    {
        Label = label;
        _progress = progress;
    }

    public string Label { get; }

    public bool IsDone { get; private set; }

    public GameObject? Result { get; private set; }

    public float Progress => IsDone ? 1f : Math.Clamp(_progress?.Invoke() ?? 0f, 0f, 1f);

    /// <summary>Raised once on completion; a handler added afterwards runs at once.</summary>
    public event Action<AssetInstantiation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    public void Finish(GameObject? result)
    {
        if (IsDone) return;
        IsDone = true;
        Result = result;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}

/// <summary>The asset catalogue as the street loading uses it.</summary>
public interface IAssetCatalogue
{
    /// <summary>Starts instantiating a label's content at the top level of the scene.</summary>
    AssetInstantiation Instantiate(string label);

    /// <summary>Destroys an instance made by <see cref="Instantiate"/>.</summary>
    void Release(GameObject instance);

    /// <summary>Lets go of every loaded content that no instance needs any more.</summary>
    void UnloadUnused();
}
