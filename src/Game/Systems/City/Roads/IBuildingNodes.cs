namespace Game.Systems.City.Roads;

/// <summary>
/// A building's scene template as the road graph sees it: its own nodes (road node in front,
/// entrance, throw nodes) with their connections.
/// </summary>
public interface IBuildingNodes
{
    /// <summary>The template's own connections; none when the template has no nodes.</summary>
    NodesContainer? Nodes { get; }

    /// <summary>The node in front of the building that joins the street graph; none without one.</summary>
    Node? RoadNode { get; }
}
