namespace Game.Base.Enums;

/// <summary>The kind of screen the game canvas is laid out for.</summary>
public enum CanvasType
{
    Pc = 0,
    Mobile = 1,
    EventPc = 2,
    EventMobile = 3,
}
