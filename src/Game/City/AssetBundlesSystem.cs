using Engine.Scene;
using Framework.Models;

namespace Game.City;

/// <summary>Per-street asset loading; filled in by the city issue.</summary>
public class AssetBundlesSystem : BaseModel
{
    /// <summary>The street's template, instantiated; none until street content exists.</summary>
    public virtual Task<GameObject?> InstantiateLevelTemplate(int regionId) => Task.FromResult<GameObject?>(null);
}
