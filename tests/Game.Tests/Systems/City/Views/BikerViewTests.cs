/*
 * Builds the event street from its shipped text file and tests the biker on the resulting scene.
 * One test checks the geometry of the rides held by the view; the other connects a BikerModel to
 * that view and steps it by hand until the ride ends. Each test destroys the street it built, and
 * the riding test also clears the shared Models registry before and after.
 */
using Engine.Assets;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Systems.City.Events;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

/// <summary>The shipped event street's biker: its figure, its rides and a ride to the end on the real biker model.</summary>
public sealed class BikerViewTests
{
    private static GameObject EventStreet()
    {
        var name = $"streets/event1000/{StreetData.FileName}";
        var data = StreetFile.Parse(Assets.LoadText(name), name);
        // Validation comes before building, so a broken street file fails here with its own errors
        // and not later as a missing ride.
        Assert.Empty(StreetValidator.Validate(data));
        return StreetBuilder.Build(data);
    }

    [Fact]
    public void The_event_street_has_a_biker_with_a_ride_to_every_building_from_its_waiting_place()
    {
        var root = EventStreet();
        var biker = root.GetComponentInChildren<BikerView>(true)!;
        var spawn = root.GetComponentInChildren<BikerSpawnView>(true)!;
        Assert.Equal(spawn.Transform.Position, biker.Transform.Position);
        // Building 0 is the base and gets no ride, hence only ids above zero.
        var buildings = root.GetComponent<MapView>()!.BuildingViews.Where(v => v.Id > 0).ToList();
        Assert.NotEmpty(buildings);
        foreach (var building in buildings)
        {
            var ride = biker.GetPath(building.Id);
            Assert.True(ride.Count >= 2, $"no ride to building {building.Id}");
            Assert.True(System.Numerics.Vector3.Distance(ride[0].Position, spawn.Transform.Position) < 0.6f, $"the ride to {building.Id} starts away from the waiting place");
            Assert.True(System.Numerics.Vector3.Distance(ride[^1].Position, building.Transform.Position) < 1.5f, $"the ride to {building.Id} ends away from it");
        }
        SceneObjects.DestroyImmediate(root);
    }

    [Fact]
    public void The_biker_rides_the_whole_way_at_its_speed_and_goes_home_when_hidden()
    {
        Models.Clear();
        var container = new BuildingsContainer();
        Models.Add(container, false);
        var root = EventStreet();
        var view = root.GetComponentInChildren<BikerView>(true)!;
        var biker = new BikerModel(container);
        biker.SetView(view);
        biker.Init();
        biker.UpdateParams();
        // Stays null both when the event never fires and when it fires without a building.
        BuildingModel? reached = null;
        biker.MovementFinished += b => reached = b;

        var ride = view.GetPath(8);
        float length = 0;
        // The ride's length is the sum of the straight stretches between neighbouring points, from
        // which the expected duration is worked out below.
        for (int i = 1; i < ride.Count; i++) length += System.Numerics.Vector3.Distance(ride[i - 1].Position, ride[i].Position);
        biker.StartMovement(8);
        Assert.True(biker.IsMoving);
        Assert.Equal(BikerPose.Run, view.Pose);
        float seconds = 0;
        // The limit of twice the expected time plus 10 seconds makes a stuck ride fail the next
        // assertion instead of looping forever.
        while (biker.IsMoving && seconds < 2 * length / BikerModel.Speed + 10)
        {
            biker.Update(0.1f);
            seconds += 0.1f;
        }
        Assert.False(biker.IsMoving);
        // no building model was placed: the ride ends without a target to block
        Assert.Null(reached);
        Assert.Equal(BikerPose.Attack, view.Pose);
        // Allows 10 percent either way plus one second at the top: a ride expected to take 20
        // seconds must end between 18 and 23.
        Assert.InRange(seconds, length / BikerModel.Speed * 0.9f, length / BikerModel.Speed * 1.1f + 1);
        Assert.True(System.Numerics.Vector3.Distance(view.Transform.Position, ride[^1].Position) < 0.05f);

        biker.Hide();
        Assert.Equal(biker.SpawnPosition, view.Transform.Position);
        Assert.Equal(BikerPose.Stay, view.Pose);
        // Riding and hiding must not use up or shorten the stored path, so asking again gives the
        // same number of points.
        Assert.Equal(ride.Count, view.GetPath(8).Count);
        SceneObjects.DestroyImmediate(root);
        Models.Clear();
    }
}
