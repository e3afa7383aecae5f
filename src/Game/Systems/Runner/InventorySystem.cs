using Framework.Models;

namespace Game.Systems.Runner;

/// <summary>The equipment inventory. Not built yet: it answers neutrally.</summary>
public class InventorySystem : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "INVENTORY";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual int GetNewItemsCount() => 0;

    public virtual void AddItem(int id, int amount) { }

    public virtual void AddItemWithRankAndMaxParams(int id, int deltaRank) { }
}
