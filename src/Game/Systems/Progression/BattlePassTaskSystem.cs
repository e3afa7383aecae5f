using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The battle pass tasks. Not built yet: it answers neutrally.</summary>
public class BattlePassTaskSystem : BaseModel, ISavable, IInitGameLogic
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "BATTLEPASS_TASKS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void InitGameLogic() { }

    public virtual void OnTaskAction(int gameEvent, object[] args) { }
}
