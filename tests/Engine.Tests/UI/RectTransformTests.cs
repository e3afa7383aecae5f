/*
 * Checks how anchors, pivot, offsets and sizes resolve to world rectangles, and how a canvas
 * scales its reference resolution to the screen. Most placement tests share the panel from Panel,
 * which spans (100, 50) to (500, 250) with its centre at (300, 150), and the expected numbers are
 * worked out from those corners. Several of them read WorldRect straight after setting properties,
 * without a layout pass, so the rectangle has to be current as soon as a setter returns.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // parent: a 400 x 200 panel whose bottom-left sits at (100, 50) on screen
    private static RectTransform Panel(out Canvas canvas)
    {
        canvas = Canvas();
        return Box(canvas.Transform, "Panel", 100, 50, 400, 200);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 50, 20, 275, 140, 50, 20)]      // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -10, 50, 20, 440, 220, 50, 20)]             // top-right corner, inset 10
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5, 5, 10, 10, 105, 55, 10, 10)]                  // bottom-left
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 110, 70, 380, 160)]          // stretch, shrunk by the size delta
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -5, 0, 30, 100, 215, 400, 30)]              // top strip, stretched horizontally
    public void Anchors_and_pivot_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float apX, float apY, float sdX, float sdY, float x, float y, float w, float h)
    {
        // The size is the anchor span plus the size delta, and the pivot is the point that the
        // anchored position moves. For the stretched case that is 400 - 20 = 380 by 200 - 40 =
        // 160. For the top strip the upper edge is 250 - 5 = 245, so the bottom is 245 - 30 = 215.
        var panel = Panel(out _);
        var child = panel.CreateChild("Child");
        child.AnchorMin = new(aminX, aminY);
        child.AnchorMax = new(amaxX, amaxY);
        child.Pivot = new(px, py);
        child.AnchoredPosition = new(apX, apY);
        child.SizeDelta = new(sdX, sdY);
        AssertRect(new UiRect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Offsets_inset_a_stretched_rectangle_and_read_back()
    {
        var panel = Panel(out _);
        var child = panel.CreateChild("Child");
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets run from the anchor to the matching corner, so an inset is positive at the
        // minimum and negative at the maximum: 400 - 10 - 30 = 360 wide and 200 - 20 - 40 = 140
        // high.
        child.OffsetMin = new(10, 20);
        child.OffsetMax = new(-30, -40);
        AssertRect(new UiRect(110, 70, 360, 140), child.WorldRect);
        AssertNear(new(10, 20), child.OffsetMin);
        AssertNear(new(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(360, 140), child.Size);
    }

    [Fact]
    public void Size_with_current_anchors_accounts_for_the_stretch()
    {
        var panel = Panel(out _);
        var child = panel.CreateChild("Child");
        child.AnchorMin = new(0, 0);
        child.AnchorMax = new(0.5f, 1);
        // The anchors span 0.5 * 400 = 200 across and 200 up. A width of 300 needs a delta of 100,
        // and a height of 50 needs 50 - 200 = -150.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 50);
        Assert.Equal(new Vector2(300, 50), child.Size);
        Assert.Equal(new Vector2(100, -150), child.SizeDelta);
    }

    [Fact]
    public void A_parent_resize_moves_children_anchored_to_its_far_edge()
    {
        var panel = Panel(out var canvas);
        var child = panel.CreateChild("Close");
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.One;
        child.SizeDelta = new(20, 20);
        // The pass runs before the resize and is not repeated, so a rectangle kept from it would
        // show. The panel's far corner moves to (700, 350), which puts the child at (680, 330).
        canvas.UpdateLayout();
        panel.SizeDelta = new(600, 300);
        AssertRect(new UiRect(680, 330, 20, 20), child.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_directly_updates_the_anchored_position()
    {
        var panel = Panel(out var canvas);
        var child = panel.CreateChild("Icon");
        child.SizeDelta = new(10, 10);
        canvas.UpdateLayout();
        // Writes to the plain Transform, past the RectTransform. The anchored position must be
        // worked back from it as an offset from the anchor point, here 150 - 300 and 100 - 150.
        child.Transform.Position = new Vector3(150, 100, 0);
        // the panel's centre is (300, 150)
        AssertNear(new(-150, -50), child.AnchoredPosition);
        AssertNear(new(150, 100), child.WorldPosition);
    }

    [Fact]
    public void Screen_points_map_through_rotation_and_scale()
    {
        var panel = Panel(out _);
        var child = panel.CreateChild("Rotated");
        child.SizeDelta = new(40, 20);
        child.LocalRotationZ = 90;
        child.LocalScale = new Vector3(2, 2, 1);
        // centre at (300, 150); local +x points up on screen, scaled twice
        Assert.True(child.ScreenPointToLocalPoint(new(300, 170), out var local));
        AssertNear(new(10, 0), local);
        Assert.True(child.ContainsScreenPoint(new(300, 185)));   // local x 17.5 < 20
        Assert.False(child.ContainsScreenPoint(new(330, 150)));  // local y -15, outside the half height 10
        Assert.Equal(90, child.LocalRotationZ, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 1920, 1080, 0f, 0.5f)]
    [InlineData(1920, 540, 1920, 1080, 0f, 1f)]     // match width
    [InlineData(1920, 540, 1920, 1080, 1f, 0.5f)]   // match height
    [InlineData(1920, 540, 1920, 1080, 0.5f, 0.70710677f)] // halfway, in log space
    public void Canvas_scales_the_reference_resolution_to_the_screen(float sw, float sh, float rw, float rh, float match, float expected)
    {
        var canvas = Canvas(width: sw, height: sh);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new(rw, rh);
        canvas.MatchWidthOrHeight = match;
        // For a 1920 x 540 screen the width ratio is 1 and the height ratio 0.5. Halfway between
        // their base 2 logarithms, 0 and -1, is -0.5, and 2 to that power is 0.7071; a plain
        // average would give 0.75.
        canvas.UpdateLayout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures itself in reference units, the screen size divided by the scale,
        // while its world rectangle stays the screen in pixels.
        AssertNear(new Vector2(sw, sh) / expected, canvas.RectTransform.Size, 0.1f);
        AssertRect(new UiRect(0, 0, sw, sh), canvas.RectTransform.WorldRect, 0.1f);
    }

    [Fact]
    public void Portrait_screens_use_the_portrait_reference()
    {
        var canvas = Canvas(width: 540, height: 960);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new(1920, 1080);
        canvas.PortraitReferenceResolution = new(1080, 1920);
        // Both ratios to the portrait reference are 0.5, 540 / 1080 and 960 / 1920. The landscape
        // reference would give 540 / 1920, about 0.28, for the width.
        canvas.UpdateLayout();
        Assert.True(canvas.IsPortrait);
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // a child at the top-right corner lands on the screen's corner whatever the scale
        var corner = canvas.RectTransform.CreateChild("Corner");
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        // 100 units at a scale of 0.5 are 50 pixels, so the child starts at 540 - 50 = 490 and 960
        // - 50 = 910.
        corner.SizeDelta = new(100, 100);
        AssertRect(new UiRect(490, 910, 50, 50), corner.WorldRect);
    }
}
