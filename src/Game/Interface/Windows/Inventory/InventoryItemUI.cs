using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Resources;

namespace Game.Interface.Windows.Inventory;

/// <summary>One cell of the inventory grid: the item's icon in its quality frame, its slot, its stack size and the new badge.</summary>
public class InventoryItemUI : BaseUIBehaviour
{
    public Image? _icon;
    public Image? _emptyIcon;
    public Image? _slotIcon;
    public GameObject? _slotHolder;
    public TextLabel? _amountText;
    public GameObject? _amountHolder;
    public BaseButton? _button;
    public GameObject? _selection;
    public GameObject? _newBadge;
    public Image? _frame;
    public Sprite? _commonFrame;
    public Sprite? _rareFrame;
    public Sprite? _epicFrame;
    public Sprite? _legendaryFrame;

    [NonSerialized] private Action<InventoryItemUI>? _callback;
    [NonSerialized] private bool _bound;

    public event Action<InventoryItemUI>? OnItemPressed;

    public InventoryItem? AssignedItem { get; private set; }

    public BaseButton? Button => _button;

    public bool Selected => _selection?.ActiveSelf == true;

    public bool BadgeShown => _newBadge?.ActiveSelf == true;

    public bool AmountShown => _amountHolder?.ActiveSelf == true;

    public string AmountText => _amountText?.Text ?? "";

    public bool SlotShown => _slotHolder?.ActiveSelf == true;

    public Sprite? FrameSprite => _frame?.Sprite;

    public Sprite? IconSprite => _icon?.Sprite;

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

    public void DrawEmpty(InventoryItemQuality quality)
    {
        _emptyIcon?.GameObject.SetActive(true);
        _amountHolder?.SetActive(false);
        if (_frame != null) _frame.Sprite = FrameOf(quality);
    }

    public void Redraw()
    {
        var item = AssignedItem;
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
        if (hasSlot && _slotIcon != null) _slotIcon.Sprite = Framework.UI.Factory.UiSprites.Get(config.SlotType.ToString()) ?? GameResources.Current.GetSprite(config.SlotType.ToString());
        _slotHolder?.SetActive(hasSlot);
        if (_frame != null) _frame.Sprite = FrameOf(config.Quality);
        SetActiveBadge(item.Data.IsNew);
        bool stacked = config.Type != InventoryItemType.Equip;
        SetActiveText(stacked);
        if (stacked && _amountText != null) _amountText.Text = "x" + item.Data.Amount;
    }

    public Sprite? FrameOf(InventoryItemQuality quality) => FrameOf(quality, _commonFrame, _rareFrame, _epicFrame, _legendaryFrame);

    public static Sprite? FrameOf(InventoryItemQuality quality, Sprite? common, Sprite? rare, Sprite? epic, Sprite? legendary) => quality switch
    {
        InventoryItemQuality.Rare => rare,
        InventoryItemQuality.Epic => epic,
        InventoryItemQuality.Legendary => legendary,
        _ => common,
    };

    public void ChangeSelectedState(bool selected) => _selection?.SetActive(selected);

    public void SetActiveBadge(bool active) => _newBadge?.SetActive(active);

    public void SetActiveText(bool active) => _amountHolder?.SetActive(active);

    public BaseButton? GetTutorialButton() => _button;

    public void Pressed()
    {
        if (AssignedItem == null) return;
        SetActiveBadge(false);
        _callback?.Invoke(this);
        OnItemPressed?.Invoke(this);
    }
}
