/*
 * Checks how BuildingLook turns a building's state into markers, plot colour, a pulse and
 * see-through walls. Each test builds street 1 anew, takes the look of one or more building views,
 * calls Show and reads the resulting scene objects. The pulse needs time, so that test also steps
 * UpdateMe.
 */
using Engine.Rendering;
using Game.Systems.City.Buildings;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

/// <summary>A building's state shows on the street: its marker, the plot's colour, the pulse of the states that call for the player.</summary>
public sealed class BuildingLookTests
{
    private static List<BuildingView> Views() =>
        StreetBuilder.Build(StreetSceneTests.Street(1)).GetComponent<MapView>()!.BuildingViews.ToList();

    /// <summary>
    /// Straight-line distance between two colours over red, green and blue; alpha is left out, so a
    /// difference in transparency alone counts as none.
    /// </summary>
    private static float Distance(Color4 x, Color4 y) =>
        MathF.Sqrt((x.R - y.R) * (x.R - y.R) + (x.G - y.G) * (x.G - y.G) + (x.B - y.B) * (x.B - y.B));

    [Fact]
    public void Each_state_shows_its_own_marker_and_plot_colour_and_a_locked_building_has_no_plot()
    {
        var look = Views().First(v => v.Id == 1).Look!;
        var states = Enum.GetValues<BuildingLookState>();
        foreach (var state in states)
        {
            look.Show(state);
            // Exactly one marker may be active, and its index must equal the state's numeric
            // value. Reordering the enum without the markers breaks this.
            Assert.Equal([(int)state], look._markers.Select((m, i) => (m, i)).Where(x => x.m.ActiveSelf).Select(x => x.i));
            Assert.Equal(state != BuildingLookState.Locked, look._plot!.GameObject.ActiveSelf);
            if (state != BuildingLookState.Locked) Assert.Equal(BuildingLook.PlotColor(state), look._plot.Color);
        }
        var shown = states.Where(s => s != BuildingLookState.Locked).ToList();
        // Taking only b greater than a compares each pair once and never a state with itself.
        foreach (var a in shown)
            foreach (var b in shown.Where(b => b > a))
                Assert.True(Distance(BuildingLook.PlotColor(a), BuildingLook.PlotColor(b)) > 0.15f, $"{a} and {b} plots look alike");
    }

    [Theory]
    [InlineData(BuildingState.WaitingForMarauders, true)]
    [InlineData(BuildingState.WaitingForCapture, true)]
    [InlineData(BuildingState.NewCycle, false)]
    [InlineData(BuildingState.Blocked, false)]
    public void Only_the_states_that_call_for_the_player_pulse(BuildingState state, bool pulses)
    {
        var look = Views().First(v => v.Id == 2).Look!;
        look.Show(state);
        var seen = new HashSet<Color4>();
        // Twenty steps of 0.05 s cover one second. The set keeps distinct colours, so a plot that
        // holds still leaves one entry and a pulsing one leaves several.
        for (int i = 0; i < 20; i++)
        {
            look.UpdateMe(0.05f);
            seen.Add(look._plot!.Color);
        }
        Assert.Equal(pulses, seen.Count > 1);
        // the pulse only dims the state's colour, it never turns it into another state's
        var own = BuildingLook.PlotColor(BuildingLook.FromState(state));
        // Cross-multiplying compares the ratios of the channels, which dimming keeps. For (0.8,
        // 0.4, 0.2) dimmed to (0.4, 0.2, 0.1), 0.4 * 0.4 - 0.2 * 0.8 is 0; another hue would give
        // a difference.
        Assert.All(seen, c => Assert.True(Math.Abs(c.R * own.G - c.G * own.R) < 0.01f && Math.Abs(c.B * own.G - c.G * own.B) < 0.01f));
    }

    [Theory]
    [InlineData(1, BuildingLookState.BeingCaptured, true)]
    [InlineData(1, BuildingLookState.ReadyToCapture, true)]
    [InlineData(1, BuildingLookState.Blocked, true)]
    [InlineData(1, BuildingLookState.Captured, false)]
    [InlineData(2, BuildingLookState.BeingCaptured, false)]
    public void Walls_hiding_the_crew_at_the_front_from_the_camera_turn_see_through(int id, BuildingLookState state, bool seeThrough)
    {
        // street 1's odd buildings stand across the road from the camera, their fronts turned away from it
        var look = Views().First(v => v.Id == id).Look!;
        look.Show(state);
        // Transparency is read from the alpha of the body's colour: at or below the SeeThrough
        // limit counts as see-through, so Captured on building 1 and any walls of building 2
        // tested here must stay above it.
        Assert.Equal(seeThrough, look._body!.Color.A <= BuildingLook.SeeThrough);
    }

    [Fact]
    public void The_crews_base_stands_on_no_plot_and_wears_no_state_marker()
    {
        var views = Views();
        Assert.Null(views.Single(v => v.Id == 0).Look!._plot);
        Assert.Empty(views.Single(v => v.Id == 0).Look!._markers);
        Assert.All(views.Where(v => v.Id != 0), v => Assert.NotNull(v.Look!._plot));
    }
}
