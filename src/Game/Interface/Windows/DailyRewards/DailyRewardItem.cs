using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Interface.Widgets;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>One day of the daily rewards calendar: its number, its reward and whether it is today, received or locked.</summary>
public class DailyRewardItem : BaseUIBehaviour
{
    public TextLabel? _day;
    public Image? _lock;
    public Image? _mark;
    public GameObject? _glow;

    [NonSerialized] private ItemUI? _itemUI;

    public bool CurrentDay { get; private set; }

    public DailyReward? Item { get; private set; }

    public GameItem? GameItem => Item == null ? null : new GameItem(Item.Type, Item.RewardId, Item.RewardAmount);

    public string DayText => _day?.Text ?? "";

    public bool Glows => _glow?.ActiveSelf == true;

    public bool Marked => _mark?.GameObject.ActiveSelf == true;

    public bool Locked => _lock?.GameObject.ActiveSelf == true;

    public ItemUI? Reward => _itemUI ??= GameObject.GetComponentInChildren<ItemUI>(true);

    public void Show(bool currentDay, DailyReward row, bool received, bool locked)
    {
        Item = row;
        CurrentDay = currentDay;
        if (_day != null) _day.Text = string.Format("{0} {1}", Loc.Localized("day"), row.Day);
        Reward?.Draw(GameItem);
        _glow?.SetActive(currentDay);
        _mark?.GameObject.SetActive(received);
        _lock?.GameObject.SetActive(locked);
    }
}
