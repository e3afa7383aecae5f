using Game.Base.Data.Inventory;
using Game.Base.Enums;

namespace Game.Base.Data;

/// <summary>
/// One result of opening a box: a card, an inventory item, or an amount of a reward type. Made by the
/// box-opening window, the card generator and the inventory's item boxes.
/// </summary>
public sealed class BoxReward
{
    public GameParamType Type { get; set; }

    /// <summary>The card that fell, when one did.</summary>
    public CardData? Card { get; set; }

    /// <summary>The inventory item that fell, when one did.</summary>
    public InventoryItem? Item { get; set; }

    public int Amount { get; set; }
}
