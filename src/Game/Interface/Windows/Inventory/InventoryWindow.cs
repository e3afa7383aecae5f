using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Game.Interface.Windows.Tips;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// The hero with its equipment slots and parameter sums, the items of the selected kind in a growing grid, and on
/// the blueprint tab the crafting panel of the selected blueprint.
/// </summary>
public class InventoryWindow : BaseWindow
{
    /// <summary>The parameter panel's kinds, in order.</summary>
    public static readonly ParamType[] PanelParams = [ParamType.Power, ParamType.Armor, ParamType.CriticalHit, ParamType.DoubleHit];

    /// <summary>The cost kinds counted from the game model's parameters.</summary>
    private static readonly GameParamType[] Currencies =
    [
        GameParamType.Soft, GameParamType.Hard, GameParamType.Tokens, GameParamType.Tickets, GameParamType.Skull,
        GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic,
    ];

    public ScrollRect? _scroll;
    public List<ItemSlotUI> _itemSlots = new();
    public InventoryItemUI? _itemTemplate;
    public TextLabel? _title;
    public InventoryPlayerView? _playerView;
    public BaseButton? _allParamsButton;
    public BaseButton? _dismantleAllButton;
    public BaseButton? _craftButton;
    public BaseButton? _craftInfoButton;
    public BaseButton? _bluePrintInfoButton;
    public ItemUI? _craftResult;
    public List<ItemUI> _craftCosts = new();
    public TextLabel? _craftHint;
    public RectTransform? _windowFrame;
    public float _emptyWindowWidth = 315;
    public float _minWindowWidth = 315;
    public List<InventoryQualityViewConfig> _qualityConfigs = new();

    [NonSerialized] private readonly List<InventoryItemUI> _uiItems = new();
    [NonSerialized] private List<UIItemParam> _itemParams = new();
    [NonSerialized] private InventoryItemUI? _selected;
    [NonSerialized] private GameModel? _game;
    [NonSerialized] private InventorySystem? _inventory;
    [NonSerialized] private TargetsInventoryController? _targets;
    [NonSerialized] private HUD? _hud;

    public IReadOnlyList<InventoryItemUI> Cells => _uiItems;

    public IReadOnlyList<UIItemParam> ParamLines => _itemParams;

    public InventoryItem? SelectedBlueprint => _selected?.AssignedItem;

    public BaseButton? CraftButton => _craftButton;

    public BaseButton? DismantleAllButton => _dismantleAllButton;

    public InventoryPlayerView? PlayerView => _playerView;

    public float CraftPanelWidth => _windowFrame?.SizeDelta.X ?? 0;

    /// <summary>The item kind the selected tab shows.</summary>
    public InventoryItemType SelectedKind => KindOf(SelectedTab());

    public static InventoryItemType KindOf(WindowTabType tab) => tab switch
    {
        WindowTabType.Tab2 => InventoryItemType.BluePrint,
        WindowTabType.Tab3 => InventoryItemType.Material,
        _ => InventoryItemType.Equip,
    };

