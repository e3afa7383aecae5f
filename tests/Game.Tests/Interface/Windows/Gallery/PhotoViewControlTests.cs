/*
 * Tests the photo surface on its own, without the viewer window or the game. Build makes a canvas
 * of a chosen screen size with one control in it; a test then gives the control a blank picture
 * and calls its press, drag and zoom methods with screen points. Results are read from the
 * control's size, position, scale and rotation. SetSprite comes before any gesture, as it resets
 * scale and position.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Engine.UI;
using Game.Interface.Windows.Gallery;

namespace Game.Tests.Interface.Windows.Gallery;

/// <summary>The viewer's surface under a canvas of its own: fitting, the pinch, the zoom's limits and the pan.</summary>
public sealed class PhotoViewControlTests
{
    private static (PhotoViewControl Control, Canvas Canvas) Build(Vector2 screen, float minScale = 1, float maxScale = 4)
    {
        var root = RectTransform.Create("Canvas");
        var canvas = root.GameObject.AddComponent<Canvas>();
        // One canvas unit is one pixel here, so expected sizes and offsets can be written as
        // screen distances.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScreenSize = screen;
        var viewport = Framework.UI.Factory.UiFactory.Stretch(root.CreateChild("Viewport"));
        var control = PhotoViewControl.Template(viewport, minScale, maxScale);
        // The layout runs before Init so that the stretched viewport already has the screen's size
        // when the control starts.
        canvas.UpdateLayout();
        control.Init();
        return (control, canvas);
    }

    /// <summary>
    /// A blank picture with four bytes a pixel; the tests depend on its dimensions, not its
    /// content.
    /// </summary>
    private static ImageData Picture(int w, int h) => new(w, h, new byte[w * h * 4]);

    /// <summary>
    /// The 1080 side less 200 leaves 880. A 320 x 480 picture on the wide screen is 880 high and
    /// 880 * 320 / 480 = 586.67 wide. For the turned picture the size is that of the unturned
    /// rectangle, 880 by 586.67, and the rotation comes on top.
    /// </summary>
    public static TheoryData<float, float, int, int, float, float, float> Fits => new()
    {
        // screen, picture, size, rotation
        { 1920, 1080, 480, 320, 1320, 880, 0 },
        { 1920, 1080, 320, 480, 880f * 320 / 480, 880, 0 },
        // a wide picture on an upright screen turns a quarter
        { 1080, 1920, 480, 320, 880, 880f * 320 / 480, -90 },
        { 1080, 1920, 320, 480, 880, 1320, 0 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_picture_fits_the_screen_less_the_padding_centred_at_the_minimum_scale(float sw, float sh, int pw, int ph, float w, float h, float rotation)
    {
        var (control, _) = Build(new Vector2(sw, sh), minScale: 1.2f);
        // Moved off centre on purpose, so the final check shows that SetSprite centres the picture
        // again.
        control.RectTransform.AnchoredPosition = new Vector2(50, 50);

        control.SetSprite(Picture(pw, ph));

        Assert.Equal(w, control.RectTransform.SizeDelta.X, 2);
        Assert.Equal(h, control.RectTransform.SizeDelta.Y, 2);
        Assert.Equal(rotation, control.Rotation, 2);
        Assert.Equal(new Vector3(1.2f), control.Scale);
        Assert.Equal(Vector2.Zero, control.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// A pixel of spread is worth 0.003 of scale: 1 + 0.3 = 1.3. The other rows hit a limit: 3.9 +
    /// 0.3 stops at the maximum 4, 9.8 + 0.9 stops at 10 although the maximum given is 20, and 1.1
    /// - 0.3 stops at the minimum 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Pinches => new()
    {
        // scale before, the fingers' spread between two steps in pixels, the maximum, scale after
        { 1f, 100, 4, 1.3f },
        { 3.9f, 100, 4, 4f },
        { 9.8f, 300, 20, 10f },
        { 1.1f, -100, 4, 1f },
    };

    [Theory]
    [MemberData(nameof(Pinches))]
    public void Two_fingers_zoom_by_their_spread_within_the_limits(float before, float spread, float max, float after)
    {
        var (control, _) = Build(new Vector2(1920, 1080), maxScale: max);
        control.SetSprite(Picture(480, 320));
        // Set after SetSprite, which would put the scale back to the minimum.
        control.RectTransform.LocalScale = new Vector3(before);
        var centre = new Vector2(960, 540);
        Vector2 a = centre - new Vector2(100, 0), b = centre + new Vector2(100, 0);

        control.Press([a, b], a);
        // The fingers start 200 pixels apart and each moves by half the spread, so a spread of 100
        // makes them 300 apart and one of -100 brings them to 100.
        control.Drag([a - new Vector2(spread / 2, 0), b + new Vector2(spread / 2, 0)], a);

        Assert.Equal(after, control.Scale.Y, 4);
        Assert.Equal(after, control.Scale.X, 4);
    }

    [Fact]
    public void The_point_between_the_fingers_stays_under_them()
    {
        var (control, _) = Build(new Vector2(1920, 1080));
        control.SetSprite(Picture(480, 320));
        var pivot = new Vector2(1200, 700);
        // Remembers which point of the picture lies under the pivot; the same screen point must
        // give the same local point after the zoom, which requires the picture to shift as it
        // grows.
        control.RectTransform.ScreenPointToLocalPoint(pivot, out var before);

        control.Zoom(0.5f, pivot);

        control.RectTransform.ScreenPointToLocalPoint(pivot, out var after);
        Assert.Equal(1.5f, control.Scale.Y, 4);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    [Fact]
    public void One_finger_drags_the_picture_keeping_its_centre_on_the_screen()
    {
        var (control, _) = Build(new Vector2(1920, 1080));
        control.SetSprite(Picture(480, 320));
        var press = new Vector2(1000, 560);

        control.Press([press], press);
        control.Drag([press + new Vector2(200, -100)], press + new Vector2(200, -100));
        Assert.Equal(new Vector2(200, -100), control.RectTransform.AnchoredPosition);

        control.Drag([new Vector2(5000, 5000)], new Vector2(5000, 5000));
        // The drag asks for far more, but the centre stops at half the screen from the middle,
        // 1920 / 2 and 1080 / 2, its top right corner.
        Assert.Equal(new Vector2(960, 540), control.RectTransform.AnchoredPosition);

        // two fingers down stop the pan: one of them lifted does not drag
        control.Press([press, press + new Vector2(50, 0)], press);
        control.Drag([Vector2.Zero], Vector2.Zero);
        Assert.Equal(new Vector2(960, 540), control.RectTransform.AnchoredPosition);
    }
}
