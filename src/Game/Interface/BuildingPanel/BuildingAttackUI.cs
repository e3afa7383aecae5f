using Framework.Localization;
using Framework.UI;
using Game.Systems.City.Police;

namespace Game.Interface.BuildingPanel;

/// <summary>The interface part of a police arrest view: the arrest's timer button, which the tutorial points at.</summary>
public class BuildingAttackUI : BaseUIBehaviour, IBuildingAttackUI
{
    public BaseButton? _timerButton;

    public BaseButton? Button => _timerButton;

    public void UpdateLocalization()
    {
        if (_timerButton?.Label is { } label) label.Text = "arrested".ToLocalized();
    }
}
