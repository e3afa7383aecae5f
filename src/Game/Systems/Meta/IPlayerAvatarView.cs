namespace Game.Systems.Meta;

/// <summary>What shows the player's avatar and frame (the HUD).</summary>
public interface IPlayerAvatarView
{
    void UpdatePlayerAvatar(int avatarId, int frameId);
}
