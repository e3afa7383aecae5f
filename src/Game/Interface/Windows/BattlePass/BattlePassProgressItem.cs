/*
 * Shows one row of the pass ladder, on an item that is built once and then reused for whichever
 * row the window assigns to it. Build makes the level circle and one BattlePassReward per track.
 * After that the window calls Init to bind a row and Redraw to bring colours and cells up to date.
 * Redraw works from the row that Init stored, so Init has to come first, and the window clears
 * Data on items it leaves unused.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One level of the ladder: its number, lit once the pass has its points, and a cell per track.</summary>
public class BattlePassProgressItem : BaseUIBehaviour
{
    private TextLabel? _pointsText;
    private Image? _pointsImage;
    private UiColor _defaultColor = UiColor.White;
    private UiColor _unlockedColor = UiColor.White;
    [Inject] private BattlePassSystem? _battlePassSystem;

    [NonSerialized] private BattlePassReward[]? _rewardItems;

    /// <summary>The row on show; none while the item is not used.</summary>
    [NonSerialized] public BattlePassRewardData? Data;

    /// <summary>
    /// Looked up on the first read and then kept, so the cells must already exist by then; a cell
    /// added later would not be in the list.
    /// </summary>
    public IReadOnlyList<BattlePassReward> Cells => _rewardItems ??= GameObject.GetComponentsInChildren<BattlePassReward>(true).ToArray();

    public string LevelText => _pointsText?.Text ?? "";

    /// <summary>
    /// Read back from the circle's colour rather than from the points, so it reflects the last
    /// Redraw.
    /// </summary>
    public bool Lit => _pointsImage != null && _pointsImage.Color == _unlockedColor;

    /// <summary>Ladder row <paramref name="index"/>: the level's number in its circle, then a cell per track.</summary>
    public static BattlePassProgressItem Build(RectTransform list, int index)
    {
        var row = list.CreateChild("Level" + index);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = BattlePassLayout.RowHeight;
        var item = row.GameObject.AddComponent<BattlePassProgressItem>();
        item._defaultColor = BattlePassLayout.Locked;
        item._unlockedColor = BattlePassLayout.Reached;
        var level = UiFactory.Image(row, "Level", BattlePassLayout.Locked, UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(BattlePassLayout.LevelColumn / 2, 0), new Vector2(88, 88));
        level.RaycastTarget = false;
        item._pointsImage = level;
        item._pointsText = HudPieces.Text(level.RectTransform, "Number", "", 38, TextAnchor.MiddleCenter);
        // The cells follow the enum, so a new track type gets a cell here without further code,
        // but BattlePassLayout.CellX must have a place for it.
        foreach (var type in Enum.GetValues<BattlePassType>()) BattlePassReward.Build(row, type);
        return item;
    }

    public void Init(BattlePassRewardData row)
    {
        Data = row;
        foreach (var cell in Cells) cell.Show(row, row.Id);
        if (_pointsText != null) _pointsText.Text = row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Redraw()
    {
        // An unused item has no row and keeps its old look.
        if (Data == null) return;
        int points = _battlePassSystem?.GetOrCreateState(Data.BattlePass).Points ?? 0;
        // Reaching the exact number is enough: a row at 50 points is lit with 50 and not with 49.
        // Without the pass system the points count as 0.
        if (_pointsImage != null) _pointsImage.Color = points >= Data.Points ? _unlockedColor : _defaultColor;
        foreach (var cell in Cells) cell.Redraw();
    }
}
