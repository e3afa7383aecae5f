/*
 * Puts task hints on screen and reports by a bool whether there was anything to show them on. Tips
 * open beside the HUD card bound to the task type; fingers go on a building's panel or on the open
 * building window. The last finger placed is remembered so that RemoveFinger takes down only that
 * one. Callers waiting for the building window share a single subscription to the window event,
 * held only while somebody listens.
 */
using System.Numerics;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Interface.Tutorial;
using Game.Interface.Windows;
using Game.Interface.Windows.Tips;
using Game.Systems.City.Buildings;
using Game.Systems.Progression;

namespace Game.Interface.Tasks;

/// <summary>The task hints on the interface: the tips window beside the HUD's task card, the tutorial finger, the building window.</summary>
public sealed class TaskHintScreens : ITaskHintScreens
{
    private readonly List<Action> _openedListeners = new();
    private TutorialFinger? _finger;
    /// <summary>
    /// True exactly while OnWindowOpened is attached to the static event, which keeps this object
    /// reachable for that time.
    /// </summary>
    private bool _subscribed;

    public bool ShowTip(TaskType type, string text)
    {
        var hud = GameUI.Get<HUD>();
        var card = hud?.GetTaskCard(type);
        var tips = hud == null ? null : GameUI.Get<TipsWindow>();
        if (card == null || tips == null) return false;
        // The cast goes by number between two enums of the same name, so their values must agree.
        tips.Show(text, card.RectTransform, null, (Windows.Tips.TipsPosition)(int)card.TipsPosition, 1, 0);
        return true;
    }

    public bool PointAtPanel(BuildingModel building, HintPanelTarget target)
    {
        if (building.View?.UI is not BuildingUI panel) return false;
        // A target other than Building or Unlock falls to the capture button.
        _finger = target switch
        {
            // the window opens from a tap on the building, under its panel
            HintPanelTarget.Building => TutorialFinger.ShowOnUi(panel, TutorialScreens.OffsetToBuilding(panel, building), false, false),
            HintPanelTarget.Unlock => TutorialFinger.ShowOnUi(panel.UnlockButton, Vector2.Zero, false, false),
            _ => TutorialFinger.ShowOnUi(panel.CaptureButton, Vector2.Zero, false, false),
        };
        return _finger != null;
    }

    public bool PointInBuildingWindow(HintWindowTarget target)
    {
        if (OpenWindow is not { } window) return false;
        var button = target == HintWindowTarget.Upgrade ? window.UpgradeButton : window.AssignButton;
        _finger = TutorialFinger.ShowOnHud(button, Vector2.Zero, false, false);
        return _finger != null;
    }

    public void RemoveFinger()
    {
        // a tutorial step may have put its own finger up since
        if (_finger != null && TutorialFinger.CurrentFinger == _finger) TutorialFinger.RemoveFinger();
        _finger = null;
    }

    public bool IsBuildingWindowOpen => OpenWindow != null;

    public void ShowInBuildingWindow(BuildingModel building)
    {
        // An open window is switched to the building instead of a second one being shown.
        if (OpenWindow is { } window) window.Open(building);
        else BuildingInfoWindow.Show(building);
    }

    public void ForceCloseBuildingWindow() => OpenWindow?.ForceClose();

    public void ListenBuildingWindowOpened(Action opened)
    {
        // A listener is held once however often it registers, so one removal is enough to forget
        // it.
        if (!_openedListeners.Contains(opened)) _openedListeners.Add(opened);
        if (_subscribed) return;
        BaseWindow.WindowOpenedEvent += OnWindowOpened;
        _subscribed = true;
    }

    public void ForgetBuildingWindowOpened(Action opened)
    {
        _openedListeners.Remove(opened);
        // The event is let go only with the last listener; the others still need it.
        if (_openedListeners.Count > 0 || !_subscribed) return;
        BaseWindow.WindowOpenedEvent -= OnWindowOpened;
        _subscribed = false;
    }

    /// <summary>
    /// Looked up afresh on each read, so a window closed elsewhere is never held on to.
    /// </summary>
    private static BuildingInfoWindow? OpenWindow =>
        BaseWindow.AllOpened.OfType<BuildingInfoWindow>().FirstOrDefault();

    private void OnWindowOpened(BaseUI window)
    {
        if (window is not BuildingInfoWindow) return;
        // Loops over a copy, because a listener may call ForgetBuildingWindowOpened and change the
        // list meanwhile.
        foreach (var listener in _openedListeners.ToArray()) listener();
    }
}
