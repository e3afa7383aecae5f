using Framework.Models;
using Game.Base.Numbers;

namespace Game.Systems.Runner;

/// <summary>The runner mini-game; filled in by the runner issue.</summary>
public class RunnerSystem : BaseModel, ISavable
{
    /// <summary>The runner's spin count.</summary>
    public BigNumber spins = new();

    public virtual bool Load(bool clearData) => true;

    public const string KEY = "RunnerSystem";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual bool CanStartFight() => false;
}
