/*
 * Checks how rotation tweens choose their direction and how shakes stay bounded and return to
 * their start. Each test starts a tween, moves the clock with Step or Run from the base class, and
 * reads the transform or a captured variable. Rotations use a linear ease, so the expected angle
 * is the start plus progress times the turn. Shakes take a seeded Random, which makes their paths
 * repeatable.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class RotationAndShakeTests : TweenTestBase
{
    private static float ZDegrees(Transform t) => TweenMath.ToEuler(t.LocalRotation).Z;

    /// <summary>
    /// From 0 to 270 the short way is -90, so halfway is -45, which is 315.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, 315f)]
    [InlineData(90f, -90f, 1f, 270f)]
    public void Quaternion_rotation_turns_the_short_way(float from, float to, float progress, float expected)
    {
        var t = new GameObject("r").Transform;
        t.LocalRotation = TweenMath.FromEuler(new Vector3(0, 0, from));
        t.DOLocalRotate(new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);
        Step(progress);
        // Compares through the wrapped difference, because 0 and 360 are the same rotation and a
        // read-back just under 360 must still match 0.
        Assert.Equal(0f, TweenMath.DeltaAngle(expected, ZDegrees(t)), 2);
    }

    /// <summary>
    /// A plain number isn't wrapped: 350 to 10 is a turn of +20, so halfway is 360, and 10 to 350
    /// is -20, so a quarter of the way is 5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(-170f, 170f, 0.5f, -180f)]
    public void Angle_tween_turns_the_short_way(float from, float to, float progress, float expected)
    {
        float angle = from;
        Tweener.ToAngle(() => angle, a => angle = a, to, 1f).SetEase(Ease.Linear);
        Step(progress);
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void Beyond_360_mode_makes_a_full_turn()
    {
        var t = new GameObject("wait icon").Transform;
        t.DOLocalRotate(new Vector3(0, 0, -360f), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(150);
        Step(1f);
        Assert.Equal(180f, ZDegrees(t), 2);
        Step(0.5f);
        Assert.Equal(90f, ZDegrees(t), 2); // -270 expressed in [0, 360)
    }

    [Fact]
    public void Euler_conversion_round_trips()
    {
        var angles = new Vector3(30f, 200f, 75f);
        var back = TweenMath.ToEuler(TweenMath.FromEuler(angles));
        var q1 = TweenMath.FromEuler(angles);
        var q2 = TweenMath.FromEuler(back);
        // Different Euler angles can describe one rotation, so the quaternions are compared
        // instead. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{angles} -> {back}");
    }

    [Fact]
    public void Shake_moves_within_its_strength_and_ends_where_it_began()
    {
        var t = new GameObject("panel").Transform;
        var start = new Vector3(100f, 40f, 3f);
        t.LocalPosition = start;
        float farthest = 0f;
        bool moved = false;
        t.DOShakePosition(0.8f, strength: 10f, vibrato: 50, randomness: 50f, fadeOut: true, random: new Random(7))
            .SetUpdate(true)
            .OnUpdate(() =>
            {
                float d = Vector3.Distance(t.LocalPosition, start);
                farthest = MathF.Max(farthest, d);
                moved |= d > 1f;
                Assert.Equal(start.Z, t.LocalPosition.Z);
            });

        Run(1f, 1f / 60f);

        // Without this, a shake that never moved would pass the two checks below.
        Assert.True(moved);
        Assert.True(farthest <= 10.001f, $"farthest {farthest}");
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void Shake_killed_with_completion_returns_to_the_start_and_seeds_repeat()
    {
        Vector3[] Path(int seed)
        {
            var pos = Vector3.Zero;
            var samples = new List<Vector3>();
            var shake = Tweener.ShakePosition(() => pos, p => pos = p, 0.5f, 5f, 20, 90f, false, new Random(seed))
                .OnUpdate(() => samples.Add(pos));
            // Four updates reach 0.2 s of 0.5 s, so the kill comes in mid-shake and the return to
            // zero is its doing.
            Run(0.2f, 0.05f);
            shake.Kill(complete: true);
            Assert.Equal(Vector3.Zero, pos);
            return samples.ToArray();
        }

        Assert.Equal(Path(3), Path(3));
        Assert.NotEqual(Path(3), Path(4));
    }
}
