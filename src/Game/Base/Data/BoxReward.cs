using Game.Base.Enums;

namespace Game.Base.Data;

/// <summary>
/// One result of opening a box: a card, or an amount of a reward type. Made by the box-opening window and the
/// card generator; the inventory's items join it once the inventory has them.
/// </summary>
public sealed class BoxReward
{
    public GameParamType Type { get; set; }

    /// <summary>The card that fell, when one did.</summary>
    public CardData? Card { get; set; }

    public int Amount { get; set; }
}
