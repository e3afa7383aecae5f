namespace Game.Core.Settings;

/// <summary>The sound and music player; the sounds issue fills this in.</summary>
public static class GameSounds
{
    public static void Init() { }
}
