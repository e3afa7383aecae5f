using Framework.Models;

namespace Game.Systems.Store;

/// <summary>The store's badge counts. Not built yet: it answers neutrally.</summary>
public class StoreBadgesSystem : BaseModel, IInitSceneObjects
{
    public virtual void InitSceneObjects() { }

    public virtual int GetStoreOffersCount() => 0;

    public virtual int GetStoreBoxesCount() => 0;

    public virtual int GetStoreRunnerBoxesCount() => 0;
}
