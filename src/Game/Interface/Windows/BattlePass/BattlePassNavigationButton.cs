using Engine.UI;
using Framework.UI;

namespace Game.Interface.Windows.BattlePass;

/// <summary>The tab of one pass in the window's navigation row: the selected one takes its own colour.</summary>
public class BattlePassNavigationButton : BaseButton
{
    public int _battlePassId;
    public UiColor _selectedColor = UiColor.White;
    public UiColor _unselectedColor = UiColor.White;

    [NonSerialized] public int Index;

    public int BattlePassId => _battlePassId;

    public bool IsSelected { get; private set; }

    public void Select(bool value)
    {
        IsSelected = value;
        if (_image != null) _image.Color = value ? _selectedColor : _unselectedColor;
    }
}
