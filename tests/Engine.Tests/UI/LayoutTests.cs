/*
 * Checks where layout groups and size fitters put rectangles, with the arithmetic worked out for
 * small trees. A test builds a canvas and a group or box through UiFixture, sets its options, adds
 * children, then runs a layout pass and compares world rectangles or sizes. Nothing is placed
 * until that pass, canvas.UpdateLayout or LayoutRebuilder.ForceRebuildLayoutImmediate, so setup
 * has to come before it and checks after it. Coordinates are y-up with the group's bottom-left at
 * the origin unless a test moves it.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Hands back the canvas with the group because the tests run the layout through the canvas.
    /// The group component itself is fetched again with GetComponent, as the tuple carries just its
    /// RectTransform.
    /// </summary>
    private static (Canvas canvas, RectTransform group) Group<T>(float w, float h) where T : LayoutGroup, new()
    {
        var canvas = Canvas();
        var rt = Box(canvas.Transform, "Group", 0, 0, w, h);
        rt.GameObject.AddComponent<T>();
        return (canvas, rt);
    }

    /// <summary>
    /// A negative value means not given. With none given the child gets no LayoutElement and has
    /// just its 10 x 10 size, which tests with fixed children overwrite; with one given, the others
    /// are passed on to the element as -1.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredW = -1, float preferredH = -1, float flexibleW = -1)
    {
        var c = parent.CreateChild(name);
        c.SizeDelta = new(10, 10);
        if (preferredW >= 0 || preferredH >= 0 || flexibleW >= 0)
        {
            var e = c.GameObject.AddComponent<LayoutElement>();
            e.PreferredWidth = preferredW;
            e.PreferredHeight = preferredH;
            e.FlexibleWidth = flexibleW;
        }
        return c;
    }

    [Fact]
    public void Horizontal_group_sizes_children_and_shares_the_spare_width_by_flexibility()
    {
        var (canvas, rt) = Group<HorizontalLayoutGroup>(400, 100);
        var g = rt.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        g.Padding = new RectOffset(10, 10, 5, 5);
        g.Spacing = 20;
        g.ChildControlWidth = g.ChildControlHeight = true;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = true;
        var a = Child(rt, "A", 100, 40);
        var b = Child(rt, "B", 50, 40, flexibleW: 1);
        var c = Child(rt, "C", 50, 40, flexibleW: 3);
        canvas.UpdateLayout();
        // 400 - 20 padding - 40 spacing - 200 preferred = 140 spare, shared 1:3
        AssertRect(new UiRect(10, 5, 100, 90), a.WorldRect);
        // B starts at 10 + 100 + 20 = 130 and gets 50 + 35 = 85. C starts at 130 + 85 + 20 = 235
        // and gets 50 + 105 = 155, so it ends at 390, where the right padding begins.
        AssertRect(new UiRect(130, 5, 85, 90), b.WorldRect);
        AssertRect(new UiRect(235, 5, 155, 90), c.WorldRect);
        // The preferred width leaves the spare room out: 200 for the children, 40 spacing and 20
        // padding.
        Assert.Equal(260, g.PreferredWidth);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 260)]
    [InlineData(TextAnchor.MiddleCenter, 70, 160)]
    [InlineData(TextAnchor.LowerRight, 140, 60)]
    public void Vertical_group_places_fixed_children_by_the_alignment(TextAnchor alignment, float x, float y)
    {
        var (canvas, rt) = Group<VerticalLayoutGroup>(200, 300);
        var g = rt.GameObject.GetComponent<VerticalLayoutGroup>()!;
        g.ChildAlignment = alignment;
        // Without expansion the 200 units of spare height stay in one piece for the alignment to
        // place. In the middle case 100 lie above, so A's bottom is 300 - 100 - 40 = 160; at the
        // lower right A sits on B and the gap, at 50 + 10 = 60.
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        var a = Child(rt, "A"); a.SizeDelta = new(60, 40);
        var b = Child(rt, "B"); b.SizeDelta = new(60, 50);
        canvas.UpdateLayout();
        // the content is 40 + 10 + 50 = 100 high in a 300 high group
        AssertRect(new UiRect(x, y, 60, 40), a.WorldRect);
        Assert.Equal(a.WorldRect.YMin - 10, b.WorldRect.YMax, 2);
    }

    [Fact]
    public void Inactive_and_ignoring_children_take_no_room()
    {
        var (canvas, rt) = Group<HorizontalLayoutGroup>(300, 50);
        var g = rt.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        g.ChildForceExpandWidth = false;
        var a = Child(rt, "A"); a.SizeDelta = new(50, 50);
        var hidden = Child(rt, "Hidden"); hidden.SizeDelta = new(50, 50);
        var ignored = Child(rt, "Ignored"); ignored.SizeDelta = new(50, 50);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Child(rt, "B"); b.SizeDelta = new(50, 50);
        // Hidden sits between A and B in the order, so B's x shows whether it is counted: 50
        // without it, 100 with it. Ignored stays active and must add nothing in either state.
        hidden.GameObject.SetActive(false);
        canvas.UpdateLayout();
        Assert.Equal(50, b.WorldRect.X, 2);

        // the rebuild before drawing notices a child coming back, with nothing marked by hand
        hidden.GameObject.SetActive(true);
        canvas.UpdateLayout();
        Assert.Equal(100, b.WorldRect.X, 2);

        // and a reorder
        b.Transform.SetAsFirstSibling();
        canvas.UpdateLayout();
        Assert.Equal(0, b.WorldRect.X, 2);
    }

    [Theory]
    // constraint, count, start corner -> the last child's bottom-left on screen; a 330 x 330 group at the origin, cells of 100 + 10
    [InlineData(GridLayoutGroup.ConstraintKind.FixedColumnCount, 3, 5, GridLayoutGroup.Corner.UpperLeft, 110, 120)]
    [InlineData(GridLayoutGroup.ConstraintKind.FixedColumnCount, 2, 3, GridLayoutGroup.Corner.UpperRight, 110, 120)]
    // three fit per row; two rows filled from the lower one, the block itself aligned to the top
    [InlineData(GridLayoutGroup.ConstraintKind.Flexible, 0, 4, GridLayoutGroup.Corner.LowerLeft, 0, 230)]
    public void Grid_fills_cells_from_the_start_corner(GridLayoutGroup.ConstraintKind constraint, int count, int children,
        GridLayoutGroup.Corner corner, float lastX, float lastY)
    {
        // Three cells and two gaps take 320 of the 330 units, and a fourth cell would not fit. In
        // the first case child 4 is in column 1 of the second row, whose bottom is 330 - 210 =
        // 120. In the last case child 3 opens the upper row of a 210 high block that touches the
        // top, so its bottom is 330 - 100 = 230.
        var (canvas, rt) = Group<GridLayoutGroup>(330, 330);
        var g = rt.GameObject.GetComponent<GridLayoutGroup>()!;
        g.CellSize = new(100, 100);
        g.Spacing = new(10, 10);
        g.Constraint = constraint;
        // A count of 0 marks the flexible case, which leaves ConstraintCount at its default.
        if (count > 0) g.ConstraintCount = count;
        g.StartCorner = corner;
        RectTransform last = null!;
        for (int i = 0; i < children; i++) last = Child(rt, "C" + i);
        canvas.UpdateLayout();
        AssertRect(new UiRect(lastX, lastY, 100, 100), last.WorldRect);
    }

    [Fact]
    public void Content_size_fitter_grows_a_group_to_its_children()
    {
        var (canvas, rt) = Group<VerticalLayoutGroup>(200, 10);
        rt.Pivot = new(0, 1);
        rt.AnchoredPosition = new(0, 500);
        var g = rt.GameObject.GetComponent<VerticalLayoutGroup>()!;
        g.ChildControlHeight = g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        g.Padding = new RectOffset(0, 0, 10, 10);
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(rt, "Row" + i, preferredH: 30);
        // Rebuilds from the group itself, without a canvas pass. Three rows of 30 and a padding of
        // 20 give the height of 110; the width stays 200 because the fitter is set for the
        // vertical axis alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        Assert.Equal(110, rt.Size.Y, 2);
        // top-pivoted, so it grows downward from the top of the screen
        AssertRect(new UiRect(0, 390, 200, 110), rt.WorldRect);
        _ = canvas;
    }

    [Fact]
    public void Fitted_text_wraps_at_the_width_it_was_given()
    {
        var canvas = Canvas();
        var rt = Box(canvas.Transform, "Label", 0, 0, 80, 10);
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.FontSize = 20; // 10 per character, 24 per line
        label.Text = "aaaa bbbb cccc";
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        canvas.UpdateLayout();
        // Two words and the space between them need 90 units, more than 80, so there are three
        // lines of 24.
        Assert.Equal(72, rt.Size.Y, 2); // a word per line at 80 wide

        // Now the width is fitted too: 14 characters of 10 make 140 and the text fits on one line.
        // The width has to be settled before the height is measured, or the height would still be
        // the 72 of the wrapped text.
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        canvas.UpdateLayout();
        Assert.Equal(new Vector2(140, 24), rt.Size);
    }

    [Theory]
    [InlineData(AspectRatioFitter.Mode.FitInParent, 2f, 600, 300)]
    [InlineData(AspectRatioFitter.Mode.FitInParent, 3f, 600, 200)]
    [InlineData(AspectRatioFitter.Mode.EnvelopeParent, 3f, 900, 300)]
    [InlineData(AspectRatioFitter.Mode.FitInParent, 0.5f, 150, 300)]
    public void Aspect_fitter_fits_or_envelops_the_parent(AspectRatioFitter.Mode mode, float ratio, float w, float h)
    {
        var canvas = Canvas();
        var parent = Box(canvas.Transform, "Frame", 0, 0, 600, 300);
        var picture = parent.CreateChild("Picture");
        var fitter = picture.GameObject.AddComponent<AspectRatioFitter>();
        // Fitting takes the largest size inside 600 x 300: ratio 3 is held by the width, 600 / 3 =
        // 200 high, and ratio 0.5 by the height, 300 * 0.5 = 150 wide. Enveloping takes the
        // smallest size that covers the parent, so ratio 3 gives 300 * 3 = 900 wide.
        fitter.AspectMode = mode;
        fitter.AspectRatio = ratio;
        canvas.UpdateLayout();
        Assert.Equal(new Vector2(w, h), picture.Size);
        Assert.Equal(parent.WorldRect.Center, picture.WorldRect.Center);
    }

    [Fact]
    public void Width_controls_height()
    {
        var canvas = Canvas();
        var rt = Box(canvas.Transform, "Picture", 0, 0, 300, 10);
        var fitter = rt.GameObject.AddComponent<AspectRatioFitter>();
        // The height follows from the width, 300 / 1.5 = 200, and replaces the 10 the box was made
        // with.
        fitter.AspectMode = AspectRatioFitter.Mode.WidthControlsHeight;
        fitter.AspectRatio = 1.5f;
        canvas.UpdateLayout();
        Assert.Equal(new Vector2(300, 200), rt.Size);
    }
}
