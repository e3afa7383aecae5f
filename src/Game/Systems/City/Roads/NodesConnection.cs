using Framework.PathFinding;

namespace Game.Systems.City.Roads;

/// <summary>One undirected road between two nodes, authored in a template.</summary>
[Serializable]
public sealed class NodesConnection
{
    public NodesConnection()
    {
    }

    public NodesConnection(Node? from, Node? to)
    {
        From = from;
        To = to;
    }

    public Node? From { get; set; }

    public Node? To { get; set; }

    public bool IsConnectingNodes(Node? a, Node? b) => (From == a && To == b) || (From == b && To == a);

    /// <summary>The end that is not <paramref name="node"/>.</summary>
    public Node? Other(Node node) => From == node ? To : From;

    /// <summary>
    /// Gives both ends a vertex and joins them both ways. The cost is the distance in hundredths,
    /// rounded half to even; an edge that already exists keeps its cost.
    /// </summary>
    public void LinkNodes()
    {
        if (From == null || To == null) return;
        var from = From.CreateGraphNode(true);
        var to = To.CreateGraphNode(true);
        from.AddConnection(to, GetCost(From, To));
    }

    public static int GetCost(Node a, Node b)
    {
        float distance = System.Numerics.Vector3.Distance(a.Position, b.Position);
        return (int)MathF.Round(distance * 100f, MidpointRounding.ToEven);
    }

    public override string ToString() => $"{From?.ToString() ?? "-"} <-> {To?.ToString() ?? "-"}";
}
