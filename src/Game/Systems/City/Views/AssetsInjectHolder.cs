using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>
/// Holds the behaviours of a piece of downloaded content that want the game's models: whoever builds
/// the content would hand these to the registry's injection, as the loader does with the root's objects.
/// </summary>
public sealed class AssetsInjectHolder : BaseBehaviour
{
    private BaseBehaviour[] _assetsToInject = [];

    public BaseBehaviour[] AssetsToInject
    {
        get => _assetsToInject;
        set => _assetsToInject = value ?? [];
    }
}
