using System.Numerics;

namespace Game.Systems.City.Roads;

public static class PathFindingTools
{
    public static List<Node> GetPathTo(Node from, Node to, NodeType nodeType)
        => PathFinding.Instance?.GetPath(from, to, nodeType) ?? new List<Node>();

    /// <summary>The length of the path's straight legs; 0 for fewer than two nodes.</summary>
    public static float GetTotalDist(IReadOnlyList<Node> path)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1].Position, path[i].Position);
        return total;
    }
}
