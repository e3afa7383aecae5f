/*
 * Checks how an Image turns its sprite, fill and border settings into quads and alpha lookups, and
 * how UiRenderer turns canvas trees into sink calls. ImageTests asks one image at a time for its
 * pixels, quads or draw rectangle. UiRendererTests builds small trees with the UiFixture helpers,
 * draws them on a 500 high screen and reads what RecordingSink logged. Layout runs y-up from the
 * bottom-left while the sink receives y-down coordinates, so an expected screen height is 500
 * minus the layout height.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class ImageTests
{
    // 4 x 2 texture, rows from the top: alpha per pixel
    private static ImageData Alphas(params byte[] alpha)
    {
        // Four bytes per pixel with alpha in the fourth; the colour bytes stay zero because these
        // tests read alpha alone. Pass eight values, since the size is fixed at 4 x 2.
        var px = new byte[alpha.Length * 4];
        for (int i = 0; i < alpha.Length; i++) px[i * 4 + 3] = alpha[i];
        return new ImageData(4, 2, px);
    }

    [Theory]
    // screen point over a 100 x 50 image centred at (50, 25): the texture's left half is clear, its right half opaque
    [InlineData(10, 10, false)]
    [InlineData(40, 40, false)]
    [InlineData(60, 10, true)]
    [InlineData(99, 49, true)]
    [InlineData(500, 25, true)]   // outside: clamped to the nearest edge pixel
    [InlineData(-500, 25, false)]
    public void Transparent_pixel_test_maps_the_point_through_the_pivot(float x, float y, bool opaque)
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Shape", 50, 25, 100, 50);
        // With the pivot in the middle the box covers 0 to 100 by 0 to 50, so x 60 is 0.6 of the
        // width, 2.4 pixels across, and falls in column 2 with alpha 255. A lookup that ignored
        // the pivot would be half an image off.
        image.RectTransform.Pivot = new(0.5f, 0.5f);
        image.Sprite = new Sprite("shape", Alphas(0, 0, 255, 255, 0, 0, 255, 255));
        Assert.Equal(opaque, image.IsRaycastLocationValid(new Vector2(x, y), 0));
    }

    [Fact]
    public void Transparent_pixel_test_reads_the_sprite_region_of_an_atlas_and_its_rows_from_the_top()
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Icon", 0, 0, 20, 20);
        // the sprite is the right 2 x 2 of the texture: top row opaque, bottom row half transparent
        image.Sprite = new Sprite("icon", Alphas(0, 0, 255, 255, 0, 0, 100, 100), new UiRect(2, 0, 2, 2));
        // (5, 15) lies in the upper half of the 20 x 20 box, so it reads the region's top row,
        // alpha 255. (5, 5) reads the bottom row, alpha 100 or about 0.39, which fails a threshold
        // of 0.9 and passes 0.3.
        Assert.True(image.IsRaycastLocationValid(new(5, 15), 0.9f));
        Assert.False(image.IsRaycastLocationValid(new(5, 5), 0.9f));
        Assert.True(image.IsRaycastLocationValid(new(5, 5), 0.3f));
        Assert.True(image.TryGetAlphaAt(new(5, 5), out float a));
        Assert.Equal(100 / 255f, a, 4);

        image.Sprite = null;
        Assert.False(image.TryGetAlphaAt(new(5, 5), out _));
        Assert.True(image.IsRaycastLocationValid(new(5, 5), 0.9f)); // nothing to read: counts as opaque
    }

    private static List<LocalQuad> Quads(Image image)
    {
        // BuildQuads fills the caller's list, so a fresh one per call keeps the quads of an
        // earlier image state out of the counts.
        var list = new List<LocalQuad>();
        image.BuildQuads(list);
        return list;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_at_each_eighth(float amount)
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Timer", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        // The full box is 10000 square units, so an amount of 0.125 must cover 1250. Summing the
        // areas leaves the number of pieces open.
        Assert.Equal(amount * 10000, Quads(image).Sum(q => q.Area), 1);
    }

    [Theory]
    [InlineData(true, -50, -50, 0, 0)]     // clockwise from the bottom: the lower-left quarter
    [InlineData(false, 0, -50, 50, 0)]     // counter-clockwise: the lower-right quarter
    public void Radial_fill_sweeps_from_the_origin_in_its_direction(bool clockwise, float minX, float minY, float maxX, float maxY)
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Timer", 0, 0, 100, 100);
        // Puts the local origin in the middle, so a quarter is bounded by 0 and either 50 or -50
        // on each axis.
        image.RectTransform.Pivot = new(0.5f, 0.5f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.RadialBottom;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        var q = Assert.Single(Quads(image));
        // Bounds over the four corners keep the test independent of the corner the quad starts
        // from.
        var pts = new[] { q.P0, q.P1, q.P2, q.P3 };
        AssertNear(new(minX, minY), new(pts.Min(p => p.X), pts.Min(p => p.Y)));
        AssertNear(new(maxX, maxY), new(pts.Max(p => p.X), pts.Max(p => p.Y)));
    }

    [Fact]
    public void Linear_fills_cut_the_rectangle_and_the_texture_alike()
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Bar", 0, 0, 200, 20);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Right;
        // A quarter of 200 is 50, kept at the right end, so x runs from 150 to 200. N0 must start
        // at 0.75 as well, or the whole texture would be squeezed into the visible part.
        image.FillAmount = 0.25f;
        var q = Assert.Single(Quads(image));
        Assert.Equal(new Vector2(150, 0), q.P0);
        Assert.Equal(new Vector2(200, 20), q.P2);
        Assert.Equal(new Vector2(0.75f, 0), q.N0);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_when_too_small()
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Panel", 0, 0, 300, 100);
        image.Type = ImageType.Sliced;
        // Borders of 20 on a 64 x 64 sprite cut image and texture into a 3 x 3 grid. Quad 0 is the
        // lower-left corner, whose texture share is 20 / 64 = 0.3125 however large the image is.
        image.Sprite = new Sprite("panel", Solid(64, 64), border: new SpriteBorder(20, 20, 20, 20));
        var quads = Quads(image);
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(20, 20), quads[0].P2);           // the corner keeps 20 units
        Assert.Equal(new Vector2(20 / 64f, 20 / 64f), quads[0].N2);

        image.FillCenter = false;
        Assert.Equal(8, Quads(image).Count);

        // Two borders of 20 need 40 units but the width is 30, so they shrink by 30 / 40 to 15.
        // The height of 100 has room for both, so the vertical border stays 20: the axes shrink
        // separately.
        image.RectTransform.SizeDelta = new(30, 100);
        Assert.Equal(new Vector2(15, 20), Quads(image)[0].P2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_placed_by_the_pivot()
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Avatar", 0, 0, 200, 100);
        image.Sprite = new Sprite("a", Solid(50, 50));
        // The 50 x 50 sprite grows by the smaller of 200 / 50 and 100 / 50, so it is drawn 100 x
        // 100. The spare width falls to the right with a pivot of 0 and is split evenly with 0.5.
        image.PreserveAspect = true;
        Assert.Equal(new UiRect(0, 0, 100, 100), image.DrawRect);
        image.RectTransform.Pivot = new(0.5f, 0.5f);
        Assert.Equal(new UiRect(-50, -50, 100, 100), image.DrawRect);
        image.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), image.RectTransform.Size);
    }
}

public class UiRendererTests
{
    [Fact]
    public void Draws_canvases_by_sorting_order_and_trees_in_hierarchy_order_with_clips()
    {
        var top = Canvas(sortingOrder: 2);
        var bottom = Canvas(sortingOrder: 1);
        // The alphas tell the quads apart in the log: 0.2 is Top, 0.5 is Window and 1 is Row.
        ImageBox(top.Transform, "Top", 0, 0, 10, 10).Color = new UiColor(1, 1, 1, 0.2f);
        var window = ImageBox(bottom.Transform, "Window", 0, 0, 300, 300);
        window.Color = new UiColor(1, 1, 1, 0.5f);
        var view = ImageBox(window.Transform, "View", 10, 20, 100, 50);
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ImageBox(view.Transform, "Row", 0, 0, 100, 10);
        var label = Box(window.Transform, "Title", 0, 200, 100, 30).GameObject.AddComponent<TextLabel>();
        label.Text = "Hi";
        var hidden = ImageBox(window.Transform, "Hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);

        var sink = new RecordingSink();
        // The canvases are passed top first, so the log comes out right only if the renderer sorts
        // them itself. The pop must come before the title's text, as the clip belongs to the
        // view's subtree alone.
        UiRenderer.Draw(sink, 500, new[] { top, bottom });
        // the view's own graphic is hidden; its clip is (10, 20) up to (110, 70), y-down on a 500 high screen
        Assert.Equal(new[] { "quad 0.5", "push 10,430,100,50", "quad 1", "pop", "text Hi", "quad 0.2" }, sink.Log);
    }

    [Fact]
    public void Group_alpha_fades_and_nested_clips_intersect()
    {
        var canvas = Canvas();
        var panel = ImageBox(canvas.Transform, "Panel", 0, 0, 200, 200);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask2D>();
        // Inner spans 150 to 250 on both axes but the panel ends at 200, so its clip must be cut
        // to 50 x 50, with its top at 500 - 200 = 300.
        var inner = ImageBox(panel.Transform, "Inner", 150, 150, 100, 100);
        inner.GameObject.AddComponent<RectMask2D>();
        ImageBox(inner.Transform, "Leaf", 0, 0, 10, 10);
        var gone = ImageBox(panel.Transform, "Gone", 0, 0, 10, 10);
        // An alpha of 0 must leave the image out of the log altogether, not add a quad with alpha
        // 0.
        gone.GameObject.AddComponent<CanvasGroup>().Alpha = 0;

        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        Assert.Equal(new[] { "quad 0.5", "push 0,300,200,200", "quad 0.5", "push 150,300,50,50", "quad 0.5", "pop", "pop" }, sink.Log);
    }

    [Fact]
    public void Quads_carry_screen_corners_texture_coordinates_and_rotation()
    {
        var canvas = Canvas();
        var image = ImageBox(canvas.Transform, "Icon", 100, 100, 40, 20);
        image.Sprite = new Sprite("icon", Solid(8, 8), new UiRect(4, 0, 4, 4));
        image.Grayscale = true;
        var raw = ImageBox(canvas.Transform, "RawHolder", 0, 0, 10, 10);
        // Switches off the plain Image so that the RawImage gives this object's one quad, and
        // sink.Quads holds Icon, RawHolder, ByMaterial and Plain in that order.
        raw.Enabled = false;
        var moving = raw.GameObject.AddComponent<RawImage>();
        moving.Texture = Solid(2, 2);
        moving.UvRect = new UiRect(0.5f, 0, 1, 1);

        // a grey material draws grey as the flag does; a plain one does not, and a copy shares it
        var grey = new UiMaterial("Grey", grayscale: true);
        var greyByMaterial = ImageBox(canvas.Transform, "ByMaterial", 0, 0, 10, 10);
        greyByMaterial.Material = grey;
        var plain = ImageBox(canvas.Transform, "Plain", 0, 0, 10, 10);
        plain.Material = new UiMaterial("Plain");

        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        Assert.True(sink.Quads[2].Grayscale);
        Assert.False(sink.Quads[3].Grayscale);
        Assert.Same(grey, Engine.Scene.SceneObjects.Instantiate(greyByMaterial).Material);
        // The sprite region starts at pixel 4 of 8, so u runs from 0.5 to 1. v counts from the
        // top, which gives the bottom corner 4 / 8 = 0.5 and the top corner 0.
        var q = sink.Quads[0];
        Assert.Equal(new Vector2(100, 400), q.P0);   // bottom-left
        Assert.Equal(new Vector2(140, 380), q.P2);   // top-right
        Assert.Equal(new Vector2(0.5f, 0.5f), q.Uv0);
        Assert.Equal(new Vector2(1f, 0f), q.Uv2);
        Assert.True(q.Grayscale);
        var r = sink.Quads[1];
        Assert.Equal(new Vector2(0.5f, 1f), r.Uv0);
        Assert.Equal(new Vector2(1.5f, 0f), r.Uv2);

        var label = Box(canvas.Transform, "Spin", 200, 200, 100, 20);
        label.LocalRotationZ = 90;
        label.GameObject.AddComponent<TextLabel>().Text = "x";
        sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        // A counter-clockwise turn of 90 degrees in y-up layout changes its sign on the y-down
        // screen, and the sink gets it in radians.
        Assert.Equal(-MathF.PI / 2, sink.Texts[0].Rotation, 4);
        Assert.Equal(1, sink.Texts[0].Scale, 4);
    }

    [Fact]
    public void Copies_keep_the_interface_state_and_rewire_references()
    {
        var canvas = Canvas();
        var view = ImageBox(canvas.Transform, "Scroll", 0, 0, 100, 100);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = view.RectTransform.CreateChild("Content");
        scroll.Content = content;
        view.Type = ImageType.Filled;
        view.FillAmount = 0.3f;
        var copy = Engine.Scene.SceneObjects.Instantiate(view.GameObject, canvas.Transform);
        var copyScroll = copy.GetComponent<ScrollRect>()!;
        // The copied ScrollRect must point at the Content inside the copy; with the old reference,
        // scrolling the copy would move the first list.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<RectTransform>(), copyScroll.Content);
        Assert.Equal(0.3f, copy.GetComponent<Image>()!.FillAmount);
        Assert.Equal(new UiRect(0, 0, 100, 100), copy.GetComponent<RectTransform>()!.WorldRect);
    }
}