    /// <summary>A copied window gets its own quality rows: the copier keeps only engine types.</summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((InventoryWindow)target)._qualityConfigs = _qualityConfigs
            .Select(c => new InventoryQualityViewConfig { Quality = c.Quality, FrontColor = c.FrontColor, BackColor = c.BackColor }).ToList();
    }

    public override void Init()
    {
        base.Init();
        _game = Models.Get<GameModel>();
        _inventory = Models.Get<InventorySystem>();
        _targets = Models.Get<TargetsInventoryController>();
        _hud = GameUI.Get<HUD>();
        if (_scroll?.Content is { } content)
            foreach (var cell in content.GameObject.GetComponentsInChildren<InventoryItemUI>(true))
                if (cell != _itemTemplate) _uiItems.Add(cell);
        _itemParams = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        foreach (var slot in _itemSlots)
        {
            slot.SetInventoryWindow(this);
            slot.RedrawRarity();
        }
        _playerView?.InitSlots();
        if (_inventory != null)
        {
            foreach (var slot in _itemSlots)
                if (slot.Data.ItemId > 0 && _inventory.GetItemData(slot.Data.ItemId) is { } held) EquipItem(held);
            _inventory.OnEquipItem -= EquipItem;
            _inventory.OnUnEquipItem -= UnEquipItem;
            _inventory.OnEquipItem += EquipItem;
            _inventory.OnUnEquipItem += UnEquipItem;
        }
        if (_allParamsButton != null) _allParamsButton.Callback = AllParamsPressed;
        if (_dismantleAllButton != null) _dismantleAllButton.Callback = DismantleAllPressed;
        if (_craftButton != null) _craftButton.Callback = CraftPressed;
        if (_craftInfoButton != null) _craftInfoButton.Callback = CraftInfoPressed;
        if (_bluePrintInfoButton != null)
        {
            _bluePrintInfoButton.Callback = BluePrintInfoPressed;
            _bluePrintInfoButton.GameObject.SetActive(false);
        }
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("INVENTORY_TITLE");
        if (_craftButton != null) _craftButton.Text = Loc.Localized("CRAFT");
        if (_craftHint != null) _craftHint.Text = Loc.Localized("receive_crafts_in");
        if (_dismantleAllButton != null) _dismantleAllButton.Text = Loc.Localized("dismantle_all");
        base.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        _selected = null;
        _hud?.MoveCurrencyToOverlay();
        if (_scroll != null) _scroll.VerticalNormalizedPosition = 1;
        if (_inventory != null)
        {
            _inventory.OnEquipItem -= OnItemEquipChanged;
            _inventory.OnUnEquipItem -= OnItemEquipChanged;
            _inventory.OnEquipItem += OnItemEquipChanged;
            _inventory.OnUnEquipItem += OnItemEquipChanged;
        }
        return base.Open(list);
    }

    public override void Close()
    {
        if (IsClosed) return;
        if (_inventory != null)
        {
            _inventory.OnEquipItem -= OnItemEquipChanged;
            _inventory.OnUnEquipItem -= OnItemEquipChanged;
            _inventory.RemoveAllItemsNewFlag();
        }
        _hud?.ReturnCurrencyFromOverlay();
        base.Close();
    }

    public override void SelectTab(WindowTabType type)
    {
        base.SelectTab(type);
        if (_selected != null) _selected.ChangeSelectedState(false);
        _selected = null;
        RedrawItems();
        if (type == WindowTabType.Tab2) RedrawCraft();
        _dismantleAllButton?.GameObject.SetActive(type == WindowTabType.Tab1);
    }

    /// <summary>The selected kind's entries, best quality and strongest first, one cell each; equipped ones keep a hidden cell.</summary>
    public void RedrawItems()
    {
        var entries = _inventory == null
            ? new List<InventoryItem>()
            : _inventory.Get(SelectedKind, Slot.None)
                .OrderByDescending(i => i.Config.Quality)
                .ThenByDescending(i => i.Data.Get(ParamType.Armor) + i.Data.Get(ParamType.Power))
                .ToList();
        GrowCells(entries.Count);
        bool anyShown = false;
        for (int i = 0; i < _uiItems.Count; i++)
        {
            var cell = _uiItems[i];
            if (i >= entries.Count)
            {
                cell.GameObject.SetActive(false);
                continue;
            }
            var entry = entries[i];
            cell.GameObject.SetActive(!entry.Data.IsEquipped);
            cell.Init(entry, ItemPressed);
            if (!entry.Data.IsEquipped) anyShown = true;
        }
        _selected?.ChangeSelectedState(true);
        _dismantleAllButton?.SetInteractable(anyShown);
        _playerView?.Redraw();
        RedrawParams();
    }

    private void GrowCells(int count)
    {
        var content = _scroll?.Content;
        if (_itemTemplate == null || content == null) return;
        while (_uiItems.Count < count)
        {
            var cell = SceneObjects.Instantiate(_itemTemplate, content.Transform);
            cell.Transform.LocalScale = Vector3.One;
            cell.GameObject.SetActive(false);
            _uiItems.Add(cell);
        }
    }

    private void RedrawParams()
    {
        for (int i = 0; i < _itemParams.Count; i++)
        {
            var line = _itemParams[i];
            if (i >= PanelParams.Length)
            {
                line.GameObject.SetActive(false);
                continue;
            }
            var kind = PanelParams[i];
            line.GameObject.SetActive(true);
            line.Draw(kind, PrettyPrint.ToFormattedString(_inventory?.GetParam(kind) ?? 0, "0.##"), "");
        }
    }

    /// <summary>The crafting panel: what the selected blueprint makes, each cost against what the player has, and the craft button.</summary>
    public void RedrawCraft()
    {
        _bluePrintInfoButton?.GameObject.SetActive(false);
        var blueprint = SelectedBlueprint;
        if (blueprint == null)
        {
            _craftResult?.DrawEmpty();
            for (int i = 0; i < _craftCosts.Count; i++)
            {
                if (i < 2)
                {
                    _craftCosts[i].GameObject.SetActive(true);
                    _craftCosts[i].DrawEmpty();
                }
                else _craftCosts[i].GameObject.SetActive(false);
            }
            Resize(Math.Min(2, _craftCosts.Count));
        }
        else
        {
            var result = blueprint.Config.CraftResult.ToItems().FirstOrDefault();
            if (result != null) _craftResult?.Draw(result);
            else _craftResult?.DrawEmpty();
            var needs = blueprint.Config.CraftNeeds.ToItems();
            int shown = 0;
            for (int i = 0; i < _craftCosts.Count; i++)
            {
                var cell = _craftCosts[i];
                if (i >= needs.Count)
                {
                    cell.GameObject.SetActive(false);
                    continue;
                }
                var need = needs[i];
                cell.Draw(need);
                cell.GameObject.SetActive(true);
                cell.DrawText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Have(need), (long)Math.Truncate(need.Amount)));
                shown++;
            }
            Resize(shown);
        }
        bool canCraft = blueprint != null && _inventory != null
            && (blueprint.Config.CraftNeeds.ToItems() is var all && (all.Count == 0 || _inventory.HasEnoughResources(all)));
        _craftButton?.SetInteractable(canCraft);
        RedrawItems();
    }

    /// <summary>What the player holds of a cost, as a whole number.</summary>
    public long Have(GameItem need)
    {
        if (need.Type == GameParamType.InventoryItem) return _inventory?.GetInventoryItemCount(need.Id) ?? 0;
        if (!Currencies.Contains(need.Type) || _game == null) return 0;
        var param = need.Type is GameParamType.Tickets or GameParamType.Hard ? _game.GetParam(need.Type) : _game.CurrentData?.GetParam(need.Type);
        return param == null ? 0 : (long)Math.Truncate(param.Value.ToDouble());
    }

    private void Resize(int cells)
    {
        if (_windowFrame == null) return;
        float cellWidth = _craftCosts.Count > 0 ? _craftCosts[0].RectTransform.SizeDelta.X : 0;
        var size = _windowFrame.SizeDelta;
        _windowFrame.SizeDelta = new Vector2(Math.Max(_minWindowWidth, _emptyWindowWidth + cells * cellWidth), size.Y);
    }

    public void EquipItem(InventoryItem? item)
    {
        if (item?.Config == null) return;
        _itemSlots.Find(s => s.Data.SlotType == item.Config.SlotType)?.AssignItem(item);
        _playerView?.Redraw();
        _playerView?.ShowEquip();
        _uiItems.Find(c => c.AssignedItem == item)?.GameObject.SetActive(false);
    }

    public void UnEquipItem(InventoryItem? item)
    {
        if (item?.Config == null) return;
        _itemSlots.Find(s => !s.IsFree && s.Data.SlotType == item.Config.SlotType)?.UnAssignItem();
        _playerView?.Redraw();
        _uiItems.Find(c => c.AssignedItem == item)?.GameObject.SetActive(true);
    }

    public void OnItemEquipChanged(InventoryItem item) => RedrawItems();

    public void ItemPressed(InventoryItemUI cell)
    {
        if (cell.AssignedItem is not { } item) return;
        _inventory?.RemoveItemNewFlag(item);
        switch (item.Config.Type)
        {
            case InventoryItemType.Material:
                GameUI.Get<TipsWindow>()?.Show(Loc.Localized(item.Config.NameToken + "_desc"), cell.RectTransform, null, TipsPosition.Up);
                break;
            case InventoryItemType.BluePrint:
                _selected?.ChangeSelectedState(false);
                _selected = cell;
                cell.ChangeSelectedState(true);
                RedrawCraft();
                break;
            default:
                GameUI.Get<ItemInfoWindow>()?.Open(item, true);
                break;
        }
    }

    public void CraftPressed()
    {
        if (SelectedBlueprint is not { } blueprint) return;
        _inventory?.Craft(blueprint);
        _selected?.ChangeSelectedState(false);
        _selected = null;
        RedrawCraft();
    }

    public void DismantleAllPressed()
    {
        var items = _inventory?.GetDismantleAllItems() ?? new List<InventoryItem>();
        GameUI.Get<DismantleWindow>()?.Open(items);
    }

    public void AllParamsPressed() => GameUI.Get<RunnerAllParamsWindow>()?.Open();

    public void CraftInfoPressed() => GameUI.Get<CraftInfoWindow>()?.Open();

    public void BluePrintInfoPressed()
    {
        if (SelectedBlueprint is { } blueprint) GameUI.Get<BluePrintInfoWindow>()?.Open(blueprint);
    }

    public override BaseButton? GetTutorialButton(int value = 0)
    {
        int shown = 0;
        foreach (var cell in _uiItems)
        {
            if (!cell.GameObject.ActiveSelf) continue;
            if (shown++ == value) return cell.GetTutorialButton();
        }
        return null;
    }

    public InventoryQualityViewConfig? GetViewConfigWithQuality(InventoryItemQuality quality) =>
        _qualityConfigs.Find(c => c.Quality == quality) ?? _qualityConfigs.FirstOrDefault();
}
