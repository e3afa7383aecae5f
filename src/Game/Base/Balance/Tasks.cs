using Engine.Numerics;
using Framework.Models;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>A task row: what to do, how often, its reward text and the actions it triggers.</summary>
[Serializable]
public sealed class Tasks : IParsable
{
    public int ID;
    public int Region;
    public TaskType TaskType;
    public BigDouble ActionCount;
    public string Var1 = "";
    public string Var2 = "";

    /// <summary>Item-text list, parsed into <see cref="Rewards"/>.</summary>
    public string Reward = "";

    public TaskAction ActionStart;
    public TaskAction ActionCompleted;
    public TaskAction ActionFinish;
    public TaskAction ActionAfterReward;
    public bool IsCustomTask;
    public List<GameItem> Rewards = new();

    public void OnParsed() => Rewards = Reward.ToItems();
}
