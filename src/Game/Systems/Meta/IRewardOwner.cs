using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Systems.Meta;

/// <summary>
/// A system that grants some kinds of reward. The central model's reward dispatch hands each claimed item to
/// the registered system that grants its kind; every kind has one such system, and a kind nobody grants is ignored.
/// </summary>
public interface IRewardOwner
{
    /// <summary>Whether this system grants rewards of <paramref name="type"/>.</summary>
    bool GrantsReward(GameParamType type);

    /// <summary>Grants one reward of a kind it owns; <paramref name="hardPlace"/> tags hard currency for analytics.</summary>
    void GrantReward(GameItem reward, TransactionPlace hardPlace);
}
