/*
 * Shows one blueprint with the items it can craft. Template builds the empty layout with a fixed
 * set of result cells, and Open then stores the blueprint entry and calls Redraw before the base
 * class opens the window. Redraw takes the title from the blueprint's config and the results from
 * the injected inventory system. A language change runs the same Redraw, but only while the window
 * is open.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>What a blueprint can make.</summary>
public class BluePrintInfoWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _description;
    private ItemUI? _bluePrintUi;
    private List<ItemUI> _items = new();
    [Inject] private InventorySystem? _inventory;

    [NonSerialized] private InventoryItem? _bluePrint;

    public InventoryItem? BluePrint => _bluePrint;

    public string Title => _title?.Text ?? "";

    /// <summary>The cells of what the blueprint can make.</summary>
    public IReadOnlyList<ItemUI> Results => _items;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static BluePrintInfoWindow Template()
    {
        var parts = UiFactory.Window<BluePrintInfoWindow>("BluePrintInfoWindow", new Vector2(1000, 700));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        var top = GameWindowsLayout.Band(content, "BluePrint", 0, 170);
        w._bluePrintUi = ItemUI.Build(top, "Item", 150);
        UiFactory.Place(w._bluePrintUi.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(150, 150));
        // The text starts at 180 because the icon cell covers 10 to 160, which leaves a gap of 20.
        w._description = HudPieces.Text(top, "Description", "", 30, TextAnchor.MiddleLeft, left: 180, right: 20, bold: false);
        w._description.WordWrap = true;
        var results = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Results", -190, 180));
        // The number of cells is fixed here, so Redraw shows at most RewardSlots results.
        for (int i = 0; i < GameWindowsLayout.RewardSlots; i++) w._items.Add(ItemUI.Build(results, "Result" + i, 150));
        return w;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_description != null) _description.Text = Loc.Localized("blueprint_info_description");
        // The title is the blueprint's localized name, so it must be drawn again when the language
        // changes.
        if (IsOpened) Redraw();
    }

    /// <summary>args[0]: the blueprint entry.</summary>
    public override BaseUI Open(params object[]? list)
    {
        // Without arguments the window neither opens nor replaces the blueprint it holds.
        if (list is not { Length: > 0 }) return this;
        _bluePrint = list.Arg<InventoryItem>(0);
        Redraw();
        return base.Open(list);
    }

    public void Redraw()
    {
        // Localization or opening can get here before cells, blueprint and inventory are all
        // present; the old content then stays.
        if (_items.Count == 0 || _bluePrint == null || _inventory == null) return;
        _bluePrintUi?.Draw(new GameItem(GameParamType.InventoryItem, _bluePrint.Config.Id, 1));
        if (_title != null) _title.Text = Loc.Localized(_bluePrint.Config.NameToken);
        var results = _inventory.GetPossibleCraftGameItems(_bluePrint);
        for (int i = 0; i < _items.Count; i++)
        {
            // With two results, cells 0 and 1 are drawn and the rest are hidden.
            if (i < results.Count) _items[i].Draw(results[i]);
            else _items[i].GameObject.SetActive(false);
        }
    }
}
