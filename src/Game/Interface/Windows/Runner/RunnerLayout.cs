using Engine.Assets;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Runner;

/// <summary>What the runner's and the tower's screens share: the equipment row, and the power lines' icons.</summary>
public static class RunnerLayout
{
    /// <summary>The equipment cells, left to right.</summary>
    public static readonly Slot[] Slots = { Slot.Head, Slot.Body, Slot.Hands, Slot.Weapon, Slot.Tool, Slot.Accessory };

    /// <summary>The inline icons of the power lines.</summary>
    public static SpriteAtlas InlineIcons => InlineAtlases.Get("runner", () => UiSprites.WithAliases("runner", UiSprites.Atlas,
        [("Power", "upgrade_power"), ("TotalPower", "upgrade_power"), ("power", "Weapon"), ("armor", "Body")]));
}
