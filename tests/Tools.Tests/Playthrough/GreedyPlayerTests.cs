using Playthrough;

namespace Tools.Tests.Playthrough;

/// <summary>
/// A fresh game of the shipped content played headless by the greedy player through every street: no street
/// stalls, and each takes longer than the one before without running away.
/// </summary>
[Collection("Static")]
public sealed class GreedyPlayerTests
{
    [Fact]
    public void A_greedy_player_reaches_the_last_street_on_a_rising_curve()
    {
        using var player = new GreedyPlayer(speed: 30) { StallHours = 6 };
        var result = player.Play();

        Assert.True(result.ReachedLast, result.Stall);
        int last = Game.Base.Balance.GameBalance.Instance!.MaxRegion;
        Assert.Equal(Enumerable.Range(1, last), result.Streets.Select(s => s.Street));
        Assert.All(result.Streets, s => Assert.Equal(6, s.TasksClaimed));
        Assert.All(result.Streets, s => Assert.InRange(s.Minutes, 10, 180));
        for (int i = 1; i < result.Streets.Count; i++)
            Assert.InRange(result.Streets[i].Minutes / result.Streets[i - 1].Minutes, 1.0, 1.6);
        Assert.InRange(result.Streets.Sum(s => s.Minutes) / 60, 3, 12);
    }
}
