using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Runner.Inventory;

namespace Game.Interface.Windows.Inventory;

/// <summary>The templates of the inventory and its item, dismantle, blueprint, crafting-help and parameter windows, and the HUD button's opener.</summary>
public static class InventoryLayout
{
    public const float CellSize = 140;
    public const float SlotSize = 130;
    public const int GridColumns = 6;
    public const int StartCells = 18;
    public const int CraftCostCells = 4;
    public const float CostCellWidth = 120;
    public const int DismantleCells = 6;
    public const int ItemInfoLines = 6;

    /// <summary>The hero's slots: type, side (-1 left, 1 right), row, the figure's skin while free.</summary>
    public static readonly (Slot Type, int Side, int Row, string Skin)[] HeroSlots =
    [
        (Slot.Head, -1, 0, "head-heads/none"), (Slot.Body, -1, 1, "body-bodies/none"), (Slot.Hands, -1, 2, "hands-hands/none"),
        (Slot.Tool, 1, 0, ""), (Slot.Weapon, 1, 1, ""), (Slot.Accessory, 1, 2, ""),
    ];

    private static SpriteAtlas? _icons;

    /// <summary>The interface sprites plus the parameter and arrow icons of the texts' inline tags.</summary>
    public static SpriteAtlas InlineIcons
    {
        get
        {
            if (_icons != null) return _icons;
            var atlas = new SpriteAtlas("inventory");
            foreach (var sprite in UiSprites.Atlas.Sprites) atlas.Add(sprite);
            foreach (var sprite in GameResources.Current.InventoryIcons.Sprites) atlas.Add(sprite);
            // the total power's tag is spelt as the kind's name
            if (atlas.GetSprite("power") is { } power) atlas.Add(new Sprite("Power", power.Texture, power.Rect, power.Border, power.PixelsPerUnit));
            return _icons = atlas;
        }
    }

    public static void Register()
    {
        GameWindowsLayout.Register(Build);
        GameWindowsLayout.Register(BuildDismantle);
        GameWindowsLayout.Register(BuildBluePrintInfo);
        GameWindowsLayout.Register(BuildCraftInfo);
        GameWindowsLayout.Register(BuildItemInfo);
        GameWindowsLayout.Register(BuildAllParams);
        GameWindowsLayout.Register(BuildNewItem);
    }

    public static InventoryWindow Build()
    {
        var parts = UiFactory.Window<InventoryWindow>("InventoryWindow", new Vector2(1720, 990));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        foreach (var quality in Enum.GetValues<InventoryItemQuality>()) w._qualityConfigs.Add(new InventoryQualityViewConfig { Quality = quality });

        // the hero between its slots, the parameter sums under it
        var hero = UiFactory.Image(content, "Hero", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(hero.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(620, 560));
        hero.RaycastTarget = false;
        var view = hero.GameObject.AddComponent<InventoryPlayerView>();
        var glow = UiFactory.Image(hero.RectTransform, "EquipGlow", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(330, 330));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        view._equipEffect = glow.GameObject;
        view._figure = HudPieces.Icon(hero.RectTransform, "Figure", "thief", new Vector2(260, 400), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        view._skins.Add(InventoryPlayerView.DefaultSkin);
        foreach (var (type, side, row, skin) in HeroSlots)
        {
            var slot = BuildSlot(hero.RectTransform, type, skin);
            UiFactory.Place(slot.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(side * 220, -40 - row * (SlotSize + 30)), new Vector2(SlotSize, SlotSize));
            view._slots.Add(slot);
            w._itemSlots.Add(slot);
            if (skin.Length > 0) view._skins.Add(skin);
        }
        w._playerView = view;

        var all = UiFactory.Button<BaseButton>(hero.RectTransform, "AllParams", null, new Vector2(64, 64), UiTheme.ButtonSecondary, UiSprites.Circle);
        UiFactory.Place(all.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 44), new Vector2(64, 64));
        all._text = HudPieces.Text(all.RectTransform, "Label", "i", 40, TextAnchor.MiddleCenter);
        w._allParamsButton = all;

        var panel = UiFactory.Place(content.CreateChild("Params"), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -580), new Vector2(620, 200));
        for (int i = 0; i < InventoryWindow.PanelParams.Length; i++)
        {
            var line = BuildParamLine(panel, "Param" + i, 300, 34, withButton: false);
            UiFactory.Place(line.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i % 2 * 320, -(i / 2) * 96), new Vector2(300, 84));
        }

