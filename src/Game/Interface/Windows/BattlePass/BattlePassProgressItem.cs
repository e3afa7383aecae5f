using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Systems.Progression;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One level of the ladder: its number, lit once the pass has its points, and a cell per track.</summary>
public class BattlePassProgressItem : BaseUIBehaviour
{
    public TextLabel? _pointsText;
    public Image? _pointsImage;
    public UiColor _defaultColor = UiColor.White;
    public UiColor _unlockedColor = UiColor.White;

    [NonSerialized] private BattlePassReward[]? _rewardItems;
    [NonSerialized] private BattlePassSystem? _battlePassSystem;

    /// <summary>The row on show; none while the item is not used.</summary>
    [NonSerialized] public BattlePassRewardData? Data;

    public IReadOnlyList<BattlePassReward> Cells => _rewardItems ??= GameObject.GetComponentsInChildren<BattlePassReward>(true).ToArray();

    public string LevelText => _pointsText?.Text ?? "";

    public bool Lit => _pointsImage != null && _pointsImage.Color == _unlockedColor;

    private BattlePassSystem? Passes => _battlePassSystem ??= Models.Get<BattlePassSystem>();

    public void Init(BattlePassRewardData row)
    {
        Data = row;
        foreach (var cell in Cells) cell.Show(row, row.Id);
        if (_pointsText != null) _pointsText.Text = row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Redraw()
    {
        if (Data == null) return;
        int points = Passes?.GetOrCreateState(Data.BattlePass).Points ?? 0;
        if (_pointsImage != null) _pointsImage.Color = points >= Data.Points ? _unlockedColor : _defaultColor;
        foreach (var cell in Cells) cell.Redraw();
    }
}
