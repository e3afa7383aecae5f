namespace Game.Base.Balance;

/// <summary>Test accounts a development build may log in as without the platform.</summary>
public enum EditorSelvaneUser
{
    None = 0,
    Developer = 1,
    Tester = 2,
}
