/*
 * Checks the tweens for interface rectangles and images: position, size, colour, fill, rotation
 * and shake. Each test creates a rectangle, starts tweens on it and moves both clocks together
 * with Step, then compares the properties those tweens write.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class UiTweenTests : TweenTestBase
{
    [Fact]
    public void Killing_a_rectangle_stops_its_move_and_its_transform_scale()
    {
        var rect = RectTransform.Create("panel");
        var move = rect.DOAnchorPos(new Vector2(0, 240), 1f).SetEase(Ease.Linear);
        var size = rect.DOSizeDelta(new Vector2(50, 50), 1f);
        var scale = rect.Transform.DOScale(0.7f, 1f);
        Step(0.5f);
        Assert.Equal(new Vector2(0, 120), rect.AnchoredPosition);

        // Counts the scale tween too, although it was started on the rectangle's transform.
        Assert.Equal(3, Tweener.Kill(rect));
        Assert.False(move.IsActive || size.IsActive || scale.IsActive);
    }

    [Fact]
    public void Fade_keeps_the_colour_and_fill_follows_its_ease()
    {
        var image = RectTransform.Create("icon").GameObject.AddComponent<Image>();
        image.Color = new UiColor(0.2f, 0.4f, 0.6f, 1f);
        image.DOFade(0f, 1f).SetEase(Ease.Linear);
        image.DOFillAmount(0f, 0.2f).From(1f).SetEase(Ease.Linear);
        Step(0.1f);
        // Only alpha has moved, by a tenth of the way from 1 to 0.
        Assert.Equal(new UiColor(0.2f, 0.4f, 0.6f, 0.9f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 4);

        // The fade has 0.9 s left, so both tweens end within the next step; the result expected is
        // the colour tween's target.
        image.DOColor(UiColor.Black, 1f).SetEase(Ease.Linear);
        Step(1f);
        Assert.Equal(UiColor.Black, image.Color);
    }

    /// <summary>
    /// 170 to -170 is a turn of +20, halfway 180. In the second case the short way would be no turn
    /// at all, so 180 shows the full one.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, RotateMode.Fast, 180f)]
    [InlineData(0f, 360f, RotateMode.FastBeyond360, 180f)]
    public void Rectangle_rotation_turns_the_short_way_unless_told(float from, float to, RotateMode mode, float halfway)
    {
        var rect = RectTransform.Create("spinner");
        rect.LocalRotationZ = from;
        rect.DORotateZ(to, 1f, mode).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(0f, TweenMath.DeltaAngle(halfway, rect.LocalRotationZ), 2);
    }

    [Fact]
    public void Anchored_shake_returns_to_its_place()
    {
        var rect = RectTransform.Create("amount");
        rect.AnchoredPosition = new Vector2(12, -30);
        rect.DOShakeAnchorPos(0.8f, 10f, 50, 50f, true, new Random(1));
        // Halfway through the 0.8 s the rectangle must be displaced; the next step passes the end,
        // where the match has to be exact.
        Step(0.4f);
        Assert.NotEqual(new Vector2(12, -30), rect.AnchoredPosition);
        Step(0.5f);
        Assert.Equal(new Vector2(12, -30), rect.AnchoredPosition);
    }
}
