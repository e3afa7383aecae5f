using Engine.Assets;
using Engine.UI;
using Game.Base.Balance;

namespace Game.Base.Resources;

/// <summary>How an item of one quality looks: its frame, and the tint the frame is drawn with.</summary>
public sealed class InvItemQualityConfig
{
    public InventoryItemQuality Quality;
    public UiColor Color = UiColor.White;
    public Sprite? QualitySprite;
}
