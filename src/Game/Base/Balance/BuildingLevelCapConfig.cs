namespace Game.Base.Balance;

/// <summary>A building level at which a boost tier ends.</summary>
[Serializable]
public sealed class BuildingLevelCapConfig
{
    public int Level;
}
