using Framework.Localization;
using Framework.UI;
using Game.Systems.City.Police;

namespace Game.Interface.BuildingPanel;

/// <summary>The interface part of a police arrest view: the arrest's timer button, which the tutorial points at.</summary>
public class BuildingAttackUI : BaseUIBehaviour, IBuildingAttackUI
{
    private BaseButton? _timerButton;

    public BaseButton? Button => _timerButton;

    /// <summary>The part on <paramref name="holder"/> with the arrest's <paramref name="timer"/> button.</summary>
    public static BuildingAttackUI Attach(Engine.Scene.GameObject holder, BaseButton timer)
    {
        var part = holder.AddComponent<BuildingAttackUI>();
        part._timerButton = timer;
        return part;
    }

    public void UpdateLocalization()
    {
        if (_timerButton?.Label is { } label) label.Text = "arrested".ToLocalized();
    }
}
