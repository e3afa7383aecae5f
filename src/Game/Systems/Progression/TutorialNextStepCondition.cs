namespace Game.Systems.Progression;

/// <summary>What ends a tutorial step.</summary>
public enum TutorialNextStepCondition
{
    None = 0,
    Tap = 1,
    PressedButton = 2,
    FinishedTask = 3,
    Action = 4,
    UIOpened = 5,
    UIClosed = 6,
    GoToNextStep = 7,
}
