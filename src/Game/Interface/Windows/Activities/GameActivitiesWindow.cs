using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Activities;

/// <summary>The hub of activity tiles opened from the HUD; only the tower's tile works, the others are coming soon.</summary>
public class GameActivitiesWindow : BaseWindow
{
    public static readonly Vector2 Size = new(1500, 900);

    /// <summary>The hub's tiles, left to right: the tower's, then two to come.</summary>
    public static readonly int[] TileIds = { TowerTileId, 2, 3 };
    public const int TowerTileId = 1;

    private TextLabel? _title;

    [NonSerialized] private GameActivitiesButton[] _activities = [];
    [NonSerialized] private HUD? _hud;

    public IReadOnlyList<GameActivitiesButton> Activities => _activities;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static GameActivitiesWindow Template()
    {
        var parts = UiFactory.Window<GameActivitiesWindow>("GameActivitiesWindow", Size);
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        for (int i = 0; i < TileIds.Length; i++)
        {
            if (TileIds[i] == TowerTileId) GameActivitiesButton.Build<TowerChallengeButton>(content, i, TileIds.Length, TileIds[i]);
            else GameActivitiesButton.Build<GameActivitiesButton>(content, i, TileIds.Length, TileIds[i]);
        }
        return w;
    }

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
