using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>What a blueprint can make.</summary>
public class BluePrintInfoWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _description;
    public ItemUI? _bluePrintUi;
    public List<ItemUI> _items = new();

    [NonSerialized] private InventorySystem? _inventory;
    [NonSerialized] private InventoryItem? _bluePrint;

    public InventoryItem? BluePrint => _bluePrint;

    public string Title => _title?.Text ?? "";

    public override void Init()
    {
        base.Init();
        _inventory = Models.Get<InventorySystem>();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_description != null) _description.Text = Loc.Localized("blueprint_info_description");
        if (IsOpened) Redraw();
    }

    /// <summary>args[0]: the blueprint entry.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list == null || list.Length == 0) return this;
        _bluePrint = list[0] as InventoryItem;
        Redraw();
        return base.Open(list);
    }

    public void Redraw()
    {
        if (_items.Count == 0 || _bluePrint == null || _inventory == null) return;
        _bluePrintUi?.Draw(new GameItem(GameParamType.InventoryItem, _bluePrint.Config.Id, 1));
        if (_title != null) _title.Text = Loc.Localized(_bluePrint.Config.NameToken);
        var results = _inventory.GetPossibleCraftGameItems(_bluePrint);
        for (int i = 0; i < _items.Count; i++)
        {
            if (i < results.Count) _items[i].Draw(results[i]);
            else _items[i].GameObject.SetActive(false);
        }
    }
}
