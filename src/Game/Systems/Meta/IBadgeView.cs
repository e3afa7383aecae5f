namespace Game.Systems.Meta;

/// <summary>A window that shows badge counts (the HUD, the store, the battle pass).</summary>
public interface IBadgeView
{
    void UpdateBadge(BadgeNotificationType type, int count);
}
