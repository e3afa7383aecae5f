namespace Game.Systems.City.Police;

/// <summary>
/// The interface part of a police arrest view, kept under the view's <see cref="BuildingAttackView._ui"/>: the arrest's
/// timer button, which belongs to the interface.
/// </summary>
public interface IBuildingAttackUI
{
    /// <summary>The timer button's text becomes the localized "arrested".</summary>
    void UpdateLocalization();
}
