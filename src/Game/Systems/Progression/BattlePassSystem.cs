using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The battle pass ladders. Not built yet: it answers neutrally.</summary>
public class BattlePassSystem : BaseModel, ISavable, IInitGameLogic, IInitSceneObjects, IResetGameLogic
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "BATTLEPASS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void InitGameLogic() { }

    public virtual void InitSceneObjects() { }

    public virtual void ResetGameLogic() { }

    /// <summary>Claimable rewards of one ladder, or of all of them without an id.</summary>
    public virtual int GetAvailableRewards(int? id = null) => 0;
}
