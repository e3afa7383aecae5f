namespace Framework.PathFinding;

/// <summary>One direction of a connection between two graph nodes.</summary>
public sealed class Edge
{
    public Edge(GraphNode connectedNode, int cost, int length)
    {
        ConnectedNode = connectedNode;
        Cost = cost;
        Length = length;
    }

    public GraphNode ConnectedNode { get; }

    public int Cost { get; }

    public int Length { get; }

    /// <summary>A skipped edge is ignored by the search.</summary>
    public bool Skip { get; set; }

    public override string ToString() => $"-> {ConnectedNode.Name}";
}
