namespace Framework.UI;

/// <summary>Which way an element's animations play.</summary>
public enum GuiAnimType
{
    Open = 0,
    Close = 1,
}

/// <summary>The logical state of a screen.</summary>
public enum GUIState
{
    NotInitialized = 0,
    Opened = 1,
    Closed = 2,
}

/// <summary>A screen edge or axis direction.</summary>
public enum Direction
{
    None = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    Left = 4,
}

public enum WindowTabType
{
    None = 0,
    Tab1 = 1,
    Tab2 = 2,
    Tab3 = 3,
}
