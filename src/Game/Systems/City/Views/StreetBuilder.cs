/*
 * Turns parsed street data into a tree of scene objects under one root. Build runs the steps in
 * order: the buildings come before the road graph, because graph nodes are tied to the building
 * assets by id, and the graph comes before the biker, whose paths are looked up among its nodes.
 * Two small helpers, Child and Renderer, create and parent the objects and give them meshes. Parts
 * shown only at certain moments, such as the tutorial arrow, state markers, cracks and upgrade
 * burst, are built inactive. The finished root carries a MapView, whose Init later attaches it to
 * the level.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Base.Balance;
using Game.Systems.City.Input;

namespace Game.Systems.City.Views;

/// <summary>
/// Builds a street's scene content from its data: the map view at the root, the ground with its
/// roads, the road graph, the buildings with their assets, lamps, the tutorial marker, the biker's
/// waiting place and the camera's bound markers.
/// </summary>
public static class StreetBuilder
{
    /// <summary>
    /// Both the thickness of a road slab and the unit the layers are stacked in. Pavement fills 0
    /// to 0.005, asphalt 0.005 to 0.010, and the paint is centred at 0.011 so its top reaches
    /// 0.0135.
    /// </summary>
    private const float RoadHeight = 0.005f;
    /// <summary>
    /// Just above the paint's top at 0.0135, so a plot covers any road layer it overlaps. Raising
    /// RoadHeight means raising this too.
    /// </summary>
    private const float PlotHeight = 0.014f;
    private static readonly Color4 Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color4 Paint = new(0.92f, 0.9f, 0.75f);
    private static readonly Color4 Pavement = new(0.66f, 0.65f, 0.62f);

    /// <summary>The layers the input's rays look for: taps select on one, drags slide on the other.</summary>
    public static readonly int SelectableLayer = BitOperations.Log2((uint)InputModel.SELECTABLE_LAYER_MASK);
    /// <summary>
    /// Log2 gives the index of the highest set bit, so a mask of 256 becomes layer 8. A mask with
    /// several bits would keep only the top one, so each mask has to name a single layer.
    /// </summary>
    public static readonly int GroundLayer = BitOperations.Log2((uint)InputModel.GROUND_LAYER_MASK);

    /// <summary>
    /// Expects data that has passed StreetValidator, as StreetCatalogue ensures, since arrays such
    /// as the ground colour and size are indexed here without length checks. The root is returned
    /// without a parent. Tutorial and Biker may be null, and the street is then built without them.
    /// </summary>
    public static GameObject Build(StreetData data)
    {
        var root = new GameObject($"Street {data.Id}");
        var map = root.AddComponent<MapView>();
        map._id = data.Id;
        map._dayLight = data.DayLight;
        var cam = data.Camera;
        map._minCamSize = cam.MinSize;
        map._maxCamSize = cam.MaxSize;
        map._minCamSizePc = cam.MinSizePc;
        map._maxCamSizePc = cam.MaxSizePc;
        // the city camera's object stands on the ground point it shows, so the corners are ground points
        map._minCamBounds = Child(root, "CamBoundsMin", StreetData.Point(cam.Min)).Transform;
        map._maxCamBounds = Child(root, "CamBoundsMax", StreetData.Point(cam.Max)).Transform;

        BuildGround(root, data);
        var buildings = BuildBuildings(root, data);
        var nodes = BuildRoadGraph(root, data, buildings);
        BuildLamps(root, data);
        // a share of the street's windows lit, the same ones every visit
        var windows = Child(root, "Window lights", Vector3.Zero).AddComponent<Effects.MaterialWindows>();
        windows._threshold = 0.6f;
        windows._seed = data.Id;
        Cars.CarsBuilder.AddTo(root, data.Cars);
        // one police arrest loop for every two buildings; they stay idle until arrests are unlocked
        Police.BuildingAttackView.AddTo(root.Transform, data.Buildings.Count / 2);

        if (data.Tutorial != null)
        {
            var marker = Child(root, "Tutorial", StreetData.Point(data.Tutorial, 1.2f));
            marker.AddComponent<TutorialView>();
            // The shaft stands above a box turned 45 degrees about Z, whose lower corner makes the
            // arrow's tip point down at the street.
            Renderer(marker, Mesh.Composite("Arrow",
                new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.12f, 0), new Vector3(0.05f, 0.2f, 0.05f), Quaternion.Identity, new Color4(1f, 0.85f, 0.2f)),
                new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f), Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 4), new Color4(1f, 0.85f, 0.2f))));
            // Hidden until TutorialView.Show activates it and resets its scale.
            marker.SetActive(false);
        }
        if (data.Biker != null) BuildBiker(root, data.Biker, nodes);
        return root;
    }

    /// <summary>
    /// Lays the ground with its collider, then gathers all road pieces into one composite mesh, so
    /// the whole network is drawn by a single renderer.
    /// </summary>
    private static void BuildGround(GameObject root, StreetData data)
    {
        // Sunk by 0.01 so that the undersides of the road slabs, at height 0, don't share a plane
        // with the ground and flicker.
        var ground = Child(root, "Ground", StreetData.Point(data.GroundCentre, -0.01f));
        var c = data.GroundColor;
        var r = Renderer(ground, Mesh.Plane, new Color4(c[0], c[1], c[2]));
        ground.Transform.LocalScale = new Vector3(data.GroundSize[0], 1, data.GroundSize[1]);
        r.Color = new Color4(c[0], c[1], c[2]);
        ground.Layer = GroundLayer;
        var floor = ground.AddComponent<BoxCollider>();
        // The collider is sized in the ground's local space: the 1 by 1 footprint is stretched to
        // GroundSize by the object's scale, while the Y scale of 1 keeps it 0.01 thick. Centring
        // it at -0.005 puts its top level with the visible plane.
        floor.Size = new Vector3(1, 0.01f, 1);
        floor.Center = new Vector3(0, -0.005f, 0);

        var parts = new List<MeshPart>();
        // Remembers which road ends already have a junction patch. Ends match only on exactly
        // equal coordinates, and the first road to reach a junction sets the width of its patch.
        var joints = new HashSet<(float, float)>();
        foreach (var road in data.Roads)
        {
            var a = StreetData.Point(road.From, RoadHeight);
            var b = StreetData.Point(road.To, RoadHeight);
            var d = b - a;
            float length = d.Length();
            // A road with no length has no direction to face along. Skipping it here also skips
            // its junction patches.
            if (length < 1e-4f) continue;
            var rot = Facing.Along(d);
            var mid = (a + b) / 2;
            // The pavement is 0.3 wider than the lane, which leaves a kerb of 0.15 showing on each
            // side.
            parts.Add(new MeshPart(PrimitiveShape.Box, mid with { Y = RoadHeight * 0.5f }, new Vector3(road.Width + 0.3f, RoadHeight, length), rot, Pavement));
            parts.Add(new MeshPart(PrimitiveShape.Box, mid with { Y = RoadHeight * 1.5f }, new Vector3(road.Width, RoadHeight, length), rot, Asphalt));
            // a dashed centre line
            int dashes = Math.Max(1, (int)(length / 0.3f));
            // Each dash sits in the middle of an equal slot and fills 45% of it. A road of length
            // 1 gets 3 dashes, centred at 1/6, 1/2 and 5/6 of the way, each 0.15 long; a road
            // shorter than 0.3 still gets one.
            for (int i = 0; i < dashes; i++)
            {
                var at = a + d * ((i + 0.5f) / dashes);
                parts.Add(new MeshPart(PrimitiveShape.Box, at with { Y = RoadHeight * 2.2f }, new Vector3(0.025f, RoadHeight, length / dashes * 0.45f), rot, Paint));
            }
            foreach (var end in new[] { road.From, road.To })
                if (joints.Add((end[0], end[1])))
                {
                    var p = StreetData.Point(end);
                    parts.Add(new MeshPart(PrimitiveShape.Box, p with { Y = RoadHeight * 0.5f }, new Vector3(road.Width + 0.3f, RoadHeight, road.Width + 0.3f), Quaternion.Identity, Pavement));
                    // At 1.6 instead of 1.5, the patch lies slightly over the lanes that meet
                    // here, so their faces don't coincide, yet its top stays below that of the
                    // dashes.
                    parts.Add(new MeshPart(PrimitiveShape.Box, p with { Y = RoadHeight * 1.6f }, new Vector3(road.Width, RoadHeight, road.Width), Quaternion.Identity, Asphalt));
                }
        }
        Renderer(Child(root, "Roads view", Vector3.Zero), Mesh.Composite("Roads", parts.ToArray()));
    }

    /// <summary>
    /// Builds each building as a BuildingView with an asset child that holds its body, look, damage
    /// and nodes. Returns the assets by building id for the road graph; if an id is repeated, the
    /// later building replaces the earlier one in that map.
    /// </summary>
    private static Dictionary<int, BuildingAsset> BuildBuildings(GameObject root, StreetData data)
    {
        var assets = new Dictionary<int, BuildingAsset>();
        var parent = Child(root, "Buildings", Vector3.Zero);
        foreach (var b in data.Buildings)
        {
            var go = Child(parent, $"Building {b.Id} {b.Type}", StreetData.Point(b.At));
            go.Transform.LocalRotation = Facing.Yaw(b.Angle);
            var view = go.AddComponent<BuildingView>();
            view._id = b.Id;
            view._type = b.Type;
            view._distancingOffset = StreetData.Point(b.DistancingOffset);

            var assetObj = Child(go, "Asset", Vector3.Zero);
            var asset = assetObj.AddComponent<BuildingAsset>();
            asset._type = b.Type;
            view._asset = asset;
            // The data lists width, depth, height, while the scene has height on Y. A size of
            // [1.2, 1, 2] becomes (1.2, 2, 1).
            var size = new Vector3(b.Size[0], b.Size[2], b.Size[1]);

            var body = Child(assetObj, "Body", Vector3.Zero);
            var bodyRenderer = Renderer(body, BuildingShapes.Build(b.Type, size));
            var damage = assetObj.AddComponent<DestructionIncremental>();
            var look = assetObj.AddComponent<BuildingLook>();
            look._body = bodyRenderer;
            look._damage = damage;
            look._markerHeight = size.Y + 0.45f;
            look._frontHidden = BuildingLook.FacesAwayFromCamera(b.Angle);
            // the plot lies just over the pavement, a rim wider than the footprint; the base has none either
            if (b.Id != 0)
            {
                var plot = Child(assetObj, "Plot", new Vector3(0, PlotHeight / 2, 0));
                // The rim is 0.07 at each side and 0.05 at the front and back.
                plot.Transform.LocalScale = new Vector3(size.X + 0.14f, PlotHeight, size.Z + 0.1f);
                look._plot = Renderer(plot, Mesh.Box);
            }
            // the crew's base is never bought or taken: it wears no state marker
            if (b.Id != 0)
                foreach (BuildingLookState state in Enum.GetValues<BuildingLookState>())
                    look._markers.Add(Marker(assetObj, state, look._markerHeight));
            view._look = look;

            // Centred at half the height, so a collider of the building's full size reaches from
            // the ground to the roof. It has an object of its own because the layer is set per
            // object, and only this box should be on the selectable layer.
            var selection = Child(go, "Selection", new Vector3(0, size.Y / 2, 0));
            selection.Layer = SelectableLayer;
            selection.AddComponent<BoxCollider>().Size = size;
            view._selectionCollider = selection.AddComponent<ModelSelectionCollider>();

            var nodes = assetObj.AddComponent<NodesContainer>();
            asset._nodesContainer = nodes;
            // Node ids are looked up within this building only; MakeNode fills the map, so every
            // node must be made before the connections below are read.
            var byId = new Dictionary<int, Node>();
            Node MakeNode(StreetBuildingNode n, string name, AnimationType animation)
            {
                var node = Child(assetObj, name, StreetData.Point(n.At)).AddComponent<Node>();
                node.SetId(n.Id);
                node.AnimationType = animation;
                byId[n.Id] = node;
                return node;
            }
            asset._roadNode = MakeNode(b.Road, "Road node", AnimationType.None);
            asset._entranceNode = MakeNode(b.Entrance, "Entrance node", AnimationType.None);
            for (int i = 0; i < b.Throw.Count; i++)
            {
                var t = b.Throw[i];
                asset._throwNodes.Add(MakeNode(t, $"Throw node {i}", AnimationType.BuildingAttack));
                // A target without exactly three coordinates, or none at all, falls back to the
                // middle of the front face, which is on the -Z side: for a size of (1.2, 2, 1)
                // that is (0, 1, -0.5). Node and target are added together, so the two lists match
                // by index.
                var target = Child(assetObj, $"Throw target {i}", t.Target is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : new Vector3(0, size.Y / 2, -size.Z / 2))
                    .AddComponent<BuildingThrowTarget>();
                target._projectileTypes = b.Type is BuildingType.Bank or BuildingType.Diamond
                    ? [ProjectileTypes.Boom, ProjectileTypes.Glass]
                    : [ProjectileTypes.Ball, ProjectileTypes.Glass];
                asset._throwTargets.Add(target);
            }
            // A connection that names an id this building doesn't have is skipped without an
            // error.
            foreach (var c in b.Connections)
                if (byId.TryGetValue(c[0], out var from) && byId.TryGetValue(c[1], out var to))
                    nodes.AddConnectionIfNotExists(from, to);

            for (int level = 0; level < b.DestructionLevels; level++) DestructionLevel(assetObj, level, size, b.Id);
            Effects.BuildingEffectsBuilder.Dress(assetObj, look, size, b.DestructionLevels, b.Id, b.Type);

            var vfx = Child(assetObj, "Upgrade effect", new Vector3(0, size.Y * 0.5f, 0));
            var effect = vfx.AddComponent<GameVfx>();
            effect._type = GameVfxType.BuildingUpgrade;
            var burst = Child(vfx, "Burst", Vector3.Zero);
            effect._particle = Renderer(burst, Mesh.Sphere, new Color4(1f, 0.9f, 0.4f));
            // The sphere is scaled evenly by the larger of width and depth. Only this child is
            // switched off; the object with GameVfx stays active.
            burst.Transform.LocalScale = new Vector3(Math.Max(size.X, size.Z));
            burst.SetActive(false);

            assets[b.Id] = asset;
        }
        return assets;
    }

    // the biker waits at its spawn point and rides its own node lists, one per building it can block
    private static void BuildBiker(GameObject root, StreetBiker data, Dictionary<int, Node> nodes)
    {
        var spawn = Child(root, "BikerSpawn", StreetData.Point(data.Spawn));
        spawn.AddComponent<BikerSpawnView>();
        // A sibling of the spawn object and not its child, so the waiting place stays put when the
        // figure moves.
        var figure = Child(root, "Biker", StreetData.Point(data.Spawn));
        var body = new Color4(0.12f, 0.12f, 0.14f);
        Renderer(figure, Mesh.Composite("Biker",
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.06f, 0), new Vector3(0.06f, 0.06f, 0.22f), Quaternion.Identity, body),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0.09f), new Vector3(0.08f, 0.02f, 0.08f), Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2), body),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0, 0.04f, -0.09f), new Vector3(0.08f, 0.02f, 0.08f), Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2), body),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.16f, -0.02f), new Vector3(0.07f, 0.12f, 0.06f), Quaternion.Identity, new Color4(0.75f, 0.15f, 0.12f)),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0, 0.25f, -0.02f), new Vector3(0.06f, 0.06f, 0.06f), Quaternion.Identity, new Color4(0.9f, 0.75f, 0.2f))));
        var view = figure.AddComponent<BikerView>();
        foreach (var path in data.Paths)
        {
            var ride = new List<Node>();
            // The ride keeps the order of the path's ids and drops unknown ones, so a path may end
            // up shorter than its data or even empty, and it is still registered.
            foreach (int id in path.Nodes)
                if (nodes.TryGetValue(id, out var node)) ride.Add(node);
            view.SetPath(path.Id, ride);
        }
    }

    /// <summary>
    /// Creates the nodes first, then the connections, because both ends are looked up by id.
    /// Connections with an unknown end are left out. The returned map serves the biker's paths.
    /// </summary>
    private static Dictionary<int, Node> BuildRoadGraph(GameObject root, StreetData data, Dictionary<int, BuildingAsset> buildings)
    {
        var roads = Child(root, "Road graph", Vector3.Zero);
        var graph = roads.AddComponent<PathFinding>();
        var byId = new Dictionary<int, Node>();
        foreach (var n in data.Nodes)
        {
            var node = Child(roads, $"Node {n.Id}", StreetData.Point(n.At)).AddComponent<Node>();
            node.SetId(n.Id);
            // A negative Building means the node belongs to no building; an id that wasn't built
            // leaves the node unattached too.
            if (n.Building >= 0 && buildings.TryGetValue(n.Building, out var asset)) node.ConnectToBuilding(asset);
            byId[n.Id] = node;
        }
        foreach (var c in data.Connections)
            if (byId.TryGetValue(c[0], out var from) && byId.TryGetValue(c[1], out var to))
                graph.Connections.Add(new NodesConnection(from, to));
        return byId;
    }

    private static void BuildLamps(GameObject root, StreetData data)
    {
        var parent = Child(root, "Lamps", Vector3.Zero);
        var pole = new Color4(0.2f, 0.22f, 0.25f);
        foreach (var at in data.Lamps)
        {
            var go = Child(parent, "Lamp", StreetData.Point(at));
            Renderer(go, Mesh.Composite("Lamp pole",
                new MeshPart(PrimitiveShape.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.03f, 0.44f, 0.03f), Quaternion.Identity, pole)));
            var bulb = Child(go, "Bulb", new Vector3(0, 0.46f, 0));
            bulb.Transform.LocalScale = new Vector3(0.07f);
            // The view gets the bulb's renderer and not the pole's, so only the bulb flickers.
            // MapView.Init finds the lamps through this component.
            go.AddComponent<LampView>()._bulb = Renderer(bulb, Mesh.Sphere, new Color4(1f, 0.95f, 0.7f));
        }
    }

    // each level leaves its own damage on the facade: broken windows, a scorch, rubble on the pavement
    private static void DestructionLevel(GameObject asset, int level, Vector3 size, int seed)
    {
        var container = Child(asset, $"Destruction {level}", Vector3.Zero);
        container.AddComponent<DestructionContainer>();
        // Seeded by building and level, so the damage looks the same each time the street is
        // built: building 2 uses 62 for level 0 and 63 for level 1. The draws share one sequence,
        // so adding or reordering one shifts all that follow.
        var rng = new System.Random(seed * 31 + level);
        for (int i = 0; i < 3; i++)
        {
            // Keeps cracks off the edges: x stays within 40% of the width either side of the
            // centre, and y between 20% and 80% of the height, which is 0.4 to 1.6 on a building 2
            // high.
            float x = ((float)rng.NextDouble() - 0.5f) * size.X * 0.8f;
            float y = size.Y * (0.2f + 0.6f * (float)rng.NextDouble());
            // The crack is 0.01 thick and centred 0.012 before the front face, so its back clears
            // the wall by 0.007.
            var crack = Child(container, "Crack", new Vector3(x, y, -size.Z / 2 - 0.012f));
            crack.Transform.LocalScale = new Vector3(0.1f + 0.08f * (float)rng.NextDouble(), 0.07f, 0.01f);
            Renderer(crack, Mesh.Box, new Color4(0.08f, 0.08f, 0.1f));
            crack.SetActive(false);
        }
        var rubble = Child(container, "Rubble", new Vector3(((float)rng.NextDouble() - 0.5f) * size.X * 0.7f, 0.02f, -size.Z / 2 - 0.08f));
        rubble.Transform.LocalScale = new Vector3(0.07f, 0.04f, 0.06f);
        rubble.Transform.LocalRotation = Facing.Yaw(rng.Next(0, 90));
        Renderer(rubble, Mesh.Box, new Color4(0.45f, 0.4f, 0.36f));
        rubble.SetActive(false);
    }

    /// <summary>
    /// Builds the sign that floats over a building for one state and returns it inactive.
    /// BuildBuildings adds one per enum value, in the enum's order.
    /// </summary>
    private static GameObject Marker(GameObject asset, BuildingLookState state, float height)
    {
        var go = Child(asset, $"Marker {state}", new Vector3(0, height, 0));
        MeshPart P(PrimitiveShape s, Vector3 at, Vector3 size, Color4 c, Quaternion? r = null) => new(s, at, size, r ?? Quaternion.Identity, c);
        var diamond = Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 4);
        // The last arm catches each state without an arm of its own, so a newly added state would
        // show the police light. Cylinders turned 90 degrees about X present their round face to
        // the front, and inner pieces are slightly thicker than the outer ones so that they show
        // on both sides.
        Mesh mesh = state switch
        {
            BuildingLookState.Locked => Mesh.Composite("Padlock",
                P(PrimitiveShape.Box, Vector3.Zero, new(0.16f, 0.13f, 0.06f), new(0.55f, 0.55f, 0.6f)),
                P(PrimitiveShape.Cylinder, new(0, 0.1f, 0), new(0.1f, 0.1f, 0.03f), new(0.7f, 0.7f, 0.75f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))),
            BuildingLookState.Available => Mesh.Composite("Price tag",
                P(PrimitiveShape.Box, Vector3.Zero, new(0.15f, 0.15f, 0.05f), new(0.3f, 0.85f, 0.35f), diamond),
                P(PrimitiveShape.Box, Vector3.Zero, new(0.04f, 0.11f, 0.06f), new(0.95f, 0.95f, 0.9f))),
            BuildingLookState.BeingCaptured => Mesh.Composite("Target",
                P(PrimitiveShape.Cylinder, Vector3.Zero, new(0.2f, 0.03f, 0.2f), new(0.9f, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
                P(PrimitiveShape.Cylinder, Vector3.Zero, new(0.1f, 0.035f, 0.1f), new(0.95f, 0.95f, 0.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))),
            BuildingLookState.ReadyToCapture => Mesh.Composite("Star",
                P(PrimitiveShape.Box, Vector3.Zero, new(0.15f, 0.15f, 0.05f), new(1f, 0.85f, 0.2f), diamond),
                P(PrimitiveShape.Box, Vector3.Zero, new(0.15f, 0.15f, 0.05f), new(1f, 0.85f, 0.2f))),
            BuildingLookState.Captured => Mesh.Composite("Crew flag",
                P(PrimitiveShape.Cylinder, new(0, -0.1f, 0), new(0.02f, 0.3f, 0.02f), new(0.2f, 0.2f, 0.22f)),
                P(PrimitiveShape.Box, new(0.08f, 0.0f, 0), new(0.16f, 0.1f, 0.01f), new(0.7f, 0.25f, 0.85f))),
            BuildingLookState.MoneyWaiting => Mesh.Composite("Coin",
                P(PrimitiveShape.Cylinder, Vector3.Zero, new(0.18f, 0.03f, 0.18f), new(1f, 0.8f, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))),
            _ => Mesh.Composite("Police light",
                P(PrimitiveShape.Box, new(0, -0.05f, 0), new(0.2f, 0.04f, 0.08f), new(0.15f, 0.15f, 0.18f)),
                P(PrimitiveShape.Sphere, new(-0.05f, 0, 0), new(0.07f, 0.07f, 0.07f), new(0.2f, 0.35f, 1f)),
                P(PrimitiveShape.Sphere, new(0.05f, 0, 0), new(0.07f, 0.07f, 0.07f), new(1f, 0.2f, 0.2f))),
        };
        Renderer(go, mesh);
        // drawn larger than the roof details, to read at the widest zoom
        go.Transform.LocalScale = new Vector3(1.5f);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The position is set after parenting and is relative to the parent, so parts of a building
    /// can be placed as if it stood unturned at the origin.
    /// </summary>
    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Adds a new renderer on each call, so call it once per object. Composite meshes made here
    /// pass no colour, since their parts carry their own.
    /// </summary>
    internal static MeshRenderer Renderer(GameObject go, Mesh mesh, Color4? color = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color ?? Color4.White;
        return r;
    }
}
