/*
 * Shows the tower's floor, level and held runs on its hub tile and opens the tower window. Figures
 * are read afresh in Redraw, which the hub calls on opening and LevelEnded triggers after an
 * attempt.
 */
using Framework.Models;
using Framework.UI;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Activities;

/// <summary>The hub's tower tile: the floor and level reached and the runs held; it opens the tower window.</summary>
public class TowerChallengeButton : GameActivitiesButton
{
    [Inject] private TowerChallengeSystem? _tower;

    public override void Init()
    {
        base.Init();
        if (_tower == null) return;
        // Removing the handler first leaves a single subscription if Init runs again.
        _tower.LevelEnded -= OnLevelEnd;
        _tower.LevelEnded += OnLevelEnd;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("tower_challenge");
    }

    public override void Redraw()
    {
        if (_tower == null) return;
        if (_progressText != null) _progressText.Text = string.Format("{0}: {1}-{2}", Loc.Localized("progress"), _tower.Floor, _tower.FloorProgress);
        if (_currencyText != null) _currencyText.Text = _tower.TowerRun.IntValue.ToString();
    }

    public override void OpenActivity() => GameUI.Get<TowerChallengeWindow>()?.Open();

    /// <summary>
    /// Win or loss, the tile just rereads the tower's figures.
    /// </summary>
    public void OnLevelEnd(bool success) => Redraw();
}
