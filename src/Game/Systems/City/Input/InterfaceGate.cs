using System.Numerics;
using Engine.Input;
using Engine.UI;
using Framework.UI;
using Game.Systems.City;
using Game.Interface.BuildingWindow;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Input;

/// <summary>
/// What the scene input asks of the interface and what it asks the interface to do. Open windows are the
/// window registry's; the tutorial and the HUD plug their answers in when they start, until then nothing is
/// restricted and the requests go nowhere.
/// </summary>
public static class InterfaceGate
{
    /// <summary>Some window is open.</summary>
    public static Func<bool> AnyWindowOpened { get; set; } = GameUI.AnyWindowOpened;

    /// <summary>An interface item took the press of this frame.</summary>
    public static Func<bool> InterfaceItemPressed { get; set; } = DefaultInterfaceItemPressed;

    /// <summary>The tutorial lets only one button be pressed.</summary>
    public static Func<bool> TutorialButtonAllowed { get; set; } = () => false;

    /// <summary>The tutorial window shows a tip.</summary>
    public static Func<bool> TutorialShowsTip { get; set; } = () => false;

    /// <summary>Shows the tap effect at a pointer position.</summary>
    public static Action<Vector2>? ShowTap { get; set; }

    /// <summary>Opens the building window for a building.</summary>
    public static Action<BuildingModel>? OpenBuildingWindow { get; set; } = BuildingInfoWindow.Show;

    /// <summary>The offer car's window takes its money at a pointer position.</summary>
    public static Action<Vector2>? TakeCarMoney { get; set; }

    internal static void Reset()
    {
        AnyWindowOpened = GameUI.AnyWindowOpened;
        InterfaceItemPressed = DefaultInterfaceItemPressed;
        TutorialButtonAllowed = () => false;
        TutorialShowsTip = () => false;
        ShowTap = null;
        OpenBuildingWindow = BuildingInfoWindow.Show;
        TakeCarMoney = null;
    }

    private static bool DefaultInterfaceItemPressed() =>
        InputState.GetMouseButtonDown(0) && (EventSystem.Current?.IsPointerOverUI ?? false);
}
