namespace Game.Base.Enums;

/// <summary>How a request to the game server ended.</summary>
public enum ResultType
{
    None = 0,
    Success = 1,
    Error = 2,
}
