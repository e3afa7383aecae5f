using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Resources;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// One equipment slot of the hero: the equipped item's icon in its quality frame, or the slot's default icon.
/// Its slot data is the hero's slot once the inventory registers it.
/// </summary>
public class ItemSlotUI : BaseUIBehaviour
{
    public InventorySlotData _data = new();
    public Image? _icon;
    public Image? _defaultIcon;
    public BaseButton? _button;
    public GameObject? _levelBackground;
    public TextLabel? _boostText;
    public Image? _frame;
    public Sprite? _commonFrame;
    public Sprite? _rareFrame;
    public Sprite? _epicFrame;
    public Sprite? _legendaryFrame;
    public Sprite? _emptyFrame;
    public UiColor _itemColor = UiColor.White;
    public UiColor _emptyColor = new(1, 1, 1, 0.5f);
    /// <summary>The info window opened from the slot shows its buttons.</summary>
    public bool _allowButtonsOnItem = true;

    [NonSerialized] private InventorySystem? _inventory;
    [NonSerialized] private RunnerSystem? _runner;
    [NonSerialized] private InventoryWindow? _window;

    public InventoryItem? Item { get; private set; }

    public bool IsFree => Item == null;

    public InventorySlotData Data => _data;

    public Sprite? FrameSprite => _frame?.Sprite;

    public bool IconShown => _icon?.GameObject.ActiveSelf == true;

    /// <summary>A copied cell gets its own slot data with the template's values: the copier keeps only engine types.</summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((ItemSlotUI)target)._data = new InventorySlotData
        {
            SlotId = _data.SlotId, SlotType = _data.SlotType, ItemId = _data.ItemId, DefaultSkin = _data.DefaultSkin,
        };
    }

    public void Init(bool isInventory)
    {
        _runner = Models.Get<RunnerSystem>();
        _inventory = Models.Get<InventorySystem>();
        // the window's cell is the hero's slot: it takes over the saved item of its type
        if (isInventory && _inventory != null) _data = _inventory.RegisterItemSlot(_data);
        _icon?.GameObject.SetActive(false);
        if (_frame != null)
        {
            _frame.Sprite = _emptyFrame;
            _frame.Color = _emptyColor;
        }
        _levelBackground?.SetActive(false);
        _boostText?.GameObject.SetActive(false);
        if (_button != null) _button.Callback = OnPressed;
    }

    public void SetInventoryWindow(InventoryWindow window) => _window = window;

    public void AssignItem(InventoryItem item)
    {
        Item = item;
        if (_defaultIcon != null) _defaultIcon.Enabled = false;
        if (_icon != null)
        {
            _icon.Sprite = GameResources.Current.GetInventorySprite(item.Config.NameToken ?? "");
            _icon.GameObject.SetActive(true);
        }
        _data.ItemId = item.Data.Id;
        RedrawRarity();
    }

    public void UnAssignItem()
    {
        if (Item is not { } held) return;
        // let go first: the unequip event comes back to this cell through the window
        Item = null;
        _inventory?.TryUnEquipItem(held);
        HideLevel();
        Clear();
        RedrawRarity();
    }

    public void Draw(InventoryItem? item)
    {
        if (item != null)
        {
            AssignItem(item);
            return;
        }
        HideLevel();
        Clear();
        RedrawRarity();
    }

    public void Clear()
    {
        if (_icon != null)
        {
            _icon.Sprite = null;
            _icon.GameObject.SetActive(false);
        }
        Item = null;
        if (_defaultIcon != null) _defaultIcon.Enabled = true;
        _data.ItemId = 0;
    }

    public void RedrawRarity()
    {
        if (_frame == null) return;
        if (Item is { } item)
        {
            var quality = _window?.GetViewConfigWithQuality(item.Config.Quality)?.Quality ?? item.Config.Quality;
            _frame.Sprite = InventoryItemUI.FrameOf(quality, _commonFrame, _rareFrame, _epicFrame, _legendaryFrame);
            _frame.Color = _itemColor;
        }
        else
        {
            _frame.Sprite = _emptyFrame;
            _frame.Color = _emptyColor;
        }
    }

    public void OnPressed()
    {
        if ((_runner as IRunnerLevel)?.IsRunning == true) return;
        GameUI.Get<ItemInfoWindow>()?.Open(Item!, _allowButtonsOnItem);
    }

    private void HideLevel()
    {
        _levelBackground?.SetActive(false);
        _boostText?.GameObject.SetActive(false);
    }
}
