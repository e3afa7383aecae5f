namespace Game.Base.Balance;

/// <summary>A player avatar or frame.</summary>
[Serializable]
public sealed class PlayerAvatarConfig
{
    public int Id;
    public string Name = "";
    public bool Unlocked;
}
