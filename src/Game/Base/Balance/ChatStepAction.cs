namespace Game.Base.Balance;

/// <summary>One step of a scripted chat.</summary>
public enum ChatStepAction
{
    None = 0,
    ShowMessage = 1,
    ChoseAnswer = 2,
    ShowPhoto = 3,
    UnblockControl = 4,
    BlockControl = 5,
    SendMessage = 6,
}
