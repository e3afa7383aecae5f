/*
 * Runs the inventory window: hero slots, parameter sums, item grid and crafting panel. Template
 * builds the layout, Init collects the cells and parameter lines and hooks the buttons and equip
 * events, and Open and Close frame each showing. RedrawItems is the central step: it maps the
 * sorted entries of the current tab onto a reused list of cells, and tab changes, equip changes
 * and RedrawCraft all lead to it. The selected cell is shared state: ItemPressed sets it,
 * RedrawCraft reads its blueprint, and Open, SelectTab and CraftPressed clear it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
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

    public const int GridColumns = 6;
    /// <summary>
    /// Three full rows at six columns; GrowCells adds more when a kind has more entries.
    /// </summary>
    public const int StartCells = 18;
    public const int CraftCostCells = 4;
    public const float CostCellWidth = 120;

    private ScrollRect? _scroll;
    /// <summary>
    /// The same slot objects the player view holds, in the order of its HeroSlots.
    /// </summary>
    private List<ItemSlotUI> _itemSlots = new();
    private InventoryItemUI? _itemTemplate;
    private TextLabel? _title;
    private InventoryPlayerView? _playerView;
    private BaseButton? _allParamsButton;
    private BaseButton? _dismantleAllButton;
    private BaseButton? _craftButton;
    private BaseButton? _craftInfoButton;
    private BaseButton? _bluePrintInfoButton;
    private ItemUI? _craftResult;
    private List<ItemUI> _craftCosts = new();
    private TextLabel? _craftHint;
    private RectTransform? _windowFrame;
    /// <summary>
    /// The craft frame's width before any cost cell is added; Resize adds the cells to it and keeps
    /// the result at or above the minimum below.
    /// </summary>
    private float _emptyWindowWidth = 315;
    private float _minWindowWidth = 315;
    private List<InventoryQualityViewConfig> _qualityConfigs = new();
    [Inject] private GameModel? _game;
    [Inject] private InventorySystem? _inventory;
#pragma warning disable CS0169 // the window holds the targets controller; nothing in it reads it yet
    [Inject] private TargetsInventoryController? _targets;
#pragma warning restore CS0169

    /// <summary>
    /// The grid's cells by position: index i shows entry i of the sorted list. The list only grows,
    /// and cells past the last entry are hidden.
    /// </summary>
    [NonSerialized] private readonly List<InventoryItemUI> _uiItems = new();
    [NonSerialized] private List<UIItemParam> _itemParams = new();
    /// <summary>
    /// A cell, not an entry. What it stands for is whatever the last redraw assigned to it, so it
    /// has to be dropped whenever the grid is about to show something else.
    /// </summary>
    [NonSerialized] private InventoryItemUI? _selected;
    [NonSerialized] private HUD? _hud;

    public IReadOnlyList<InventoryItemUI> Cells => _uiItems;

    public IReadOnlyList<UIItemParam> ParamLines => _itemParams;

    /// <summary>
    /// Null when no cell is selected. It reads through the cell, so it follows the cell's current
    /// entry.
    /// </summary>
    public InventoryItem? SelectedBlueprint => _selected?.AssignedItem;

    public BaseButton? CraftButton => _craftButton;

    public BaseButton? DismantleAllButton => _dismantleAllButton;

    public InventoryPlayerView? PlayerView => _playerView;

    public float CraftPanelWidth => _windowFrame?.SizeDelta.X ?? 0;

    public float EmptyWindowWidth => _emptyWindowWidth;

    public float MinWindowWidth => _minWindowWidth;

    public IReadOnlyList<ItemSlotUI> ItemSlots => _itemSlots;

    public IReadOnlyList<ItemUI> CraftCosts => _craftCosts;

    /// <summary>The item kind the selected tab shows.</summary>
    public InventoryItemType SelectedKind => KindOf(SelectedTab());

    /// <summary>
    /// Has to agree with the order of the tab captions in Template: equipment, blueprints,
    /// materials. Tabs other than the second and third fall back to equipment.
    /// </summary>
    public static InventoryItemType KindOf(WindowTabType tab) => tab switch
    {
        WindowTabType.Tab2 => InventoryItemType.BluePrint,
        WindowTabType.Tab3 => InventoryItemType.Material,
        _ => InventoryItemType.Equip,
    };

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static InventoryWindow Template()
    {
        var parts = UiFactory.Window<InventoryWindow>("InventoryWindow", new Vector2(1720, 990));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        // One row per quality, with both colours left at white.
        foreach (var quality in Enum.GetValues<InventoryItemQuality>()) w._qualityConfigs.Add(new InventoryQualityViewConfig { Quality = quality });

        // the hero between its slots, the parameter sums under it
        var view = InventoryPlayerView.Build(content);
        w._itemSlots.AddRange(view.Slots);
        w._playerView = view;

        var all = UiFactory.Button<BaseButton>(view.RectTransform, "AllParams", null, new Vector2(64, 64), UiTheme.ButtonSecondary, UiSprites.Circle);
        UiFactory.Place(all.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 44), new Vector2(64, 64));
        all._text = HudPieces.Text(all.RectTransform, "Label", "i", 40, TextAnchor.MiddleCenter);
        w._allParamsButton = all;

        var panel = UiFactory.Place(content.CreateChild("Params"), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -580), new Vector2(620, 200));
        for (int i = 0; i < PanelParams.Length; i++)
        {
            var line = UIItemParam.Build(panel, "Param" + i, 300, 34, withButton: false);
            // Two columns filled row by row: the line with index 3 lands at x 320, y -96.
            UiFactory.Place(line.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i % 2 * 320, -(i / 2) * 96), new Vector2(300, 84));
        }

        // the tabs, the grid, and under it dismantle-all or the crafting panel
        var right = UiFactory.Place(content.CreateChild("Items"), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UiFactory.Stretch(right, 650, 0, 0, 0);
        string[] tabs = ["inventory_equipment", "inventory_blueprints", "inventory_materials"];
        // The tab type is counted up from Tab1, so Tab1 to Tab3 must be consecutive enum values
        // and the captions must keep the order KindOf expects.
        for (int i = 0; i < tabs.Length; i++)
            Settings.SettingsWindowsLayout.Tab(right, WindowTabType.Tab1 + i, tabs[i], new Vector2(0, 1), new Vector2(i * 316, 0));

        var (list, scroll, cells, _) = UiFactory.ScrollGrid(right, "Grid", UiTheme.ListBack, 10, new Vector2(InventoryItemUI.Size, InventoryItemUI.Size), new Vector2(14, 14), GridColumns);
        UiFactory.Stretch(list.RectTransform, 0, 0, 210, 96);
        w._scroll = scroll;
        // Built hidden, which is why Init has to search for inactive cells too when it collects
        // them.
        for (int i = 0; i < StartCells; i++) InventoryItemUI.Build(cells, "Cell" + i).GameObject.SetActive(false);
        // the template lies outside the grid, so it is never one of its cells
        var template = InventoryItemUI.Build(right, "CellTemplate");
        template.GameObject.SetActive(false);
        w._itemTemplate = template;

        var dismantle = HudPieces.Button<BaseButton>(right, "DismantleAll", new Vector2(380, 110), UiTheme.Close, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(dismantle.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(380, 110));
        w._dismantleAllButton = dismantle;

        BuildCraftPanel(w, right);
        return w;
    }

    private static void BuildCraftPanel(InventoryWindow w, RectTransform right)
    {
        var craft = UiFactory.Place(right.CreateChild("Craft"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 160));
        // Makes the panel the blueprint tab's container. The tab must exist already, so Template
        // creates the tabs before it calls this method; otherwise TabOf returns null here.
        TabOf(w, WindowTabType.Tab2)!._container = craft.GameObject;

        var frame = UiFactory.Image(craft, "Frame", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(w._minWindowWidth, 150));
        frame.RaycastTarget = false;
        w._windowFrame = frame.RectTransform;

        var result = ItemUI.Build(frame.RectTransform, "Result", CostCellWidth);
        UiFactory.Place(result.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(CostCellWidth, CostCellWidth));
        w._craftResult = result;
        HudPieces.Icon(frame.RectTransform, "Arrow", "Pen", new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(175, 0));
        for (int i = 0; i < CraftCostCells; i++)
        {
            var cost = ItemUI.Build(frame.RectTransform, "Cost" + i, CostCellWidth);
            // The cells start at x 220, past the result cell and the arrow, and follow at 340, 460
            // and 580. Resize counts on them standing side by side without gaps.
            UiFactory.Place(cost.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(220 + i * CostCellWidth, 0), new Vector2(CostCellWidth, CostCellWidth));
            w._craftCosts.Add(cost);
        }

        var button = HudPieces.Button<BaseButton>(craft, "CraftButton", new Vector2(260, 110), UiTheme.Button, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(260, 110));
        w._craftButton = button;
        var help = UiFactory.Button<BaseButton>(craft, "CraftInfo", null, new Vector2(64, 64), UiTheme.ButtonSecondary, UiSprites.Circle);
        UiFactory.Place(help.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(64, 64));
        help._text = HudPieces.Text(help.RectTransform, "Label", "?", 40, TextAnchor.MiddleCenter);
        w._craftInfoButton = help;
        var info = UiFactory.Button<BaseButton>(frame.RectTransform, "BluePrintInfo", null, new Vector2(48, 48), UiTheme.ButtonSecondary, UiSprites.Circle);
        UiFactory.Place(info.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(20, -20), new Vector2(48, 48));
        w._bluePrintInfoButton = info;
        w._craftHint = UiFactory.Label(craft, "Hint", "", 26, UiTheme.Text, TextAnchor.MiddleRight, bold: false);
        UiFactory.Place(w._craftHint.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 6), new Vector2(900, 34));
    }

    /// <summary>
    /// Searches inactive objects as well, since a tab view may be hidden; null when no tab has the
    /// type.
    /// </summary>
    private static WindowTabView? TabOf(InventoryWindow w, WindowTabType type) =>
        w.GameObject.GetComponentsInChildren<WindowTabView>(true).FirstOrDefault(t => t._type == type);

    /// <summary>A copied window gets its own quality rows: the copier keeps only engine types.</summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        // The base copy goes first, so that the fresh rows assigned next are what the target ends
        // up with. Each row is a new object, so changing one in the copy leaves the template's
        // rows alone.
        base.CopyTo(target, map);
        ((InventoryWindow)target)._qualityConfigs = _qualityConfigs
            .Select(c => new InventoryQualityViewConfig { Quality = c.Quality, FrontColor = c.FrontColor, BackColor = c.BackColor }).ToList();
    }

    /// <summary>
    /// Prepares the window for use: gathers the cells and lines that Template laid out, fills the
    /// slots from the inventory and hooks the handlers. The equip handlers hooked here are not
    /// removed by Close, so the hero's slots follow the equipment while the window is closed too.
    /// </summary>
    public override void Init()
    {
        base.Init();
        _hud = GameUI.Get<HUD>();
        if (_scroll?.Content is { } content)
            foreach (var cell in content.GameObject.GetComponentsInChildren<InventoryItemUI>(true))
                if (cell != _itemTemplate) _uiItems.Add(cell);
        // Taken in hierarchy order and matched to PanelParams by index in RedrawParams, so the
        // order in which Template builds the lines decides which parameter each one shows.
        _itemParams = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        foreach (var slot in _itemSlots)
        {
            slot.SetInventoryWindow(this);
            slot.RedrawRarity();
        }
        _playerView?.InitSlots();
        if (_inventory != null)
        {
            // Items already worn raise no event now, so they are passed to the equip handler by
            // hand. An item id of zero or less marks a free slot.
            foreach (var slot in _itemSlots)
                if (slot.Data.ItemId > 0 && _inventory.GetItemData(slot.Data.ItemId) is { } held) EquipItem(held);
            // Removing a handler that is not attached does nothing, so removing before adding
            // leaves exactly one subscription even if Init runs again.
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

    /// <summary>
    /// Starts each showing afresh: no selection, the grid scrolled to its top, the currency display
    /// on the overlay. The redraw handlers are attached only from here until Close, as the grid
    /// need not follow changes while it is not shown.
    /// </summary>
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
        // A repeated Close must stop here; otherwise it would return the currency display and
        // clear the new flags a second time.
        if (IsClosed) return;
        if (_inventory != null)
        {
            _inventory.OnEquipItem -= OnItemEquipChanged;
            _inventory.OnUnEquipItem -= OnItemEquipChanged;
            // Closing counts as having seen everything, so entries that were never pressed lose
            // their new mark too. The redraw handlers are already detached by then.
            _inventory.RemoveAllItemsNewFlag();
        }
        _hud?.ReturnCurrencyFromOverlay();
        base.Close();
    }

    /// <summary>
    /// The base call comes first because RedrawItems asks SelectedTab for the kind to list. The old
    /// mark is removed before the redraw, since the same cells now serve another kind.
    /// </summary>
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
        // Quality decides first, then the sum of armor and power: within one quality, 10 armor
        // with 5 power (15) stands before 14 power alone. Without an inventory the list is empty
        // and the loop below hides every cell.
        var entries = _inventory == null
            ? new List<InventoryItem>()
            : _inventory.Get(SelectedKind, Slot.None)
                .OrderByDescending(i => i.Config.Quality)
                .ThenByDescending(i => i.Data.Get(ParamType.Armor) + i.Data.Get(ParamType.Power))
                .ToList();
        // Has to precede the loop, which walks the cells and not the entries: an entry without a
        // cell would not be drawn.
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
            // An equipped entry still gets its cell assigned, so that UnEquipItem can find the
            // cell by its item and simply show it again.
            cell.GameObject.SetActive(!entry.Data.IsEquipped);
            cell.Init(entry, ItemPressed);
            if (!entry.Data.IsEquipped) anyShown = true;
        }
        // Init has just cleared the mark on each cell in use, so the selected one gets it back
        // here.
        _selected?.ChangeSelectedState(true);
        // Greyed out when the kind has no entry or only equipped ones.
        _dismantleAllButton?.SetInteractable(anyShown);
        _playerView?.Redraw();
        RedrawParams();
    }

    /// <summary>
    /// Copies the template until there is a cell for each entry: 20 entries with 18 cells make two
    /// copies. It never removes cells, and without a template or a scroll content it leaves the
    /// list as it is.
    /// </summary>
    private void GrowCells(int count)
    {
        var content = _scroll?.Content;
        if (_itemTemplate == null || content == null) return;
        while (_uiItems.Count < count)
        {
            var cell = SceneObjects.Instantiate(_itemTemplate, content.Transform);
            // Sets the copy to unit scale under its new parent, so it matches the cells built in
            // Template.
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
            // Lines beyond the listed kinds are hidden, so the panel may hold more lines than
            // PanelParams has entries.
            if (i >= PanelParams.Length)
            {
                line.GameObject.SetActive(false);
                continue;
            }
            var kind = PanelParams[i];
            line.GameObject.SetActive(true);
            // A missing inventory shows as 0 instead of leaving old text in the line.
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
                // With nothing selected the panel shows an empty result and two empty costs, which
                // makes the frame 315 + 2 * 120 = 555 wide.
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
                // Cells past the last cost are hidden and not counted for the width. Costs past
                // the last cell get no cell, yet the check for the craft button below still
                // includes them.
                if (i >= needs.Count)
                {
                    cell.GameObject.SetActive(false);
                    continue;
                }
                var need = needs[i];
                cell.Draw(need);
                cell.GameObject.SetActive(true);
                // Held against needed, both as whole numbers: 3 held of 5 needed reads "3/5".
                cell.DrawText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Have(need), (long)Math.Truncate(need.Amount)));
                shown++;
            }
            Resize(shown);
        }
        // The var pattern matches any list and only gives it a name for the test after it. A
        // blueprint without costs can be crafted; without a blueprint or an inventory the button
        // is off.
        bool canCraft = blueprint != null && _inventory != null
            && (blueprint.Config.CraftNeeds.ToItems() is var all && (all.Count == 0 || _inventory.HasEnoughResources(all)));
        _craftButton?.SetInteractable(canCraft);
        // Redraws the grid as well, because a craft may have changed the entries. RedrawItems does
        // not call back into this method, so the two cannot loop.
        RedrawItems();
    }

    /// <summary>What the player holds of a cost, as a whole number.</summary>
    public long Have(GameItem need)
    {
        // Items are counted by id in the inventory; the other kinds are game parameters and are
        // read below.
        if (need.Type == GameParamType.InventoryItem) return _inventory?.GetInventoryItemCount(need.Id) ?? 0;
        // Kinds outside the Currencies list count as none held, as does a missing game model.
        if (!Currencies.Contains(need.Type) || _game == null) return 0;
        // Tickets and Hard are read from the game model itself, the other currencies from its
        // current data. If that data or the parameter is missing the result is 0; a held 7.9
        // counts as 7.
        var param = need.Type is GameParamType.Tickets or GameParamType.Hard ? _game.GetParam(need.Type) : _game.CurrentData?.GetParam(need.Type);
        return param == null ? 0 : (long)Math.Truncate(param.Value.ToDouble());
    }

    /// <summary>
    /// Fits the frame to the number of cost cells and keeps its height. Four cells of 120 give 315
    /// + 480 = 795; none gives 315. The last cell ends at 220 + 120 per cell, so 95 units stay free
    /// to its right.
    /// </summary>
    private void Resize(int cells)
    {
        if (_windowFrame == null) return;
        float cellWidth = _craftCosts.Count > 0 ? _craftCosts[0].RectTransform.SizeDelta.X : 0;
        var size = _windowFrame.SizeDelta;
        _windowFrame.SizeDelta = new Vector2(Math.Max(_minWindowWidth, _emptyWindowWidth + cells * cellWidth), size.Y);
    }

    /// <summary>
    /// Puts the item into the first slot of its type, redresses the figure, flashes the glow and
    /// hides the item's grid cell. Runs from Init for items already worn and from the inventory's
    /// equip event; an item without a config is ignored.
    /// </summary>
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
        // Only an occupied slot of the item's type is emptied; if there is none, the figure and
        // the grid are still updated.
        _itemSlots.Find(s => !s.IsFree && s.Data.SlotType == item.Config.SlotType)?.UnAssignItem();
        _playerView?.Redraw();
        _uiItems.Find(c => c.AssignedItem == item)?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Attached in Open, after the handlers from Init, and delegates run in the order they were
    /// added. So the slots are up to date before the grid is sorted and redrawn.
    /// </summary>
    public void OnItemEquipChanged(InventoryItem item) => RedrawItems();

    /// <summary>
    /// The grid cells' press callback. A material shows a tip beside its cell, a blueprint becomes
    /// the selection, and other kinds open the item window.
    /// </summary>
    public void ItemPressed(InventoryItemUI cell)
    {
        if (cell.AssignedItem is not { } item) return;
        // Clears the flag in the inventory's data. The cell has hidden its own badge already, but
        // the next redraw would bring it back if the flag stayed set.
        _inventory?.RemoveItemNewFlag(item);
        switch (item.Config.Type)
        {
            case InventoryItemType.Material:
                GameUI.Get<TipsWindow>()?.Show(Loc.Localized(item.Config.NameToken + "_desc"), cell.RectTransform, null, TipsPosition.Up);
                break;
            case InventoryItemType.BluePrint:
                _selected?.ChangeSelectedState(false);
                // Must be set before RedrawCraft, which finds the blueprint through the selected
                // cell.
                _selected = cell;
                cell.ChangeSelectedState(true);
                RedrawCraft();
                break;
            default:
                GameUI.Get<ItemInfoWindow>()?.Open(item, true);
                break;
        }
    }

    /// <summary>
    /// Crafts once and drops the selection before redrawing, because the entries may have shifted:
    /// if the blueprint is used up, its cell can receive the next entry, which the player never
    /// chose.
    /// </summary>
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
        // Without an inventory the window still opens, with an empty list.
        var items = _inventory?.GetDismantleAllItems() ?? new List<InventoryItem>();
        GameUI.Get<DismantleWindow>()?.Open(items);
    }

    public void AllParamsPressed() => GameUI.Get<RunnerAllParamsWindow>()?.Open();

    public void CraftInfoPressed() => GameUI.Get<CraftInfoWindow>()?.Open();

    public void BluePrintInfoPressed()
    {
        if (SelectedBlueprint is { } blueprint) GameUI.Get<BluePrintInfoWindow>()?.Open(blueprint);
    }

    /// <summary>
    /// The value counts visible cells from zero, skipping hidden ones such as those of equipped
    /// items. With the first cell hidden and the next two shown, value 1 gives the third cell. Null
    /// when too few are visible.
    /// </summary>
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

    /// <summary>
    /// A quality without its own row gets the first row's looks; null only when there are no rows
    /// at all.
    /// </summary>
    public InventoryQualityViewConfig? GetViewConfigWithQuality(InventoryItemQuality quality) =>
        _qualityConfigs.Find(c => c.Quality == quality) ?? _qualityConfigs.FirstOrDefault();
}