        // the tabs, the grid, and under it dismantle-all or the crafting panel
        var right = UiFactory.Place(content.CreateChild("Items"), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UiFactory.Stretch(right, 650, 0, 0, 0);
        string[] tabs = ["inventory_equipment", "inventory_blueprints", "inventory_materials"];
        for (int i = 0; i < tabs.Length; i++)
            Settings.SettingsWindowsLayout.Tab(right, WindowTabType.Tab1 + i, tabs[i], new Vector2(0, 1), new Vector2(i * 316, 0));

        var list = UiFactory.Image(right, "Grid", UiTheme.ListBack, UiSprites.Frame);
        UiFactory.Stretch(list.RectTransform, 0, 0, 210, 96);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = list.RectTransform.CreateChild("Viewport");
        UiFactory.Stretch(viewport, 10);
        viewport.GameObject.AddComponent<RectMask2D>();
        var cells = viewport.CreateChild("Content");
        cells.AnchorMin = new Vector2(0, 1);
        cells.AnchorMax = Vector2.One;
        cells.Pivot = new Vector2(0.5f, 1);
        cells.SizeDelta = Vector2.Zero;
        var grid = cells.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize, CellSize);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = GridColumns;
        cells.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = cells;
        w._scroll = scroll;
        for (int i = 0; i < StartCells; i++) BuildCell(cells, "Cell" + i).GameObject.SetActive(false);
        // the template lies outside the grid, so it is never one of its cells
        var template = BuildCell(right, "CellTemplate");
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
        w.GetComponentInChildrenTab(WindowTabType.Tab2)!._container = craft.GameObject;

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

    private static WindowTabView? GetComponentInChildrenTab(this InventoryWindow w, WindowTabType type) =>
        w.GameObject.GetComponentsInChildren<WindowTabView>(true).FirstOrDefault(t => t._type == type);

    /// <summary>A grid cell: the quality frame, the icon, the slot mark, the stack size, the selection mark and the new badge.</summary>
    public static InventoryItemUI BuildCell(RectTransform parent, string name, float size = CellSize)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.GameObject.AddComponent<Button>();
        var cell = back.GameObject.AddComponent<InventoryItemUI>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        cell._button = button;
        var rt = back.RectTransform;

        cell._commonFrame = UiSprites.Get("Common");
        cell._rareFrame = UiSprites.Get("Rare");
        cell._epicFrame = UiSprites.Get("Epic");
        cell._legendaryFrame = UiSprites.Get("Legendary");
        cell._frame = Part(rt, "Frame", "Common", 0);
        cell._icon = Part(rt, "Icon", "IconReward", size * 0.18f);
        cell._emptyIcon = Part(rt, "Empty", "IconEmpty", size * 0.22f);
        cell._emptyIcon.GameObject.SetActive(false);

        var holder = UiFactory.Image(rt, "Slot", new UiColor(0.08f, 0.09f, 0.16f, 0.85f), UiSprites.Circle);
        UiFactory.Place(holder.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(6, -6), new Vector2(size * 0.3f, size * 0.3f));
        holder.RaycastTarget = false;
        cell._slotIcon = UiFactory.Image(holder.RectTransform, "Icon", UiColor.White, "Head");
        UiFactory.Stretch(cell._slotIcon.RectTransform, size * 0.04f);
        cell._slotIcon.RaycastTarget = false;
        cell._slotHolder = holder.GameObject;

        var amount = UiFactory.Place(rt.CreateChild("Amount"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, size * 0.28f));
        cell._amountText = HudPieces.Text(amount, "Text", "", size * 0.2f, TextAnchor.MiddleRight, right: size * 0.1f);
        cell._amountHolder = amount.GameObject;

        // a gold rim around the cell: the grey quality rim tinted
        var selection = UiFactory.Image(rt, "Selected", new UiColor(1f, 0.8f, 0.2f), "Common");
        UiFactory.Stretch(selection.RectTransform, -8);
        selection.RaycastTarget = false;
        selection.GameObject.SetActive(false);
        cell._selection = selection.GameObject;

