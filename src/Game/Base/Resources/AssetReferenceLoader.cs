using Engine.App;
using Engine.Assets;
using Engine.Logging;

namespace Game.Base.Resources;

/// <summary>
/// Loads pictures by reference, one load per reference however many ask at once: a second caller waits
/// for the first caller's load. For the content's pictures that are not shipped with the interface (a
/// downloaded street's signs, say); the street's views would call it when they show one.
/// </summary>
public static class AssetReferenceLoader
{
    // the ids whose load was started in this run; one still here after its load has failed
    private sealed class State
    {
        public readonly Dictionary<string, string> Started = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, string> Started => RunContext.Current.Get<State>().Started;

    public static bool IsStarted(string guid) => Started.ContainsKey(guid);

    public static async Task<Sprite?> LoadSprite(SpriteReference? spriteRef)
    {
        if (spriteRef == null || string.IsNullOrEmpty(spriteRef.Guid))
        {
            Log.Warning("Sprite reference is null");
            return null;
        }
        var started = Started;
        if (started.ContainsKey(spriteRef.Guid))
        {
            while (!spriteRef.IsDone) await FrameLoop.NextFrame();
            return spriteRef.Asset;
        }
        if (spriteRef.Asset != null)
        {
            started[spriteRef.Guid] = spriteRef.Guid;
            return spriteRef.Asset;
        }
        started[spriteRef.Guid] = spriteRef.Guid;
        var sprite = await spriteRef.LoadAssetAsync();
        if (sprite == null) return null;
        started.Remove(spriteRef.Guid);
        return sprite;
    }
}
