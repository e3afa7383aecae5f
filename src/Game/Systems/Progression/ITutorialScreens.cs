using Game.Base.Balance;
using Game.Base.Controls;
using Game.Systems.City.Buildings;
using Game.Systems.City.Units;

namespace Game.Systems.Progression;

/// <summary>
/// Where a step's pointer lands: the button to press, by the id the interface's <see cref="IControlGate"/> knows it by,
/// and the window the step waits for; nothing found when both are empty.
/// </summary>
public readonly record struct TutorialPointer(ButtonId? Button, Type? Window)
{
    public static readonly TutorialPointer None = new(null, null);

    public bool Found => Button != null || Window != null;
}

/// <summary>
/// What the tutorial shows without knowing the windows: its overlay with the tip, the finger and the arrow, and the
/// interface pieces its steps point at. The interface provides it; until then <see cref="NoTutorialScreens"/> stands
/// in and nothing is shown or found.
/// </summary>
public interface ITutorialScreens
{
    /// <summary>Opens the overlay when it is closed and hides everything on it.</summary>
    void BeginStep();

    void CloseOverlay();

    /// <summary>Hides the tip and the touch blocker (scene taps pass again).</summary>
    void HideTip();

    /// <summary>Shows an already localized tip and starts its typewriter.</summary>
    void ShowTip(string text);

    bool IsTipShown { get; }

    bool IsTipTyping { get; }

    /// <summary>Completes a running typewriter, unless the tip began in this frame.</summary>
    void ForceTip();

    /// <summary>Covers the interface and lets no scene tap through.</summary>
    void SetTouchBlocker(bool active);

    /// <summary>Closes every window but the HUD.</summary>
    void CloseAllWindows();

    void RemoveFinger();

    void RemoveArrow();

    /// <summary>The arrow over a thief, following it.</summary>
    void ArrowOnUnit(UnitModel unit);

    /// <summary>
    /// Puts the finger on what a pointing step names (<paramref name="value"/> is the step's number, <paramref name="name"/>
    /// its first parameter) and answers the button to press and the window the step waits for.
    /// </summary>
    TutorialPointer Point(TutorialStepAction action, int value, string name, BuildingModel? building);

    /// <summary>The window class a step waits for to open or close, without pointing.</summary>
    Type? WindowOf(TutorialStepAction action);

    /// <summary>Closes the window a step names (the store before a box opens).</summary>
    void CloseWindowOf(TutorialStepAction action);

    /// <summary>The HUD shows the task cards and redraws the street progress.</summary>
    void ShowTaskCards();

    /// <summary>The card the card information window shows; none while it is closed.</summary>
    int? ShownCardId { get; }
}

public sealed class NoTutorialScreens : ITutorialScreens
{
    public static readonly NoTutorialScreens Instance = new();

    public void BeginStep() { }
    public void CloseOverlay() { }
    public void HideTip() { }
    public void ShowTip(string text) { }
    public bool IsTipShown => false;
    public bool IsTipTyping => false;
    public void ForceTip() { }
    public void SetTouchBlocker(bool active) { }
    public void CloseAllWindows() { }
    public void RemoveFinger() { }
    public void RemoveArrow() { }
    public void ArrowOnUnit(UnitModel unit) { }
    public TutorialPointer Point(TutorialStepAction action, int value, string name, BuildingModel? building) => TutorialPointer.None;
    public Type? WindowOf(TutorialStepAction action) => null;
    public void CloseWindowOf(TutorialStepAction action) { }
    public void ShowTaskCards() { }
    public int? ShownCardId => null;
}
