namespace Game.Systems.Meta;

/// <summary>
/// A system's share of the badge counts: what only it knows of the kinds it counts. The badges model adds the
/// shares of every registered counter to its own part of a kind whenever it recomputes that kind.
/// </summary>
public interface IBadgeCounter
{
    /// <summary>This system's count toward <paramref name="type"/>; 0 for a kind it does not count.</summary>
    int CountBadge(BadgeNotificationType type);
}