        var badge = HudPieces.Badge(rt, "New", size * 0.22f);
        badge.GameObject.SetActive(false);
        cell._newBadge = badge.GameObject;
        return cell;
    }

    private static ItemSlotUI BuildSlot(RectTransform parent, Slot type, string skin)
    {
        var back = UiFactory.Image(parent, type.ToString(), new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.GameObject.AddComponent<Button>();
        var slot = back.GameObject.AddComponent<ItemSlotUI>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        slot._button = button;
        slot._data = new InventorySlotData { SlotId = (int)type, SlotType = type, DefaultSkin = skin };
        var rt = back.RectTransform;
        slot._defaultIcon = Part(rt, "Default", type.ToString(), SlotSize * 0.22f);
        slot._defaultIcon.Color = new UiColor(1, 1, 1, 0.35f);
        slot._icon = Part(rt, "Icon", "IconReward", SlotSize * 0.14f);
        slot._icon.GameObject.SetActive(false);
        slot._commonFrame = UiSprites.Get("Common");
        slot._rareFrame = UiSprites.Get("Rare");
        slot._epicFrame = UiSprites.Get("Epic");
        slot._legendaryFrame = UiSprites.Get("Legendary");
        slot._emptyFrame = UiSprites.Get("Common");
        slot._frame = Part(rt, "Frame", "Common", 0);
        var level = UiFactory.Image(rt, "Level", new UiColor(1f, 0.73f, 0f), UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-6, 6), new Vector2(44, 44));
        level.RaycastTarget = false;
        level.GameObject.SetActive(false);
        slot._levelBackground = level.GameObject;
        slot._boostText = HudPieces.Text(level.RectTransform, "Boost", "", 24, TextAnchor.MiddleCenter);
        slot._boostText.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>A parameter line: the kind's name over its value; with a button, the line's tip about the kind.</summary>
    public static UIItemParam BuildParamLine(RectTransform parent, string name, float width, float textSize, bool withButton)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0f, 0f, 0f, 0.08f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(width, textSize * 2.5f);
        back.RaycastTarget = false;
        back.GameObject.AddComponent<LayoutElement>().PreferredHeight = textSize * 2.5f;
        var line = back.GameObject.AddComponent<UIItemParam>();
        var rt = back.RectTransform;
        float right = withButton ? 70 : 12;
        line._nameText = UiFactory.Label(rt, "Name", "", textSize * 0.8f, UiTheme.Text, TextAnchor.MiddleLeft, bold: false);
        UiFactory.Stretch(line._nameText.RectTransform, 16, right, 0, 0);
        line._valueText = UiFactory.Label(rt, "Value", "", textSize, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
        UiFactory.Stretch(line._valueText.RectTransform, 16, right, 0, 0);
        line._valueText.SpriteAtlas = InlineIcons;
        if (withButton)
        {
            var info = UiFactory.Button<BaseButton>(rt, "Info", null, new Vector2(48, 48), UiTheme.ButtonSecondary, UiSprites.Circle);
            UiFactory.Place(info.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(48, 48));
            // the tip points at the button's first child
            info._text = HudPieces.Text(info.RectTransform, "Label", "?", 30, TextAnchor.MiddleCenter);
        }
        return line;
    }

    public static DismantleWindow BuildDismantle()
    {
        var parts = UiFactory.Window<DismantleWindow>("DismantleWindow", new Vector2(1100, 820));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text = GameWindowsLayout.Line(content, "Text", 0, 32, centred: true);
        w._text.WordWrap = true;
        var items = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Items", -60, 160));
        for (int i = 0; i < DismantleCells; i++) w._dismantleItems.Add(ItemUI.Build(items, "Item" + i, 140));
        GameWindowsLayout.Line(content, "Arrow", -236, 40, centred: true).Text = "\u25BC";
        var rewards = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Rewards", -300, 180));
        for (int i = 0; i < GameWindowsLayout.RewardSlots; i++) w._resultItems.Add(ItemUI.Build(rewards, "Reward" + i, 150));
        w._confirmButton = HudPieces.Button<BaseButton>(content, "Confirm", new Vector2(360, 100), UiTheme.Close, textSize: UiTheme.ButtonTextSize);
        Bottom(w._confirmButton.RectTransform);
        return w;
    }

    public static BluePrintInfoWindow BuildBluePrintInfo()
    {
        var parts = UiFactory.Window<BluePrintInfoWindow>("BluePrintInfoWindow", new Vector2(1000, 700));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        var top = GameWindowsLayout.Band(content, "BluePrint", 0, 170);
        w._bluePrintUi = ItemUI.Build(top, "Item", 150);
        UiFactory.Place(w._bluePrintUi.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(150, 150));
        w._description = HudPieces.Text(top, "Description", "", 30, TextAnchor.MiddleLeft, left: 180, right: 20, bold: false);
        w._description.WordWrap = true;
        var results = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Results", -190, 180));
        for (int i = 0; i < GameWindowsLayout.RewardSlots; i++) w._items.Add(ItemUI.Build(results, "Result" + i, 150));
        return w;
    }

    public static CraftInfoWindow BuildCraftInfo()
    {
        var parts = UiFactory.Window<CraftInfoWindow>("CraftInfoWindow", new Vector2(1000, 640));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text = UiFactory.Label(content, "Text", "", 32, UiTheme.Text, TextAnchor.UpperLeft, bold: false);
        UiFactory.Stretch(w._text.RectTransform, 20, 20, 20, 10);
        w._text.WordWrap = true;
        return w;
    }

    public static ItemInfoWindow BuildItemInfo()
    {
        var parts = UiFactory.Window<ItemInfoWindow>("ItemInfoWindow", new Vector2(900, 480));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._itemUi = ItemCell(content);
        w._content = Lines(content, "Params", 200, ItemInfoLines, 540);
        var buttons = UiFactory.Place(content.CreateChild("Buttons"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        w._buttonsHolder = buttons.GameObject;
        w._equipButton = ActionButton(buttons, "Equip", UiTheme.Button, 170);
        w._unEquipButton = ActionButton(buttons, "UnEquip", UiTheme.ButtonSecondary, 170);
        w._dismantleButton = ActionButton(buttons, "Dismantle", UiTheme.Close, -170);
        return w;
    }

    /// <summary>The item windows' cell, top left of the content.</summary>
    private static InventoryItemUI ItemCell(RectTransform content)
    {
        var cell = BuildCell(content, "Item", 170);
        UiFactory.Place(cell.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(170, 170));
        return cell;
    }

    private static BaseButton ActionButton(RectTransform parent, string name, UiColor color, float x)
    {
        var button = HudPieces.Button<BaseButton>(parent, name, new Vector2(300, 100), color, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(300, 100));
        return button;
    }

    public static RunnerNewItemWindow BuildNewItem()
    {
        var parts = UiFactory.Window<RunnerNewItemWindow>("RunnerNewItemWindow", new Vector2(900, 580));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._itemUi = ItemCell(content);
        w._itemName = UiFactory.Label(content, "Name", "", 30, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._itemName.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(-10, -180), new Vector2(190, 60));
        w._itemName.WordWrap = true;
        w._content = Lines(content, "Params", 200, ItemInfoLines, 540);
        w._totalPower = UiFactory.Label(content, "TotalPower", "", 36, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._totalPower.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(0, 56));
        w._totalPower.SpriteAtlas = InlineIcons;
        w._equipButton = HudPieces.Button<BaseButton>(content, "Equip", new Vector2(300, 100), UiTheme.Button, textSize: UiTheme.ButtonTextSize);
        Bottom(w._equipButton.RectTransform);
        return w;
    }

    public static RunnerAllParamsWindow BuildAllParams()
    {
        var parts = UiFactory.Window<RunnerAllParamsWindow>("RunnerAllParamsWindow", new Vector2(760, 480));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._content = Lines(content, "Params", 0, Enum.GetValues<ParamType>().Length, 0, withButtons: true);
        return w;
    }

    /// <summary>A column of parameter lines that grows with the lines shown, <paramref name="left"/> units from the content's left.</summary>
    private static RectTransform Lines(RectTransform content, string name, float left, int count, float width, bool withButtons = false)
    {
        var column = content.CreateChild(name);
        column.AnchorMin = new Vector2(0, 1);
        column.AnchorMax = new Vector2(width > 0 ? 0 : 1, 1);
        column.Pivot = new Vector2(0, 1);
        column.AnchoredPosition = new Vector2(left, 0);
        column.SizeDelta = new Vector2(width, 0);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < count; i++) BuildParamLine(column, "Line" + i, width > 0 ? width : 600, 34, withButtons).GameObject.SetActive(false);
        return column;
    }

    private static Image Part(RectTransform parent, string name, string sprite, float inset)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Stretch(image.RectTransform, inset);
        image.RaycastTarget = false;
        return image;
    }

    private static void Bottom(RectTransform button) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, button.SizeDelta);
}
