namespace Framework.Localization;

/// <summary>The languages of the game; a value is the index of its text in a table row.</summary>
public enum Language
{
    None = -1,
    Russian = 0,
    English = 1,
    Deutsch = 2,
    French = 3,
    Spanish = 4,
    Portuguese = 5,
    Turkish = 6,
    Italian = 7,
    Polski = 8,
}
