namespace Game.Core.Cheats;

/// <summary>The developer cheats; their issue fills this in.</summary>
public static class Cheats
{
    public static void Update() { }
}
