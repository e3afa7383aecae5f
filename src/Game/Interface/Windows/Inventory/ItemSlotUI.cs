using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Resources;
using Game.Interface.Layout;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// One equipment slot of the hero: the equipped item's icon in its quality frame, or the slot's default icon.
/// Its slot data is the hero's slot once the inventory registers it.
/// </summary>
public class ItemSlotUI : BaseUIBehaviour
{
    /// <summary>A slot cell's side.</summary>
    public const float Size = 130;

    private InventorySlotData _data = new();
    private Image? _icon;
    private Image? _defaultIcon;
    private BaseButton? _button;
    private GameObject? _levelBackground;
    private TextLabel? _boostText;
    private Image? _frame;
    private Sprite? _emptyFrame;
    private UiColor _itemColor = UiColor.White;
    private UiColor _emptyColor = new(1, 1, 1, 0.5f);
    /// <summary>The info window opened from the slot shows its buttons.</summary>
    private bool _allowButtonsOnItem = true;

    [NonSerialized] private InventorySystem? _inventory;
    [NonSerialized] private RunnerSystem? _runner;
    [NonSerialized] private InventoryWindow? _window;

    public InventoryItem? Item { get; private set; }

    public bool IsFree => Item == null;

    public InventorySlotData Data => _data;

    public Sprite? FrameSprite => _frame?.Sprite;

    public bool IconShown => _icon?.GameObject.ActiveSelf == true;

    /// <summary>Whether the info window opened from the slot shows its buttons; the window's content may turn them off.</summary>
    public bool AllowButtonsOnItem { get => _allowButtonsOnItem; set => _allowButtonsOnItem = value; }

    /// <summary>The hero's slot of <paramref name="type"/>: its type's icon greyed while free, a quality frame, the level badge.</summary>
    public static ItemSlotUI Build(RectTransform parent, Slot type, string skin)
    {
        var back = UiFactory.Image(parent, type.ToString(), new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.GameObject.AddComponent<Button>();
        var slot = back.GameObject.AddComponent<ItemSlotUI>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        slot._button = button;
        slot._data = new InventorySlotData { SlotId = (int)type, SlotType = type, DefaultSkin = skin };
        var rt = back.RectTransform;
        slot._defaultIcon = InventoryLayout.Part(rt, "Default", type.ToString(), Size * 0.22f);
        slot._defaultIcon.Color = new UiColor(1, 1, 1, 0.35f);
        slot._icon = InventoryLayout.Part(rt, "Icon", "IconReward", Size * 0.14f);
        slot._icon.GameObject.SetActive(false);
        slot._emptyFrame = UiSprites.Get("Common");
        slot._frame = InventoryLayout.Part(rt, "Frame", "Common", 0);
        var level = UiFactory.Image(rt, "Level", new UiColor(1f, 0.73f, 0f), UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-6, 6), new Vector2(44, 44));
        level.RaycastTarget = false;
        level.GameObject.SetActive(false);
        slot._levelBackground = level.GameObject;
        slot._boostText = HudPieces.Text(level.RectTransform, "Boost", "", 24, TextAnchor.MiddleCenter);
        slot._boostText.GameObject.SetActive(false);
        return slot;
    }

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
        // a slot cell fetches its models as it is initialised, the runner's display cells included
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
            _frame.Sprite = InventoryItemUI.FrameOf(quality);
            _frame.Color = _itemColor * InventoryItemUI.ColorOf(quality);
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
