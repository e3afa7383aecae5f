using Engine.App;
using Engine.Assets;

namespace Game.Base.Resources;

/// <summary>
/// A reference to a picture of the content by its id (the shipped picture's name without extension),
/// loaded on demand: the load lands on the next frame, as a catalogue load would.
/// </summary>
public sealed class SpriteReference(string guid)
{
    private Task<Sprite?>? _load;

    public string Guid { get; } = guid;

    /// <summary>The loaded picture; none before the load is done, or when there is no such picture.</summary>
    public Sprite? Asset { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Starts the load once; later calls share it.</summary>
    public Task<Sprite?> LoadAssetAsync() => _load ??= Load();

    private async Task<Sprite?> Load()
    {
        await FrameLoop.NextFrame();
        Asset = GameResourcesTools.LoadSprite(Guid);
        IsDone = true;
        return Asset;
    }
}
