/*
 * Gathers a street's problems as messages instead of throwing at the first, so an empty list means
 * the street passed. Validate first registers node ids, then adds links from the street, the
 * buildings and the nodes that serve them. Only on that finished graph can it judge unlinked
 * nodes, reachability through Reach and the biker's steps. The order matters because Link refuses
 * an id that AddNode has not registered yet.
 */
using Game.Base.Balance;

namespace Game.Systems.City.Views;

/// <summary>
/// The checks a street must pass before it is built: unique node ids, connections between known
/// nodes, every node linked, every building served by a road node and reachable from the base
/// (entrance and throw nodes alike), sound camera limits and biker paths along real roads.
/// </summary>
public static class StreetValidator
{
    public static List<string> Validate(StreetData street, GameBalance? balance = null)
    {
        var errors = new List<string>();
        // Maps a node id to a description of its first holder; edges has the same keys, so a
        // registered id can be looked up there directly.
        var nodes = new Dictionary<int, string>();
        var edges = new Dictionary<int, HashSet<int>>();

        void AddNode(int id, string what)
        {
            // The first holder keeps the id. If a street node and the road of building 2 both use
            // 5, the message is "node 5 (road of building 2) repeats the id of street", and both
            // then share one set of neighbours.
            if (!nodes.TryAdd(id, what)) errors.Add($"node {id} ({what}) repeats the id of {nodes[id]}");
            edges.TryAdd(id, new HashSet<int>());
        }

        void Link(int a, int b, string where)
        {
            if (!nodes.ContainsKey(a) || !nodes.ContainsKey(b))
            {
                // When both ids are unknown, only the first is named.
                errors.Add($"{where} joins unknown node {(!nodes.ContainsKey(a) ? a : b)}");
                return;
            }
            if (a == b)
            {
                errors.Add($"{where} joins node {a} to itself");
                return;
            }
            // Links go both ways, and the sets absorb a pair that is listed twice or reversed.
            edges[a].Add(b);
            edges[b].Add(a);
        }

        foreach (var n in street.Nodes) AddNode(n.Id, "street");
        var buildingIds = new HashSet<int>();
        foreach (var b in street.Buildings)
        {
            if (!buildingIds.Add(b.Id)) errors.Add($"building {b.Id} is placed twice");
            if (b.Type == BuildingType.None) errors.Add($"building {b.Id} has no type");
            // The length pattern also catches null, so Any runs only on a real array.
            if (b.Size is not { Length: 3 } || b.Size.Any(v => v <= 0)) errors.Add($"building {b.Id} needs a positive width, depth and height");
            if (b.DestructionLevels < 0) errors.Add($"building {b.Id} has a negative number of destruction levels");
            AddNode(b.Road.Id, $"road of building {b.Id}");
            AddNode(b.Entrance.Id, $"entrance of building {b.Id}");
            foreach (var t in b.Throw) AddNode(t.Id, $"throw node of building {b.Id}");
            if (b.Throw.Count == 0) errors.Add($"building {b.Id} has no throw node");
        }
        if (!buildingIds.Contains(0)) errors.Add("the street has no base (building 0)");

        foreach (var c in street.Connections)
        {
            if (c is not { Length: 2 }) { errors.Add("a street connection is not a pair of node ids"); continue; }
            Link(c[0], c[1], $"street connection {c[0]}-{c[1]}");
        }
        foreach (var b in street.Buildings)
        {
            var own = new HashSet<int> { b.Road.Id, b.Entrance.Id };
            foreach (var t in b.Throw) own.Add(t.Id);
            foreach (var c in b.Connections)
            {
                if (c is not { Length: 2 }) { errors.Add($"a connection of building {b.Id} is not a pair of node ids"); continue; }
                // A building may join only its own road, entrance and throw nodes; its tie to the
                // street comes from the serving nodes below.
                if (!own.Contains(c[0]) || !own.Contains(c[1]))
                {
                    errors.Add($"building {b.Id}'s connection {c[0]}-{c[1]} leaves the building's own nodes");
                    continue;
                }
                Link(c[0], c[1], $"connection {c[0]}-{c[1]} of building {b.Id}");
            }
        }

        // a street node serving a building is joined to the building's road node when the graph is built
        var served = new HashSet<int>();
        foreach (var n in street.Nodes)
        {
            // Only negative values mean "serves nothing"; 0 is the base.
            if (n.Building < 0) continue;
            var b = street.Buildings.Find(x => x.Id == n.Building);
            if (b == null) { errors.Add($"node {n.Id} serves building {n.Building}, which is not placed"); continue; }
            served.Add(b.Id);
            if (nodes.ContainsKey(b.Road.Id)) Link(n.Id, b.Road.Id, $"node {n.Id} serving building {b.Id}");
        }
        foreach (var b in street.Buildings)
            if (!served.Contains(b.Id)) errors.Add($"no street node serves building {b.Id}");

        // Refused connections added no edge, so a node whose only connection was rejected is
        // reported here too.
        foreach (var (id, what) in nodes)
            if (edges[id].Count == 0) errors.Add($"node {id} ({what}) is linked to nothing");

        var hub = street.Buildings.Find(b => b.Id == 0);
        if (hub != null)
        {
            // The walk starts at the base's road node, so even the base's own entrance must be
            // linked to it.
            var reached = Reach(hub.Road.Id, edges);
            foreach (var b in street.Buildings)
            {
                if (!reached.Contains(b.Entrance.Id)) errors.Add($"building {b.Id}'s entrance can't be reached from the base");
                foreach (var t in b.Throw)
                    if (!reached.Contains(t.Id)) errors.Add($"throw node {t.Id} of building {b.Id} can't be reached from the base");
            }
        }

        var cam = street.Camera;
        // The length checks come first so that indexing can't fail; equal corners pass.
        if (cam.Min is not { Length: 2 } || cam.Max is not { Length: 2 } || cam.Min[0] > cam.Max[0] || cam.Min[1] > cam.Max[1])
            errors.Add("the camera bounds need a lower corner below the upper one");
        if (cam.MinSize <= 0 || cam.MinSize > cam.MaxSize || cam.MinSizePc <= 0 || cam.MinSizePc > cam.MaxSizePc)
            errors.Add("the camera zoom limits need 0 < min <= max");

        if (street.Biker != null)
            foreach (var path in street.Biker.Paths)
            {
                if (!buildingIds.Contains(path.Id)) errors.Add($"the biker has a path to building {path.Id}, which is not placed");
                for (int i = 0; i < path.Nodes.Count; i++)
                {
                    // Stops at an unknown node, because the next step would look it up in edges
                    // and throw. A jump doesn't stop the path: with only 1-2 linked, the path 1,
                    // 2, 5 reports the jump from 2 to 5 if 5 is known.
                    if (!nodes.ContainsKey(path.Nodes[i])) { errors.Add($"the biker's path to {path.Id} names unknown node {path.Nodes[i]}"); break; }
                    if (i > 0 && !edges[path.Nodes[i - 1]].Contains(path.Nodes[i]))
                        errors.Add($"the biker's path to {path.Id} jumps from node {path.Nodes[i - 1]} to {path.Nodes[i]}");
                }
            }

        if (balance != null)
            foreach (var id in buildingIds)
                if (!balance.Buildings.Exists(r => r.Id == id)) errors.Add($"building {id} has no balance row");
        return errors;
    }

    /// <summary>
    /// Breadth-first walk. A node is queued only when first seen, so loops in the roads still end.
    /// The start must be a registered node, or the lookup in edges throws.
    /// </summary>
    private static HashSet<int> Reach(int start, Dictionary<int, HashSet<int>> edges)
    {
        var seen = new HashSet<int> { start };
        var open = new Queue<int>();
        open.Enqueue(start);
        while (open.Count > 0)
            foreach (var next in edges[open.Dequeue()])
                if (seen.Add(next)) open.Enqueue(next);
        return seen;
    }
}
