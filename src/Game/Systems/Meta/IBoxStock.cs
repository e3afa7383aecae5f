namespace Game.Systems.Meta;

/// <summary>Where boxes won as rewards are kept: the store's box offers, each counting its unopened boxes.</summary>
public interface IBoxStock
{
    /// <summary>Adds <paramref name="count"/> boxes to the offer with that id; an id with no offer changes nothing.</summary>
    void AddBoxes(int id, int count);
}
