using Framework.Models;

namespace Game.Systems.Store;

/// <summary>Gacha offers with milestones. Not built yet: it answers neutrally.</summary>
public class GachaOfferSystem : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "GACHA";

    public virtual SaveData GetData() => new(KEY, "{}");
}
