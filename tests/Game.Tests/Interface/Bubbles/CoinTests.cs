/*
 * Plays a coin's hop by advancing the tweens by hand, without a scene or real time. PlayAnim
 * starts a hop, Play moves the clock, and the coin's local position is then read for height and
 * landing place.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Game.Interface.Bubbles;
using Game.Root;
using Random = Framework.Tools.Random;

namespace Game.Tests.Interface.Bubbles;

public sealed class CoinTests
{
    public CoinTests()
    {
        GameStatics.ResetForTests();
        // A fixed seed makes the random landing places the same on each run.
        Random.SetSeed(11);
    }

    private static void Play(float seconds)
    {
        // The small margin absorbs float error in the summed steps, so 0.5 seconds take ten steps
        // and not eleven.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) Tweener.Update(0.05f, 0.05f);
    }

    [Fact]
    public void A_hop_lands_on_the_ground_within_its_distance_and_rises_by_its_curve_on_the_way()
    {
        var coin = new GameObject("coin").AddComponent<Coin>();
        coin.Transform.LocalPosition = new Vector3(2, 5, 3);
        coin.Duration = 1f;
        coin.Distance = 0.5f;
        coin.Height = 2f;

        var landings = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // Only the first hop starts at height 5; the height is dropped because the distance is
            // measured along the ground.
            var start = coin.Transform.LocalPosition with { Y = 0 };
            coin.PlayAnim();
            Play(0.5f);
            // halfway up the default curve's peak
            Assert.Equal(2f, coin.Transform.LocalPosition.Y, 2);
            Play(0.5f);
            Assert.False(coin.IsPlaying);
            var end = coin.Transform.LocalPosition;
            Assert.Equal(0f, end.Y, 3);
            Assert.InRange(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z)), 0f, 0.5f + 1e-4f);
            // Stores the offset and not the position: a hop starts where the last one ended, so
            // positions would differ even with a constant offset.
            landings.Add(end - start);
        }
        // somewhere else each time
        Assert.True(landings.Distinct().Count() > 15);
    }

    [Fact]
    public void A_new_hop_stops_the_one_under_way()
    {
        var coin = new GameObject("coin").AddComponent<Coin>();
        coin.PlayAnim();
        Play(0.3f);
        coin.PlayAnim();
        Play(1f);
        Assert.False(coin.IsPlaying);
        // Kill returns how many tweens it stopped, so 0 shows that the first hop left none behind.
        Assert.Equal(0f, coin.Transform.LocalPosition.Y, 3);
        // its own tween only: one hop at a time
        Assert.Equal(0, Tweener.Kill(coin));
    }
}
