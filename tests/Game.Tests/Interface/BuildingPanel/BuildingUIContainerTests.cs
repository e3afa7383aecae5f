using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Interface.BuildingPanel;

namespace Game.Tests.Interface.BuildingPanel;

/// <summary>A building's panel keeps out from under the HUD's pieces, the shortest way that stays on screen.</summary>
public sealed class BuildingUIContainerTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);
    // a top-left block of currencies and a bottom bar
    private static readonly UiRect[] Pieces = [new(0, 620, 400, 100), new(300, 0, 680, 120)];

    [Theory]
    // under the top-left block: down below it, since up leaves the screen and right is further
    [InlineData(200, 650, 200, 570)]
    // half over the bottom bar: up onto it
    [InlineData(640, 100, 640, 120)]
    // beside both: where it is
    [InlineData(640, 400, 640, 400)]
    // at the left edge of the bottom bar, low: left is the shortest way out
    [InlineData(320, 20, 250, 20)]
    public void A_panel_under_a_hud_piece_moves_the_shortest_way_out_on_screen(float x, float y, float expectedX, float expectedY)
    {
        var rt = RectTransform.Create("Panel");
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(100, 50);
        var panel = rt.GameObject.AddComponent<BuildingUI>();
        try
        {
            panel.Transform.Position = new Vector3(x, y, 0);
            BuildingUIContainer.KeepClear(panel, Pieces, Screen);
            Assert.Equal(new Vector2(expectedX, expectedY), new Vector2(panel.Transform.Position.X, panel.Transform.Position.Y));
        }
        finally
        {
            SceneObjects.Destroy(rt.GameObject);
        }
    }

    [Theory]
    // its button past the top edge: down until whole
    [InlineData(640, 690, 640, 660)]
    // past the right edge: left until whole
    [InlineData(1260, 300, 1230, 300)]
    // on screen: where it is
    [InlineData(640, 300, 640, 300)]
    // over a building out of view: out of view with it
    [InlineData(640, 760, 640, 760)]
    public void A_panel_near_an_edge_slides_in_until_what_it_shows_is_whole(float x, float y, float expectedX, float expectedY)
    {
        var rt = RectTransform.Create("Panel");
        rt.Pivot = new Vector2(0.5f, 0);
        // the root keeps room for every state's parts; only the shown button counts
        rt.SizeDelta = new Vector2(280, 230);
        var button = RectTransform.Create("Button");
        button.Transform.SetParent(rt.Transform, false);
        button.Pivot = new Vector2(0.5f, 0);
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0);
        button.SizeDelta = new Vector2(100, 60);
        var hidden = RectTransform.Create("Money");
        hidden.Transform.SetParent(rt.Transform, false);
        hidden.SizeDelta = new Vector2(240, 200);
        hidden.GameObject.SetActive(false);
        var panel = rt.GameObject.AddComponent<BuildingUI>();
        try
        {
            panel.Transform.Position = new Vector3(x, y, 0);
            BuildingUIContainer.KeepOnScreen(panel, Screen);
            Assert.Equal(new Vector2(expectedX, expectedY), new Vector2(panel.Transform.Position.X, panel.Transform.Position.Y));
        }
        finally
        {
            SceneObjects.Destroy(rt.GameObject);
        }
    }
}

/// <summary>The placement reads the panel's rectangle only after a move; it lands where reading it before every piece does.</summary>
public sealed class BuildingUIContainerCacheTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);
    // three pieces, two of them touching, so a panel may be pushed from one into the next
    private static readonly UiRect[] Pieces = [new(0, 620, 400, 100), new(300, 0, 680, 120), new(980, 0, 300, 300)];

    // the placement as it was: the rectangle read again before each piece
    private static void KeepClearReadingEveryPiece(BuildingUI panel, RectTransform rt)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            foreach (var piece in Pieces)
            {
                var p = rt.WorldRect;
                if (!BuildingUIContainer.Overlaps(p, piece)) continue;
                panel.Transform.Position += new Vector3(BuildingUIContainer.ShortestWayOut(p, piece, Screen), 0);
                moved = true;
            }
            if (!moved) return;
        }
    }

    [Fact]
    public void Panels_under_a_moving_layer_land_where_the_uncached_placement_puts_them()
    {
        var layer = RectTransform.Create("Layer");
        layer.SizeDelta = new Vector2(1280, 720);
        var rt = layer.CreateChild("Panel");
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(100, 50);
        var panel = rt.GameObject.AddComponent<BuildingUI>();
        try
        {
            for (float x = -60; x <= 1340; x += 37)
                for (float y = -40; y <= 760; y += 29)
                {
                    // the layer moves between frames, as the HUD's scale and the camera move the panels' parents
                    layer.Transform.LocalPosition = new Vector3(640 + x % 7, 360 - y % 5, 0);
                    layer.Transform.LocalScale = new Vector3(1 + x % 3 * 0.1f, 1 + x % 3 * 0.1f, 1);
                    panel.Transform.Position = new Vector3(x, y, 0);
                    KeepClearReadingEveryPiece(panel, rt);
                    var expected = panel.Transform.Position;
                    panel.Transform.Position = new Vector3(x, y, 0);
                    BuildingUIContainer.KeepClear(panel, Pieces, Screen);
                    Assert.Equal(expected, panel.Transform.Position);
                }
        }
        finally
        {
            SceneObjects.Destroy(layer.GameObject);
        }
    }
}
