/*
 * Builds and repaints one equipment cell. Build makes the frame image under the row, attaches this
 * component to it and stores the slot type, frame and icon; Draw then takes the worn item, or
 * null, and repaints both images.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Runner;

/// <summary>An equipment cell of the runner window: what the hero wears in one slot type, framed by its quality.</summary>
public class RunnerSlot : BaseUIBehaviour
{
    public const float Size = 110;

    private Slot _slot;
    private Image? _icon;
    private Image? _frame;
    private string _defaultSkin = "";

    public Slot SlotType => _slot;

    public string DefaultSkin => _defaultSkin;

    public InventoryItem? Item { get; private set; }

    /// <summary>Cell <paramref name="index"/> of the equipment row, for <paramref name="slot"/>, its type's icon in it.</summary>
    public static RunnerSlot Build(RectTransform row, Slot slot, int index)
    {
        var frame = UiFactory.Image(row, "Slot" + slot, new UiColor(0, 0, 0, 0.35f), UiSprites.Frame);
        // Cells run rightwards with a gap of 10: index 2 starts at 2 * (110 + 10) = 240.
        UiFactory.Place(frame.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(index * (Size + 10), 0), new Vector2(Size, Size));
        frame.RaycastTarget = false;
        var cell = frame.GameObject.AddComponent<RunnerSlot>();
        cell._slot = slot;
        cell._frame = frame;
        cell._icon = HudPieces.Icon(frame.RectTransform, "Icon", slot.ToString(), new Vector2(Size - 30, Size - 30));
        return cell;
    }

    public void Draw(InventoryItem? item)
    {
        Item = item;
        // The icon keeps its slot type's picture; wearing something only lifts it from faint to
        // full strength.
        if (_icon != null) _icon.Color = item == null ? new UiColor(1, 1, 1, 0.35f) : UiColor.White;
        if (_frame == null) return;
        // Null for an empty slot and also when no sprite carries the quality's name; both cases
        // fall back to the dim default frame.
        var quality = item == null ? null : UiSprites.Get(item.Config.Quality.ToString());
        _frame.Sprite = quality ?? UiSprites.Get(UiSprites.Frame);
        _frame.Color = quality == null ? new UiColor(0, 0, 0, 0.35f) : UiColor.White;
    }
}
