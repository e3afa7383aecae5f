/*
 * Checks the easing formulas and the keyframe curves against values worked out by hand. The ease
 * tests pass Easing.Evaluate a progress from 0 to 1, while the curve tests build an AnimationCurve
 * and sample it by time.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// InOutCubic at 0.25 is 4 * 0.25³ = 0.0625, and 0.75 mirrors it: 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void Eases_follow_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        Assert.True(peak > 1.05f, $"peak {peak}");
    }

    /// <summary>
    /// Smoothstep is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Times of -1 and 2 lie
    /// outside the curve and take its end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.972f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_curve_is_smoothstep_and_holds_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 5);

    [Fact]
    public void Curve_passes_through_unsorted_keys_with_their_slopes()
    {
        // The keys come at times 1, 0 and 0.5, so the curve can't rely on argument order.
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        // the steep start slope lifts the first half above the flat-ended shape
        Assert.True(curve.Evaluate(0.1f) > AnimationCurve.EaseInOut(0f, 0f, 0.5f, 1f).Evaluate(0.1f));
        Assert.Equal(4f, AnimationCurve.Linear(0f, 0f, 1f, 8f).Evaluate(0.5f), 5);
    }
}
