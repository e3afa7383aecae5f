using Game.Base.Balance;
using Game.Systems.City.Buildings;

namespace Game.Systems.Progression;

/// <summary>What a task hint points at on a building's panel.</summary>
public enum HintPanelTarget
{
    /// <summary>The building itself, under its panel: tapping it opens the building window.</summary>
    Building = 0,
    Unlock = 1,
    Capture = 2,
}

/// <summary>What a task hint points at in the building window.</summary>
public enum HintWindowTarget
{
    Upgrade = 0,
    AssignCard = 1,
}

/// <summary>
/// What the task hints show without knowing the interface: the tip beside a task card, the finger on a building's
/// panel or in the building window, and that window itself. The interface provides it; until then
/// <see cref="NoTaskHintScreens"/> stands in and nothing is shown.
/// </summary>
public interface ITaskHintScreens
{
    /// <summary>The text beside the HUD's card of that task type; false when there is no HUD, tips window or such card.</summary>
    bool ShowTip(TaskType type, string text);

    /// <summary>The finger on a piece of the building's panel; false when the building has no panel.</summary>
    bool PointAtPanel(BuildingModel building, HintPanelTarget target);

    /// <summary>The finger on a button of the opened building window; false when it is not open.</summary>
    bool PointInBuildingWindow(HintWindowTarget target);

    /// <summary>Removes the finger the hints placed; a finger someone else placed since stays.</summary>
    void RemoveFinger();

    bool IsBuildingWindowOpen { get; }

    /// <summary>Shows the building in the building window, opening it when closed.</summary>
    void ShowInBuildingWindow(BuildingModel building);

    /// <summary>Closes the building window without moving the camera back.</summary>
    void ForceCloseBuildingWindow();

    /// <summary>Calls <paramref name="opened"/> each time the building window has opened, until forgotten.</summary>
    void ListenBuildingWindowOpened(Action opened);

    void ForgetBuildingWindowOpened(Action opened);
}

public sealed class NoTaskHintScreens : ITaskHintScreens
{
    public static readonly NoTaskHintScreens Instance = new();

    public bool ShowTip(TaskType type, string text) => false;
    public bool PointAtPanel(BuildingModel building, HintPanelTarget target) => false;
    public bool PointInBuildingWindow(HintWindowTarget target) => false;
    public void RemoveFinger() { }
    public bool IsBuildingWindowOpen => false;
    public void ShowInBuildingWindow(BuildingModel building) { }
    public void ForceCloseBuildingWindow() { }
    public void ListenBuildingWindowOpened(Action opened) { }
    public void ForgetBuildingWindowOpened(Action opened) { }
}
