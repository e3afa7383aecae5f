/*
 * Keeps an editable list of undirected connections between nodes, from which graph edges are made
 * later. Lookups scan it in order and the first match wins; adding and removing use the same
 * lookup, so a pair matches whichever end is From. Edits touch only the list: an edge appears when
 * a connection's LinkNodes runs.
 */
using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Roads;

/// <summary>The authored connections of a street or of one building template.</summary>
public class NodesContainer : BaseBehaviour
{
    protected List<NodesConnection> _connections = new();

    /// <summary>
    /// The live list, not a copy: a caller's changes to it change this container.
    /// </summary>
    public List<NodesConnection> Connections => _connections;

    /// <summary>The first connection joining the two nodes, either way round.</summary>
    public NodesConnection? GetConnection(Node? from, Node? to)
    {
        for (int i = 0; i < _connections.Count; i++)
            if (_connections[i].IsConnectingNodes(from, to)) return _connections[i];
        return null;
    }

    /// <summary>The first connection whose ends have these ids, either way round.</summary>
    public NodesConnection? GetConnectionByIds(int from, int to)
    {
        for (int i = 0; i < _connections.Count; i++)
        {
            var c = _connections[i];
            if (c.From == null || c.To == null) continue;
            if ((c.From.Id == from && c.To.Id == to) || (c.From.Id == to && c.To.Id == from)) return c;
        }
        return null;
    }

    public bool ConnectionExists(Node? from, Node? to) => GetConnection(from, to) != null;

    public void AddConnectionIfNotExists(Node from, Node to)
    {
        if (!ConnectionExists(from, to)) _connections.Add(new NodesConnection(from, to));
    }

    public void RemoveConnectionIfExists(Node from, Node to)
    {
        var connection = GetConnection(from, to);
        if (connection != null) _connections.Remove(connection);
    }

    /// <summary>Joins every two distinct nodes of the list (layout tools).</summary>
    public void ConnectNodes(IReadOnlyList<Node> nodes)
    {
        // Each pair comes up as (i, j) and (j, i); the second visit finds the first's connection,
        // so three unjoined nodes gain three connections, not six.
        for (int i = 0; i < nodes.Count; i++)
        for (int j = 0; j < nodes.Count; j++)
            if (i != j) AddConnectionIfNotExists(nodes[i], nodes[j]);
    }

    public void DisconnectNodes(IReadOnlyList<Node> nodes)
    {
        // Each visit removes one entry and each pair is visited twice, so a pair stored twice is
        // fully removed.
        for (int i = 0; i < nodes.Count; i++)
        for (int j = 0; j < nodes.Count; j++)
            if (i != j) RemoveConnectionIfExists(nodes[i], nodes[j]);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var container = (NodesContainer)target;
        // A new list with new connection objects, so editing the copy leaves the source's roads as
        // they were.
        container._connections = new List<NodesConnection>(_connections.Count);
        foreach (var c in _connections) container._connections.Add(new NodesConnection(map.Remap(c.From), map.Remap(c.To)));
    }
}
