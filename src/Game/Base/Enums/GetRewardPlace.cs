namespace Game.Base.Enums;

/// <summary>Where a reward came from.</summary>
public enum GetRewardPlace
{
    None = 0,
}
