using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;

namespace Game.Interface.Windows.Runner;

/// <summary>An equipment cell of the runner window: what the hero wears in one slot type, framed by its quality.</summary>
public class RunnerSlot : BaseUIBehaviour
{
    public Slot _slot;
    public Image? _icon;
    public Image? _frame;
    public string _defaultSkin = "";

    public Slot SlotType => _slot;

    public string DefaultSkin => _defaultSkin;

    public InventoryItem? Item { get; private set; }

    public void Draw(InventoryItem? item)
    {
        Item = item;
        if (_icon != null) _icon.Color = item == null ? new UiColor(1, 1, 1, 0.35f) : UiColor.White;
        if (_frame == null) return;
        var quality = item == null ? null : UiSprites.Get(item.Config.Quality.ToString());
        _frame.Sprite = quality ?? UiSprites.Get(UiSprites.Frame);
        _frame.Color = quality == null ? new UiColor(0, 0, 0, 0.35f) : UiColor.White;
    }
}
