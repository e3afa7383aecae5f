using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Scene;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Systems.Progression.TaskHints;

/// <summary>
/// A hint on the task's building, mostly with the finger, which its stop takes away. A building the current street
/// lacks shows nothing and leaves the hint idle.
/// </summary>
public abstract class BuildingTaskBehaviour : BaseTaskTutorialBehaviour
{
    private readonly Action _windowOpened;

    protected BuildingTaskBehaviour(TaskTutorialSystem owner) : base(owner) => _windowOpened = OnWindowOpened;

    /// <summary>The base start and the task's building; false (and idle) without either.</summary>
    protected bool StartOn(BaseTaskHandler task, [NotNullWhen(true)] out BuildingModel? building)
    {
        building = null;
        if (!base.Start(task)) return false;
        building = BuildingOf(task);
        if (building != null) return true;
        Stop();
        return false;
    }

    /// <summary>The task's building on the current street; none when the street lacks it.</summary>
    protected BuildingModel? BuildingOf(BaseTaskHandler task) => _owner.Buildings?.GetBuilding(task.GetBuildingId());

    /// <summary>Moves the camera over the building (its panel stands over it), on the ground.</summary>
    protected static void MoveCameraTo(BuildingModel building, bool breakFocus)
    {
        var camera = GameCamera.Instance;
        if (camera == null || building.View is not Component view) return;
        if (breakFocus) camera.BreakTransformFocus();
        var at = view.Transform.Position;
        camera.SetPos(new Vector3(at.X, 0, at.Z));
    }

    /// <summary>The building window has opened while the hint listened for it.</summary>
    protected virtual void OnWindowOpened() { }

    protected void ListenForWindow() => Screens.ListenBuildingWindowOpened(_windowOpened);

    protected void ForgetWindow() => Screens.ForgetBuildingWindowOpened(_windowOpened);

    public override void Stop()
    {
        CancelStopLater();
        ForgetWindow();
        Screens.RemoveFinger();
        base.Stop();
    }
}

/// <summary>A building that can be captured: the finger on its capture button; otherwise the tip. The camera goes there either way.</summary>
public sealed class TakeBuildingTaskBehaviour(TaskTutorialSystem owner) : BuildingTaskBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!StartOn(task, out var building)) return false;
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
}

/// <summary>The finger on the building's unlock button, the camera over it.</summary>
public sealed class UnlockBuildingTaskBehaviour(TaskTutorialSystem owner) : BuildingTaskBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!StartOn(task, out var building)) return false;
        Screens.PointAtPanel(building, HintPanelTarget.Unlock);
        if (Screens.IsBuildingWindowOpen) Screens.ForceCloseBuildingWindow();
        MoveCameraTo(building, true);
        StopLater();
        return true;
    }
}

/// <summary>
/// An earning building: the building window on it with the finger on its upgrade button. One that is not bought or
/// not captured yet can't be upgraded: the camera only goes to it.
/// </summary>
public sealed class UpgradeBuildingTaskBehaviour(TaskTutorialSystem owner) : BuildingTaskBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!StartOn(task, out var building)) return false;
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
        ListenForWindow();
        // a window that never opens must not keep the hint on for good
        StopLater();
        Screens.ShowInBuildingWindow(building);
        return true;
    }

    protected override void OnWindowOpened()
    {
        ForgetWindow();
        CancelStopLater();
        Screens.PointInBuildingWindow(HintWindowTarget.Upgrade);
        StopLater();
    }
}

/// <summary>
/// The finger on the building, the camera over it; once the player opens its window (or at once when it is open),
/// the finger moves to the window's card button.
/// </summary>
public sealed class BuyAutoCollectTaskBehaviour(TaskTutorialSystem owner) : BuildingTaskBehaviour(owner)
{
    public override bool Start(BaseTaskHandler task)
    {
        if (!StartOn(task, out var building)) return false;
        Screens.PointAtPanel(building, HintPanelTarget.Building);
        MoveCameraTo(building, false);
        if (Screens.IsBuildingWindowOpen)
        {
            Screens.ShowInBuildingWindow(building);
            OnWindowOpened();
            return true;
        }
        ListenForWindow();
        StopLater();
        return true;
    }

    protected override void OnWindowOpened()
    {
        ForgetWindow();
        CancelStopLater();
        Screens.RemoveFinger();
        Screens.PointInBuildingWindow(HintWindowTarget.AssignCard);
        StopLater();
    }
}
