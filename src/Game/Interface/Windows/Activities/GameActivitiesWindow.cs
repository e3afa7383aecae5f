using Engine.UI;
using Framework.UI;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Activities;

/// <summary>The hub of activity tiles opened from the HUD; only the tower's tile works, the others are coming soon.</summary>
public class GameActivitiesWindow : BaseWindow
{
    public TextLabel? _title;

    [NonSerialized] private GameActivitiesButton[] _activities = [];
    [NonSerialized] private HUD? _hud;

    public IReadOnlyList<GameActivitiesButton> Activities => _activities;

    public override void Init()
    {
        base.Init();
        _hud = GameUI.Get<HUD>();
        _activities = GameObject.GetComponentsInChildren<GameActivitiesButton>(true).ToArray();
        foreach (var tile in _activities) tile.Init();
        UpdateLocalization();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("game_activities");
        foreach (var tile in _activities) tile.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        _hud?.MoveCurrencyToOverlay();
        foreach (var tile in _activities) tile.Redraw();
        base.Open(list);
        return this;
    }

    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        _hud?.ReturnCurrencyFromOverlay();
    }

    /// <summary>The go button of tile <paramref name="value"/>, counted from 0.</summary>
    public override BaseButton? GetTutorialButton(int value = 0) =>
        value >= 0 && value < _activities.Length ? _activities[value].GoButton : null;
}
