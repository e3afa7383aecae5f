using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What a raycast hit: the graphic, its object and layer, and where.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject != null;
}

/// <summary>Base of the data handed to event handlers.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>A handler marked the event as consumed.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>The state of the pointer as the handlers see it. Positions are screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous pointer update.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Wheel movement; y above 0 is the wheel turned away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The pointer moved past the drag threshold while pressed and a drag handler took it.</summary>
    public bool Dragging { get; set; }

    /// <summary>Presses in a row on the same object, each within the double-click time of the previous.</summary>
    public int ClickCount { get; set; }

    /// <summary>Time of the last click, on the event system's clock.</summary>
    public double ClickTime { get; set; }

    /// <summary>The release may still count as a click (no drag began).</summary>
    public bool EligibleForClick { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object under the pointer that received the enter event.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (down handler, or click handler when there is none).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that the press hit first, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object that received the enter event and not yet the exit event, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0;
}
