using Engine.UI;
using Game.Base.Balance;

namespace Game.Interface.Windows.Inventory;

/// <summary>The looks of one item quality in the inventory windows.</summary>
[Serializable]
public sealed class InventoryQualityViewConfig
{
    public InventoryItemQuality Quality;
    public UiColor FrontColor = UiColor.White;
    public UiColor BackColor = UiColor.White;
}
