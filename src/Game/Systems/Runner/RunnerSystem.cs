using Framework.Models;
using Game.Base.Numbers;

namespace Game.Systems.Runner;

/// <summary>The runner mini-game. Not built yet: it answers neutrally.</summary>
public class RunnerSystem : BaseModel, ISavable
{
    /// <summary>The runner's spin count.</summary>
    public BigNumber spins = new();

    public virtual bool Load(bool clearData) => true;

    public const string KEY = "RunnerSystem";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual bool CanStartFight() => false;

    /// <summary>The player's rank in the runner's fights; offered items grow with it.</summary>
    public virtual int Rank => 0;
}
