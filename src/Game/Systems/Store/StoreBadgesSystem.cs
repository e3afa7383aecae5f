using Framework.Models;

namespace Game.Systems.Store;

/// <summary>The store's badge counts; filled in by the store issue.</summary>
public class StoreBadgesSystem : BaseModel, IInitSceneObjects
{
    public virtual void InitSceneObjects() { }

    public virtual int GetStoreOffersCount() => 0;

    public virtual int GetStoreBoxesCount() => 0;

    public virtual int GetStoreRunnerBoxesCount() => 0;
}
