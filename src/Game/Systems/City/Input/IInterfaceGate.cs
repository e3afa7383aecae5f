using System.Numerics;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Input;

/// <summary>
/// What the scene input asks of the interface and what it asks the interface to do. The interface
/// provides its answer to the registry at start; until then <see cref="SceneOnlyGate"/> stands in.
/// </summary>
public interface IInterfaceGate
{
    /// <summary>Some window is open.</summary>
    bool AnyWindowOpened();

    /// <summary>An interface item took the press of this frame.</summary>
    bool InterfaceItemPressed();

    /// <summary>The tutorial lets only one button be pressed.</summary>
    bool TutorialButtonAllowed();

    /// <summary>The tutorial window shows a tip.</summary>
    bool TutorialShowsTip();

    /// <summary>Shows the tap effect at a pointer position.</summary>
    void ShowTap(Vector2 pointer);

    /// <summary>Opens the building window for a building.</summary>
    void OpenBuildingWindow(BuildingModel building);

    /// <summary>Opens the bribe for the police arrest of a building, when the police hold it.</summary>
    void OpenArrestWindow(BuildingModel building);

    /// <summary>The offer car's reward takes one tap at a pointer position; true when its window opened (the offer is over).</summary>
    bool TakeCarMoney(Vector2 pointer);
}

/// <summary>No interface: no window is open, no item takes a press, nothing is restricted, requests go nowhere.</summary>
public class SceneOnlyGate : IInterfaceGate
{
    public static readonly SceneOnlyGate Instance = new();

    public virtual bool AnyWindowOpened() => false;

    public virtual bool InterfaceItemPressed() => false;

    public virtual bool TutorialButtonAllowed() => false;

    public virtual bool TutorialShowsTip() => false;

    public virtual void ShowTap(Vector2 pointer) { }

    public virtual void OpenBuildingWindow(BuildingModel building) { }

    public virtual void OpenArrestWindow(BuildingModel building) { }

    public virtual bool TakeCarMoney(Vector2 pointer) => false;
}
