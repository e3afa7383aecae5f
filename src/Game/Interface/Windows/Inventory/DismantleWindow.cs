/*
 * Asks the player to confirm dismantling a list of items and previews the summed rewards. Open
 * copies the list into _items, which both Redraw and the confirm handler read, so the preview and
 * the action work on the same entries. Confirming passes them to the inventory system, closes this
 * window, then shows the rewards actually returned and refreshes the inventory window if it is
 * open.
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

/// <summary>Asks to confirm the dismantling of a list of items and previews what they give, summed.</summary>
public class DismantleWindow : BaseWindow
{
    /// <summary>
    /// Limits only the preview cells: with eight items, six are drawn, yet all eight count towards
    /// the rewards and are passed on when confirmed.
    /// </summary>
    public const int DismantleCells = 6;

    private TextLabel? _title;
    private TextLabel? _text;
    private List<ItemUI> _dismantleItems = new();
    private List<ItemUI> _resultItems = new();
    private BaseButton? _confirmButton;
    private float _rewardWidthWhenFew = 185;
    private float _rewardWidthWhenMany = 120;
    [Inject] private InventorySystem? _inventory;

    [NonSerialized] private List<InventoryItem> _items = new();

    public IReadOnlyList<InventoryItem> Items => _items;

    public BaseButton? ConfirmButton => _confirmButton;

    public IReadOnlyList<ItemUI> DismantleItems => _dismantleItems;

    public IReadOnlyList<ItemUI> ResultItems => _resultItems;

    public float RewardWidthWhenFew => _rewardWidthWhenFew;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static DismantleWindow Template()
    {
        var parts = UiFactory.Window<DismantleWindow>("DismantleWindow", new Vector2(1100, 820));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text = GameWindowsLayout.Line(content, "Text", 0, 32, centred: true);
        w._text.WordWrap = true;
        // The bands stack downwards: items fill -60 to -220, the arrow sits at -236 and the
        // rewards begin at -300.
        var items = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Items", -60, 160));
        for (int i = 0; i < DismantleCells; i++) w._dismantleItems.Add(ItemUI.Build(items, "Item" + i, 140));
        GameWindowsLayout.Line(content, "Arrow", -236, 40, centred: true).Text = "\u25BC";
        var rewards = GameWindowsLayout.CentredRow(GameWindowsLayout.Band(content, "Rewards", -300, 180));
        for (int i = 0; i < GameWindowsLayout.RewardSlots; i++) w._resultItems.Add(ItemUI.Build(rewards, "Reward" + i, 150));
        w._confirmButton = HudPieces.Button<BaseButton>(content, "Confirm", new Vector2(360, 100), UiTheme.Close, textSize: UiTheme.ButtonTextSize);
        InventoryLayout.Bottom(w._confirmButton.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        // Bound on the live instance, so the handler works on that instance's own _items and not
        // on the template's.
        if (_confirmButton != null) _confirmButton.Callback = OnConfirmPressed;
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("dismantle_window");
        if (_text != null) _text.Text = Loc.Localized("dismantle_info");
        if (_confirmButton != null) _confirmButton.Text = Loc.Localized("dismantle");
        base.UpdateLocalization();
    }

    /// <summary>args[0]: the items. Without a list, or with an empty one (nothing to confirm), it stays shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list.Arg<List<InventoryItem>>(0) is not { Count: > 0 } items) return this;
        // A separate list keeps the selection fixed if the caller changes its own list while the
        // window is open.
        _items = items.ToList();
        Redraw();
        return base.Open(list);
    }

    /// <summary>The rewards of the entries summed by kind and id, in the order first met.</summary>
    public static List<GameItem> SumRewards(IEnumerable<InventoryItem> items)
    {
        var sums = new List<GameItem>();
        foreach (var item in items)
        foreach (var reward in item.Config.Dismantle.ToItems())
        {
            // Type and id must both match. Rewards of 5 and 3 with the same type and id become one
            // entry of 8, while the same id under another type stays separate.
            var same = sums.Find(s => s.Type == reward.Type && s.Id == reward.Id);
            // Adds to an entry created by this method, so the reward objects read from the config
            // keep their amounts.
            if (same != null) same.Amount += reward.Amount;
            else sums.Add(new GameItem(reward.Type, reward.Id, reward.Amount));
        }
        return sums;
    }

    public void Redraw()
    {
        // Cells past the end of the list are drawn with null, so nothing from an earlier opening
        // remains in them.
        for (int i = 0; i < _dismantleItems.Count; i++)
            _dismantleItems[i].Draw(i < _items.Count ? new GameItem(GameParamType.InventoryItem, _items[i].Config.Id, 1) : null);
        var sums = SumRewards(_items);
        for (int i = 0; i < _resultItems.Count; i++) _resultItems[i].Draw(i < sums.Count ? sums[i] : null);

        int shown = Math.Min(sums.Count, _resultItems.Count);
        // With no rewards the widths stay as they are, and the loop below needs at least two cells
        // to have one to resize.
        if (shown < 1 || _resultItems.Count < 2) return;
        // Three rewards use the wide 185 cells; from four on the width drops to 120 so that more
        // fit in the row.
        float width = shown < 4 ? _rewardWidthWhenFew : _rewardWidthWhenMany;
        for (int i = 0; i < _resultItems.Count - 1; i++)
        {
            var rt = _resultItems[i].RectTransform;
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        }
    }

    public void OnConfirmPressed()
    {
        // The amounts shown afterwards come from this result, not from the preview sums. Without
        // an inventory system the list is empty and no reward window opens.
        var rewards = _inventory?.DismantleItems(_items) ?? new List<GameItem>();
        // Assigning a new list, where Clear would empty the old one, leaves the list just passed
        // to the inventory system intact, and a further press has no items to dismantle.
        _items = new List<InventoryItem>();
        Close();
        if (rewards.Count > 0) GameUI.Get<RewardWindow>()?.Open(rewards, Loc.Localized(InventorySystem.NewMaterialsHeader));
        var window = GameUI.Get<InventoryWindow>();
        // The dismantled entries may still be on display there, so an open inventory has to be
        // redrawn after the removal.
        if (window is { IsOpened: true }) window.RedrawItems();
    }
}
