namespace Framework.PathFinding;

/// <summary>The path finder's entry for the city.</summary>
public static class NavigationLogic
{
    public const string PATH_CHAR = ">";

    public static List<GraphNode> GetPath(GraphNode start, GraphNode end) => DijkstraSearch.GetPath(start, end);

    public static List<GraphNode> GetPath(GraphNode start, GraphNode end, out int cost) => DijkstraSearch.GetPath(start, end, out cost);

    /// <summary>The node names joined by "&gt;", for logs.</summary>
    public static string ToStr(List<GraphNode> path)
    {
        var names = new string[path.Count];
        for (int i = 0; i < path.Count; i++) names[i] = path[i].Name;
        return string.Join(PATH_CHAR, names);
    }
}
