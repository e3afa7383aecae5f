using Framework.Models;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>A tower floor: its enemies, their power, the unique parameters they carry and the floor's rewards.</summary>
[Serializable]
public sealed class TowerChallengeConfig : IParsable
{
    public int Level;
    public int Enemies;
    public double Power;
    public int MinUniqueParams;
    public int MaxUniqueParams;

    /// <summary>Item-text list, parsed into <see cref="Rewards"/>.</summary>
    public string RewardsStr = "";

    public List<GameItem> Rewards = new();

    public void OnParsed() => Rewards = RewardsStr.ToItems();
}
