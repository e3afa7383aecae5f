/*
 * Creates the nodes, streets and building node containers that the road tests are built from, as
 * components on new scene objects.
 */
using System.Numerics;
using Engine.Scene;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;

namespace Game.Tests.Systems.City.Roads;

/// <summary>Builds small street graphs out of scene nodes.</summary>
internal static class RoadFixture
{
    /// <summary>
    /// Nodes lie on the ground plane at height 0. The object has no parent, so its local position
    /// is also its world position.
    /// </summary>
    public static Node Node(int id, float x, float z = 0, AnimationType animation = AnimationType.None)
    {
        var node = new GameObject("node" + id).AddComponent<Node>();
        node.Transform.LocalPosition = new Vector3(x, 0, z);
        node.SetId(id);
        node.AnimationType = animation;
        return node;
    }

    /// <summary>
    /// Only stores the connections; the caller runs Init when it needs graph edges for GetPath.
    /// </summary>
    public static PathFinding Street(params (Node From, Node To)[] roads)
    {
        var street = new GameObject("street").AddComponent<PathFinding>();
        foreach (var (from, to) in roads) street.Connections.Add(new NodesConnection(from, to));
        return street;
    }

    public static NodesContainer Nodes(params (Node From, Node To)[] roads)
    {
        var container = new GameObject("building nodes").AddComponent<NodesContainer>();
        foreach (var (from, to) in roads) container.Connections.Add(new NodesConnection(from, to));
        return container;
    }

    /// <summary>
    /// Holds the two values as given; either may be null.
    /// </summary>
    public sealed class BuildingNodes(NodesContainer? nodes, Node? roadNode) : IBuildingNodes
    {
        public NodesContainer? Nodes => nodes;
        public Node? RoadNode => roadNode;
    }
}
