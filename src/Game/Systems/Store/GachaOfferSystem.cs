using Framework.Models;

namespace Game.Systems.Store;

/// <summary>Gacha offers with milestones; filled in by the store issue.</summary>
public class GachaOfferSystem : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "GACHA";

    public virtual SaveData GetData() => new(KEY, "{}");
}
