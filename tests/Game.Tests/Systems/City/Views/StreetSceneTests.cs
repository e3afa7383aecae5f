/*
 * Builds street scenes from shipped content and checks what the game reads from them: paths
 * through the road graph, where road nodes stand, the camera limits and the lamps. Street parses
 * the data and StreetBuilder turns it into a root object carrying the MapView, while the lamp test
 * puts a bare MapView together by hand. Scene objects and GameCamera.Instance outlive a test
 * unless removed, so the tests that build streets destroy them at the end.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Game.Systems.City.Roads;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Systems.City.Cameras;
using Game.Interface;
using Random = Framework.Tools.Random;
using Game.Base.Enums;

namespace Game.Tests.Systems.City.Views;

/// <summary>The built street scene: its road graph, buildings and map view.</summary>
public sealed class StreetSceneTests
{
    /// <summary>A shipped street's data, as the loader reads it.</summary>
    internal static StreetData Street(int id)
    {
        // The name is both the path to load and the label that the parser puts into its error
        // message.
        var name = $"streets/street{id}/{StreetData.FileName}";
        return StreetFile.Parse(Assets.LoadText(name), name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void Thieves_find_a_road_from_the_base_to_every_throw_node_and_entrance(int id)
    {
        var root = StreetBuilder.Build(Street(id));
        var graph = root.GetComponentInChildren<PathFinding>()!;
        // The graph is initialised by hand before the first GetPath, since no frame loop runs
        // here.
        graph.Init();
        var views = root.GetComponent<MapView>()!.BuildingViews;
        var hub = views.Single(v => v.Id == 0).Asset!;
        foreach (var view in views)
        {
            var asset = view.Asset!;
            // The base is among the views too, so its own entrance and throw nodes are searched
            // from its road node like those of the other buildings.
            foreach (var target in asset.ThrowNodes.Append(asset.EntranceNode!))
            {
                var path = graph.GetPath(hub.RoadNode, target, NodeType.Unit);
                // A path holds both its ends, so a real road has at least two nodes; an empty path
                // means that no road was found.
                Assert.True(path.Count >= 2, $"no road from the base to {target} of building {view.Id}");
                Assert.Same(target, path[^1]);
            }
            Assert.All(asset.ThrowNodes, n => Assert.Equal(Game.Systems.City.Units.AnimationType.BuildingAttack, n.AnimationType));
        }
        SceneObjects.DestroyImmediate(root);
    }

    [Fact]
    public void Building_placement_puts_the_road_node_between_the_building_and_its_street_node()
    {
        var data = Street(1);
        var root = StreetBuilder.Build(data);
        foreach (var view in root.GetComponent<MapView>()!.BuildingViews)
        {
            // Single also demands that exactly one street node serves the building.
            var served = data.Nodes.Single(n => n.Building == view.Id);
            var street = StreetData.Point(served.At);
            var road = view.Asset!.RoadNode!.Position;
            Assert.True(System.Numerics.Vector3.Distance(street, road) < 0.3f, $"building {view.Id}'s road node is {road}, far from {street}");
            // The road node lies within 0.3 of the street node and farther from the building than
            // the entrance does, which together put it on the street side of the door.
            Assert.True(System.Numerics.Vector3.Distance(view.Transform.Position, road) > System.Numerics.Vector3.Distance(view.Transform.Position, view.Asset.EntranceNode!.Position));
        }
        SceneObjects.DestroyImmediate(root);
    }

    [Theory]
    [InlineData(CanvasType.Mobile, false)]
    [InlineData(CanvasType.EventMobile, false)]
    [InlineData(CanvasType.Pc, true)]
    [InlineData(CanvasType.EventPc, true)]
    public void Phone_and_desktop_layouts_take_their_own_zoom_limits(CanvasType layout, bool desktop)
    {
        var data = Street(2);
        var root = StreetBuilder.Build(data);
        var parent = new GameObject("Level");
        // The parent stands off the origin on purpose: bounds left in the street's own space would
        // miss the expected corners by (2, 0, 1).
        parent.Transform.Position = new Vector3(2, 0, 1);
        var camera = new GameObject("City camera").AddComponent<GameCamera>();
        // Init is handed no camera, so the shared instance has to be in place before it runs. It
        // is set back to null at the end so that later tests don't meet a destroyed camera.
        GameCamera.Instance = camera;
        var map = root.GetComponent<MapView>()!;
        map.Init(parent.Transform, layout);
        Assert.Same(parent.Transform, map.Transform.Parent);
        Assert.Equal(desktop ? data.Camera.MinSizePc : data.Camera.MinSize, map.MinCamSize);
        Assert.Equal(desktop ? data.Camera.MaxSizePc : data.Camera.MaxSize, map.MaxCamSize);
        Assert.Equal(data.Lamps.Count, map.Lamps.Count);

        // the camera pans over the street's ground corners where the street now stands, and starts zoomed out
        Assert.Equal(StreetData.Point(data.Camera.Min) + parent.Transform.Position, camera.BoundsMin);
        Assert.Equal(StreetData.Point(data.Camera.Max) + parent.Transform.Position, camera.BoundsMax);
        Assert.Equal((map.MinCamSize, map.MaxCamSize, map.MaxCamSize), (camera.MinCamSize, camera.MaxCamSize, camera.Size));
        // Init moved the street under this parent, so destroying the parent removes the street as
        // well.
        SceneObjects.DestroyImmediate(parent);
        SceneObjects.DestroyImmediate(camera.GameObject);
        GameCamera.Instance = null;
    }

    [Fact]
    public void Two_lamps_blink_twice_in_all_every_time_and_one_lamp_never()
    {
        Random.SetSeed(3);
        var map = new GameObject("Street").AddComponent<MapView>();
        var lamps = new[] { Lamp(map), Lamp(map) };
        map.Init(null, CanvasType.Pc);
        for (int i = 1; i <= 20; i++)
        {
            map.PlayLampAnimation();
            // Each call adds two plays over both lamps together, so call 20 ends at 40. How they
            // are split is left to the random draw, and the check after the loop only asks that
            // both lamps took part.
            Assert.Equal(2 * i, lamps.Sum(l => l.PlayCount));
        }
        Assert.All(lamps, l => Assert.True(l.PlayCount > 0));

        var single = new GameObject("Street").AddComponent<MapView>();
        var only = Lamp(single);
        single.Init(null, CanvasType.Pc);
        single.PlayLampAnimation();
        Assert.Equal(0, only.PlayCount);
    }

    /// <summary>
    /// Lamps are hung under the map before Init is called, because Init is passed no list of them.
    /// </summary>
    private static LampView Lamp(MapView map)
    {
        var go = new GameObject("Lamp");
        go.Transform.SetParent(map.Transform, false);
        return go.AddComponent<LampView>();
    }
}
