/*
 * Draws one inventory entry and reports presses on it. Build assembles the picture layers and
 * keeps references to them; afterwards Init (entry and press callback), Draw (entry only) or
 * DrawEmpty (quality only) fills the cell. Init and Draw store the entry in AssignedItem and go
 * through Redraw, which derives the icon, frame, slot mark, badge and count from the entry's
 * config and data. A press runs Pressed, which ignores a cell without an entry and otherwise calls
 * the callback, then the event. Cells are reused for other entries, so a redraw has to overwrite
 * what the previous one left.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Resources;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Inventory;

/// <summary>One cell of the inventory grid: the item's icon in its quality frame, its slot, its stack size and the new badge.</summary>
public class InventoryItemUI : BaseUIBehaviour
{
    /// <summary>A grid cell's side.</summary>
    public const float Size = 140;

    private Image? _icon;
    private Image? _emptyIcon;
    private Image? _slotIcon;
    private GameObject? _slotHolder;
    private TextLabel? _amountText;
    private GameObject? _amountHolder;
    private BaseButton? _button;
    private GameObject? _selection;
    private GameObject? _newBadge;
    private Image? _frame;

    [NonSerialized] private Action<InventoryItemUI>? _callback;
    [NonSerialized] private bool _bound;

    public event Action<InventoryItemUI>? OnItemPressed;

    /// <summary>
    /// Null until Init or Draw sets it; while it is null, Redraw hides the whole cell and Pressed
    /// does nothing.
    /// </summary>
    public InventoryItem? AssignedItem { get; private set; }

    public BaseButton? Button => _button;

    /// <summary>
    /// Reads the mark object's own flag, so there is no second copy of the state to keep in step; a
    /// cell without the mark counts as not selected.
    /// </summary>
    public bool Selected => _selection?.ActiveSelf == true;

    public bool BadgeShown => _newBadge?.ActiveSelf == true;

    public bool AmountShown => _amountHolder?.ActiveSelf == true;

    public string AmountText => _amountText?.Text ?? "";

    public bool SlotShown => _slotHolder?.ActiveSelf == true;

    public Sprite? FrameSprite => _frame?.Sprite;

    public Sprite? IconSprite => _icon?.Sprite;

    /// <summary>A grid cell: the quality frame, the icon, the slot mark, the stack size, the selection mark and the new badge.</summary>
    public static InventoryItemUI Build(RectTransform parent, string name, float size = Size)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.GameObject.AddComponent<Button>();
        var cell = back.GameObject.AddComponent<InventoryItemUI>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        cell._button = button;
        var rt = back.RectTransform;

        // The insets scale with the cell: at 140 units the icon sits 25.2 in from each edge and
        // the empty icon 30.8, while the frame fills the cell.
        cell._frame = InventoryLayout.Part(rt, "Frame", "Common", 0);
        cell._icon = InventoryLayout.Part(rt, "Icon", "IconReward", size * 0.18f);
        cell._emptyIcon = InventoryLayout.Part(rt, "Empty", "IconEmpty", size * 0.22f);
        cell._emptyIcon.GameObject.SetActive(false);

        var holder = UiFactory.Image(rt, "Slot", new UiColor(0.08f, 0.09f, 0.16f, 0.85f), UiSprites.Circle);
        UiFactory.Place(holder.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(6, -6), new Vector2(size * 0.3f, size * 0.3f));
        holder.RaycastTarget = false;
        cell._slotIcon = UiFactory.Image(holder.RectTransform, "Icon", UiColor.White, "Head");
        UiFactory.Stretch(cell._slotIcon.RectTransform, size * 0.04f);
        cell._slotIcon.RaycastTarget = false;
        cell._slotHolder = holder.GameObject;

        // Anchored to both bottom corners with a zero width delta, so the strip spans the cell; at
        // size 140 it is 39.2 high.
        var amount = UiFactory.Place(rt.CreateChild("Amount"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, size * 0.28f));
        cell._amountText = HudPieces.Text(amount, "Text", "", size * 0.2f, TextAnchor.MiddleRight, right: size * 0.1f);
        cell._amountHolder = amount.GameObject;

        // a gold rim around the cell: the grey quality rim tinted
        var selection = UiFactory.Image(rt, "Selected", new UiColor(1f, 0.8f, 0.2f), "Common");
        // A negative inset pushes the rim 8 units beyond the cell's edges, so it surrounds the
        // quality frame.
        UiFactory.Stretch(selection.RectTransform, -8);
        selection.RaycastTarget = false;
        selection.GameObject.SetActive(false);
        cell._selection = selection.GameObject;

        var badge = HudPieces.Badge(rt, "New", size * 0.22f);
        badge.GameObject.SetActive(false);
        cell._newBadge = badge.GameObject;
        return cell;
    }

    /// <summary>
    /// Readies the cell for a new entry. The selection mark is always cleared here, so an owner
    /// that redraws its cells has to put the mark back on the selected one afterwards.
    /// </summary>
    public void Init(InventoryItem item, Action<InventoryItemUI> callback)
    {
        Bind();
        AssignedItem = item;
        _callback = callback;
        ChangeSelectedState(false);
        Redraw();
    }

    private void Bind()
    {
        // Init runs on every redraw of the grid, but the button needs its handler only once.
        // Without a button _bound stays false, so a later Init tries again.
        if (_bound || _button == null) return;
        _bound = true;
        _button.Callback = Pressed;
    }

    /// <summary>Draws an entry without a press callback (the item windows' cell).</summary>
    public void Draw(InventoryItem? item)
    {
        _emptyIcon?.GameObject.SetActive(false);
        AssignedItem = item;
        Redraw();
    }

    /// <summary>
    /// Shows a quality's frame with the empty icon and no count. It does not go through Redraw and
    /// leaves AssignedItem as it was.
    /// </summary>
    public void DrawEmpty(InventoryItemQuality quality)
    {
        _emptyIcon?.GameObject.SetActive(true);
        _amountHolder?.SetActive(false);
        if (_frame != null)
        {
            _frame.Sprite = FrameOf(quality);
            _frame.Color = ColorOf(quality);
        }
    }

    public void Redraw()
    {
        var item = AssignedItem;
        // No entry hides the cell. The opposite is not done here: a cell that was hidden stays so
        // until its owner activates it.
        if (item == null)
        {
            GameObject.SetActive(false);
            return;
        }
        var config = item.Config;
        if (_icon != null)
        {
            _icon.Sprite = GameResources.Current.GetInventorySprite(config.NameToken ?? "");
            _icon.GameObject.SetActive(true);
        }
        bool hasSlot = config.SlotType != Slot.None;
        // The sprite goes by the slot's enum name, so Slot.Head looks up "Head", first in the
        // interface sprites and then in the game resources.
        if (hasSlot && _slotIcon != null) _slotIcon.Sprite = Framework.UI.Factory.UiSprites.Get(config.SlotType.ToString()) ?? GameResources.Current.GetSprite(config.SlotType.ToString());
        _slotHolder?.SetActive(hasSlot);
        if (_frame != null)
        {
            _frame.Sprite = FrameOf(config.Quality);
            _frame.Color = ColorOf(config.Quality);
        }
        SetActiveBadge(item.Data.IsNew);
        // Equipment is drawn without a count; other kinds show theirs, so an amount of 5 reads
        // "x5".
        bool stacked = config.Type != InventoryItemType.Equip;
        SetActiveText(stacked);
        if (stacked && _amountText != null) _amountText.Text = "x" + item.Data.Amount;
    }

    /// <summary>The frame of the quality, from the items' looks of the resources.</summary>
    public static Sprite? FrameOf(InventoryItemQuality quality) => GameResources.Current.GetInventoryItemQualityConfig(quality)?.QualitySprite;

    /// <summary>The tint of the quality's frame.</summary>
    public static UiColor ColorOf(InventoryItemQuality quality) => GameResources.Current.GetInventoryItemQualityConfig(quality)?.Color ?? UiColor.White;

    public void ChangeSelectedState(bool selected) => _selection?.SetActive(selected);

    public void SetActiveBadge(bool active) => _newBadge?.SetActive(active);

    public void SetActiveText(bool active) => _amountHolder?.SetActive(active);

    public BaseButton? GetTutorialButton() => _button;

    /// <summary>
    /// The badge goes first, then the callback, then the event. The callback may redraw the grid
    /// and run Init on this very cell, so event listeners see the cell as the callback left it.
    /// </summary>
    public void Pressed()
    {
        if (AssignedItem == null) return;
        SetActiveBadge(false);
        _callback?.Invoke(this);
        OnItemPressed?.Invoke(this);
    }
}
