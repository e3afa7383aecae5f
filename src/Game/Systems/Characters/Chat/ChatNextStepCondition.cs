namespace Game.Systems.Characters.Chat;

/// <summary>What a chat step waits for before the next one runs.</summary>
public enum ChatNextStepCondition
{
    None = 0,
    PressedButton = 1,
    GoToNextStep = 2,
    /// <summary>A game event sent by the chat window on the bus's chat channel.</summary>
    Action = 3,
}
