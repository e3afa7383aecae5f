using Framework.Models;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>A gacha milestone: the progress it needs and its rewards.</summary>
[Serializable]
public sealed class GachaConfig : IParsable
{
    public int Milestone;
    public int RequiredProgress;

    /// <summary>"Type-Amount[-Id]" entries joined by ';', parsed into <see cref="Rewards"/>.</summary>
    public string RewardsStr = "";

    public List<GameItem> Rewards = new();

    public void OnParsed() => Rewards = BalanceRewards.ParseGacha(RewardsStr);
}
