using System.Numerics;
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

/// <summary>Asks to confirm the dismantling of a list of items and previews what they give, summed.</summary>
public class DismantleWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _text;
    public List<ItemUI> _dismantleItems = new();
    public List<ItemUI> _resultItems = new();
    public BaseButton? _confirmButton;
    public float _rewardWidthWhenFew = 185;
    public float _rewardWidthWhenMany = 120;

    [NonSerialized] private InventorySystem? _inventory;
    [NonSerialized] private List<InventoryItem> _items = new();

    public IReadOnlyList<InventoryItem> Items => _items;

    public BaseButton? ConfirmButton => _confirmButton;

    public override void Init()
    {
        base.Init();
        _inventory = Models.Get<InventorySystem>();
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
        if (list == null || list.Length == 0 || list[0] is not List<InventoryItem> { Count: > 0 } items) return this;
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
            var same = sums.Find(s => s.Type == reward.Type && s.Id == reward.Id);
            if (same != null) same.Amount += reward.Amount;
            else sums.Add(new GameItem(reward.Type, reward.Id, reward.Amount));
        }
        return sums;
    }

    public void Redraw()
    {
        for (int i = 0; i < _dismantleItems.Count; i++)
            _dismantleItems[i].Draw(i < _items.Count ? new GameItem(GameParamType.InventoryItem, _items[i].Config.Id, 1) : null);
        var sums = SumRewards(_items);
        for (int i = 0; i < _resultItems.Count; i++) _resultItems[i].Draw(i < sums.Count ? sums[i] : null);

        int shown = Math.Min(sums.Count, _resultItems.Count);
        if (shown < 1 || _resultItems.Count < 2) return;
        float width = shown < 4 ? _rewardWidthWhenFew : _rewardWidthWhenMany;
        for (int i = 0; i < _resultItems.Count - 1; i++)
        {
            var rt = _resultItems[i].RectTransform;
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        }
    }

    public void OnConfirmPressed()
    {
        var rewards = _inventory?.DismantleItems(_items) ?? new List<GameItem>();
        _items = new List<InventoryItem>();
        Close();
        if (rewards.Count > 0) GameUI.Get<RewardWindow>()?.Open(rewards, Loc.Localized(InventorySystem.NewMaterialsHeader));
        var window = GameUI.Get<InventoryWindow>();
        if (window is { IsOpened: true }) window.RedrawItems();
    }
}
