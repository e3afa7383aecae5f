using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Systems.Progression.TaskHints;

// A building hint for a building the current street lacks shows nothing and goes idle at once.

/// <summary>A building that can be captured: the finger on its capture button; otherwise the tip. The camera goes there either way.</summary>
public sealed class TakeBuildingTaskBehaviour(TaskTutorialSystem owner) : BaseTaskTutorialBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        var building = BuildingOf(task);
        if (building == null)
        {
            Stop();
            return false;
        }
        if (building.State == BuildingState.WaitingForCapture)
        {
            Screens.PointAtPanel(building, HintPanelTarget.Capture);
            StopLater();
        }
        else
        {
            // idle again at once, or the card's next press would do nothing
            Stop();
            if (!Screens.ShowTip(task.TaskType, Loc.Localized("take_building_task_info"))) return false;
        }
        if (Screens.IsBuildingWindowOpen) Screens.ForceCloseBuildingWindow();
        MoveCameraTo(building, true);
        return true;
    }

    public override void Stop()
    {
        CancelStopLater();
        Screens.RemoveFinger();
        base.Stop();
    }
}

/// <summary>The finger on the building's unlock button, the camera over it.</summary>
public sealed class UnlockBuildingTaskBehaviour(TaskTutorialSystem owner) : BaseTaskTutorialBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        var building = BuildingOf(task);
        if (building == null)
        {
            Stop();
            return false;
        }
        Screens.PointAtPanel(building, HintPanelTarget.Unlock);
        if (Screens.IsBuildingWindowOpen) Screens.ForceCloseBuildingWindow();
        MoveCameraTo(building, true);
        StopLater();
        return true;
    }

    public override void Stop()
    {
        CancelStopLater();
        Screens.RemoveFinger();
        base.Stop();
    }
}

/// <summary>
/// An earning building: the building window on it with the finger on its upgrade button. One that is not bought or
/// not captured yet can't be upgraded: the camera only goes to it.
/// </summary>
public sealed class UpgradeBuildingTaskBehaviour : BaseTaskTutorialBehaviour
{
    private readonly Action _windowOpened;

    public UpgradeBuildingTaskBehaviour(TaskTutorialSystem owner) : base(owner) => _windowOpened = OnWindowOpened;

    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        var building = BuildingOf(task);
        if (building == null)
        {
            Stop();
            return false;
        }
        if (building.Level <= 0 || building.State is BuildingState.WaitingForMarauders or BuildingState.WaitingForCapture)
        {
            GameCamera.Instance?.FocusOnBuilding(building, false, true);
            Stop();
            return true;
        }
        if (Screens.IsBuildingWindowOpen)
        {
            Screens.ShowInBuildingWindow(building);
            OnWindowOpened();
            return true;
        }
        Screens.ListenBuildingWindowOpened(_windowOpened);
        // a window that never opens must not keep the hint on for good
        StopLater();
        Screens.ShowInBuildingWindow(building);
        return true;
    }

    private void OnWindowOpened()
    {
        Screens.ForgetBuildingWindowOpened(_windowOpened);
        CancelStopLater();
        Screens.PointInBuildingWindow(HintWindowTarget.Upgrade);
        StopLater();
    }

    public override void Stop()
    {
        CancelStopLater();
        Screens.ForgetBuildingWindowOpened(_windowOpened);
        Screens.RemoveFinger();
        base.Stop();
    }
}

/// <summary>
/// The finger on the building, the camera over it; once the player opens its window (or at once when it is open),
/// the finger moves to the window's card button.
/// </summary>
public sealed class BuyAutoCollectTaskBehaviour : BaseTaskTutorialBehaviour
{
    private readonly Action _windowOpened;

    public BuyAutoCollectTaskBehaviour(TaskTutorialSystem owner) : base(owner) => _windowOpened = OnWindowOpened;

    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        var building = BuildingOf(task);
        if (building == null)
        {
            Stop();
            return false;
        }
        Screens.PointAtPanel(building, HintPanelTarget.Building);
        MoveCameraTo(building, false);
        if (Screens.IsBuildingWindowOpen)
        {
            Screens.ShowInBuildingWindow(building);
            OnWindowOpened();
            return true;
        }
        Screens.ListenBuildingWindowOpened(_windowOpened);
        StopLater();
        return true;
    }

    private void OnWindowOpened()
    {
        Screens.ForgetBuildingWindowOpened(_windowOpened);
        CancelStopLater();
        Screens.RemoveFinger();
        Screens.PointInBuildingWindow(HintWindowTarget.AssignCard);
        StopLater();
    }

    public override void Stop()
    {
        CancelStopLater();
        Screens.ForgetBuildingWindowOpened(_windowOpened);
        Screens.RemoveFinger();
        base.Stop();
    }
}
