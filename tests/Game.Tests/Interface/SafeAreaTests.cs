/*
 * Checks two steps: how the usable screen rectangle is found, from a simulated inset, the platform
 * or a device table, and how SafeArea turns it into panel anchors on Tick. Rectangles are in
 * pixels from the bottom-left, anchors are fractions of the screen. The screen size and area are
 * static on Application, so they are reset before and after each test.
 */
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Game.Interface;

namespace Game.Tests.Interface;

public sealed class SafeAreaTests : IDisposable
{
    public SafeAreaTests() => Application.ResetForTests();

    public void Dispose()
    {
        Application.SafeAreaInset = default;
        Application.ResetForTests();
    }

    [Fact]
    public void A_simulated_inset_keeps_the_safe_area_inside_the_screen_and_the_huds_panel_follows_it()
    {
        Application.ScreenWidth = 1280;
        Application.ScreenHeight = 720;
        // The order is left, top, right, bottom. The width is 1280 - 120 - 100 = 1060 and the
        // height 720 - 80 - 60 = 580.
        Application.SafeAreaInset = (120, 80, 100, 60);
        // x and y from the bottom-left: the bottom inset is the y
        Assert.Equal((120f, 60f, 1060f, 580f), Application.SafeArea);
        // an inset past the screen still leaves a pixel
        Application.SafeAreaInset = (2000, 0, 2000, 2000);
        // The left and bottom insets are held at 1279 and 719, one short of the screen, which
        // leaves a width and height of 1.
        Assert.Equal((1279f, 719f, 1f, 1f), Application.SafeArea);

        Application.SafeAreaInset = (120, 80, 100, 60);
        var hud = Game.Interface.Windows.HUD.Template();
        var area = hud.GameObject.GetComponent<SafeArea>()!;
        area.Tick(0);
        var panel = hud.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(120f / 1280, panel.AnchorMin.X, 4);
        Assert.Equal(60f / 720, panel.AnchorMin.Y, 4);
        // The upper anchors come from the far edges: 120 + 1060 = 1180 and 60 + 580 = 640.
        Assert.Equal(1180f / 1280, panel.AnchorMax.X, 4);
        Assert.Equal(640f / 720, panel.AnchorMax.Y, 4);
    }

    private static void Screen(int width, int height, UiRect safe)
    {
        Application.ScreenWidth = width;
        Application.ScreenHeight = height;
        Application.SafeArea = (safe.X, safe.Y, safe.Width, safe.Height);
    }

    private static void Near(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    [Fact]
    public void A_device_row_is_scaled_to_the_screen_by_its_orientation()
    {
        Screen(1125, 2436, new UiRect(0, 0, 1125, 2436));
        Near(new UiRect(0, 102, 1125, 2202), SafeAreaData.Get(DeviceType.iPhoneX));
        Screen(2436, 1125, new UiRect(0, 0, 2436, 1125));
        // Landscape has fractions of its own for all four values; they aren't the portrait ones
        // turned round.
        Near(new UiRect(0.05418719f * 2436, 0.056f * 1125, 0.8916256f * 2436, 0.944f * 1125), SafeAreaData.Get(DeviceType.iPhoneX));
        Assert.Throws<ArgumentOutOfRangeException>(() => SafeAreaData.Get((DeviceType)7));
    }

    [Fact]
    public void No_device_answers_the_platform_except_on_the_phone_that_reports_it_wrongly()
    {
        var platform = new UiRect(0, 30, 1080, 2190);
        Screen(1080, 2244, platform);
        // A 1080 x 2244 screen ignores the platform's rectangle and takes fractions of its height,
        // so y is about 94 and not 30. Four pixels less, at 2240, the platform's answer comes back
        // unchanged.
        Near(new UiRect(0, 0.04187192f * 2244, 1080, 0.9236453f * 2244), SafeAreaData.Get(DeviceType.None));
        Screen(1080, 2240, platform);
        Assert.Equal(platform, SafeAreaData.Get(DeviceType.None));
    }

    private static SafeArea Panel(Action<SafeArea> tune)
    {
        var rt = RectTransform.Create("Panel");
        var area = rt.GameObject.AddComponent<SafeArea>();
        tune(area);
        return area;
    }

    [Theory]
    [InlineData(true, true, true, true, true, true, 0.1f, 0.05f, 0.9f, 0.95f)]
    // the full width is taken without the horizontal extent, whatever the edge switches say
    [InlineData(false, true, true, true, false, false, 0f, 0f, 1f, 1f)]
    [InlineData(true, true, false, false, true, false, 0f, 0.05f, 1f, 1f)]
    public void The_panel_is_anchored_to_the_area_on_its_chosen_edges(bool x, bool y, bool left, bool right, bool bottom, bool top,
        float minX, float minY, float maxX, float maxY)
    {
        // The near edges 100 / 1000 and 100 / 2000 give 0.1 and 0.05, the far edges 900 / 1000 and
        // 1900 / 2000 give 0.9 and 0.95. An edge switched off stays at 0 or 1.
        Screen(1000, 2000, new UiRect(100, 100, 800, 1800));
        var area = Panel(a => a.FollowEdges(x, y, left, right, bottom, top));
        // Offsets other than zero show that Tick leaves them alone and moves the anchors.
        area.Panel!.OffsetMin = new Vector2(5, 6);
        area.Tick(0);
        Assert.Equal(new Vector2(minX, minY), area.Panel.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), area.Panel.AnchorMax);
        Assert.Equal(new Vector2(5, 6), area.Panel.OffsetMin);
    }

    [Fact]
    public void An_unchanged_area_is_applied_once_and_a_rotation_again()
    {
        Screen(1000, 2000, new UiRect(0, 100, 1000, 1800));
        var area = Panel(a => a.FollowEdges(true, true, false, false, true, false));
        area.Tick(0);
        Assert.Equal(0.05f, area.Panel!.AnchorMin.Y, 4);
        area.Panel.AnchorMin = Vector2.Zero; // a change by hand is kept while the area stays
        area.Tick(0);
        Assert.Equal(Vector2.Zero, area.Panel.AnchorMin);

        // The new size and area no longer match what was applied, so Tick works again: 100 / 1000
        // = 0.1.
        Screen(2000, 1000, new UiRect(0, 100, 2000, 900));
        area.Tick(0);
        Assert.Equal(0.1f, area.Panel.AnchorMin.Y, 4);
    }

    [Fact]
    public void A_panel_without_a_rectangle_logs_once_when_created()
    {
        using var log = new LogCapture();
        var area = new GameObject("Bare").AddComponent<SafeArea>();
        // Tick has to get by without a panel: an exception here would fail the test.
        area.Tick(0);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Cannot apply safe area - no RectTransform found on Bare");
    }
}
