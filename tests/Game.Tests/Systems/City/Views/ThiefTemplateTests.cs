/*
 * Measures the thief built by ThiefTemplate against shipped street data and against the template's
 * own constants. The size tests take mesh bounds of each look and compare them with building
 * heights, road widths and the spacing of throw nodes, so a change to either the figure or the
 * street content can fail them. The remaining tests compare the looks with each other and measure
 * the weapon once it is in the hand.
 */
using Game.Systems.Meta;
using Engine.Rendering;
using Framework.Models;
using Game.Systems.City.Effects;
using Game.Systems.City.Views;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.City.Views;

/// <summary>The thief's figure: large enough to read beside the buildings, narrow enough for the roads, three looks apart.</summary>
public sealed class ThiefTemplateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Every_look_stands_a_third_of_the_smallest_building_tall_and_fits_the_road_and_the_throw_places(int street)
    {
        var data = StreetSceneTests.Street(street);
        // The base, id 0, is left out. Size[2] is the height here: it is compared with the
        // figure's Y extent below.
        float smallest = data.Buildings.Where(b => b.Id != 0).Min(b => b.Size[2]);
        float road = data.Roads.Min(r => r.Width);
        var view = ThiefTemplate.Build();
        foreach (var look in view._assets)
        {
            var box = BoundsUtils.GetMeshBounds(look.GameObject);
            // Max.Y is the top above the origin, not the height of the box, so the figure has to
            // stand on zero for this to hold.
            Assert.InRange(box.Max.Y, ThiefTemplate.Height * 0.95f, ThiefTemplate.Height * 1.1f);
            Assert.True(box.Max.Y >= smallest / 3, $"{look.GameObject.Name} is {box.Max.Y:0.00} tall beside a {smallest:0.00} building");
            // two thieves pass each other on the road, one on each side of its centre line
            Assert.True(box.Size.X < road / 2 && box.Size.Z < road / 2, $"{look.GameObject.Name} is {box.Size.X:0.00} x {box.Size.Z:0.00} on a {road} road");
        }

        // the attackers stand side by side, in two staggered rows where a building is narrow, and clear of its wall
        float width = view._assets.Max(l => BoundsUtils.GetMeshBounds(l.GameObject).Size.X);
        foreach (var b in data.Buildings)
        {
            for (int i = 0; i < b.Throw.Count; i++)
            {
                // Throw places are relative to the building's centre, with the front wall at minus
                // half the depth. For a depth of 0.8 the node must be at -0.45 or beyond.
                Assert.True(b.Throw[i].At[1] <= -b.Size[1] / 2 - 0.05f, $"throw node {b.Throw[i].Id} stands in the wall of building {b.Id}");
                for (int j = i + 1; j < b.Throw.Count; j++)
                {
                    float dx = b.Throw[i].At[0] - b.Throw[j].At[0], dz = b.Throw[i].At[1] - b.Throw[j].At[1];
                    // The factor 0.9 lets neighbours overlap by a tenth of the widest look.
                    Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= width * 0.9f, $"throw nodes {b.Throw[i].Id} and {b.Throw[j].Id} are closer than a thief is wide ({width:0.00})");
                }
            }
        }
    }

    [Fact]
    public void The_three_looks_differ_by_jacket_colour_and_by_headwear()
    {
        var view = ThiefTemplate.Build();
        Assert.Equal(3, view._assets.Count);
        // Starting b after a visits each pair once: 0-1, 0-2 and 1-2 for three looks.
        for (int a = 0; a < ThiefTemplate.Looks.Length; a++)
            for (int b = a + 1; b < ThiefTemplate.Looks.Length; b++)
            {
                Color4 x = ThiefTemplate.Looks[a], y = ThiefTemplate.Looks[b];
                // Straight-line distance in RGB, where black to white is about 1.73. A difference
                // of 0.5 in one channel alone isn't enough.
                float distance = MathF.Sqrt((x.R - y.R) * (x.R - y.R) + (x.G - y.G) * (x.G - y.G) + (x.B - y.B) * (x.B - y.B));
                Assert.True(distance > 0.5f, $"looks {a} and {b} are only {distance:0.00} apart");
            }
        for (int i = 0; i < view._assets.Count; i++)
        {
            var names = view._assets[i].GameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.GameObject.Name).ToHashSet();
            // Headwear is recognised by object name and matched by index, so the template's
            // headwear list must keep the order of the looks.
            Assert.Contains(ThiefTemplate.Headwear[i], names);
            foreach (var other in ThiefTemplate.Headwear.Where((_, j) => j != i)) Assert.DoesNotContain(other, names);
        }
    }

    [Fact]
    public void The_weapon_in_the_hand_grows_with_the_figure()
    {
        Models.Clear();
        // The seed makes the random skin and weapon the same on each run.
        Random.SetSeed(3);
        Models.Add<GameModel>(new StreetGame(4), true);
        var view = ThiefTemplate.Build();
        view.Init();
        view.SpawnRandomBaseSkin();
        // Length() of the box size is its diagonal, which is never shorter than the box's longest
        // side.
        var weapon = BoundsUtils.GetMeshBounds(view.Weapon!.GameObject);
        // the longest weapon as modelled is 0.11 long; held, it is scaled with the figure
        Assert.True(weapon.Size.Length() > 0.085f * ThiefTemplate.Scale * 0.9f, $"the held weapon is {weapon.Size.Length():0.000} long");
        Models.Clear();
    }
}
