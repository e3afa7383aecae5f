namespace Game.Base.Balance;

/// <summary>Which side of the chat a line stands on.</summary>
public enum ChatSpeakerPosition
{
    Left = 0,
    Right = 1,
}
