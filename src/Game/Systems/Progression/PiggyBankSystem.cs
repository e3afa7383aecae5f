using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The piggy bank. Not built yet: it answers neutrally.</summary>
public class PiggyBankSystem : BaseModel, ISavable, IInitGameLogic, IInitSceneObjects, IResetGameLogic
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "PiggyBankSystem";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void InitGameLogic() { }

    public virtual void InitSceneObjects() { }

    public virtual void ResetGameLogic() { }

    public virtual bool BankIsFull() => false;

    /// <summary>Adds <paramref name="allTime"/> seconds to each of the bank's progresses.</summary>
    public virtual void CalculateOffline(double allTime) { }
}
