using Game.Systems.Meta;

namespace Game.Tests.Systems.Meta;

/// <summary>The real badge counts, with what they push to the HUD kept as the last count per kind.</summary>
internal sealed class RecordingBadges : BadgesModel, IBadgeView
{
    public readonly Dictionary<BadgeNotificationType, int> Shown = new();

    public int ShownOnHud(BadgeNotificationType type) => Shown.GetValueOrDefault(type, -1);

    public void UpdateBadge(BadgeNotificationType type, int count) => Shown[type] = count;

    protected override (IBadgeView? Hud, IBadgeView? Store, IBadgeView? BattlePass) FindBadgeViews() => (this, null, null);
}
