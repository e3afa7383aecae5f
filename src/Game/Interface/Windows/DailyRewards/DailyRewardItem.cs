/*
 * Draws one day's cell of the daily rewards calendar. Build creates the pieces and keeps them in
 * fields; Show then fills them from a balance row and can run again on the same cell with other
 * data. The window reads CurrentDay and GameItem back when the player claims, so Show has to come
 * first: until then Item and GameItem are null.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>One day of the daily rewards calendar: its number, its reward and whether it is today, received or locked.</summary>
public class DailyRewardItem : BaseUIBehaviour
{
    public const float Width = 150;
    public const float Height = 230;

    private TextLabel? _day;
    private Image? _lock;
    private Image? _mark;
    private GameObject? _glow;

    [NonSerialized] private ItemUI? _itemUI;

    public bool CurrentDay { get; private set; }

    public DailyReward? Item { get; private set; }

    /// <summary>
    /// Made anew from the row at each read, so two reads give two objects; null until Show has set
    /// Item.
    /// </summary>
    public GameItem? GameItem => Item == null ? null : new GameItem(Item.Type, Item.RewardId, Item.RewardAmount);

    public string DayText => _day?.Text ?? "";

    public bool Glows => _glow?.ActiveSelf == true;

    public bool Marked => _mark?.GameObject.ActiveSelf == true;

    public bool Locked => _lock?.GameObject.ActiveSelf == true;

    /// <summary>
    /// Looked up on first use, inactive children included, then kept; a failed lookup is tried
    /// again at the next read.
    /// </summary>
    public ItemUI? Reward => _itemUI ??= GameObject.GetComponentInChildren<ItemUI>(true);

    /// <summary>Cell <paramref name="index"/> of a row of <paramref name="count"/>, centred in the row.</summary>
    public static DailyRewardItem Build(RectTransform row, int index, int count)
    {
        // Spreads the cells evenly around the row's centre with a gap of 6: for 7 cells, index 0
        // lands at -3 * 156 = -468, index 3 at 0 and index 6 at 468.
        float x = (index - (count - 1) / 2f) * (Width + 6);
        var back = UiFactory.Image(row, "Day" + index, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, 0), new Vector2(Width, Height));
        back.RaycastTarget = false;
        var cell = back.GameObject.AddComponent<DailyRewardItem>();
        var rt = back.RectTransform;

        // Created before the reward so that it is drawn behind it; both are centred on the same
        // point, 110 above the cell's lower edge.
        var glow = UiFactory.Image(rt, "Glow", new UiColor(1f, 0.85f, 0.35f, 0.8f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(Width - 4, Width - 4));
        glow.RaycastTarget = false;
        cell._glow = glow.GameObject;

        cell._day = HudPieces.Text(rt, "Day", "", 30, TextAnchor.MiddleCenter, top: 6, bottom: Height - 50);
        var item = ItemUI.Build(rt, "Item", 130);
        UiFactory.Place(item.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(130, 130));

        // Lock and mark share one corner and would overlap if shown together. The window's Redraw
        // avoids that: a day is received when it is below the current one, locked when above it.
        cell._lock = HudPieces.Icon(rt, "Lock", "lock", new Vector2(44, 44), new Vector2(1, 0), new Vector2(-26, 26));
        cell._mark = HudPieces.Icon(rt, "Mark", "star", new Vector2(44, 44), new Vector2(1, 0), new Vector2(-26, 26));
        cell._lock.GameObject.SetActive(false);
        cell._mark.GameObject.SetActive(false);
        return cell;
    }

    public void Show(bool currentDay, DailyReward row, bool received, bool locked)
    {
        // Set before the reward is drawn, because GameItem is computed from Item.
        Item = row;
        CurrentDay = currentDay;
        if (_day != null) _day.Text = string.Format("{0} {1}", Loc.Localized("day"), row.Day);
        Reward?.Draw(GameItem);
        _glow?.SetActive(currentDay);
        _mark?.GameObject.SetActive(received);
        _lock?.GameObject.SetActive(locked);
    }
}
