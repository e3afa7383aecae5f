/*
 * Builds the daily rewards window in code and gives access to it: Register hands Build to the
 * window registry, and Open shows the window that GameUI returns. Build places a row of day cells,
 * the countdown line and the claim button, and BuildCell makes one cell of the row. The days and
 * rewards stay blank here; the window's Redraw fills them from the balance.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>The daily rewards window's template and its opener for the HUD button.</summary>
public static class DailyRewardsLayout
{
    /// <summary>One cell per balance row: the shipped cycle is a week.</summary>
    public const int Days = 7;
    public const float CellWidth = 150;
    public const float CellHeight = 230;

    public static void Register()
    {
        GameWindowsLayout.Register(Build);
    }

    /// <summary>
    /// Does nothing when GameUI has no such window to give.
    /// </summary>
    public static void Open() => GameUI.Get<DailyRewardsWindow>()?.Open();

    public static DailyRewardsWindow Build()
    {
        var parts = UiFactory.Window<DailyRewardsWindow>("DailyRewardsWindow", new Vector2(1200, 600));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        // Stretched over the content's width, 10 below its top and one cell high, so that the
        // cells can be placed from the row's centre.
        var row = UiFactory.Place(content.CreateChild("Days"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, CellHeight));
        // Creation order matters: the window collects the cells from its children and pairs them
        // with the balance rows by position.
        for (int i = 0; i < Days; i++) BuildCell(row, i);

        // The row ends at -10 - 230 = -240, so -260 leaves a gap of 20 under it.
        w._timer = GameWindowsLayout.Line(content, "Timer", -CellHeight - 30, 34, centred: true);
        w._get = UiFactory.Button(content, "Get", "get_now", new Vector2(360, 100));
        UiFactory.Place(w._get.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    private static void BuildCell(RectTransform row, int index)
    {
        // Measured from the row's centre: with 7 days and a step of 156, day 0 is at -468, day 3
        // at 0 and day 6 at 468.
        float x = (index - (Days - 1) / 2f) * (CellWidth + 6);
        var back = UiFactory.Image(row, "Day" + index, BuildingWindow.BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, 0), new Vector2(CellWidth, CellHeight));
        back.RaycastTarget = false;
        var cell = back.GameObject.AddComponent<DailyRewardItem>();
        var rt = back.RectTransform;

        var glow = UiFactory.Image(rt, "Glow", new UiColor(1f, 0.85f, 0.35f, 0.8f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(CellWidth - 4, CellWidth - 4));
        glow.RaycastTarget = false;
        cell._glow = glow.GameObject;

        cell._day = HudPieces.Text(rt, "Day", "", 30, TextAnchor.MiddleCenter, top: 6, bottom: CellHeight - 50);
        var item = ItemUI.Build(rt, "Item", 130);
        UiFactory.Place(item.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(130, 130));

        cell._lock = HudPieces.Icon(rt, "Lock", "lock", new Vector2(44, 44), new Vector2(1, 0), new Vector2(-26, 26));
        cell._mark = HudPieces.Icon(rt, "Mark", "star", new Vector2(44, 44), new Vector2(1, 0), new Vector2(-26, 26));
        // Both start hidden, as they share a corner; DailyRewardItem.Show switches them once the
        // day's state is known.
        cell._lock.GameObject.SetActive(false);
        cell._mark.GameObject.SetActive(false);
    }
}
