/*
 * Describes one street's reward and converts its type and count to a GameItem, leaving out Region
 * and Sprite.
 */
using Engine.Assets;
using Game.Base.Enums;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>What reaching a street gives.</summary>
[Serializable]
public sealed class RegionRewards
{
    public int Region;
    public GameParamType Type;
    public int Count;
    public string Sprite = "";

    public GameItem ToGameItem() => new(Type, 0, Count);
}
