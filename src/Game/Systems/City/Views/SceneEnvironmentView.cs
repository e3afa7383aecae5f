using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>
/// Puts a piece of the catalogue's content (a shared environment: a skyline, a park) under its own
/// object, and releases it when its object goes. A street's scene would carry one per shared piece and
/// call <see cref="Init"/> when it is built.
/// </summary>
public sealed class SceneEnvironmentView : BaseBehaviour
{
    private string _envRef = "";
    private GameObject? _instance;

    /// <summary>The label of the content to put here.</summary>
    public string EnvRef
    {
        get => _envRef;
        set => _envRef = value ?? "";
    }

    public IAssetCatalogue Catalogue { get; set; } = new StreetCatalogue();

    public GameObject? Instance => _instance;

    /// <summary>Instantiates the content under this object once; a second call does nothing.</summary>
    public async Task Init()
    {
        if (_instance != null) return;
        var handle = Catalogue.Instantiate(_envRef);
        var done = new TaskCompletionSource<GameObject?>();
        handle.Completed += h => done.TrySetResult(h.Result);
        var instance = await done.Task;
        if (instance == null) return;
        // this object went while the content loaded: nothing may keep the late instance
        if (!IsAlive(this))
        {
            Catalogue.Release(instance);
            return;
        }
        instance.Transform.SetParent(Transform, false);
        _instance = instance;
    }

    protected override void OnDestroy()
    {
        if (_instance != null) Catalogue.Release(_instance);
        _instance = null;
    }
}
