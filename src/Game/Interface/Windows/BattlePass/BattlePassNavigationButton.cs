using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Systems.Meta;

namespace Game.Interface.Windows.BattlePass;

/// <summary>The tab of one pass in the window's navigation row: the selected one takes its own colour.</summary>
public class BattlePassNavigationButton : BaseButton
{
    private int _battlePassId;
    private UiColor _selectedColor = UiColor.White;
    private UiColor _unselectedColor = UiColor.White;

    [NonSerialized] public int Index;

    public int BattlePassId => _battlePassId;

    public bool IsSelected { get; private set; }

    /// <summary>The tab of pass <paramref name="pass"/>, <paramref name="index"/>-th along the row, with the badge of its claimable rewards.</summary>
    public static BattlePassNavigationButton Build(RectTransform content, int index, int pass, string token, BadgeNotificationType badgeKind)
    {
        var button = UiFactory.Button<BattlePassNavigationButton>(content, "Pass" + pass, token, new Vector2(300, 80), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(index * 316, 0), new Vector2(300, 80));
        button._battlePassId = pass;
        button._selectedColor = UiTheme.ButtonSecondary;
        button._unselectedColor = BattlePassLayout.Tab;
        BattlePassLayout.FitLabel(button._text!, 32);
        BadgeNotification.Build(button.RectTransform, badgeKind);
        return button;
    }

    public void Select(bool value)
    {
        IsSelected = value;
        if (_image != null) _image.Color = value ? _selectedColor : _unselectedColor;
    }
}
