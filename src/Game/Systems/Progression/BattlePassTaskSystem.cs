using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The battle pass tasks; filled in by the progression issue.</summary>
public class BattlePassTaskSystem : BaseModel, ISavable, IInitGameLogic
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "BATTLEPASS_TASKS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void InitGameLogic() { }

    public virtual void OnTaskAction(int gameEvent, object[] args) { }
}
